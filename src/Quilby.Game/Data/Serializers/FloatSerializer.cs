using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A 32-bit float with at most 7 significant digits, invariant; unparsable text and NaN or an infinity read as 0, and a member keeps its value.</summary>
public sealed class FloatSerializer : ObjectSerializer<float>
{
    public FloatSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(float obj) => JsonLeaf.From(obj);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        if (node is JsonLeaf leaf && leaf.TryGetFloat(out float value) && float.IsFinite(value))
            return value;
        Serialization.NoteUnreadableValue();
        return 0f;
    }
}
