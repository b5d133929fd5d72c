/*
 * Hands both directions to the object itself; reading first makes a default instance of the target
 * type, then passes it the node unchecked, so a null node reaches DeserializeJSON too.
 */
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>Objects that write and read themselves.</summary>
public sealed class JSONSerializableSerializer : ObjectSerializer<IJSONSerializable>
{
    public JSONSerializableSerializer()
        : base(false)
    {
    }

    public override JsonNode? SerializeType(IJSONSerializable obj) => obj.SerializeJSON();

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        var instance = CreateDefaultInstance(targetType);
        instance.DeserializeJSON(node);
        return instance;
    }
}
