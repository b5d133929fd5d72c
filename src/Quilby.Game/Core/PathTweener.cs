using System.Numerics;

namespace Quilby.Game.Core;

/// <summary>
/// The point at a fraction of a uniform Catmull-Rom path through a list of points; progress is spread evenly
/// over segments. A path whose first and last points are equal closes smoothly through the seam.
/// </summary>
public sealed class PathTweener(Vector3[]? points)
{
    public Vector3[] Points { get; } = points is null ? [] : (Vector3[])points.Clone();

    public Vector3 GetPoint(float progress)
    {
        var p = Points;
        if (p.Length == 0)
            return Vector3.Zero;
        if (p.Length == 1)
            return p[0];
        int segments = p.Length - 1;
        float t = MathF.Min(1f, MathF.Max(0f, float.IsNaN(progress) ? 0f : progress)) * segments;
        int k = Math.Min((int)t, segments - 1);
        float u = t - k;
        bool closed = p[0] == p[^1];
        var a = k > 0 ? p[k - 1] : closed ? p[^2] : p[0] + (p[0] - p[1]);
        var b = p[k];
        var c = p[k + 1];
        var d = k + 2 < p.Length ? p[k + 2] : closed ? p[1] : p[^1] + (p[^1] - p[^2]);
        float u2 = u * u;
        float u3 = u2 * u;
        return 0.5f * ((-a + 3f * b - 3f * c + d) * u3 + (2f * a - 5f * b + 4f * c - d) * u2 + (-a + c) * u + 2f * b);
    }
}
