/*
 * Drives rigid bodies through the physics world and checks the resulting motion against
 * hand-computed numbers. A test adds bodies to the world in `_t`, sets forces, velocities, poses
 * or kinematic targets, calls `Step`, then reads the body back. Forces act only once a step runs,
 * while a pose or velocity write can be read at once. The expected values rest on a step of 1/90 s
 * and on bodies that start with mass 1.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own world and nothing carries over between them.
    /// </summary>
    private readonly PhysicsTestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The push falls off linearly as strength * (1 - d / radius). From x = -2.5 the face at -0.5
    /// is d = 2 away, so radius 4 gives 10 * (1 - 2/4) = 5. The upward modifier only tilts the
    /// direction, as if the centre lay 2 lower, giving (2.5, 2, 0); the size stays 5 because d
    /// still comes from the real centre.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3?> ExplosionRows => new()
    {
        // A unit box at the origin, strength 10: d is measured to its surface (its -X face is at x = -0.5).
        { "centre inside: full strength, straight up", Vector3.Zero, 4f, 0f, new Vector3(0, 10, 0) },
        { "half the radius away", new(-2.5f, 0, 0), 4f, 0f, new Vector3(5, 0, 0) },
        { "exactly at the radius: zero", new(-4.5f, 0, 0), 4f, 0f, Vector3.Zero },
        { "beyond the radius: nothing", new(-5f, 0, 0), 4f, 0f, null },
        { "upward modifier 2 lifts the push", new(-2.5f, 0, 0), 4f, 2f, 5f * Vector3.Normalize(new Vector3(2.5f, 2f, 0)) },
        { "radius 0: nothing", new(-0.6f, 0, 0), 0f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(ExplosionRows))]
    public void Explosion_FollowsTheFalloffRule(string row, Vector3 center, float radius, float modifier, Vector3? expected)
    {
        var body = _t.DynamicBody("box", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        // With gravity off and mass 1, the velocity after one step equals the explosion's impulse.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.AddExplosionForce(10f, center, radius, modifier);
        _t.Step();
        var v = body.Velocity;
        // A null row means no push is expected, and it is checked as zero velocity.
        var want = expected ?? Vector3.Zero;
        Assert.True(Vector3.Distance(want, v) < 1e-3f, $"{row}: expected {want}, got {v}");
        // The push acts through the centre of mass, so it must not add any spin.
        Assert.True(body.AngularVelocity.Length() < 1e-4f, row);
    }

    /// <summary>
    /// A null cap leaves the body's default limit in place, which the first row pins at 7 rad/s. A
    /// cap of 20 lies above the 15 rad/s that is asked for, so that spin passes unclipped.
    /// </summary>
    [Theory]
    [InlineData(null, 7f)]
    [InlineData(3f, 3f)]
    [InlineData(20f, 15f)]
    public void AngularVelocity_IsCappedPerBody(float? cap, float expected)
    {
        var body = _t.DynamicBody("spinner", Vector3.Zero, ColliderKind.Sphere, new Vector3(0.5f), out _);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        if (cap is { } c)
            body.MaxAngularVelocity = c;
        // VelocityChange adds 15 rad/s whatever the inertia, and with angular drag at 0 only the
        // cap can lower it.
        body.AddTorque(new Vector3(0, 15, 0), ForceMode.VelocityChange);
        _t.Step(3);
        Assert.Equal(expected, body.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void FreezeFlags_HoldTheirAxes_UnderAnOffCentreImpulse()
    {
        var body = _t.DynamicBody("box", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        body.UseGravity = false;
        body.Freeze = FreezeFlags.Rotation | FreezeFlags.PositionX;
        // The arm (0.5, 0.5, 0) crossed with (5, 0, 5) gives the torque (2.5, -2.5, -2.5), so all
        // three rotation axes are loaded as well as the frozen X. Only Z is free, and it gains 5 /
        // 1 = 5.
        body.AddForceAtPosition(new Vector3(5, 0, 5), new Vector3(0.5f, 0.5f, 0), ForceMode.Impulse);
        _t.Step(10);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(0f, body.Position.X, 5);
        Assert.Equal(5f, body.Velocity.Z, 3);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    /// <summary>
    /// Counterpart to the frozen case: it shows that an off-centre impulse does turn a body whose
    /// axes are free.
    /// </summary>
    [Fact]
    public void OffCentreImpulse_WithoutFreeze_Spins()
    {
        var body = _t.DynamicBody("box", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        body.UseGravity = false;
        body.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        _t.Step();
        // Unit box of mass 1: I = 1/6, torque impulse 0.5 about -Y gives 3 rad/s.
        Assert.Equal(-3f, body.AngularVelocity.Y, 1);
    }

    [Fact]
    public void KinematicMovePosition_PushesADynamicBox_AndEndsAtTheTarget()
    {
        // The floor's top lies at y = 0, so unit boxes centred at 0.5 start resting on it.
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = _t.DynamicBody("pusher", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        pusher.IsKinematic = true;
        var box = _t.DynamicBody("box", new Vector3(1.6f, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        var target = Vector3.Zero;
        for (int i = 1; i <= 90; i++)
        {
            // The target is absolute and moves 2/90 per step, which makes 2 units per second over
            // the 90 steps.
            target = new Vector3(i * 2f / 90f, 0.5f, 0);
            pusher.MovePosition(target);
            _t.Step();
        }
        // A kinematic body reaches its target exactly, however hard the box resists.
        Assert.True(Vector3.Distance(target, pusher.Position) < 1e-5f, $"pusher at {pusher.Position}");
        // The pusher's front face ends at x = 2.5, so a box pushed ahead of it sits near 3; the
        // bound leaves a little room for overlap.
        Assert.True(box.Position.X > 2.9f, $"box at {box.Position}");
    }

    [Fact]
    public void KinematicPlatform_CarriesABoxRestingOnIt_AtThePlatformsSpeed()
    {
        // Half of the 0.5 height puts the top at y = 0.25, so the box centred at 0.75 starts in
        // contact with it.
        var platform = _t.DynamicBody("platform", Vector3.Zero, ColliderKind.Box, new Vector3(4, 0.5f, 4), out var platformCollider);
        platform.IsKinematic = true;
        // Friction is what carries the box along; zero bounciness keeps it from hopping.
        platformCollider.Material = new PhysicsMaterial(0.8f, 0f);
        var box = _t.DynamicBody("box", new Vector3(0, 0.75f, 0), ColliderKind.Box, Vector3.One, out _);
        _t.Step(30);
        var target = Vector3.Zero;
        for (int i = 1; i <= 90; i++)
        {
            target = new Vector3(i * 2f / 90f, 0, 0);
            platform.MovePosition(target);
            _t.Step();
        }
        Assert.True(Vector3.Distance(target, platform.Position) < 1e-5f);
        Assert.InRange(box.Velocity.X, 1.9f, 2.1f);
        // The platform ends at x = 2. The box may trail it, since it can slip while friction
        // brings it up to speed.
        Assert.InRange(box.Position.X, 1.5f, 2.1f);
    }

    [Fact]
    public void TransformWrite_Teleports_AndKeepsVelocity()
    {
        var body = _t.DynamicBody("ball", Vector3.Zero, ColliderKind.Sphere, new Vector3(0.5f), out _);
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 2, 3);
        body.SetPose(new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.Equal(new Vector3(10, 0, 0), body.Position);
        Assert.Equal(new Vector3(1, 2, 3), body.Velocity);
        _t.Step();
        // One step moves the ball by its kept velocity from the new place: 10 + 1/90.
        Assert.Equal(10f + 1f / 90f, body.Position.X, 4);
    }

    [Fact]
    public void SleepingBody_StaysPut_UntilAnImpulseWakesIt()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = _t.DynamicBody("box", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        _t.Step(10);
        body.Sleep();
        _t.Step(1);
        // The resting pose is read one step after `Sleep`, and 120 further steps must leave it
        // equal to the bit.
        var rest = body.Position;
        _t.Step(120);
        Assert.True(body.IsSleeping);
        Assert.Equal(rest, body.Position);

        body.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        _t.Step(3);
        Assert.False(body.IsSleeping);
        // An impulse of 5 on mass 1 gives 5 units per second, so three steps lift the box about
        // 0.16 even against gravity.
        Assert.True(body.Position.Y > rest.Y + 0.05f);
    }

    [Fact]
    public void GravityWrite_ChangesTheFall_FromTheNextStep()
    {
        var body = _t.DynamicBody("ball", Vector3.Zero, ColliderKind.Sphere, new Vector3(0.5f), out _);
        _t.Step(10);
        // Comparing speeds across a single step isolates that step's gravity: 9.81/90 = 0.109
        // before the write and 20/90 = 0.222 after it.
        float v0 = body.Velocity.Y;
        _t.Step();
        Assert.Equal(v0 - 9.81f / 90f, body.Velocity.Y, 3);
        v0 = body.Velocity.Y;
        _t.World.Gravity = new Vector3(0, -20, 0);
        _t.Step();
        Assert.Equal(v0 - 20f / 90f, body.Velocity.Y, 3);
    }

    [Fact]
    public void KinematicToggle_BothWays_StoresVelocityAndStopsGravity()
    {
        var body = _t.DynamicBody("ball", new Vector3(0, 10, 0), ColliderKind.Sphere, new Vector3(0.5f), out _);
        _t.Step(10);
        body.IsKinematic = true;
        var held = body.Position;
        // A velocity written to a kinematic body is stored but does not move it; it takes effect
        // once the body is dynamic again.
        body.Velocity = new Vector3(3, 0, 0);
        _t.Step(10);
        Assert.Equal(held, body.Position);
        Assert.Equal(new Vector3(3, 0, 0), body.Velocity);

        body.IsKinematic = false;
        _t.Step(2);
        Assert.True(body.Position.X > held.X);
        // The stored velocity had Y = 0, so any fall here comes from gravity acting again after
        // the switch.
        Assert.True(body.Velocity.Y < 0f);
    }

    [Fact]
    public void MassWrite_ScalesForceResponse_NotDerivedFromVolume()
    {
        var big = _t.DynamicBody("big", Vector3.Zero, ColliderKind.Box, new Vector3(3), out _);
        big.UseGravity = false;
        // The cube has a volume of 27, yet its mass is still 1.
        Assert.Equal(1f, big.Mass);
        big.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        _t.Step();
        Assert.Equal(10f, big.Velocity.X, 3);
        big.Mass = 100f;
        big.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        _t.Step();
        // Changing the mass leaves the current speed alone; the second impulse adds 10/100 = 0.1
        // to the 10 already there.
        Assert.Equal(10.1f, big.Velocity.X, 3);
    }

    [Fact]
    public void CompoundBody_SitsOnTheCentreOfMassOfItsColliders()
    {
        var body = _t.World.CreateBody("pair");
        body.UseGravity = false;
        body.AngularDrag = 0f;
        foreach (float x in new[] { 0f, 2f })
        {
            var c = _t.World.CreateCollider(ColliderKind.Sphere, $"part{x}");
            c.Radius = 0.5f;
            c.SetPose(new Vector3(x, 0, 0), Quaternion.Identity, Vector3.One);
            c.Body = body;
        }
        // Brings the attached colliders into the body, so that its centre of mass can be read
        // before any step has run.
        _t.World.Synchronize();
        Assert.Equal(new Vector3(1, 0, 0), body.WorldCenterOfMass);
        body.AngularVelocity = new Vector3(0, 1, 0);
        _t.Step(90);
        // Spinning about its centre of mass, the body's object origin circles it; the centre stays.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), body.WorldCenterOfMass) < 1e-3f);
        Assert.Equal(1f, Vector3.Distance(body.Position, body.WorldCenterOfMass), 3);
    }
    /// <summary>
    /// `restY` is how far the body's origin lies above the mesh's lowest point. A unit cube gives
    /// 0.5, a Y scale of 3 gives 1.5, and lifting the vertices by 0.5 puts the origin on the base,
    /// giving 0. The last two rows have no thickness at all.
    /// </summary>
    [Theory]
    [InlineData("unit cube", 1f, 1f, 1f, 0f, 1f, 0.5f)]
    [InlineData("flat slab", 2f, 0.5f, 2f, 0f, 1f, 0.25f)]
    [InlineData("stretched by scale", 1f, 1f, 1f, 0f, 3f, 1.5f)]
    [InlineData("pivot at its base", 1f, 1f, 1f, 0.5f, 1f, 0f)]
    [InlineData("flat quad", 1f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData("flattened by a zero scale", 1f, 1f, 1f, 0f, 0f, 0f)]
    public void MeshOnADynamicBody_CollidesAsItsHull_AndRestsOnTheFloor(string row, float sx, float sy, float sz, float lift, float scaleY, float restY)
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = _t.World.CreateBody(row);
        // The drop starts tilted, so the hull has to settle flat by its own contacts instead of
        // landing already level.
        body.SetPose(new Vector3(0, 3, 0), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        var mesh = _t.World.CreateCollider(ColliderKind.Mesh, row);
        var (vertices, indices) = PhysicsTestWorld.BoxMesh(new Vector3(sx, sy, sz));
        for (int i = 0; i < vertices.Length; i++)
            vertices[i].Y += lift;
        mesh.SetMesh(vertices, indices);
        mesh.SetPose(Vector3.Zero, Quaternion.Identity, new Vector3(1, scaleY, 1));
        mesh.Body = body;

        _t.Step(400);

        // Colliding as a hull must not change the kind the collider reports.
        Assert.Equal(ColliderKind.Mesh, mesh.Kind);
        Assert.True(body.IsSleeping || body.Velocity.Length() < 0.01f, $"{row} still moves at {body.Velocity}");
        Assert.InRange(body.Position.Y, restY - 0.02f, restY + 0.02f);
        float centreY = sy * scaleY / 2f;
        Assert.InRange(body.WorldCenterOfMass.Y, centreY - 0.02f, centreY + 0.02f);
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.999f, $"{row} rests upright");
        // The ray comes straight down from above and must meet the mesh before the floor, even
        // when the mesh is flat.
        Assert.True(_t.World.Raycast(body.Position + new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
    }

    [Fact]
    public void MeshOnABody_CollapsedToAPoint_StillSteps_AndStaysAboveTheFloor()
    {
        _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = _t.World.CreateBody("speck");
        body.SetPose(new Vector3(0, 1, 0), Quaternion.Identity);
        var mesh = _t.World.CreateCollider(ColliderKind.Mesh, "speck");
        var (vertices, indices) = PhysicsTestWorld.BoxMesh(Vector3.One);
        mesh.SetMesh(vertices, indices);
        // A zero scale on all axes puts every vertex at the body's origin, so resting on the floor
        // means y near 0.
        mesh.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.Zero);
        mesh.Body = body;

        _t.Step(120);

        Assert.InRange(body.Position.Y, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(ForceMode.Force, false)]
    [InlineData(ForceMode.Impulse, false)]
    [InlineData(ForceMode.VelocityChange, false)]
    [InlineData(ForceMode.Impulse, true)]
    [InlineData(ForceMode.Acceleration, true)]
    public void ForcesThatOverflowTogether_AreDropped_AndTheBodyStaysFinite(ForceMode mode, bool torque)
    {
        var body = _t.DynamicBody("box", Vector3.Zero, ColliderKind.Box, Vector3.One, out _);
        body.UseGravity = false;
        // Each push is finite by itself, but two of them add up to infinity. The whole sum is
        // dropped, not just the second push, so the body stays exactly at rest.
        var huge = new Vector3(float.MaxValue, 0, 0);
        for (int i = 0; i < 2; i++)
        {
            if (torque)
                body.AddTorque(huge, mode);
            else
                body.AddForce(huge, mode);
        }

        _t.Step(2);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Vector3.Zero, body.Position);
        // The body must still answer an ordinary push, so nothing of the overflow may linger.
        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        _t.Step();
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(float.NaN, 0f, true)]
    [InlineData(0.2f, float.NaN, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void MaterialWithNaN_SlidesAsTheDefault_InsteadOfBreakingTheStep(float friction, float bounciness, bool staticSide)
    {
        var floor = _t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var box = _t.DynamicBody("box", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out var boxCollider);
        // The twin keeps its own default material and stands 10 units away in Z, so the boxes
        // never touch. Both share the floor, so a NaN set there reaches both contacts, while one
        // set on the box reaches only its own.
        var twin = _t.DynamicBody("twin", new Vector3(0, 0.5f, 10), ColliderKind.Box, Vector3.One, out _);
        (staticSide ? floor : boxCollider).Material = new PhysicsMaterial(friction, bounciness);
        _t.Step(10);
        // Both boxes settle first and then get the same speed, so their slides can be compared
        // directly.
        box.Velocity = twin.Velocity = new Vector3(3, 0, 0);

        _t.Step(60);

        Assert.True(box.Position.X > 0.5f, $"box at {box.Position}");
        Assert.Equal(twin.Position.X, box.Position.X, 3);
        Assert.Equal(twin.Position.Y, box.Position.Y, 3);
    }
}
