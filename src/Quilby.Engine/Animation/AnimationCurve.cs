namespace Quilby.Engine.Animation;

/// <summary>
/// A keyframed curve over time. Keys are kept sorted by time. Linear curves join keys with straight lines;
/// smooth curves use cubic Hermite segments whose tangents come from the neighbouring keys (flat at the ends),
/// so a smooth curve passes through every key without overshooting at its ends. Before the first key and after
/// the last the curve holds the end value. A curve without keys evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    public Keyframe[] Keys = [];
    public bool Smooth;

    public AnimationCurve()
    {
    }

    public AnimationCurve(bool smooth, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Smooth = smooth;
        Keys = [.. keys];
        Array.Sort(Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The default curve: linear from (0, 0) to (1, 1).</summary>
    public static AnimationCurve Linear01() => new(false, new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    /// <summary>Time of the last key; 0 without keys.</summary>
    public float LastKeyTime => Keys.Length == 0 ? 0f : Keys[^1].Time;

    public int Length => Keys.Length;

    public float Evaluate(float time)
    {
        var keys = Keys;
        int count = keys.Length;
        if (count == 0)
            return 0f;
        if (count == 1 || !(time > keys[0].Time))
            return keys[0].Value;
        if (time >= keys[count - 1].Time)
            return keys[count - 1].Value;
        int i = FindSegment(keys, time);
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        float u = (time - a.Time) / span;
        if (!Smooth)
            return a.Value + ((b.Value - a.Value) * u);
        float m0 = Tangent(keys, i) * span;
        float m1 = Tangent(keys, i + 1) * span;
        return Hermite(a.Value, m0, b.Value, m1, u);
    }

    internal static float Hermite(float p0, float m0, float p1, float m1, float u)
    {
        float u2 = u * u;
        float u3 = u2 * u;
        return (((2f * u3) - (3f * u2) + 1f) * p0) + ((u3 - (2f * u2) + u) * m0)
            + (((-2f * u3) + (3f * u2)) * p1) + ((u3 - u2) * m1);
    }

    private static float Tangent(Keyframe[] keys, int i)
    {
        if (i == 0 || i == keys.Length - 1)
            return 0f;
        float dt = keys[i + 1].Time - keys[i - 1].Time;
        return dt <= 0f ? 0f : (keys[i + 1].Value - keys[i - 1].Value) / dt;
    }

    private static int FindSegment(Keyframe[] keys, float time)
    {
        int lo = 0;
        int hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }
}
