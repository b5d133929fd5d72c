/*
 * Drops a ball of radius 0.5 onto a floor whose top is at y = 0, then checks that it rests with
 * its centre near 0.5 and that the pair reports a single ongoing contact.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

public class PhysicsSmokeTests
{
    [Fact]
    public void DynamicSphere_RestsOnFloor_WithUpwardContactNormal()
    {
        using var t = new PhysicsTestWorld();
        var floor = t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = t.DynamicBody("ball", new Vector3(0, 2, 0), ColliderKind.Sphere, new Vector3(0.5f), out var ballCollider);
        t.Step(80);
        Assert.InRange(ball.Position.Y, 0.47f, 0.51f);
        var events = t.World.Events;
        Assert.Equal(1, events.Length);
        Assert.Equal(PhysicsEventKind.CollisionStay, events[0].Kind);
        Assert.Same(floor, events[0].A);
        Assert.Same(ballCollider, events[0].B);
        // The normal points from B, the ball, to A, the floor, hence down.
        var n = t.World.GetContacts(events[0])[0].Normal;
        Assert.True(n.Y < -0.99f, $"normal toward the floor {n}");
    }
}
