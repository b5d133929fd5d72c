/*
 * Tries the hero's actions one at a time: stomp, pick up and throw, kick, double jump, tail swipe
 * and pounce. SpawnSettled gives a hero standing on the floor, and its callback switches on
 * abilities that a test needs. The action is then started by a key or a direct call, and judged by
 * the hero's state, by the bodies it hit and by events. Receivers are added before the action,
 * since they hear only what is sent afterwards. PouncePoint.BestPouncePoint is static, shared
 * between whatever sets it and the hero who reads it.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Player;

public sealed class HeroActionTests : IDisposable
{
    private readonly HeroWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Stomp_HoversThenDrops_EndsOnGround_AndSendsOneStompEnd()
    {
        var hero = _world.SpawnSettled();
        var box = HeroWorld.AddBox("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        int stomped = 0;
        box.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerStompEvent>(_ => stomped++);
        // High enough that he is still falling after 35 steps, because a stomp is refused on the
        // ground.
        hero.Position = new Vector3(0f, 8f, 0f);
        _world.Step(35);
        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);
        int ends = 0;
        hero.Events.AddExplicitReceiver<PlayerStompEndEvent>(_ => ends++);

        _world.Key(KeyCode.Q, true);
        _world.Step(3);
        Assert.True(hero.StompPressed, "the stomp key is held");
        Assert.Equal(PlayerActionState.Stomping, hero.ActionState);
        // Measured three steps after the key press, once the stomp has begun. Over the next 20
        // steps he may sink by 0.05 at most and must not rise.
        float hoverY = hero.Position.Y;
        _world.Step(20);
        Assert.InRange(hoverY - hero.Position.Y, 0f, 0.05f);

        Assert.True(_world.Host.StepUntil(() => hero.ActionState == PlayerActionState.None, 120));
        Assert.Equal(1, ends);
        // The crate may hear the stomp more than once, while the end must be sent exactly once.
        Assert.True(stomped >= 1);
        // The action state is already None here, so IsStomping outlasts the action itself.
        Assert.True(hero.IsStomping, "the stomp grace follows the landing");
        Assert.False(hero.CanStomp);
    }

    [Fact]
    public void Stomp_IsRefused_OnGround()
    {
        var hero = _world.SpawnSettled();
        // Called directly, so the refusal must come from the hero and not from the key handling.
        hero.Stomp();
        Assert.Equal(PlayerActionState.None, hero.ActionState);
    }

    [Fact]
    public void PickUpAndThrow_CarriesAboveHead_ThenThrowsForwardWithHeroVelocity()
    {
        var hero = _world.SpawnSettled();
        var ball = SceneObject.Create("Ball", new Vector3(0f, 0.5f, 2f), Quaternion.Identity);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = ball.AddComponent<RigidBody>();
        // One list for both receivers, so it records the order too: the ball hears of the throw
        // before the hero's own listeners.
        var events = new List<string>();
        ball.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerControllerThrowEvent>(_ => events.Add("ball throw"));
        hero.Events.AddExplicitReceiver<PlayerControllerThrowEvent>(_ => events.Add("hero throw"));
        _world.Step();

        Assert.True(hero.PickUpObject(ball));
        // His hands are full, so a second pick-up is refused, even of the same object.
        Assert.False(hero.PickUpObject(ball));
        Assert.True(body.IsKinematic);
        Assert.Same(hero.Transform, ball.Transform.Parent);
        hero.Velocity = new Vector3(0f, 0f, 3f);

        hero.UsePickup();

        Assert.Null(hero.PickedUpObject);
        Assert.False(body.IsKinematic);
        Assert.Equal(["ball throw", "hero throw"], events);
        // The throw is 10 at 20 degrees upward plus the hero's own 3 forward, about 3.42 in Y and
        // 12.40 in Z. No step is run before the check, so gravity has not changed it yet.
        float angle = 20f * MathF.PI / 180f;
        var expected = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle)) * 10f + new Vector3(0f, 0f, 3f);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 0.01f, $"{body.Velocity}");
    }

    [Fact]
    public void UseConsumedByReceiver_KeepsObjectCarried()
    {
        var hero = _world.SpawnSettled();
        var lamp = new SceneObject("Lamp");
        // The carried object hears of the use first, and marking it as used stops the hero from
        // throwing the object.
        lamp.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerControllerUsePickupEvent>(e => e.MarkAsUsed());
        hero.PickUpObject(lamp);

        hero.UsePickup();

        Assert.Same(lamp, hero.PickedUpObject);
    }

    [Fact]
    public void PickUp_IsRefused_WhileCrouching()
    {
        var hero = _world.SpawnSettled();
        hero.BeginCrouching();
        Assert.False(hero.PickUpObject(new SceneObject("Ball")));
        Assert.True(hero.IsCrouching);
        // 1.2 is the standing height of the collider, which crouching scales down.
        Assert.Equal(1.2f * PlayerControllerElement.BodyColliderCrouchScale, hero.Collider!.Height, 4);
    }

    [Fact]
    public void CarriedObjectDestroyed_SendsDropWithoutTarget()
    {
        var hero = _world.SpawnSettled();
        var ball = new SceneObject("Ball");
        hero.PickUpObject(ball);
        var drops = new List<Transform?>();
        hero.Events.AddExplicitReceiver<PlayerControllerDropEvent>(e => drops.Add(e.DropTarget));

        SceneObject.Destroy(ball);
        // The loss is noticed while stepping. The list must hold a single null, which proves both
        // that one drop was sent and that it named no target.
        _world.Step(2);

        Assert.Equal([null], drops);
    }

    /// <summary>
    /// Speed does not simply follow one over mass: the lighter crate has an eighth of the mass but
    /// leaves only four times as fast.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(0.5f, 16f)]
    public void Kick_SpeedFallsWithMass(float mass, float expectedSpeed)
    {
        var hero = _world.SpawnSettled();
        var crate = SceneObject.Create("Crate", new Vector3(0f, 0.5f, 1.5f), Quaternion.Identity);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().Mass = mass;
        _world.Step();

        Assert.True(hero.KickObject(crate));
        Assert.Equal(expectedSpeed, crate.GetComponent<RigidBody>()!.Velocity.Length(), 2);
        // An object without a rigid body cannot be kicked, and the call says so by returning
        // false.
        Assert.False(hero.KickObject(new SceneObject("Loose")));
    }

    [Fact]
    public void DoubleJump_KeepsFasterRise()
    {
        var hero = _world.SpawnSettled();
        hero.Jump(false);
        // Set above what the double jump gives by itself, to show that a faster rise is kept and
        // not cut down.
        hero.Velocity = new Vector3(0f, 20f, 0f);

        hero.DoubleJump(Vector3.Zero);

        Assert.Equal(PlayerJumpType.Double, hero.JumpType);
        Assert.Equal(20f, hero.Velocity.Y, 3);
        Assert.True(hero.DoubleJumpUsed);
    }

    [Fact]
    public void TailSwipe_KicksLooseBodyOnce_AndTellsKinematicBodyOnlyByEvent()
    {
        var hero = _world.SpawnSettled(h => h.TailSwipeEnabled = true);
        var crate = SceneObject.Create("Crate", new Vector3(0f, 0.5f, 1.2f), Quaternion.Identity);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        // The lid has a collider but no body of its own, so the swipe can meet two colliders of
        // one body. The crate must still be kicked only once.
        var second = new SceneObject("Lid");
        second.Transform.SetParent(crate.Transform, false);
        second.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        second.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.5f);
        var body = crate.AddComponent<RigidBody>();
        int kicks = 0;
        crate.AddComponent<LocalEvents>().Events.AddExplicitReceiver<PlayerControllerThrowEvent>(_ => kicks++);
        var post = SceneObject.Create("Post", new Vector3(1.2f, 0.5f, 0f), Quaternion.Identity);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 0.5f);
        // A kinematic body takes no speed from the swipe, so the post can learn of it only through
        // its events.
        post.AddComponent<RigidBody>().IsKinematic = true;
        var heard = new List<string>();
        var postEvents = post.AddComponent<LocalEvents>().Events;
        postEvents.AddExplicitReceiver<PlayerCollisionEvent>(e => heard.Add(e.CollisionType.ToString()));
        postEvents.AddExplicitReceiver<PlayerStompEvent>(e => heard.Add(e.IsTailSwipe ? "swipe stomp" : "stomp"));
        _world.Step();

        _world.Tap(KeyCode.F);
        _world.Step(30);

        Assert.Equal(1, kicks);
        Assert.True(body.Velocity.Length() > 5f);
        // The order matters as well: the collision is told first, then the stomp event carrying
        // the swipe flag.
        Assert.Equal(["TailSwipe", "swipe stomp"], heard);
        Assert.False(post.GetComponent<RigidBody>()!.Velocity.Length() > 0f);
        Assert.Equal(PlayerActionState.None, hero.ActionState);
    }

    [Fact]
    public void Pounce_WithInvalidTarget_ChangesNothing_AndLaunchesAtValidOne()
    {
        var hero = _world.SpawnSettled(h => h.PounceEnabled = true);
        var target = SceneObject.Create("Target", new Vector3(0f, 2f, 10f), Quaternion.Identity).AddComponent<PouncePoint>();
        target.MarkedAsInvalid = true;
        PouncePoint.BestPouncePoint = target;
        // Any value above zero will do: a refused pounce must leave it as it is, a successful one
        // must empty it.
        hero.PounceMeter = 0.5f;

        Assert.False(hero.Pounce());
        Assert.Equal(0.5f, hero.PounceMeter);

        target.MarkedAsInvalid = false;
        Assert.True(hero.Pounce());
        Assert.Equal(PlayerJumpType.Pounce, hero.JumpType);
        Assert.Equal(0f, hero.PounceMeter);
        Assert.Equal(100.1f, hero.CurrentPounceSpeed, 3);
        var direction = Vector3.Normalize(hero.Velocity);
        // The target is 10 ahead and about 2 up, so a straight line has a Z of about 0.98. The
        // limit of 0.9 allows for some 25 degrees of difference.
        Assert.True(direction.Z > 0.9f, $"{direction}");
    }

    [Fact]
    public void TailSwipe_StunsACreature_ForItsOwnStunTime()
    {
        var hero = _world.SpawnSettled(h => h.TailSwipeEnabled = true);
        var creature = SceneObject.Create("Beetle", new Vector3(0f, 0.5f, 1.2f), Quaternion.Identity);
        creature.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = creature.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Both settings are given outright, so that the creature can be hit and its reaction is
        // the stun, with no knockback mixed in.
        creature.AddComponent<PlayerInteractionSettings>().ImmuneToSwipe = false;
        var npc = creature.AddComponent<Quilby.Game.Enemies.NPCElement>();
        npc.CanBeKnockedBack = false;
        var heard = new List<PlayerCollisionType>();
        npc.Events.AddExplicitReceiver<PlayerCollisionEvent>(e => heard.Add(e.CollisionType));
        _world.Step();

        hero.TailSwipe(Vector3.Zero);
        _world.Step(20);

        Assert.Equal(Quilby.Game.Enemies.NPCState.Stunned, npc.State);
        Assert.Contains(PlayerCollisionType.TailSwipe, heard);
    }

    [Fact]
    public void FreeAimPoint_LandsOnTheAimedBodysCentre_AndMarksSceneryInvalid()
    {
        // Placed at X 0 and Y 1 like the ball, so that the ball lies on the camera's line of
        // sight.
        var camera = SceneObject.Create("Main Eye", new Vector3(0f, 1f, -6f), Quaternion.Identity);
        camera.Tag = "MainCamera";
        camera.AddComponent<Quilby.Engine.Rendering.Camera>();
        var hero = _world.SpawnSettled(h =>
        {
            // The aiming point must hang below the hero, so it is attached in the callback while
            // he is being set up.
            h.PounceEnabled = true;
            var aim = new SceneObject("Aim");
            aim.Transform.SetParent(h.Transform, false);
            aim.AddComponent<PlayerPouncePoint>();
        });
        var ball = SceneObject.Create("Ball", new Vector3(0f, 1f, 6f), Quaternion.Identity);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<RigidBody>();
        body.IsKinematic = true;
        hero.Position = new Vector3(0f, 9f, 0f);
        _world.Step(30);
        Assert.Equal(PlayerControllerState.InAir, hero.ControllerState);
        // He has been falling for 30 steps, so he is lifted again to stay in the air while aiming.
        hero.Position = new Vector3(0f, 9f, 0f);
        hero.ActionState = PlayerActionState.PounceMode;
        _world.Step();

        var point = Assert.IsType<PlayerPouncePoint>(PouncePoint.BestPouncePoint);
        Assert.False(point.MarkedAsInvalid);
        // The ball's near side is at Z 5.5 and its centre at 6, so a point left on the surface
        // would miss the 0.05 limit by far.
        Assert.True(Vector3.Distance(body.WorldCenterOfMass, point.Position) < 0.05f, $"{point.Position}");

        SceneObject.Destroy(ball);
        // Lets the destruction take effect before the wall takes the ball's place.
        _world.Step();
        var wall = HeroWorld.AddBox("Wall", new Vector3(0f, 1f, 6f), new Vector3(4f, 4f, 1f));
        hero.Position = new Vector3(0f, 9f, 0f);
        _world.Step();
        // The mode must still be on, or the invalid mark could come from aiming having ended. What
        // differs is the target: the wall has no rigid body.
        Assert.Equal(PlayerActionState.PounceMode, hero.ActionState);
        Assert.True(point.MarkedAsInvalid);
        Assert.NotNull(wall);
    }
}
