using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A 64-bit float with at most 15 significant digits, invariant; unparsable text and NaN or an infinity read as 0, and a member keeps its value.</summary>
public sealed class DoubleSerializer : ObjectSerializer<double>
{
    public DoubleSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(double obj) => JsonLeaf.From(obj);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        if (node is JsonLeaf leaf && leaf.TryGetDouble(out double value) && double.IsFinite(value))
            return value;
        Serialization.NoteUnreadableValue();
        return 0d;
    }
}
