/*
 * Checks VectorUtil's movement, turning, projection, angle, distance and damping helpers on small
 * inputs whose answers can be worked out by hand. Results that pass through square roots or
 * trigonometry are mostly compared within a tolerance, while values that should be handed back
 * untouched, such as a reached target, are compared exactly. Tests that loop feed each result into
 * the next call, as a frame update would, and nothing is shared between tests.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Engine.Tests.Mathematics;

public class VectorUtilTests
{
    [Fact]
    public void MoveTowards_StepsAlongTheLine()
    {
        MathAssert.Near(new Vector3(1f, 0f, 0f), VectorUtil.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), 1f));
        MathAssert.Near(new Vector3(-1f, 0f, 0f), VectorUtil.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), -1f)); // away
        MathAssert.Near(new Vector2(0f, 2f), VectorUtil.MoveTowards(Vector2.Zero, new Vector2(0f, 5f), 2f));
    }

    /// <summary>
    /// The start is about 7.06 from the target, so step 20 of 0.37 would pass it and must land on
    /// it instead. The other 80 steps check that it stays there.
    /// </summary>
    [Fact]
    public void MoveTowards_ReachesTargetExactly()
    {
        var target = new Vector3(0.1f, 0.7f, -3.3f);
        Vector3 position = new(5f, -2f, 1f);
        for (int i = 0; i < 100; i++)
            position = VectorUtil.MoveTowards(position, target, 0.37f);

        Assert.Equal(target, position);
        Assert.Equal(new Vector2(0.3f, 0.9f), VectorUtil.MoveTowards(new Vector2(0.2f, 0.8f), new Vector2(0.3f, 0.9f), 1f));
    }

    [Fact]
    public void RotateTowards_TurnsByStep_AndMovesLength()
    {
        Vector3 result = VectorUtil.RotateTowardsDegrees(Vector3.UnitZ, Vector3.UnitX * 3f, 30f, 0.5f);

        Assert.Equal(30f, VectorUtil.Angle(Vector3.UnitZ, result), 1e-3f);
        // Length moves separately from direction: from 1 towards 3 by at most 0.5 gives 1.5.
        Assert.Equal(1.5f, result.Length(), 1e-5f);
        Assert.True(result.X > 0f);
        Assert.Equal(0f, result.Y, 1e-6f);
    }

    [Fact]
    public void RotateTowards_ReachesTargetExactly()
    {
        var target = new Vector3(-0.3f, 0.2f, -2f);
        Vector3 v = new(1f, 0f, 0f);
        // The step is in radians here: the gap of about 1.72 takes 35 steps and the length change
        // of about 1.03 takes 21, so 200 leave ample room to settle.
        for (int i = 0; i < 200; i++)
            v = VectorUtil.RotateTowards(v, target, 0.05f, 0.05f);

        Assert.Equal(target, v);
    }

    [Fact]
    public void RotateTowards_NegativeStep_TurnsAway()
    {
        Vector3 result = VectorUtil.RotateTowardsDegrees(Vector3.UnitZ, Vector3.UnitX, -30f, 0f);

        Assert.Equal(120f, VectorUtil.Angle(result, Vector3.UnitX), 1e-3f);
        // The angle to the start is 30 whichever way the vector turned, so the 120 above and the
        // sign of X are what show the direction.
        Assert.Equal(30f, VectorUtil.Angle(result, Vector3.UnitZ), 1e-3f);
        Assert.True(result.X < 0f, "turned towards the target");
        MathAssert.Unit(result);
    }

    [Fact]
    public void RotateTowards_NegativeStep_StopsPointingStraightAway()
    {
        // The vector starts 90 degrees from the target and can go just 90 further before it points
        // straight away, so the rest of the 500 is dropped.
        Vector3 result = VectorUtil.RotateTowardsDegrees(Vector3.UnitZ, Vector3.UnitX, -500f, 0f);

        MathAssert.Near(-Vector3.UnitX, result, 1e-5f);
    }

    /// <summary>
    /// With start and target equal there is no direction to turn away from, and an early return for
    /// having arrived would give 0 degrees. Some perpendicular axis has to be picked.
    /// </summary>
    [Fact]
    public void RotateTowards_NegativeStep_FromTarget_StillTurnsAway()
    {
        Vector3 result = VectorUtil.RotateTowardsDegrees(Vector3.UnitZ, Vector3.UnitZ, -10f, 0f);

        Assert.Equal(10f, VectorUtil.Angle(result, Vector3.UnitZ), 1e-3f);
    }

    /// <summary>
    /// Opposite vectors share no single plane of turning, so the test checks angle and length but
    /// not which way the result points.
    /// </summary>
    [Fact]
    public void RotateTowards_OppositeVectors_TurnsAboutSomePerpendicular()
    {
        Vector3 result = VectorUtil.RotateTowardsDegrees(Vector3.UnitZ, -Vector3.UnitZ, 90f, 0f);

        Assert.Equal(90f, VectorUtil.Angle(result, Vector3.UnitZ), 1e-3f);
        MathAssert.Unit(result);
    }

    [Fact]
    public void ClampMagnitude_ShortensOnlyLongVectors()
    {
        MathAssert.Near(new Vector3(0f, 0f, 2f), VectorUtil.ClampMagnitude(new Vector3(0f, 0f, 5f), 2f));
        // At length 0.37 the vector is under the limit and must come back bit for bit; rescaling
        // could disturb the last digits.
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), VectorUtil.ClampMagnitude(new Vector3(0.1f, 0.2f, 0.3f), 2f));
        MathAssert.Near(new Vector2(0.6f, 0.8f), VectorUtil.ClampMagnitude(new Vector2(3f, 4f), 1f));
    }

    [Fact]
    public void ProjectOnPlane_RemovesNormalComponent()
    {
        // The normal has length 5, so the dot product 10 must be divided by 25: 10 * 5 / 25
        // removes the height of 2, where skipping the division would subtract 50.
        MathAssert.Near(new Vector3(1f, 0f, 3f), VectorUtil.ProjectOnPlane(new Vector3(1f, 2f, 3f), new Vector3(0f, 5f, 0f)));
        // The sign of the axis cancels out: -8 / 16 * -4 = 2.
        MathAssert.Near(new Vector3(0f, 2f, 0f), VectorUtil.Project(new Vector3(1f, 2f, 3f), new Vector3(0f, -4f, 0f)));
    }

    [Fact]
    public void Reflect_MirrorsOffSurface()
    {
        MathAssert.Near(new Vector3(1f, 1f, 0f), VectorUtil.Reflect(new Vector3(1f, -1f, 0f), Vector3.UnitY));
        MathAssert.Near(new Vector3(1f, 1f, 0f), VectorUtil.Reflect(new Vector3(1f, -1f, 0f), Vector3.UnitY * 7f)); // normal need not be unit
    }

    /// <summary>
    /// In the last row the angle is 0.0001 radians, whose cosine rounds to 1 in a float, so a plain
    /// arccosine would give 0 and miss the tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 0f, 45f)]
    [InlineData(1f, 0f, 0f, 1f, 0.0001f, 0f, 0.005729578f)]
    public void Angle_IsUnsignedDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, VectorUtil.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-4f);

    [Fact]
    public void Angle_Vector2() => Assert.Equal(90f, VectorUtil.Angle(Vector2.UnitX, -Vector2.UnitY), 1e-4f);

    [Fact]
    public void SignedAngle_AboutUp()
    {
        // Reversing either the target or the axis flips the sign, as the next two checks show.
        Assert.Equal(90f, VectorUtil.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 1e-4f);
        Assert.Equal(-90f, VectorUtil.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 1e-4f);
        Assert.Equal(-90f, VectorUtil.SignedAngle(Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY), 1e-4f);
        Assert.Equal(45f, VectorUtil.SignedAngle(Vector3.UnitZ, new Vector3(1f, 0f, 1f), Vector3.UnitY), 1e-4f);
        // Pitch: +90 about +X turns forward down.
        Assert.Equal(90f, VectorUtil.SignedAngle(Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitX), 1e-4f);
    }

    [Fact]
    public void Distances()
    {
        // The difference is (3, -12, 4): 9 + 144 + 16 = 169 in full, and 9 + 16 = 25 once height
        // is left out.
        var a = new Vector3(1f, 5f, 1f);
        var b = new Vector3(4f, -7f, 5f);

        Assert.Equal(13f, VectorUtil.Distance(a, b), 1e-5f);
        Assert.Equal(169f, VectorUtil.DistanceSquared(a, b), 1e-3f);
        Assert.Equal(5f, VectorUtil.HorizontalDistance(a, b), 1e-5f);
        Assert.Equal(25f, VectorUtil.HorizontalDistanceSquared(a, b), 1e-5f);
        Assert.Equal(5f, VectorUtil.Distance(new Vector2(1f, 1f), new Vector2(4f, 5f)), 1e-5f);
    }

    [Fact]
    public void Horizontal_ZeroesHeight()
    {
        Assert.Equal(new Vector3(1f, 0f, 3f), VectorUtil.Horizontal(new Vector3(1f, 2f, 3f)));
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), VectorUtil.HorizontalDirection(new Vector3(3f, 100f, 4f)));
        // Straight up has no horizontal part, so the result is zero rather than the NaN of
        // dividing by a zero length.
        Assert.Equal(Vector3.Zero, VectorUtil.HorizontalDirection(Vector3.UnitY));
        // The Y of the Vector2 holds the world Z, and FromXZ takes the height back as a separate
        // argument.
        Assert.Equal(new Vector2(1f, 3f), VectorUtil.ToXZ(new Vector3(1f, 2f, 3f)));
        Assert.Equal(new Vector3(1f, 2f, 3f), VectorUtil.FromXZ(new Vector2(1f, 3f), 2f));
    }

    [Fact]
    public void Scale_IsComponentWise()
    {
        Assert.Equal(new Vector3(2f, -6f, 12f), VectorUtil.Scale(new Vector3(1f, 2f, 3f), new Vector3(2f, -3f, 4f)));
        Assert.Equal(new Vector2(2f, -6f), VectorUtil.Scale(new Vector2(1f, 2f), new Vector2(2f, -3f)));
    }

    /// <summary>
    /// The 600 steps of 1/60 cover 10 seconds, 40 times the smoothing time. Velocity must be
    /// carried from call to call, since each step continues from the speed the last one left.
    /// </summary>
    [Fact]
    public void SmoothDamp_Vector_ConvergesWithoutOvershoot()
    {
        var target = new Vector3(3f, -1f, 4f);
        Vector3 position = Vector3.Zero, velocity = Vector3.Zero;
        for (int i = 0; i < 600; i++)
        {
            position = VectorUtil.SmoothDamp(position, target, ref velocity, 0.25f, 1f / 60f);
            // The path starts at the origin, so target is also the direction of travel. The dot
            // product falls from 26 towards 0 and would turn negative past the target; 1e-5 allows
            // for rounding.
            Assert.True(Vector3.Dot(target - position, target) >= -1e-5f, "overshot");
        }

        MathAssert.Near(target, position, 1e-3f);
    }

    [Fact]
    public void AnyPerpendicular_IsUnitAndPerpendicular()
    {
        // All three axes are included because a cross product with one fixed axis would be zero
        // for a vector along that axis.
        foreach (Vector3 v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f, 2f, 3f), new Vector3(-5f, 0.1f, 0f) })
        {
            Vector3 p = VectorUtil.AnyPerpendicular(v);
            MathAssert.Unit(p);
            Assert.Equal(0f, Vector3.Dot(p, v), 1e-5f);
        }
    }
}
