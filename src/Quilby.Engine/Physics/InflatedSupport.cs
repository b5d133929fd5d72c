using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quilby.Engine.Physics;

/// <summary>A support map grown by a margin in every direction (a rounded version of the shape).</summary>
internal readonly struct InflatedSupport<T>(T inner, float margin) : ISupportMappable
    where T : ISupportMappable
{
    private readonly T _inner = inner;

    public void SupportMap(in JVector direction, out JVector result)
    {
        _inner.SupportMap(direction, out result);
        float length = direction.Length();
        if (length > 1e-12f)
            result += direction * (margin / length);
    }

    public void GetCenter(out JVector point) => _inner.GetCenter(out point);
}
