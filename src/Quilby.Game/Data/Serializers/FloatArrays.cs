using Quilby.Engine.Diagnostics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>Shared reading and writing of the vector and quaternion serializers: arrays of float leaves.</summary>
internal static class FloatArrays
{
    public static JsonArray Write(ReadOnlySpan<float> values)
    {
        var array = new JsonArray(values.Length);
        foreach (float value in values)
            array.Add(JsonLeaf.From(value));
        return array;
    }

    /// <summary>
    /// Reads the first <paramref name="values"/>.Length elements; false when there are fewer (logged), or when
    /// one is not a finite number (counted as an unreadable value), so that the member keeps its value.
    /// </summary>
    public static bool TryRead(JsonNode? node, Type dataType, Span<float> values)
    {
        if (node is not JsonArray array)
        {
            EngineLog.DataError($"Node for {dataType} is not a JSONArray!", category: DataLog.Category);
            return false;
        }

        if (array.Count < values.Length)
        {
            EngineLog.DataError($"Array count for {dataType} ({array.Count}) is < {values.Length}", category: DataLog.Category);
            return false;
        }

        for (int i = 0; i < values.Length; i++)
        {
            if (array[i] is not JsonLeaf leaf || !leaf.TryGetFloat(out values[i]) || !float.IsFinite(values[i]))
            {
                Serialization.NoteUnreadableValue();
                return false;
            }
        }
        return true;
    }
}
