using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

/// <summary>
/// A collider that moves on its body (an animated part of an enemy) keeps its shapes, moved in place: the body
/// must come out as a body built with the part already there would, and the moves must cost no allocation.
/// </summary>
public sealed class AttachedColliderMotionTests
{
    public static TheoryData<string, Vector3, float, bool> Moves => new()
    {
        { "slid along x", new Vector3(0.6f, 1f, 0f), 0f, false },
        { "tilted in place", new Vector3(0f, 1f, 0f), 35f, false },
        { "slid and tilted", new Vector3(-0.4f, 1.2f, 0.3f), -60f, false },
        // A trigger part does not weigh: the centre of mass stays on the base.
        { "a trigger part slid and tilted", new Vector3(0.8f, 1.5f, 0f), 20f, true },
        // Back on the body's centre with no tilt: a new shape there would carry no offset at all.
        { "moved onto the centre", new Vector3(0f, 0f, 0f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void PartMovedOnItsBody_GivesTheBodyOfAPartBuiltThere(string move, Vector3 partAt, float tiltDegrees, bool trigger)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        using var moved = new PhysicsTestWorld();
        var (body, part) = TwoPartBody(moved.World, new Vector3(0f, 1f, 0f), Quaternion.Identity, trigger);
        moved.World.Step(PhysicsTestWorld.Dt);
        part.SetPose(partAt, tilt, Vector3.One);
        using var built = new PhysicsTestWorld();
        var (reference, referencePart) = TwoPartBody(built.World, partAt, tilt, trigger);

        // The same push off the centre in both: a wrong mass, centre or inertia shows in the motion it makes.
        for (int i = 0; i < 30; i++)
        {
            body.AddForceAtPosition(new Vector3(20f, 0f, 5f), body.WorldCenterOfMass + new Vector3(0f, 0.5f, 0.2f));
            reference.AddForceAtPosition(new Vector3(20f, 0f, 5f), reference.WorldCenterOfMass + new Vector3(0f, 0.5f, 0.2f));
            moved.World.Step(PhysicsTestWorld.Dt);
            built.World.Step(PhysicsTestWorld.Dt);
        }

        AssertClose(reference.WorldCenterOfMass, body.WorldCenterOfMass, move + ": centre of mass");
        AssertClose(reference.Position, body.Position, move + ": position");
        AssertClose(reference.AngularVelocity, body.AngularVelocity, move + ": angular velocity");
        Assert.True(referencePart.TryGetBounds(out var referenceMin, out var referenceMax));
        Assert.True(part.TryGetBounds(out var min, out var max), move + ": the part still collides");
        AssertClose(referenceMin, min, move + ": part bounds");
        AssertClose(referenceMax, max, move + ": part bounds");
        Assert.Equal(referencePart.ContainsPoint(max - new Vector3(0.05f)), part.ContainsPoint(max - new Vector3(0.05f)));
    }

    [Fact]
    public void PartSwungOnItsBodyEveryFrame_IsHitWhereItIs_AndAllocatesNothing()
    {
        using var host = new TestHost();
        var ground = SceneObject.Create("ground", new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var smasher = SceneObject.Create("smasher", new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        smasher.AddComponent<RigidBody>().Freeze = FreezeFlags.Rotation;
        smasher.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.6f, 1f);
        var pillar = SceneObject.Create("pillar", Vector3.Zero, Quaternion.Identity);
        pillar.Transform.SetParent(smasher.Transform, false);
        pillar.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        pillar.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 0.5f);
        var swing = smasher.AddComponent<Swing>();
        swing.Part = pillar.Transform;
        host.Step(200);

        long allocated = AllocationProbe.QuietestWindow(() => host.Step());

        // Tilted about z by its swing, the pillar's top leans to -x of its foot for a positive angle.
        swing.Hold = true;
        host.Step(2);
        var lean = Vector3.Transform(new Vector3(0f, 1f, 0f), pillar.Transform.Rotation);
        var top = pillar.Transform.Position + 0.9f * lean;
        Assert.True(host.Runtime.GetSystem<PhysicsSystem>()!.World.Raycast(top + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 2.5f));
        Assert.Same(pillar, hit.Owner);
        Assert.Equal(0, allocated);
        Assert.Empty(host.Log.Errors);
    }

    private static (PhysicsBody Body, PhysicsCollider Part) TwoPartBody(PhysicsWorld world, Vector3 partAt, Quaternion partRotation, bool trigger)
    {
        var body = world.CreateBody("smasher");
        body.UseGravity = false;
        body.SetPose(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var foot = world.CreateCollider(ColliderKind.Box, "foot");
        foot.Size = new Vector3(1f, 0.6f, 1f);
        foot.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        foot.Body = body;
        var part = world.CreateCollider(ColliderKind.Box, "pillar");
        part.Size = new Vector3(0.5f, 2f, 0.5f);
        part.IsTrigger = trigger;
        part.SetPose(partAt, partRotation, Vector3.One);
        part.Body = body;
        return (body, part);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    /// <summary>Swings its part about z every frame; held, it stops at 30 degrees.</summary>
    private sealed class Swing : Behaviour
    {
        private int _frame;

        public Transform? Part { get; set; }

        public bool Hold { get; set; }

        protected internal override void OnUpdate()
        {
            float degrees = Hold ? 30f : 30f * MathF.Sin(++_frame * 0.1f);
            Part!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        }
    }
}
