using System.Numerics;
using Quilby.Engine.Json;

namespace Quilby.Game.Data;

/// <summary>A rotation quaternion (x, y, z, w) as an array of 4 floats; reading needs at least 4 elements.</summary>
public sealed class QuaternionSerializer : ObjectSerializer<Quaternion>
{
    public QuaternionSerializer()
        : base(true)
    {
    }

    public override JsonNode? SerializeType(Quaternion obj) => FloatArrays.Write([obj.X, obj.Y, obj.Z, obj.W]);

    public override object? DeserializeObject(JsonNode? node, Type targetType)
    {
        Span<float> values = stackalloc float[4];
        return FloatArrays.TryRead(node, DataType, values) ? new Quaternion(values[0], values[1], values[2], values[3]) : null;
    }
}
