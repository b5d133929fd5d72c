using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A 32-bit integer as its invariant decimal digits; unparsable text reads as 0, and a member keeps its value.</summary>
public sealed class IntSerializer : ObjectSerializer<int>
{
    public IntSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(int obj) => JsonLeaf.From(obj);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        if (node is JsonLeaf leaf && leaf.TryGetInt(out int value))
            return value;
        Serialization.NoteUnreadableValue();
        return 0;
    }
}
