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

    public override object? DeserializeObject(JsonNode? node, Type targetType) => node is JsonLeaf leaf ? leaf.Text : string.Empty;
}
