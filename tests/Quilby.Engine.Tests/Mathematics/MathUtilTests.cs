/*
 * Pins the behaviour of the MathUtil helpers, mostly as tables of inputs and expected results:
 * angles, clamping, interpolation, stepping, wrapping, damping and float comparison. Cases without
 * a tolerance demand the exact value, chiefly where a helper must land on an end or target. The
 * SmoothDamp and repeated-step tests feed each result into the next call, as a frame loop would.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Tests.Mathematics;

public class MathUtilTests
{
    /// <summary>
    /// The result is the short way round: 10 to 350 is 340, less 360 is -20. A half turn is
    /// reported as +180 whichever way it is written, as in 0 to 540 and 90 to -90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, -90f, -90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(0f, 359f, -1f)]
    [InlineData(359.5f, 0.5f, 1f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(90f, -90f, 180f)]
    public void DeltaAngle_Table(float current, float target, float expected)
    {
        float delta = MathUtil.DeltaAngle(current, target);

        Assert.Equal(expected, delta, 1e-4f);
        Assert.InRange(delta, -180f, 180f);
    }

    [Fact]
    public void DeltaAngle_StaysInRange_ForManyInputs()
    {
        // The step sizes do not divide 360, so the pairs meet many different fractional offsets
        // over nearly three turns either way. The range check has no tolerance.
        for (float a = -1000f; a <= 1000f; a += 7.3f)
        {
            for (float b = -1000f; b <= 1000f; b += 11.9f)
                Assert.InRange(MathUtil.DeltaAngle(a, b), -180f, 180f);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(-1e-30f, -1f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    public void Sign_OfZeroIsPlusOne(float value, float expected) => Assert.Equal(expected, MathUtil.Sign(value));

    /// <summary>
    /// Negative zero compares equal to zero, so it must give +1 too; reading the sign bit would
    /// give -1.
    /// </summary>
    [Fact]
    public void Sign_OfNegativeZeroIsPlusOne() => Assert.Equal(1f, MathUtil.Sign(-0f));

    [Fact]
    public void Constants_ConvertDegreesAndRadians()
    {
        Assert.Equal(MathF.PI, 180f * MathUtil.Deg2Rad, 1e-6f);
        Assert.Equal(90f, MathF.PI / 2f * MathUtil.Rad2Deg, 1e-4f);
        Assert.Equal(1f, MathUtil.Deg2Rad * MathUtil.Rad2Deg, 1e-6f);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-5f, 0f, 10f, 0f)]
    [InlineData(15f, 0f, 10f, 10f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Clamp_Table(float value, float min, float max, float expected) => Assert.Equal(expected, MathUtil.Clamp(value, min, max));

    /// <summary>
    /// NaN becomes 0 instead of passing through, as it would if both bound comparisons were simply
    /// false.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Clamp01_Table(float value, float expected) => Assert.Equal(expected, MathUtil.Clamp01(value));

    [Fact]
    public void Clamp_Int() => Assert.Equal(3, MathUtil.Clamp(7, -2, 3));

    [Fact]
    public void Lerp_ClampsAndHitsEndsExactly()
    {
        // The ends are compared exactly because a + (b - a) * t can miss b by a rounding error at
        // t = 1. Factors outside 0 to 1 are clamped and so give the ends as well.
        Assert.Equal(0.1f, MathUtil.Lerp(0.1f, 0.7f, 0f));
        Assert.Equal(0.7f, MathUtil.Lerp(0.1f, 0.7f, 1f));
        Assert.Equal(0.7f, MathUtil.Lerp(0.1f, 0.7f, 5f));
        Assert.Equal(0.1f, MathUtil.Lerp(0.1f, 0.7f, -5f));
        Assert.Equal(5f, MathUtil.Lerp(0f, 10f, 0.5f));
    }

    [Fact]
    public void LerpUnclamped_Extrapolates()
    {
        Assert.Equal(20f, MathUtil.LerpUnclamped(0f, 10f, 2f), 1e-5f);
        Assert.Equal(-10f, MathUtil.LerpUnclamped(0f, 10f, -1f), 1e-5f);
        Assert.Equal(0.7f, MathUtil.LerpUnclamped(0.1f, 0.7f, 1f));
    }

    /// <summary>
    /// Reversed bounds work: (2.5 - 10) / (0 - 10) = 0.75. Equal bounds give 0, where the plain
    /// formula would divide zero by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_Table(float a, float b, float value, float expected) => Assert.Equal(expected, MathUtil.InverseLerp(a, b, value), 1e-6f);

    /// <summary>
    /// The step is a distance, so going from 10 to 0 by 3 gives 7. A step larger than the remaining
    /// distance stops at the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 10f, 10f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, -3f, -3f)]   // negative step moves away
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_Table(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));

    [Fact]
    public void MoveTowards_ReachesTargetExactly_AndStaysThere()
    {
        // The distance of 0.6 takes 47 steps of 0.013, so the remaining passes check that the
        // value rests on the target without jitter.
        float value = 0.1f;
        for (int i = 0; i < 100; i++)
            value = MathUtil.MoveTowards(value, 0.7f, 0.013f);

        Assert.Equal(0.7f, value);
    }

    /// <summary>
    /// Results are not wrapped into [0, 360): 350 towards 10 by 5 is 355. Once the target is in
    /// reach it is returned as given, so 0 towards 720 yields 720.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]     // within reach: target itself
    [InlineData(0f, 90f, -10f, -10f)]     // negative step turns away
    [InlineData(0f, 720f, 5f, 720f)]      // already there (mod 360)
    public void MoveTowardsAngle_Table(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowardsAngle(current, target, maxDelta), 1e-4f);

    [Fact]
    public void MoveTowardsAngle_ReachesTargetExactly()
    {
        // The short way is 80 degrees up through 360. Eleven steps reach 377, which is 3 short of
        // the target's equivalent 380, so the twelfth returns 20 itself.
        float angle = 300f;
        for (int i = 0; i < 100; i++)
            angle = MathUtil.MoveTowardsAngle(angle, 20f, 7f);

        Assert.Equal(20f, angle);
    }

    /// <summary>
    /// The short difference is scaled by t and added to a without wrapping: 350 to 10 at half is
    /// 350 + 10 = 360, and 0 to 270 is -90, so half is -45. A t of 2 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    public void LerpAngle_TakesShortWay(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathUtil.LerpAngle(a, b, t), 1e-4f);

    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(7.5f, 2.5f, 0f)]
    [InlineData(-0.000001f, 360f, 0f)]   // would round to 360; must stay in [0, length)
    public void Repeat_Table(float t, float length, float expected)
    {
        float r = MathUtil.Repeat(t, length);

        Assert.Equal(expected, r, 1e-4f);
        // The tolerance above would let a tiny negative result pass, so the half-open range is
        // checked separately.
        Assert.True(r >= 0f && r < length);
    }

    /// <summary>
    /// The wave has a period of twice the length: 3 lies on the way back, at 4 - 3 = 1, and
    /// negative input mirrors, so -1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_Table(float t, float length, float expected) => Assert.Equal(expected, MathUtil.PingPong(t, length), 1e-5f);

    [Fact]
    public void SmoothDamp_ConvergesWithoutOvershoot()
    {
        // SmoothDamp keeps its state in velocity, so the same variable must be passed on each
        // step. The 600 steps make 10 seconds, over 30 times the smoothing time of 0.3, which
        // leaves ample time to settle.
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 600; i++)
        {
            value = MathUtil.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(value <= 10f, $"overshot: {value}");
        }

        Assert.Equal(10f, value, 1e-3f);
        Assert.Equal(0f, velocity, 1e-2f);
    }

    [Fact]
    public void SmoothDamp_RespectsMaxSpeed()
    {
        // The target is far away so that the limit of 5 takes effect. Speed is measured from the
        // change in value, with 1% allowed for rounding.
        float value = 0f, velocity = 0f;
        const float dt = 1f / 60f;
        for (int i = 0; i < 60; i++)
        {
            float previous = value;
            value = MathUtil.SmoothDamp(value, 1000f, ref velocity, 0.1f, 5f, dt);
            Assert.True((value - previous) / dt <= 5f * 1.01f, $"too fast: {(value - previous) / dt}");
        }
    }

    /// <summary>
    /// A paused frame must leave both value and velocity alone; working out a velocity by dividing
    /// by a zero time step would spoil it with NaN or infinity.
    /// </summary>
    [Fact]
    public void SmoothDamp_ZeroDeltaTime_ChangesNothing()
    {
        float velocity = 3f;

        Assert.Equal(1f, MathUtil.SmoothDamp(1f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(3f, velocity);
    }

    [Fact]
    public void Approximately_UsesRelativeAndAbsoluteTolerance()
    {
        // The relative part scales with size: 0.5 at a million is 5e-7 of the value and passes,
        // while 10 is 1e-5 and fails. Equal infinities need care, since their difference is NaN.
        Assert.True(MathUtil.Approximately(1f, 1f + 5e-7f));
        Assert.True(MathUtil.Approximately(1e6f, 1e6f + 0.5f));     // relative
        Assert.True(MathUtil.Approximately(0f, 1e-7f));             // absolute near zero
        Assert.True(MathUtil.Approximately(0.1f + 0.2f, 0.3f));
        Assert.False(MathUtil.Approximately(1f, 1.0001f));
        Assert.False(MathUtil.Approximately(1e6f, 1e6f + 10f));
        Assert.False(MathUtil.Approximately(0f, 1e-4f));
        Assert.True(MathUtil.Approximately(float.PositiveInfinity, float.PositiveInfinity));
        Assert.False(MathUtil.Approximately(float.NaN, float.NaN));
        // The third argument replaces the default tolerance, under which a gap of 0.05 would fail.
        Assert.True(MathUtil.Approximately(1f, 1.05f, 0.1f));
    }

    [Fact]
    public void IsFinite_DetectsNaNAndInfinity()
    {
        Assert.True(MathUtil.IsFinite(1f));
        Assert.False(MathUtil.IsFinite(float.NaN));
        Assert.False(MathUtil.IsFinite(float.NegativeInfinity));
        Assert.True(MathUtil.IsFinite(new Vector3(1f, 2f, 3f)));
        // One bad component is enough to make a whole vector or quaternion count as not finite.
        Assert.False(MathUtil.IsFinite(new Vector3(1f, float.NaN, 3f)));
        Assert.False(MathUtil.IsFinite(new Vector2(float.PositiveInfinity, 0f)));
        Assert.True(MathUtil.IsFinite(Quaternion.Identity));
        Assert.False(MathUtil.IsFinite(new Quaternion(0f, 0f, 0f, float.NaN)));
    }
}
