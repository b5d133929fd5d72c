using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>"true" or "false"; on reading, any other non-empty text is true and empty text false.</summary>
public sealed class BoolSerializer : ObjectSerializer<bool>
{
    public BoolSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(bool obj) => JsonLeaf.From(obj);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        if (node is not JsonLeaf leaf)
        {
            // The game writes every boolean as a leaf: an object or array here is damage.
            if (node is not null)
                Serialization.NoteUnreadableValue();
            return false;
        }

        if (leaf.Text.Length == 0)
            return false;
        return leaf.TryGetBool(out bool value) ? value : true;
    }
}
