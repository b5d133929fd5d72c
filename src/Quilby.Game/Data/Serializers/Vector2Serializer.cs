using System.Numerics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A 2-component vector as an array of 2 floats; reading needs at least 2 elements.</summary>
public sealed class Vector2Serializer : ObjectSerializer<Vector2>
{
    public Vector2Serializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(Vector2 obj) => FloatArrays.Write([obj.X, obj.Y]);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        Span<float> values = stackalloc float[2];
        return FloatArrays.TryRead(node, DataType, values) ? new Vector2(values[0], values[1]) : null;
    }
}
