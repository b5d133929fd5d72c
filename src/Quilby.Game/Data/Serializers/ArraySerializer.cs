/*
 * Passes the array's element type as the declared type when writing each element, so one of
 * another run-time type can carry its "__type", and reads into a new array of the node's length.
 */
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>Any array as an array node of its elements.</summary>
public sealed class ArraySerializer : ObjectSerializer<Array>
{
    public ArraySerializer()
        : base(false)
    {
    }

    public override JsonNode? SerializeType(Array obj)
    {
        var elementType = obj.GetType().GetElementType() ?? typeof(object);
        var result = new JsonArray(obj.Length);
        foreach (var element in obj)
            result.Add(Serialization.SerializeObject(element, elementType, false));
        return result;
    }

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        // During a member read, ReadMember catches this, counts the failure and leaves the
        // member's current array in place.
        if (node is not JsonArray source)
            throw new InvalidOperationException($"Node for {targetType} is not a JSONArray");

        var elementType = targetType.GetElementType() ?? typeof(string);
        var result = Array.CreateInstance(elementType, source.Count);
        for (int i = 0; i < source.Count; i++)
        {
            var element = Serialization.CreateObject(source[i], elementType);
            // A null leaves the slot at the element type's default, so later elements keep their
            // index.
            if (element is not null)
                result.SetValue(element, i);
        }

        return result;
    }
}
