using System.Globalization;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>
/// Any enumeration as its member name (a flags combination as its comma list, an unnamed value as
/// its number); read ignoring letter case, unknown text fails.
/// </summary>
public sealed class EnumSerializer : ObjectSerializer
{
    public EnumSerializer()
        : base(typeof(Enum), false)
    {
    }

    public override JsonNode? SerializeObject(object? obj) =>
        obj is Enum value ? JsonLeaf.From(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty) : null;

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        string text = (node as JsonLeaf)?.Text ?? string.Empty;
        return Enum.Parse(targetType, text, ignoreCase: true);
    }
}
