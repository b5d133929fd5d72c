using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// Drag acts from the step it is set in: the solver body's damping is written only when the drag or the step length
/// changed, so a change the step misses, or a pooled body set back with the solver's damping cleared, would keep the
/// old damping.
/// </summary>
public class BodyDragTests
{
    public static TheoryData<string, float, float, float, float, float, bool> Cases => new()
    {
        // case, drag and angular drag for the first ten steps, then for ten more, the later step length, set back from the pool
        { "set before the first step", 3f, 6f, 3f, 6f, PhysicsTestWorld.Dt, false },
        { "raised after ten steps", 0.5f, 0.05f, 4f, 9f, PhysicsTestWorld.Dt, false },
        { "cleared after ten steps", 4f, 9f, 0f, 0f, PhysicsTestWorld.Dt, false },
        { "kept while the step shortens", 3f, 6f, 3f, 6f, PhysicsTestWorld.Dt / 2f, false },
        { "the defaults again on a body set back", 0f, 0.05f, 0f, 0.05f, PhysicsTestWorld.Dt, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Drag_SlowsAFreeBody_FromTheStepItIsSetIn(string name, float drag, float angularDrag, float laterDrag, float laterAngularDrag, float laterDt, bool pooled)
    {
        using var t = new PhysicsTestWorld();
        t.World.Gravity = Vector3.Zero;
        var body = t.DynamicBody("free", Vector3.Zero, ColliderKind.Sphere, new Vector3(0.5f), out _);
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 1, 0);
        float speed = 1f, spin = 1f;
        for (int i = 0; i < 10; i++)
        {
            t.Step();
            speed *= 1f - MathF.Min(1f, drag * PhysicsTestWorld.Dt);
            spin *= 1f - MathF.Min(1f, angularDrag * PhysicsTestWorld.Dt);
        }
        Assert.Equal(speed, body.Velocity.X);
        Assert.Equal(spin, body.AngularVelocity.Y);
        if (pooled)
        {
            // A new body's drag (0, 0.05), as the one it had; the solver body's damping is cleared in between.
            t.World.Park(body);
            t.World.Restore(body);
            body.Velocity = new Vector3(speed, 0, 0);
            body.AngularVelocity = new Vector3(0, spin, 0);
        }
        body.Drag = laterDrag;
        body.AngularDrag = laterAngularDrag;
        for (int i = 0; i < 10; i++)
        {
            t.World.Step(laterDt);
            speed *= 1f - MathF.Min(1f, laterDrag * laterDt);
            spin *= 1f - MathF.Min(1f, laterAngularDrag * laterDt);
        }

        Assert.True(speed == body.Velocity.X && spin == body.AngularVelocity.Y, $"{name}: {body.Velocity.X:R}, {body.AngularVelocity.Y:R} against {speed:R}, {spin:R}");
    }
}
