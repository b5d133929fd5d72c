using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Debug lines with a lifetime, wire boxes and spheres, and an immediate screen label. Lines live for their
/// duration in game seconds (0: this frame only) and are handed to the backend at the end of each view.
/// The null backend ignores them.
/// </summary>
public static class DebugDraw
{
    private const int MaxLines = 4096;

    private static readonly (Vector3 From, Vector3 To, Color Color, float Until)[] Lines = new (Vector3, Vector3, Color, float)[MaxLines];
    private static int _count;

    public static int LiveLineCount => _count;

    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f)
    {
        if (_count == MaxLines)
            return;
        Lines[_count++] = (from, to, color, Timing.Time.GameTime + Math.Max(0f, duration));
    }

    public static void Ray(Vector3 from, Vector3 direction, Color color, float duration = 0f) => Line(from, from + direction, color, duration);

    public static void WireBox(Vector3 center, Vector3 size, Color color, float duration = 0f)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        for (int i = 0; i < 8; i++)
        {
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                    Line(c[i], c[i | bit], color, duration);
            }
        }
    }

    public static void WireSphere(Vector3 center, float radius, Color color, float duration = 0f)
    {
        const int segments = 24;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int i = 0; i < segments; i++)
                Line(Circle(center, radius, axis, i * MathF.Tau / segments), Circle(center, radius, axis, (i + 1) * MathF.Tau / segments), color, duration);
        }
    }

    /// <summary>Text at a screen position in pixels (top left origin), this frame only.</summary>
    public static void Label(float x, float y, string text, Color color) => Graphics.Backend.DrawScreenLabel(x, y, text, color);

    public static void Clear() => _count = 0;

    internal static void Submit(IRenderBackend backend)
    {
        for (int i = 0; i < _count; i++)
            backend.DrawDebugLine(Lines[i].From, Lines[i].To, Lines[i].Color);
    }

    /// <summary>Drops lines whose time is up; called once a frame after drawing.</summary>
    internal static void Expire()
    {
        float now = Timing.Time.GameTime;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (Lines[i].Until > now)
                Lines[kept++] = Lines[i];
        }
        _count = kept;
    }

    private static Vector3 Circle(Vector3 c, float r, int axis, float a)
    {
        float s = MathF.Sin(a) * r, k = MathF.Cos(a) * r;
        return axis switch
        {
            0 => c + new Vector3(0f, s, k),
            1 => c + new Vector3(s, 0f, k),
            _ => c + new Vector3(s, k, 0f),
        };
    }
}
