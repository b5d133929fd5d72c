using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A 64-bit float with at most 15 significant digits, invariant; unparsable text reads as 0.</summary>
public sealed class DoubleSerializer : ObjectSerializer<double>
{
    public DoubleSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(double obj) => JsonLeaf.From(obj);

    public override object? DeserializeObject(JsonNode? node, Type targetType) => (node as JsonLeaf)?.AsDouble() ?? 0d;
}
