using Quilby.Engine.Json;
using Quilby.Engine.Rendering;

namespace Quilby.Game.Data;

/// <summary>A float colour as packed colour text of its 8-bit channels; reading divides the channels by 255.</summary>
public sealed class ColorSerializer : ObjectSerializer<Color>
{
    public ColorSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(Color obj) => JsonLeaf.From(PackedColor.Format(obj.A, obj.R, obj.G, obj.B));

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        string text = (node as JsonLeaf)?.Text ?? string.Empty;
        if (!PackedColor.TryParse(text, out byte a, out byte r, out byte g, out byte b))
            throw new FormatException($"\"{text}\" is not a packed colour");
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }
}
