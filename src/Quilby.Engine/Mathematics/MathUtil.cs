using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quilby.Engine.Mathematics;

/// <summary>
/// Scalar helpers for gameplay code. Angles are degrees unless a name says radians. Every method is
/// allocation-free and pure (no hidden state), so any thread may call them.
/// </summary>
public static class MathUtil
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Relative tolerance of <see cref="Approximately(float, float)"/> (about eight float ulps).</summary>
    public const float RelativeEpsilon = 1e-6f;

    /// <summary>Absolute tolerance of <see cref="Approximately(float, float)"/>, used near zero.</summary>
    public const float AbsoluteEpsilon = 1e-6f;

    /// <summary><paramref name="value"/> limited to [min, max]. If min &gt; max the result is max.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
            value = min;
        if (value > max)
            value = max;
        return value;
    }

    /// <summary><paramref name="value"/> limited to [min, max]. If min &gt; max the result is max.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
            value = min;
        if (value > max)
            value = max;
        return value;
    }

    /// <summary><paramref name="value"/> limited to [0, 1]; NaN gives 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp01(float value) => value >= 0f ? (value <= 1f ? value : 1f) : 0f;

    /// <summary>Linear interpolation from a to b with t clamped to [0, 1]; t = 0 gives a and t = 1 gives b exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>Linear interpolation (or extrapolation) from a to b; t = 0 gives a and t = 1 gives b exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float LerpUnclamped(float a, float b, float t) => (a * (1f - t)) + (b * t);

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; a == b gives 0.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b)
            return 0f;
        return Clamp01((value - a) / (b - a));
    }

    /// <summary>
    /// Moves current towards target by at most <paramref name="maxDelta"/>, landing exactly on target when
    /// within reach. A negative maxDelta moves away from target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta)
            return target;
        return current + (Sign(delta) * maxDelta);
    }

    /// <summary>Shortest signed difference from current to target in degrees, in [-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }

    /// <summary>
    /// Like <see cref="MoveTowards"/> for angles in degrees: turns the short way round, landing exactly on
    /// target when within reach (target itself is returned, not wrapped). A negative maxDelta turns away.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta)
            return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Interpolates angles in degrees the short way round; t is clamped to [0, 1]. Result is not wrapped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    /// <summary>Wraps t into [0, length) (length &gt; 0); e.g. Repeat(-1, 360) = 359.</summary>
    public static float Repeat(float t, float length)
    {
        float r = t - (MathF.Floor(t / length) * length);
        // Rounding can land exactly on length (e.g. a tiny negative t); fold it back to 0.
        if (r >= length)
            return 0f;
        return r < 0f ? 0f : r;
    }

    /// <summary>Bounces t back and forth between 0 and length (length &gt; 0).</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Critically damped spring towards target that reaches it in roughly <paramref name="smoothTime"/> seconds
    /// and never overshoots. Keep <paramref name="velocity"/> between calls (start at 0). A non-positive
    /// deltaTime leaves current and velocity unchanged.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <inheritdoc cref="SmoothDamp(float, float, ref float, float, float)"/>
    /// <param name="maxSpeed">Upper bound on the speed of approach (units per second).</param>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        float output = target + ((change + temp) * exp);
        // Never overshoot the real target.
        if ((originalTarget - current > 0f) == (output > originalTarget))
        {
            output = originalTarget;
            velocity = 0f;
        }
        return output;
    }

    /// <summary>
    /// True when a and b are equal within a relative tolerance (<see cref="RelativeEpsilon"/> of the larger
    /// magnitude) or an absolute one near zero (<see cref="AbsoluteEpsilon"/>). Equal infinities match; NaN never does.
    /// </summary>
    public static bool Approximately(float a, float b)
    {
        if (a == b)
            return true;
        float diff = MathF.Abs(a - b);
        return diff <= MathF.Max(RelativeEpsilon * MathF.Max(MathF.Abs(a), MathF.Abs(b)), AbsoluteEpsilon);
    }

    /// <summary>True when |a - b| &lt;= tolerance.</summary>
    public static bool Approximately(float a, float b, float tolerance) => a == b || MathF.Abs(a - b) <= tolerance;

    /// <summary>+1 for zero and positive values (including -0), -1 for negative values and NaN.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Neither NaN nor infinite.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsFinite(float value) => float.IsFinite(value);

    /// <summary>Every component is neither NaN nor infinite.</summary>
    public static bool IsFinite(Vector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y);

    /// <summary>Every component is neither NaN nor infinite.</summary>
    public static bool IsFinite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    /// <summary>Every component is neither NaN nor infinite.</summary>
    public static bool IsFinite(Quaternion value) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && float.IsFinite(value.W);
}
