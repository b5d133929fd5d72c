/*
 * Checks curve evaluation on three cases: the ready-made linear curve, a smooth curve through
 * three keys, and a curve without keys.
 */
using Quilby.Engine.Animation;

namespace Quilby.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void DefaultCurve_IsLinearZeroToOne_HeldOutsideItsKeys(float t, float expected)
    {
        var curve = AnimationCurve.Linear01();
        Assert.Equal(expected, curve.Evaluate(t), 5);
        Assert.Equal(1f, curve.LastKeyTime);
    }

    /// <summary>
    /// At 1.5 the falling half is midway (u = 0.5), where the ease gives 0.5 and the value is 2 *
    /// (1 - 0.5) = 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1f)]
    [InlineData(0.25f, 0.3125f)]
    public void SmoothCurve_PassesThroughKeys_FlatAtItsEndsAndPeak(float t, float expected)
    {
        // Keys (0, 0), (1, 2), (2, 0): the middle tangent is 0, so 0.25 gives the Hermite ease 2 * (3u^2 - 2u^3) at u = 0.25.
        var curve = new AnimationCurve(true, new Keyframe(2f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 2f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
        // The key at time 2 was passed first, so this holds only if the curve orders its keys by
        // time.
        Assert.Equal(2f, curve.LastKeyTime);
    }

    [Fact]
    public void EmptyCurve_EvaluatesToZero_WithLastKeyTimeZero()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(0.5f));
        Assert.Equal(0f, curve.LastKeyTime);
    }
}
