/*
 * Pins the fallbacks that VectorUtil, RotationUtil and MathUtil callers rely on when an input has
 * no usable direction: a zero vector, the identity rotation, or the input handed back unchanged.
 * The tests share no state; each calls the static helpers directly, and two data tables feed the
 * theories. Fallbacks are compared exactly, while computed results go through MathAssert or a
 * tolerance.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Tests.Mathematics;

/// <summary>Degenerate inputs (zero, tiny, parallel) must give finite, documented results, never NaN.</summary>
public class ZeroSafetyTests
{
    /// <summary>
    /// Rows are shorter than 1e-5: the diagonal one is about 1.73e-6 long, and 9e-6 sits just under
    /// the limit. The NaN row matters because every ordered comparison with NaN is false, so a
    /// plain "length &lt; limit" guard would let it through.
    /// </summary>
    public static TheoryData<Vector3> TinyVectors => new()
    {
        Vector3.Zero,
        new Vector3(1e-6f, 0f, 0f),
        new Vector3(0f, -1e-6f, 0f),
        new Vector3(1e-6f, 1e-6f, 1e-6f),
        new Vector3(9e-6f, 0f, 0f),
        new Vector3(float.NaN, 0f, 0f),
    };

    [Theory]
    [MemberData(nameof(TinyVectors))]
    public void SafeNormalize_TinyOrZero_GivesZero(Vector3 v) => Assert.Equal(Vector3.Zero, VectorUtil.SafeNormalize(v));

    [Theory]
    [InlineData(1e-5f)]
    [InlineData(0.3f)]
    [InlineData(1e30f)]    // squared length overflows float
    [InlineData(-3e38f)]
    public void SafeNormalize_LongEnough_GivesUnit(float x)
    {
        // Y is half of X, so the length is about 1.118 times |x|. For -3e38 that is 3.35e38, which
        // still fits a float although its square does not.
        Vector3 n = VectorUtil.SafeNormalize(new Vector3(x, x * 0.5f, 0f));

        MathAssert.Unit(n);
        // Unit length alone would also accept a flipped vector.
        Assert.Equal(MathF.Sign(x), MathF.Sign(n.X));
    }

    [Fact]
    public void SafeNormalize_Vector2()
    {
        Assert.Equal(Vector2.Zero, VectorUtil.SafeNormalize(Vector2.Zero));
        Assert.Equal(Vector2.Zero, VectorUtil.SafeNormalize(new Vector2(1e-6f, 0f)));
        MathAssert.Near(new Vector2(0.6f, 0.8f), VectorUtil.SafeNormalize(new Vector2(3f, 4f)));
    }

    [Theory]
    [MemberData(nameof(TinyVectors))]
    public void LookRotation_TinyOrZeroForward_GivesIdentity(Vector3 forward) =>
        Assert.Equal(Quaternion.Identity, RotationUtil.LookRotation(forward, Vector3.UnitY));

    /// <summary>
    /// Pairs of forward and up that leave the roll undetermined. A zero up is tried with two
    /// forwards, since a fixed substitute of Y would itself be parallel to the second.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ParallelToUp => new()
    {
        { Vector3.UnitY, Vector3.UnitY },
        { -Vector3.UnitY, Vector3.UnitY },
        { new Vector3(0f, 5f, 0f), Vector3.UnitY },
        { new Vector3(1e-7f, 1f, -1e-7f), Vector3.UnitY },
        { new Vector3(1e-4f, 1f, 0f), Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitX },
        { new Vector3(1f, 1f, 1f), new Vector3(-2f, -2f, -2f) },
        { Vector3.UnitZ, Vector3.Zero },
        { Vector3.UnitY, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ParallelToUp))]
    public void LookRotation_ForwardParallelToUp_IsFiniteWithCorrectForward(Vector3 forward, Vector3 up)
    {
        Quaternion q = RotationUtil.LookRotation(forward, up);

        MathAssert.Unit(q);
        // The tolerance is tighter than the 1e-4 tilt in the fifth row, so snapping a nearly
        // vertical forward to exactly vertical would fail here.
        MathAssert.Near(Vector3.Normalize(forward), RotationUtil.Forward(q), 1e-5f);
        Assert.Equal(0f, Vector3.Dot(RotationUtil.Up(q), RotationUtil.Forward(q)), 1e-5f);
    }

    [Fact]
    public void LookRotation_StraightUpOrDown_IsPurePitch()
    {
        // Negative pitch looks up. With forward along up any roll would fit, so this fixes the
        // choice to no yaw and no roll.
        MathAssert.SameRotation(RotationUtil.Euler(-90f, 0f, 0f), RotationUtil.LookRotation(Vector3.UnitY, Vector3.UnitY), 1e-5f);
        MathAssert.SameRotation(RotationUtil.Euler(90f, 0f, 0f), RotationUtil.LookRotation(-Vector3.UnitY, Vector3.UnitY), 1e-5f);
    }

    [Fact]
    public void AngleAxis_ZeroAxis_GivesIdentity()
    {
        Assert.Equal(Quaternion.Identity, RotationUtil.AngleAxis(90f, Vector3.Zero));
        Assert.Equal(Quaternion.Identity, RotationUtil.AngleAxis(45f, new Vector3(1e-7f, 0f, 0f)));
    }

    [Fact]
    public void FromToRotation_ZeroInput_GivesIdentity()
    {
        Assert.Equal(Quaternion.Identity, RotationUtil.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, RotationUtil.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    [Fact]
    public void AnglesWithZeroVectors_AreZero()
    {
        Assert.Equal(0f, VectorUtil.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, VectorUtil.SignedAngle(Vector3.UnitX, Vector3.Zero, Vector3.UnitY));
        Assert.Equal(0f, VectorUtil.Angle(Vector2.Zero, Vector2.UnitX));
    }

    [Fact]
    public void ProjectionsWithZeroNormal_AreSafe()
    {
        var v = new Vector3(1f, 2f, 3f);

        // The fallbacks agree with each other: the part in the plane (v) plus the part along the
        // normal (zero) still adds up to v.
        Assert.Equal(v, VectorUtil.ProjectOnPlane(v, Vector3.Zero));
        Assert.Equal(Vector3.Zero, VectorUtil.Project(v, Vector3.Zero));
        Assert.Equal(v, VectorUtil.Reflect(v, Vector3.Zero));
    }

    [Fact]
    public void RotateTowards_WithZeroVector_MovesInStraightLine()
    {
        // Zero has no direction to turn from, so the last argument alone limits the step: 0.5
        // covers half the gap, and 2 stops at the target.
        Assert.Equal(Vector3.UnitX * 0.5f, VectorUtil.RotateTowards(Vector3.Zero, Vector3.UnitX, 1f, 0.5f));
        Assert.Equal(Vector3.UnitX, VectorUtil.RotateTowards(Vector3.Zero, Vector3.UnitX, 1f, 2f));
    }

    [Fact]
    public void QuaternionHelpers_ZeroQuaternion_AreSafe()
    {
        // W is zero too, so this is not the identity, and dividing by its squared length would
        // give NaN.
        var zero = default(Quaternion);

        Assert.Equal(Quaternion.Identity, RotationUtil.Inverse(zero));
        Assert.Equal(Quaternion.Identity, RotationUtil.SafeNormalize(zero));
        Assert.Equal(Vector3.Zero, RotationUtil.ToEulerDegrees(zero));
        Assert.True(MathUtil.IsFinite(RotationUtil.Angle(zero, Quaternion.Identity)));
    }

    [Fact]
    public void ClampMagnitude_NonPositiveMax_GivesZero()
    {
        Assert.Equal(Vector3.Zero, VectorUtil.ClampMagnitude(Vector3.One, 0f));
        // Used as a plain scale, a negative maximum would turn the vector around.
        Assert.Equal(Vector3.Zero, VectorUtil.ClampMagnitude(Vector3.One, -1f));
        Assert.Equal(Vector2.Zero, VectorUtil.ClampMagnitude(Vector2.One, 0f));
    }
}
