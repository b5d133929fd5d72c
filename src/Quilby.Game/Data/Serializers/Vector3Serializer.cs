using System.Numerics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A 3-component vector as an array of 3 floats; reading needs at least 3 elements.</summary>
public sealed class Vector3Serializer : ObjectSerializer<Vector3>
{
    public Vector3Serializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(Vector3 obj) => FloatArrays.Write([obj.X, obj.Y, obj.Z]);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        Span<float> values = stackalloc float[3];
        return FloatArrays.TryRead(node, DataType, values) ? new Vector3(values[0], values[1], values[2]) : null;
    }
}
