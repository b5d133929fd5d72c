/*
 * Checks joints made directly on the physics world, without scene components: the motion they
 * allow, and that a joint's handle turns invalid when the joint or a body it connects is removed.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

public sealed class JointTests : IDisposable
{
    private readonly PhysicsTestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void BallSocketToTheWorld_KeepsTheBobOnItsCircle_AndRemovalLetsItFall()
    {
        var bob = _t.DynamicBody("bob", new Vector3(2, 0, 0), ColliderKind.Sphere, new Vector3(0.2f), out _);
        // The anchor is a world position here: the pivot is the origin, so the bob at (2, 0, 0)
        // swings on a radius of 2.
        var joint = _t.World.CreateJoint(PhysicsJointKind.BallSocket, bob, null, Vector3.Zero);
        _t.Step(90);
        Assert.Equal(2f, bob.Position.Length(), 1);
        Assert.True(bob.Position.Y < -0.5f, "the bob swings down");

        _t.World.Remove(joint);
        Assert.False(joint.IsValid);
        _t.Step(60);
        Assert.True(bob.Position.Length() > 2.5f);
    }

    [Fact]
    public void FixedJoint_HoldsRotation_AndGoesWithItsBody()
    {
        var a = _t.DynamicBody("a", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        a.UseGravity = false;
        var b = _t.DynamicBody("b", new Vector3(1.5f, 0, 0), ColliderKind.Box, Vector3.One, out _);
        // World x = 0.75 lies midway between the two body centres, at 0 and 1.5.
        var joint = _t.World.CreateJoint(PhysicsJointKind.Fixed, b, a, new Vector3(0.75f, 0, 0));
        a.AngularVelocity = new Vector3(0, 1, 0);
        _t.Step(45);
        // A unit quaternion's W is the cosine of half the angle, so W = 0.9305 gives about 0.75
        // radians. Rounding can push W just past 1, where Acos returns NaN, hence the clamp.
        float angleA = 2f * MathF.Acos(Math.Clamp(a.Rotation.W, -1f, 1f));
        float angleB = 2f * MathF.Acos(Math.Clamp(b.Rotation.W, -1f, 1f));
        Assert.Equal(angleA, angleB, 1);

        _t.World.Remove(a);
        Assert.False(joint.IsValid);
    }
}
