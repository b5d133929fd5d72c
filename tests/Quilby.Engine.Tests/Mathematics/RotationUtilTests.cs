/*
 * Pins how RotationUtil builds, compares, blends and inverts quaternions, by setting each result
 * against a turn known from Euler angles, an axis and angle, or a pair of directions. Rotations
 * are mainly compared within a tolerance, because q and -q describe one turn and float
 * trigonometry rounds. Exact equality between quaternions is kept for results that must be a given
 * value itself, such as the target of a finished step or a clamped blend end. The tests share no
 * mutable state and the random one has a fixed seed, so their order does not matter.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Tests.Mathematics;

public class RotationUtilTests
{
    /// <summary>
    /// Forwards need not be unit length, nor ups perpendicular to them. The row with up along +X
    /// forces a roll of -90 degrees. No row has up parallel to forward: the up left after removing
    /// the forward part would be zero, and the test's dot check could not hold.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTable => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1f, 1f, 1f), Vector3.UnitY },
        { new Vector3(-3f, -0.2f, 0.5f), Vector3.UnitY },
        { new Vector3(0f, 0f, 1f), Vector3.UnitX },
        { new Vector3(0.3f, -0.9f, 0.1f), new Vector3(0.2f, 0.4f, -1f) },
    };

    [Theory]
    [MemberData(nameof(LookTable))]
    public void LookRotation_PointsForwardAndKeepsUpInPlane(Vector3 forward, Vector3 up)
    {
        Quaternion q = RotationUtil.LookRotation(forward, up);

        MathAssert.Unit(q);
        MathAssert.Near(Vector3.Normalize(forward), RotationUtil.Forward(q), 1e-5f);
        Vector3 actualUp = RotationUtil.Up(q);
        Assert.Equal(0f, Vector3.Dot(actualUp, RotationUtil.Forward(q)), 1e-5f);
        // Up leans towards the requested up, and right = up x forward (left-handed).
        Assert.True(Vector3.Dot(actualUp, up) > 0f);
        MathAssert.Near(Vector3.Cross(actualUp, RotationUtil.Forward(q)), RotationUtil.Right(q), 1e-5f);
    }

    [Fact]
    public void LookRotation_MatchesEuler()
    {
        MathAssert.SameRotation(Quaternion.Identity, RotationUtil.LookRotation(Vector3.UnitZ), 1e-6f);
        MathAssert.SameRotation(RotationUtil.Euler(0f, 90f, 0f), RotationUtil.LookRotation(Vector3.UnitX), 1e-5f);
        MathAssert.SameRotation(RotationUtil.Euler(0f, 180f, 0f), RotationUtil.LookRotation(-Vector3.UnitZ), 1e-5f);
        // Pitch 30, yaw 45 survives the trip through its forward vector because its roll is zero;
        // a direction alone carries no roll.
        MathAssert.SameRotation(RotationUtil.Euler(30f, 45f, 0f), RotationUtil.LookRotation(RotationUtil.Forward(RotationUtil.Euler(30f, 45f, 0f))), 1e-5f);
    }

    [Fact]
    public void LookRotation_RandomInputs_AreAlwaysValid()
    {
        var random = new EngineRandom(99);
        for (int i = 0; i < 2000; i++)
        {
            // Scaling by 0.01 to 100 makes the forward non-unit. The random up may lie almost
            // along it, so roll is left unchecked.
            Vector3 forward = random.OnUnitSphere() * random.Range(0.01f, 100f);
            Vector3 up = random.OnUnitSphere();
            Quaternion q = RotationUtil.LookRotation(forward, up);
            MathAssert.Unit(q);
            MathAssert.Near(Vector3.Normalize(forward), RotationUtil.Forward(q), 1e-4f);
        }
    }

    /// <summary>
    /// The axis has length 10. Used as it stands, it would make the vector part 10 * sin(22.5
    /// degrees), about 3.8, instead of 0.38.
    /// </summary>
    [Fact]
    public void AngleAxis_NonUnitAxis_IsNormalised() =>
        MathAssert.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), RotationUtil.AngleAxis(45f, Vector3.UnitY * 10f), 1e-6f);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    [InlineData(1f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(179f)]
    [InlineData(180f)]
    public void Angle_BetweenRotations(float degrees)
    {
        Quaternion a = RotationUtil.Euler(10f, 20f, 30f);
        // Multiplying on the right makes the turn from a to b exactly this one, so the expected
        // angle is the input whatever a is.
        Quaternion b = a * RotationUtil.AngleAxis(degrees, new Vector3(1f, 2f, -1f));

        // The 0.01 row rules out a plain float arccosine of the dot product: cos(0.005 degrees) is
        // about 1 - 4e-9, which rounds to 1 and would read as 0.
        Assert.Equal(degrees, RotationUtil.Angle(a, b), 2e-3f);
        Assert.Equal(degrees, RotationUtil.Angle(b, a), 2e-3f);
        Assert.Equal(degrees, RotationUtil.Angle(a, -b), 2e-3f); // q and -q are one rotation
    }

    /// <summary>
    /// Equality is exact here. A dot product one float step below 1 would come out of an arccosine
    /// as about 0.04 degrees.
    /// </summary>
    [Fact]
    public void Angle_TwoEqualRotations_IsZero() => Assert.Equal(0f, RotationUtil.Angle(RotationUtil.Euler(1f, 2f, 3f), RotationUtil.Euler(1f, 2f, 3f)));

    [Fact]
    public void RotateTowards_StepsByMaxDegrees()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = RotationUtil.Euler(0f, 90f, 0f);

        Quaternion step = RotationUtil.RotateTowards(from, to, 30f);

        MathAssert.SameRotation(RotationUtil.Euler(0f, 30f, 0f), step, 1e-5f);
    }

    /// <summary>
    /// No two rotations are more than 180 degrees apart, so 26 steps of 7 are enough. The later
    /// steps check that the target is held once reached, and exact equality that it is returned
    /// without rounding.
    /// </summary>
    [Fact]
    public void RotateTowards_ReachesTargetExactly()
    {
        Quaternion to = RotationUtil.Euler(20f, 250f, -40f);
        Quaternion q = RotationUtil.Euler(-60f, 10f, 5f);
        for (int i = 0; i < 100; i++)
            q = RotationUtil.RotateTowards(q, to, 7f);

        Assert.Equal(to, q);
    }

    [Fact]
    public void RotateTowards_NegativeStep_TurnsAway()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = RotationUtil.Euler(0f, 90f, 0f);

        Quaternion result = RotationUtil.RotateTowards(from, to, -30f);

        MathAssert.SameRotation(RotationUtil.Euler(0f, -30f, 0f), result, 1e-5f);
        // The start is 90 degrees from the target, so turning 30 away leaves 90 + 30 = 120.
        Assert.Equal(120f, RotationUtil.Angle(result, to), 1e-3f);
    }

    /// <summary>
    /// From 90 degrees away, just 90 more are left before the turn would start closing in again
    /// from the other side. Without the stop, 1000 degrees would end 1090 - 3 * 360 = 10 degrees
    /// from the target.
    /// </summary>
    [Fact]
    public void RotateTowards_NegativeStep_StopsAt180FromTarget()
    {
        Quaternion to = RotationUtil.Euler(0f, 90f, 0f);

        Quaternion result = RotationUtil.RotateTowards(Quaternion.Identity, to, -1000f);

        Assert.Equal(180f, RotationUtil.Angle(result, to), 1e-2f);
        MathAssert.Unit(result);
    }

    [Fact]
    public void Slerp_EndsAndMidpoint()
    {
        Quaternion a = RotationUtil.Euler(0f, 10f, 0f);
        Quaternion b = RotationUtil.Euler(0f, 110f, 0f);

        Assert.Equal(a, RotationUtil.Slerp(a, b, 0f));
        Assert.Equal(b, RotationUtil.Slerp(a, b, 1f));
        Assert.Equal(b, RotationUtil.Slerp(a, b, 3f));   // clamped
        // The arc is 100 degrees from yaw 10, so t gives 10 + 100 * t: 0.5 is 60 and 0.25 is 35.
        // Unclamped, 2 gives 210 and -0.5 gives -40.
        MathAssert.SameRotation(RotationUtil.Euler(0f, 60f, 0f), RotationUtil.Slerp(a, b, 0.5f), 1e-5f);
        MathAssert.SameRotation(RotationUtil.Euler(0f, 35f, 0f), RotationUtil.Slerp(a, b, 0.25f), 1e-5f);
        MathAssert.SameRotation(RotationUtil.Euler(0f, 210f, 0f), RotationUtil.SlerpUnclamped(a, b, 2f), 1e-5f);
        MathAssert.SameRotation(RotationUtil.Euler(0f, -40f, 0f), RotationUtil.SlerpUnclamped(a, b, -0.5f), 1e-5f);
    }

    [Fact]
    public void Slerp_TakesShortestArc_AcrossHemispheres()
    {
        Quaternion a = RotationUtil.Euler(0f, 10f, 0f);
        Quaternion b = -RotationUtil.Euler(0f, 50f, 0f); // same rotation as yaw 50, other hemisphere

        // Blending without first flipping the sign of one end would go the long way round, and
        // halfway would be yaw -150, the opposite of 30.
        MathAssert.SameRotation(RotationUtil.Euler(0f, 30f, 0f), RotationUtil.Slerp(a, b, 0.5f), 1e-5f);
        MathAssert.SameRotation(RotationUtil.Euler(0f, 30f, 0f), RotationUtil.Nlerp(a, b, 0.5f), 1e-5f);
    }

    /// <summary>
    /// The slerp weights divide by the sine of the angle between the ends. For equal ends that is 0
    /// / 0, which would spread NaN through the result.
    /// </summary>
    [Fact]
    public void Slerp_NearlyEqual_IsFinite()
    {
        Quaternion a = RotationUtil.Euler(0f, 10f, 0f);
        Quaternion b = RotationUtil.Euler(0f, 10.0001f, 0f);

        MathAssert.Unit(RotationUtil.Slerp(a, b, 0.5f));
        MathAssert.Unit(RotationUtil.Slerp(a, a, 0.5f));
    }

    [Fact]
    public void Nlerp_ClampsAndNormalises()
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = RotationUtil.Euler(0f, 90f, 0f);

        Assert.Equal(a, RotationUtil.Nlerp(a, b, -1f));
        Assert.Equal(b, RotationUtil.Nlerp(a, b, 2f));
        // The straight blend of these two has length cos(22.5 degrees), about 0.92, so it has to
        // be rescaled to be a unit quaternion.
        Quaternion mid = RotationUtil.Nlerp(a, b, 0.5f);
        MathAssert.Unit(mid);
        MathAssert.SameRotation(RotationUtil.Euler(0f, 45f, 0f), mid, 1e-5f); // symmetric midpoint is exact
    }

    [Fact]
    public void Inverse_UndoesRotation()
    {
        Quaternion q = RotationUtil.Euler(30f, 60f, 90f);
        var v = new Vector3(1f, 2f, 3f);

        MathAssert.SameRotation(Quaternion.Identity, RotationUtil.Inverse(q) * q, 1e-6f);
        MathAssert.Near(v, RotationUtil.Rotate(RotationUtil.Inverse(q), RotationUtil.Rotate(q, v)), 1e-5f);
        // For a quaternion of length 2, the conjugate alone would give a product of 4 instead of
        // 1; a true inverse also divides by the squared length.
        MathAssert.SameRotation(Quaternion.Identity, RotationUtil.Inverse(q * 2f) * (q * 2f), 1e-6f);
    }

    /// <summary>
    /// Opposite pairs have a zero cross product, so it yields no axis and another perpendicular
    /// must be found. Lengths differ in several rows, as just the directions should matter.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToTable => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitZ, Vector3.UnitZ },
        { Vector3.UnitX * 5f, Vector3.UnitY * 0.1f },
        { new Vector3(1f, 2f, 3f), new Vector3(-3f, 1f, 0.5f) },
        { new Vector3(1f, 0f, 0f), new Vector3(-1f, 1e-4f, 0f) },
        // Opposite
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitY, -Vector3.UnitY },
        { Vector3.UnitX, -Vector3.UnitX },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, -4f, -6f) },
    };

    [Theory]
    [MemberData(nameof(FromToTable))]
    public void FromToRotation_TurnsFromOntoTo(Vector3 from, Vector3 to)
    {
        Quaternion q = RotationUtil.FromToRotation(from, to);

        MathAssert.Unit(q);
        // A rotation keeps the length of from, so both sides are normalised before comparing.
        MathAssert.Near(Vector3.Normalize(to), Vector3.Normalize(RotationUtil.Rotate(q, from)), 1e-4f);
        // Many rotations carry one direction onto another; the one without extra twist turns by
        // exactly the angle between them.
        Assert.Equal(VectorUtil.Angle(from, to), RotationUtil.Angle(Quaternion.Identity, q), 2e-2f); // shortest
    }

    /// <summary>
    /// Near opposite, 1 + dot loses its digits: at offset 1e-3 it is about 5e-7, a few float steps,
    /// and at 1e-4 it rounds to 0. Treating such pairs as exactly opposite would miss by the
    /// offset, which the 1e-6 tolerance rejects for the larger ones.
    /// </summary>
    [Theory]
    [InlineData(1e-1f)]
    [InlineData(1e-2f)]
    [InlineData(3e-3f)]
    [InlineData(1e-3f)]
    [InlineData(1e-4f)]
    [InlineData(1e-5f)]
    [InlineData(1e-6f)]
    [InlineData(1e-7f)]
    public void FromToRotation_NearlyOpposite_IsPrecise(float offset)
    {
        var to = Vector3.Normalize(new Vector3(-1f, offset, 0f));

        Quaternion q = RotationUtil.FromToRotation(Vector3.UnitX, to);

        MathAssert.Near(to, RotationUtil.Rotate(q, Vector3.UnitX), 1e-6f);
    }

    [Fact]
    public void FromToRotation_ForwardToBack_IsYaw180()
    {
        // A half turn about any axis perpendicular to Z would fit; this pins the choice to the Y
        // axis.
        Quaternion q = RotationUtil.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);

        MathAssert.SameRotation(RotationUtil.Euler(0f, 180f, 0f), q, 1e-6f);
    }

    /// <summary>
    /// Here the half turn is pinned to the X axis, though any horizontal axis would carry up to
    /// down.
    /// </summary>
    [Fact]
    public void FromToRotation_UpToDown_IsPitch180() =>
        MathAssert.SameRotation(RotationUtil.Euler(180f, 0f, 0f), RotationUtil.FromToRotation(Vector3.UnitY, -Vector3.UnitY), 1e-6f);

    [Fact]
    public void BasisHelpers()
    {
        Quaternion yaw90 = RotationUtil.Euler(0f, 90f, 0f);

        MathAssert.Near(Vector3.UnitX, RotationUtil.Forward(yaw90));
        MathAssert.Near(Vector3.UnitY, RotationUtil.Up(yaw90));
        MathAssert.Near(-Vector3.UnitZ, RotationUtil.Right(yaw90));
        // Yaw 90 sends x to -z and z to +x, so (1, 2, 3) becomes (3, 2, -1) with its height
        // unchanged.
        MathAssert.Near(new Vector3(3f, 2f, -1f), RotationUtil.Rotate(yaw90, new Vector3(1f, 2f, 3f)));
    }

    [Fact]
    public void SafeNormalize_Quaternion()
    {
        // A NaN component leaves no usable length to divide by, so the result falls back to
        // identity.
        Assert.Equal(Quaternion.Identity, RotationUtil.SafeNormalize(new Quaternion(float.NaN, 0f, 0f, 1f)));
        MathAssert.Unit(RotationUtil.SafeNormalize(new Quaternion(1f, 2f, 3f, 4f)));
    }
}
