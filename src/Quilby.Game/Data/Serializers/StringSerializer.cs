using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>Text as a leaf; an object or array node reads as empty text.</summary>
public sealed class StringSerializer : ObjectSerializer<string>
{
    public StringSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(string obj) => JsonLeaf.From(obj);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        if (node is JsonLeaf leaf)
            return leaf.Text;

        // An empty object is how a table writes a text that is none; anything else held more than a text.
        if (node is not (null or JsonObject { Count: 0 }))
            Serialization.NoteUnreadableValue();
        return string.Empty;
    }
}
