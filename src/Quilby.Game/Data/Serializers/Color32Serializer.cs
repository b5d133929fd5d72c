/*
 * Converts through PackedColor, whose calls here pass alpha first, whereas the Color32 constructor
 * takes it last.
 */
using Quilby.Engine.Json;
using Quilby.Engine.Rendering;

namespace Quilby.Game.Data;

/// <summary>An 8-bit colour as packed colour text.</summary>
public sealed class Color32Serializer : ObjectSerializer<Color32>
{
    public Color32Serializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(Color32 obj) => JsonLeaf.From(PackedColor.Format(obj.A, obj.R, obj.G, obj.B));

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        string text = (node as JsonLeaf)?.Text ?? string.Empty;
        // Throwing, rather than returning a default colour, makes ReadMember count the failure and
        // keep the member's current colour.
        if (!PackedColor.TryParse(text, out byte a, out byte r, out byte g, out byte b))
            throw new FormatException($"\"{text}\" is not a packed colour");
        return new Color32(r, g, b, a);
    }
}
