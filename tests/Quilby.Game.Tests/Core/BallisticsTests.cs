/*
 * Checks the launch angle, speed and velocity calculations against hand-worked arcs and edge
 * cases. Some tests pass gravity as an argument, while the velocity and speed calculations read it
 * from the current physics world, so the constructor sets that world's gravity before each test.
 * The last tests turn gravity sideways and try many seeded random targets to check that results
 * stay finite.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Testing;
using Quilby.Game.Core;

namespace Quilby.Game.Tests.Core;

public sealed class BallisticsTests : IDisposable
{
    private const float Degrees = MathF.PI / 180f;
    private readonly TestHost _host = new();

    public BallisticsTests() => PhysicsSystem.Current.World.Gravity = new Vector3(0, -9.81f, 0);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// On level ground sin(2a) = g * d / v^2 = 98.1 / 100, so 2a is about 78.8 or 101.2 degrees,
    /// giving the low arc 39.4 and the high arc 50.6. With no horizontal distance the angle is
    /// straight up or down, and for a coincident target it depends on the arc asked for.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 10f, true, 50.6f)]
    [InlineData(10f, 0f, 10f, false, 39.4f)]
    [InlineData(0f, 5f, 10f, false, 90f)]
    [InlineData(0f, -5f, 10f, false, -90f)]
    [InlineData(0f, 0f, 10f, false, 0f)]
    [InlineData(0f, 0f, 10f, true, 90f)]
    public void CalculateLaunchAngle_GivesTheArcs(float distance, float elevation, float speed, bool high, float expectedDegrees) =>
        Assert.Equal(expectedDegrees, Ballistics.CalculateLaunchAngle(distance, elevation, speed, 9.81f, high) / Degrees, 1);

    /// <summary>
    /// At speed 9 the level range needs sin(2a) = 98.1 / 81, about 1.21, which no angle gives.
    /// Callers must test for NaN.
    /// </summary>
    [Fact]
    public void CalculateLaunchAngle_IsNaN_WhenTooSlow() =>
        Assert.True(float.IsNaN(Ballistics.CalculateLaunchAngle(10, 0, 9, 9.81f)));

    /// <summary>
    /// Ten units on level ground need at least sqrt(98.1), about 9.9, so 10 is the first whole
    /// speed that reaches. The angle of 50.6 degrees shows that the high arc is the default.
    /// </summary>
    [Fact]
    public void CalculateLaunchVelocity_RaisesSpeedToFirstWholeStepThatReaches()
    {
        var velocity = Ballistics.CalculateLaunchVelocity(Vector3.Zero, new Vector3(10, 0, 0));

        float angle = Ballistics.CalculateLaunchAngle(10, 0, 10, 9.81f);
        Assert.Equal(10f * MathF.Cos(angle), velocity.X, 4);
        Assert.Equal(10f * MathF.Sin(angle), velocity.Y, 4);
        Assert.Equal(0f, velocity.Z, 4);
        Assert.Equal(50.6f, angle / Degrees, 1);
    }

    /// <summary>
    /// Climbing h takes sqrt(2 * g * h): about 4.43 for one unit, so the minimum of 5 is kept, and
    /// about 6.26 for two, so the speed rises from 5 through 6 to 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(2f, 7f)]
    public void StraightUp_UsesMinimumSpeedWhenItClimbs_ElseFirstThatCan(float height, float expectedSpeed)
    {
        var velocity = Ballistics.CalculateLaunchVelocity(Vector3.Zero, new Vector3(0, height, 0), true, 5f);

        Assert.Equal(0f, velocity.X, 4);
        Assert.Equal(expectedSpeed, velocity.Y, 4);
    }

    /// <summary>
    /// The low arc for a zero offset is 0 degrees, so the whole speed goes into the heading, which
    /// falls back to +Z when there is no direction to the target.
    /// </summary>
    [Fact]
    public void CoincidentTarget_OnTheLowArc_GoesAlongWorldForward() =>
        Assert.Equal(new Vector3(0, 0, 5), Ballistics.CalculateLaunchVelocity(Vector3.One, Vector3.One, false, 5f));

    /// <summary>
    /// A 45 degree line from the origin runs straight through (10, 10), and gravity bends the path
    /// below it, so no finite speed arrives and the maximum is returned.
    /// </summary>
    [Fact]
    public void CalculateLaunchSpeed_AtOrBelowTheTarget_AnswersMaxSpeed() =>
        Assert.Equal(30f, Ballistics.CalculateLaunchSpeed(Vector3.Zero, new Vector3(10, 10, 0), 45f * Degrees, 30f));

    [Fact]
    public void Unreachable_LaunchesAt45DegreesAtTheFinalSpeed_WithAWarning()
    {
        // Emptied so that the warning found below can only come from this call.
        _host.Log.Clear();
        var velocity = Ballistics.CalculateLaunchVelocity(Vector3.Zero, new Vector3(0, 1_000_000, 1), true, 5f);

        // The speed search starts at 5 and ends at 1005. At 45 degrees that splits evenly into
        // about 710.6 up and 710.6 along +Z, the horizontal direction to the target.
        Assert.Equal(1005f / MathF.Sqrt(2f), velocity.Y, 1);
        Assert.Equal(1005f / MathF.Sqrt(2f), velocity.Z, 1);
        Assert.True(_host.Log.Contains("out of reach"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void CalculateBestVelocity_WithoutTime_IsZero(float time) =>
        Assert.Equal(Vector3.Zero, Ballistics.CalculateBestVelocity(Vector3.Zero, Vector3.One, time));

    [Fact]
    public void CalculateBestVelocity_ArrivesAfterTheTime()
    {
        // The expected velocity is d / t - g * t / 2, here X = 2 and Y = 1 + 9.81 = 10.81. Put
        // back into the motion formula, Y gives 21.62 - 19.62 = 2.
        var v = Ballistics.CalculateBestVelocity(Vector3.Zero, new Vector3(4, 2, 0), 2f);
        var landing = v * 2f + 0.5f * PhysicsSystem.Current.World.Gravity * 4f;
        Assert.Equal(4f, landing.X, 4);
        Assert.Equal(2f, landing.Y, 4);
    }

    [Fact]
    public void LaunchAngle_ReadsNegatedVerticalGravity_WhileLaunchSpeedReadsItsLength()
    {
        PhysicsSystem.Current.World.Gravity = new Vector3(9.81f, 0, 0);

        // No downward pull: the high arc aims straight up, and the speed formula still feels the sideways pull.
        var velocity = Ballistics.CalculateLaunchVelocity(Vector3.Zero, new Vector3(10, 0, 0), true, 5f);
        // At 45 degrees on the level the speed is sqrt(g * d), here sqrt(9.81 * 10), about 9.9,
        // which only comes out if the length of gravity is used.
        float speed = Ballistics.CalculateLaunchSpeed(Vector3.Zero, new Vector3(10, 0, 0), 45f * Degrees, 100f);

        Assert.Equal(0f, velocity.X, 4);
        Assert.Equal(5f, velocity.Y, 4);
        Assert.Equal(MathF.Sqrt(98.1f), speed, 3);
    }

    [Fact]
    public void RandomTargets_NeverGiveANonFiniteVelocity()
    {
        // The fixed seed makes a failure repeatable. Every tenth target equals its origin, to keep
        // hitting the case with no direction; those fall on even turns and so ask for the high
        // arc.
        var random = new EngineRandom(7);
        for (int i = 0; i < 2_000; i++)
        {
            var origin = new Vector3(random.Range(-50f, 50f), random.Range(-50f, 50f), random.Range(-50f, 50f));
            var target = i % 10 == 0 ? origin : new Vector3(random.Range(-500f, 500f), random.Range(-500f, 5000f), random.Range(-500f, 500f));
            var v = Ballistics.CalculateLaunchVelocity(origin, target, i % 2 == 0, random.Range(0f, 20f));
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{origin} -> {target}");
        }
    }
}
