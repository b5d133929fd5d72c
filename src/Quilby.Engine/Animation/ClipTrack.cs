/*
 * Holds the sorted keys of one channel and interpolates between them. The constructor enforces the
 * key rules that Sample relies on; Sample clamps outside the key range, finds the surrounding pair
 * by binary search, and blends linearly or with Hermite tangents from Tangent.
 */
using System.Numerics;

namespace Quilby.Engine.Animation;

/// <summary>
/// Keys of one local pose channel on a child path ("" is the animator's own object), linear or smooth like
/// <see cref="AnimationCurve"/>. Rotation keys are Euler degrees.
/// </summary>
public sealed class ClipTrack
{
    /// <summary>
    /// Kept by reference, not copied: changing the arrays after construction bypasses the checks.
    /// </summary>
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public ClipTrack(string path, TrackProperty property, bool smooth, float[] times, Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length != values.Length || times.Length == 0)
            throw new ArgumentException($"Track '{path}' needs as many times as values, at least one");
        for (int i = 1; i < times.Length; i++)
        {
            // Equal times are allowed and make a step: from that time on, the later key applies.
            if (times[i] < times[i - 1])
                throw new ArgumentException($"Track '{path}' has keys out of time order");
        }
        Path = path;
        Property = property;
        Smooth = smooth;
        _times = times;
        _values = values;
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    public bool Smooth { get; }

    public int KeyCount => _times.Length;

    public float LastKeyTime => _times[^1];

    public Vector3 Sample(float time)
    {
        int count = _times.Length;
        // The negated comparison also sends a NaN time to the first key.
        if (count == 1 || !(time > _times[0]))
            return _values[0];
        if (time >= _times[count - 1])
            return _values[count - 1];
        int lo = 0;
        int hi = count - 1;
        // Keeps times[lo] <= time < times[hi]. For times 0, 1, 3, 4 and time 2, lo becomes 1, then
        // hi becomes 2, and u is 0.5.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        float span = _times[lo + 1] - _times[lo];
        if (span <= 0f)
            return _values[lo + 1];
        float u = (time - _times[lo]) / span;
        if (!Smooth)
            return Vector3.Lerp(_values[lo], _values[lo + 1], u);
        // Tangents are per second; multiplying by the span converts them to the 0 to 1 range of u.
        var m0 = Tangent(lo) * span;
        var m1 = Tangent(lo + 1) * span;
        return new Vector3(
            AnimationCurve.Hermite(_values[lo].X, m0.X, _values[lo + 1].X, m1.X, u),
            AnimationCurve.Hermite(_values[lo].Y, m0.Y, _values[lo + 1].Y, m1.Y, u),
            AnimationCurve.Hermite(_values[lo].Z, m0.Z, _values[lo + 1].Z, m1.Z, u));
    }

    /// <summary>
    /// Slope between the two neighbouring keys: 0 at 0 s and 6 at 2 s give 3. End keys get zero, so
    /// smooth tracks ease in and out.
    /// </summary>
    private Vector3 Tangent(int i)
    {
        if (i == 0 || i == _times.Length - 1)
            return Vector3.Zero;
        float dt = _times[i + 1] - _times[i - 1];
        return dt <= 0f ? Vector3.Zero : (_values[i + 1] - _values[i - 1]) / dt;
    }
}
