using System.Numerics;

namespace Quilby.Engine.Tweening;

/// <summary>Path curves for position and scale tweens.</summary>
public static class TweenPaths
{
    /// <summary>The quadratic Bezier with ends <paramref name="a"/> and <paramref name="c"/> and control point <paramref name="b"/>.</summary>
    public static Vector3 Bezier(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        float u = 1f - t;
        return (u * u * a) + (2f * u * t * b) + (t * t * c);
    }

    /// <summary>
    /// A Catmull-Rom spline through <paramref name="nodes"/> at 0..1, equal parameter per segment. Open paths extend
    /// their ends (a phantom node mirrored past each end); closed paths return to the first node.
    /// </summary>
    public static Vector3 Spline(ReadOnlySpan<Vector3> nodes, bool closed, float t)
    {
        int n = nodes.Length;
        if (n == 0)
            return Vector3.Zero;
        if (n == 1)
            return nodes[0];
        int segments = closed ? n : n - 1;
        float scaled = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)scaled, segments - 1);
        float u = scaled - i;
        var p1 = nodes[i];
        var p2 = closed ? nodes[(i + 1) % n] : nodes[i + 1];
        Vector3 p0 = closed ? nodes[(i - 1 + n) % n] : (i > 0 ? nodes[i - 1] : (2f * p1) - p2);
        Vector3 p3 = closed ? nodes[(i + 2) % n] : (i + 2 < n ? nodes[i + 2] : (2f * p2) - p1);
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
