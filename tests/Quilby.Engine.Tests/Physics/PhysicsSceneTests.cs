/*
 * Checks how scene objects and the physics world stay in agreement: which receivers get callbacks,
 * what happens when colliders or bodies are removed, toggled or reparented, and how poses and
 * velocities pass between transforms and bodies. Tests build small scenes in code with the helpers
 * below, step the host, then read the receivers' logs, the transforms and raycasts. Where a test
 * makes its check without stepping first, that is the point: the change must already be visible.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Physics;

public sealed class PhysicsSceneTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// No body is added here, so the box is static geometry until a test gives it a RigidBody.
    /// </summary>
    private static SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Passing enabled as false gives a component that is switched off, which tests use to show
    /// that it receives physics callbacks all the same.
    /// </summary>
    private static PhysicsReceiver Receiver(SceneObject obj, bool enabled = true)
    {
        var r = obj.AddComponent<PhysicsReceiver>();
        r.Enabled = enabled;
        return r;
    }

    private static SceneObject Ball(string name, Vector3 position, float radius = 0.25f)
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        obj.AddComponent<RigidBody>();
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    [Fact]
    public void FallingBall_ThroughZoneOntoFloor_BothSidesReceive_EvenWithTheComponentDisabled()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The zone spans y 1.5 to 2.5, between the ball's start at 4 and its rest at 0.25, so the
        // ball passes through it completely and gives one enter and one exit.
        var zone = Box("zone", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true);
        var ball = Ball("ball", new Vector3(0, 4, 0));
        var floorLog = Receiver(floor);
        var zoneLog = Receiver(zone, enabled: false);
        var ballLog = Receiver(ball);

        _host.Step(150);

        Assert.Equal(1, zoneLog.Count("TriggerEnter ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit ball"));
        Assert.Equal(1, ballLog.Count("TriggerEnter zone"));
        Assert.Equal(1, ballLog.Count("TriggerExit zone"));
        Assert.Equal(1, floorLog.Count("CollisionEnter ball"));
        Assert.Equal(1, ballLog.Count("CollisionEnter floor"));
        // Normals point towards the receiver: up for the ball, which the floor holds, and down for
        // the floor.
        Assert.True(ballLog.Normals[0].Y > 0.99f, $"ball's normal {ballLog.Normals[0]}");
        Assert.True(floorLog.Normals[0].Y < -0.99f, $"floor's normal {floorLog.Normals[0]}");
        Assert.InRange(ball.Transform.Position.Y, 0.23f, 0.26f);
    }

    [Fact]
    public void ReceiverOnTheBodysObject_GetsItsChildCollidersEvents()
    {
        Box("zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var parent = SceneObject.Create("cart", Vector3.Zero, Quaternion.Identity);
        // Gravity is off so the cart stays at the origin, well inside the zone. The cart has no
        // collider of its own; the wheel's contact must be reported to both objects.
        parent.AddComponent<RigidBody>().UseGravity = false;
        var child = SceneObject.Create("wheel", new Vector3(0.5f, 0, 0), Quaternion.Identity, parent.Transform);
        child.AddComponent<SphereCollider>().Radius = 0.2f;
        var parentLog = Receiver(parent);
        var childLog = Receiver(child);

        _host.Step(3);

        Assert.Equal(1, parentLog.Count("TriggerEnter zone"));
        Assert.Equal(1, childLog.Count("TriggerEnter zone"));
    }

    /// <summary>
    /// The ways a collider can vanish without moving out of the zone: its object destroyed, its
    /// object switched off, or the collider component alone disabled.
    /// </summary>
    public enum Gone { Destroyed, Deactivated, Disabled }

    [Theory]
    [InlineData(Gone.Destroyed)]
    [InlineData(Gone.Deactivated)]
    [InlineData(Gone.Disabled)]
    public void ColliderGoneInsideZone_GivesTheZoneOneExit(Gone gone)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = Receiver(zone);
        var ball = Ball("ball", Vector3.Zero);
        // Without gravity the ball cannot fall out of the zone, so the exit can come from its
        // removal alone.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        _host.Step(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter ball"));

        switch (gone)
        {
            case Gone.Destroyed: SceneObject.Destroy(ball); break;
            case Gone.Deactivated: ball.SetActive(false); break;
            default: ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        // The extra steps would reveal a second exit, and the last line must be the exit, so no
        // stay callback may follow it.
        _host.Step(4);
        Assert.Equal(1, zoneLog.Count("TriggerExit ball"));
        Assert.Equal("TriggerExit ball", zoneLog.Lines[^1]);
    }

    [Theory]
    [InlineData(Gone.Destroyed)]
    [InlineData(Gone.Deactivated)]
    [InlineData(Gone.Disabled)]
    public void ChildColliderOfAKinematicBody_GoneInsideZone_GivesTheZoneOneExit(Gone gone)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = Receiver(zone);
        var hero = SceneObject.Create("hero", Vector3.Zero, Quaternion.Identity);
        hero.AddComponent<RigidBody>().IsKinematic = true;
        var feet = SceneObject.Create("feet", new Vector3(0, 0.2f, 0), Quaternion.Identity, hero.Transform);
        feet.AddComponent<SphereCollider>().Radius = 0.3f;
        _host.Step(3);
        // The callback names the object that holds the collider, here the child, and not the
        // object with the body.
        Assert.Equal(1, zoneLog.Count("TriggerEnter feet"));

        // Just the child's collider goes; the hero and its kinematic body stay in the zone. The
        // exit must therefore follow the collider and not the body.
        switch (gone)
        {
            case Gone.Destroyed: SceneObject.Destroy(feet); break;
            case Gone.Deactivated: feet.SetActive(false); break;
            default: feet.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        _host.Step(4);
        Assert.Equal(1, zoneLog.Count("TriggerExit feet"));
    }

    public enum NewParent { OtherBody, Root, ChildOfOtherBody }

    /// <summary>
    /// The second value names the body the collider should end up attached to. At the root there is
    /// none, so null is expected and the collider must be static.
    /// </summary>
    [Theory]
    [InlineData(NewParent.OtherBody, "right")]
    [InlineData(NewParent.Root, null)]
    [InlineData(NewParent.ChildOfOtherBody, "right")]
    public void ColliderReparentedBetweenSteps_JoinsTheBodyItNowSitsUnder(NewParent to, string? expectedBody)
    {
        SceneObject Carrier(string name, float x)
        {
            var obj = SceneObject.Create(name, new Vector3(x, 5, 0), Quaternion.Identity);
            obj.AddComponent<RigidBody>().IsKinematic = true;
            return obj;
        }
        var left = Carrier("left", 0f);
        var right = Carrier("right", 10f);
        // The holder has no body, so a collider under it must find the one on the object above. It
        // sits at right's own position, which lets both body cases expect the same place.
        var holder = SceneObject.Create("holder", Vector3.Zero, Quaternion.Identity, right.Transform);
        var crate = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        crate.Transform.SetParent(left.Transform);
        var collider = crate.GetComponent<BoxCollider>()!;
        _host.Step(2);
        Assert.Same(left.GetComponent<RigidBody>(), collider.AttachedRigidBody);

        var parent = to switch
        {
            NewParent.OtherBody => right.Transform,
            NewParent.ChildOfOtherBody => holder.Transform,
            _ => null,
        };
        // Dropping the world pose and zeroing the local position puts the crate at its new
        // parent's origin, or at the world's origin when it has no parent.
        crate.Transform.SetParent(parent, keepWorldPose: false);
        crate.Transform.LocalPosition = Vector3.Zero;
        _host.Step();
        // Carry both bodies away: the crate must go with the one it now belongs to, or stay put at the root.
        left.Transform.Position += new Vector3(0, 0, 20);
        right.Transform.Position += new Vector3(0, 0, -20);
        _host.Step();

        Assert.Equal(expectedBody, collider.AttachedRigidBody?.SceneObject.Name);
        // The body on the right started at (10, 5, 0) and was carried 20 along -Z. At the root,
        // neither carry may move the crate.
        var expected = to == NewParent.Root ? Vector3.Zero : new Vector3(10, 5, -20);
        // The ray starts 3 above the expected centre and reaches 4, so it ends 1 below it. A crate
        // left at its old place would be missed.
        Assert.True(PhysicsSystem.Current.World.Raycast(expected + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, maxDistance: 4f), "the crate is where its object is");
        Assert.Same(collider, hit.Collider!.UserData);
        Assert.Equal(expected.Y + 0.5f, hit.Point.Y, 3);
    }

    public enum Toggle { BodyComponent, WholeObject }

    [Theory]
    [InlineData(Toggle.BodyComponent, true)]
    [InlineData(Toggle.BodyComponent, false)]
    [InlineData(Toggle.WholeObject, true)]
    [InlineData(Toggle.WholeObject, false)]
    public void BodySwitchedOffAndOnWithinAFrame_KeepsItsColliderWhereItIs(Toggle toggle, bool kinematic)
    {
        var crate = Box("crate", new Vector3(0, 5, 0), Vector3.One);
        var body = crate.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = false;
        _host.Step(2);

        // There is no step between off and on, so the solver first runs again when the body is
        // already back.
        if (toggle == Toggle.BodyComponent)
        {
            body.Enabled = false;
            body.Enabled = true;
        }
        else
        {
            crate.SetActive(false);
            crate.SetActive(true);
        }
        _host.Step();

        Assert.True(PhysicsSystem.Current.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider!.UserData);
        // Gravity is off, so even the dynamic crate stays at y 5, with its top at 5.5. The next
        // check needs the collider to be on its body again: one left as static geometry would have
        // the right height but no body.
        Assert.Equal(5.5f, hit.Point.Y, 3);
        Assert.Same(body, hit.Body?.UserData);
    }

    [Fact]
    public void StaticColliderMovedByTransform_IsQueriedAtItsNewPlace_InTheSameFrame()
    {
        var mover = Box("mover", new Vector3(0, 1, -2), Vector3.One);
        _host.Step();
        var world = PhysicsSystem.Current.World;
        mover.Transform.Position = new Vector3(0, 1, -5);
        // No step comes between the write and the ray, so the query itself must pick up the new
        // transform. The near face is now at z -4.5, a distance of 4.5; the old place would give
        // 1.5.
        Assert.True(world.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Same(mover.GetComponent<BoxCollider>(), hit.Collider!.UserData);
    }

    [Fact]
    public void LayerChange_SeenByTheNextMaskedQuery_AndDropsASleepingBodyThroughTheFloor()
    {
        const int noPhysics = 11;
        var world = PhysicsSystem.Current.World;
        // Bodies on layer 11 pass through those on layer 0, where the floor is. This is set before
        // the crate changes layer, so that change alone decides when it loses its support.
        world.SetLayerCollision(noPhysics, 0, false);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.AddComponent<RigidBody>();
        // The crate must really be asleep first, since the test is about a layer change waking a
        // resting body.
        Assert.True(_host.StepUntil(() => body.IsSleeping, 300), "the crate settles and sleeps");
        var down = -Vector3.UnitY;
        var above = new Vector3(0, 5, 0);

        crate.Layer = noPhysics;

        // Layer masks hold one bit per layer. The layer 11 bit finds the crate at once, without a
        // step, and the layer 0 bit then goes through the crate and finds the floor.
        Assert.True(world.Raycast(above, down, out var hit, layerMask: 1u << noPhysics));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.Collider!.UserData);
        Assert.True(world.Raycast(above, down, out hit, layerMask: 1u));
        Assert.Equal("floor", ((SceneObject)hit.Owner!).Name);
        _host.Step(30);
        // The crate's centre rested at 0.5, so a height below 0 means it has gone into the floor
        // and not just shifted.
        Assert.True(crate.Transform.Position.Y < 0f, $"crate stayed at {crate.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RigidBodyLeaving_KeepsItsCollidersAsStaticGeometry(bool destroy)
    {
        var crate = Box("crate", new Vector3(0, 1, 0), Vector3.One);
        var body = crate.AddComponent<RigidBody>();
        // A kinematic crate does not fall, so it is still at y 1 when its body goes and its top
        // must stay at 1.5.
        body.IsKinematic = true;
        _host.Step(2);

        if (destroy)
            SceneObject.Destroy(body);
        else
            body.Enabled = false;
        _host.Step(3);

        Assert.Empty(_host.Log.Errors);
        Assert.True(PhysicsSystem.Current.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // A null body on the hit shows that the collider is now static; it was not lost along with
        // its body.
        Assert.Null(hit.Body);
        Assert.Equal(1.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void ControllerHits_ReachBothSides_InsideTheMoveCall_WithTheirOwnNormals()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = Receiver(floor);
        var hero = SceneObject.Create("hero", new Vector3(0, 1.5f, 0), Quaternion.Identity);
        var controller = hero.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        var heroLog = Receiver(hero, enabled: false);
        _host.Step();

        // No step follows the move, so the lines read below can only have been added during the
        // call itself.
        controller.Move(new Vector3(0, -2, 0));

        // Exact lists are compared, so one move gives one hit per side. The hero's receiver is
        // disabled and still gets its own.
        Assert.Equal(["Hit floor"], heroLog.Lines);
        Assert.Equal(["Hit hero"], floorLog.Lines);
        Assert.True(heroLog.Normals[0].Y > 0.99f);
        Assert.True(floorLog.Normals[0].Y < -0.99f);
        Assert.Equal(0.92f, hero.Transform.Position.Y, 3);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Controller_EntersAndLeavesAPickup_AsABodySide()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var pickup = Box("pickup", new Vector3(3, 1, 0), Vector3.One, trigger: true);
        var pickupLog = Receiver(pickup);
        var hero = SceneObject.Create("hero", new Vector3(0, 0.92f, 0), Quaternion.Identity);
        var controller = hero.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        // Sixty moves of 0.1 carry the hero from x 0 to 6, past the pickup at x 2.5 to 3.5. The
        // small downward part presses it onto the floor, and the step after each move lets trigger
        // events be found along the way.
        for (int i = 0; i < 60; i++)
        {
            controller.Move(new Vector3(0.1f, -0.05f, 0));
            _host.Step();
        }
        Assert.Equal(1, pickupLog.Count("TriggerEnter hero"));
        Assert.Equal(1, pickupLog.Count("TriggerExit hero"));
    }

    [Fact]
    public void KinematicMoveRequests_CarryTheObjectsTransform_WhichThenStaysPut()
    {
        var platform = Box("platform", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2));
        var body = platform.AddComponent<RigidBody>();
        body.IsKinematic = true;
        _host.Step();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // Both requests are made before the same step, which must carry out the move and the
        // quarter turn together.
        body.MovePosition(new Vector3(3, 1, 0));
        body.MoveRotation(turn);
        _host.Step();

        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), platform.Transform.Position) < 1e-4f, $"transform at {platform.Transform.Position}");
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, platform.Transform.Rotation)) > 0.99999f, $"rotation {platform.Transform.Rotation}");
        // Further steps show that the finished request is not repeated and that the transform does
        // not pull the body back.
        _host.Step(3);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), body.Position) < 1e-4f, $"body at {body.Position}");
        Assert.True(PhysicsSystem.Current.World.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Body!.UserData);
    }

    [Fact]
    public void RigidBodyDisabledAndEnabled_KeepsTheVelocityItHad_NotTheLastOneWritten()
    {
        var ball = Ball("ball", new Vector3(0, 5, 0));
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        // The written velocity is 1 and the change adds 2, so the body moves at 3 after the step.
        // That separates the velocity it had from the last one written.
        body.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        _host.Step();
        Assert.Equal(3f, body.Velocity.X, 4);

        body.Enabled = false;
        body.Enabled = true;

        // Read without a step in between: switching back on must restore 3, where a remembered
        // write would give 1.
        Assert.Equal(3f, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VelocityWriteThatIsNotFinite_IsRefused_AndTheBodyStillComesBack(bool angular)
    {
        var ball = Ball("ball", new Vector3(0, 5, 0));
        var body = ball.GetComponent<RigidBody>()!;
        _host.Step();
        // The bad value is written while the body is out of the solver, so it must be refused at
        // the write and not held until the body returns.
        body.Enabled = false;
        var bad = new Vector3(float.NaN, 0, 0);

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (angular)
                body.AngularVelocity = bad;
            else
                body.Velocity = bad;
        });
        body.Enabled = true;
        _host.Step(10);

        Assert.Empty(_host.Log.Errors);
        // Falling below 5 shows the body is simulated again, and the single entry in the world
        // shows it came back exactly once.
        Assert.True(ball.Transform.Position.Y < 5f, $"ball at {ball.Transform.Position}");
        Assert.Single(PhysicsSystem.Current.World.Bodies);
    }

    [Fact]
    public void DynamicBody_WritesItsPoseBack_AndATransformWriteTeleportsIt()
    {
        var ball = Ball("ball", new Vector3(0, 10, 0));
        _host.Step(10);
        Assert.True(ball.Transform.Position.Y < 10f);
        var body = ball.GetComponent<RigidBody>()!;
        // The velocity is read after ten steps of falling and before the transform write, so the
        // last check shows that a teleport leaves the speed as it was.
        var v = body.Velocity;
        ball.Transform.Position = new Vector3(5, 20, 0);
        // The body reports the new position straight after the write, with no step needed.
        Assert.Equal(new Vector3(5, 20, 0), body.Position);
        Assert.Equal(v, body.Velocity);
    }
    [Fact]
    public void TwoControllersTouching_ReportContactsToEachOther_AsBodySides_WithoutBlockingMoves()
    {
        CharacterController Hero(string name, float x)
        {
            var obj = SceneObject.Create(name, new Vector3(x, 0.92f, 0), Quaternion.Identity);
            var c = obj.AddComponent<CharacterController>();
            c.Radius = 0.4f;
            c.Height = 1.8f;
            return c;
        }
        var left = Hero("left", 0f);
        // Centres 1.5 apart with radii of 0.4 leave a gap of 0.7, so the first steps must log
        // nothing.
        var right = Hero("right", 1.5f);
        var leftLog = Receiver(left.SceneObject);
        var rightLog = Receiver(right.SceneObject);
        _host.Step(2);
        Assert.Empty(leftLog.Lines);

        // The capsules' surfaces end 0.02 apart, inside the contact offset.
        left.Move(new Vector3(0.68f, 0, 0));
        _host.Step();

        // The full 0.68 was covered, so the other controller did not hold the move back even
        // though a contact is reported.
        Assert.Equal(0.68f, left.Transform.Position.X, 4);
        Assert.Equal(["CollisionEnter right"], leftLog.Lines);
        Assert.Equal(["CollisionEnter left"], rightLog.Lines);
        // Each normal points towards its receiver and away from the other controller: -X for the
        // left one, +X for the right one.
        Assert.True(leftLog.Normals[0].X < -0.99f, $"left's normal {leftLog.Normals[0]}");
        Assert.True(rightLog.Normals[0].X > 0.99f, $"right's normal {rightLog.Normals[0]}");

        // Moving back by 1 widens the gap from 0.02 to 1.02, well clear of contact, so both sides
        // must get an exit.
        left.Move(new Vector3(-1f, 0, 0));
        _host.Step();
        Assert.Equal("CollisionExit right", leftLog.Lines[^1]);
        Assert.Equal("CollisionExit left", rightLog.Lines[^1]);
    }
}
