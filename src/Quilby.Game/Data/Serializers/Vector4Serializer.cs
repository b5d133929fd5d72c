using System.Numerics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A 4-component vector as an array of 4 floats; reading needs at least 4 elements.</summary>
public sealed class Vector4Serializer : ObjectSerializer<Vector4>
{
    public Vector4Serializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(Vector4 obj) => FloatArrays.Write([obj.X, obj.Y, obj.Z, obj.W]);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        Span<float> values = stackalloc float[4];
        return FloatArrays.TryRead(node, DataType, values) ? new Vector4(values[0], values[1], values[2], values[3]) : null;
    }
}
