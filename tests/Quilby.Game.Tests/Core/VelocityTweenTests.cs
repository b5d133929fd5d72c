/*
 * Checks the tween that carries a body along an arc to a target by setting its velocity: first the
 * shape and length of the arc, then a flight interrupted by a pause.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class VelocityTweenTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Arc_To10Units_Has11Samples_AndFliesAbout1Point15Seconds()
    {
        var points = VelocityTween.BuildArc(Vector3.Zero, new Vector3(10, 0, 0));
        var body = new SceneObject("Pouncer").AddComponent<RigidBody>();

        var tween = VelocityTween.CreateLaunchWithFalloff(body, new Vector3(10, 0, 0));

        // Ten units give eleven points, as both ends are included.
        Assert.Equal(11, points.Length);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(10, 0, 0), points[^1]);
        // TimeScale is the inverse of the flight time, so 1 divided by it gives seconds.
        Assert.Equal(1.147f, 1f / tween.TimeScale, 2);
        // At the midpoint the weights are 0.25, 0.5 and 0.25, so x is 2.5 + 2.5 = 5 and y is 0.5 *
        // 5 = 2.5.
        Assert.Equal(new Vector3(5, 2.5f, 0), VelocityTween.CalculateBezier(Vector3.Zero, new Vector3(5, 5, 0), new Vector3(10, 0, 0), 0.5f));
    }

    [Fact]
    public void Flight_EndsAtTheTarget_AndPausedFramesPutNoInfinityIntoTheBody()
    {
        var body = new SceneObject("Pouncer").AddComponent<RigidBody>();
        body.UseGravity = false;
        VelocityTween.CreateLaunchWithFalloff(body, new Vector3(10, 0, 0));
        _game.Host.Step(20);
        // A zero scale makes the frame's delta zero, and a velocity worked out as distance over
        // time would turn infinite.
        Time.TimeScale = 0f;
        _game.Host.Step(5);
        Assert.True(float.IsFinite(body.Velocity.X) && float.IsFinite(body.Velocity.Y));

        Time.TimeScale = 1f;
        _game.Host.Step(120);

        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), body.Transform.Position) < 0.5f);
    }
}
