using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A layer mask as its invariant decimal value; unparsable text reads as the empty mask.</summary>
public sealed class LayerMaskSerializer : ObjectSerializer<LayerMask>
{
    public LayerMaskSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(LayerMask obj) => JsonLeaf.From(obj.Value);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        if (node is JsonLeaf leaf && leaf.TryGetInt(out int value))
            return new LayerMask(value);
        Serialization.NoteUnreadableValue();
        return default(LayerMask);
    }
}
