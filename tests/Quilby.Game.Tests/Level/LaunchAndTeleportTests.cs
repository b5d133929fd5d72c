/*
 * Tests the machinery that blows up, throws the hero or moves him elsewhere: fused explosives, a
 * cannon, a launcher that works through a list of points, and teleport blocks and platforms. Most
 * tests build their objects in the test's own GameHost, step it once so the new components are
 * running, then send an event or call a handler directly. Time passes only through Step and
 * RunFor, so fuse and teleport lengths are checked against simulated seconds. Teleporting and the
 * active mode are static on GameFlow and outlive a test, so they have to be put back by hand.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Level;

public sealed class LaunchAndTeleportTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly PlayerControllerElement _hero;

    public LaunchAndTeleportTests()
    {
        // The hero is made in the constructor body because the field initializer for _game has run
        // by then, so he is created with a host in place.
        _hero = StillHero.Create();
    }

    public void Dispose()
    {
        // A test that ends in the middle of a teleport would otherwise leave this static flag set
        // for the next one.
        GameFlow.Teleporting = false;
        _game.Dispose();
    }

    [Fact]
    public void Explosive_ShorterFuseWins_AndLongerOneIsIgnored()
    {
        var bomb = new SceneObject("Bomb").AddComponent<FlashColorAndExplodeOnDamage>();
        bomb.SlowTime = false;
        _game.Host.Step();

        // The slow fuse is 2 s, so about 1.5 s remain after half a second; the range allows for a
        // frame or so of rounding.
        bomb.OnSlowPrimeTrigger();
        _game.Host.RunFor(0.5f);
        Assert.InRange(bomb.TimeRemaining, 1.45f, 1.55f);
        // The fast fuse of 0.5 s is shorter than the 1.5 s left, so it replaces it.
        bomb.OnFastPrimeTrigger();
        Assert.Equal(0.5f, bomb.TimeRemaining, 2);
        _game.Host.RunFor(0.2f);
        // About 0.3 s remain here. A new slow fuse of 2 s would be longer, so the remaining time
        // must stay as it is.
        bomb.OnSlowPrimeTrigger();
        Assert.InRange(bomb.TimeRemaining, 0.25f, 0.35f);

        // 0.4 s outlasts the 0.3 s left. The object is looked for only after one more step, when
        // its destruction has gone through.
        _game.Host.RunFor(0.4f);
        Assert.True(bomb.HasExploded);
        _game.Host.Step();
        Assert.False(bomb.Exists());
    }

    [Fact]
    public void Explosive_FlashesQuickenButNeverUnderTheMinimum()
    {
        var bomb = new SceneObject("Bomb").AddComponent<FlashColorAndExplodeOnDamage>();
        bomb.SlowTime = false;
        _game.Host.Step();

        // Priming shows the first flash at once, so the count is 1 before any time has passed.
        bomb.PrimeForDuration(0.6f);
        Assert.Equal(1, bomb.FlashCount);
        // A quarter of 0.6 s would be 0.15 s; the minimum interval of 0.2 s holds.
        _game.Host.RunFor(0.17f);
        Assert.Equal(1, bomb.FlashCount);
        // This brings the total to 0.22 s, just past the 0.2 s minimum, so the second flash is
        // due.
        _game.Host.RunFor(0.05f);

        Assert.Equal(2, bomb.FlashCount);
    }

    [Fact]
    public void Explosive_DamagesNeighboursSendsItsTriggerAndBurstsKinematicParts()
    {
        var bomb = new SceneObject("Bomb").AddComponent<FlashColorAndExplodeOnDamage>();
        bomb.SlowTime = false;
        bomb.OutboundExplosionTrigger = "boom";
        var part = new SceneObject("Lid");
        // The lid is a kinematic child of the bomb. The blast has to unparent it and hand it to
        // the physics, or it would go away with its parent.
        part.Transform.SetParent(bomb.Transform, keepWorldPose: false);
        part.AddComponent<RigidBody>().IsKinematic = true;
        var crate = new SceneObject("Crate");
        // Two units away is near enough to be hit; the crate has a collider and its own event
        // node, where the damage arrives.
        crate.Transform.Position = new Vector3(2f, 0f, 0f);
        crate.AddComponent<BoxCollider>();
        var hits = new List<DamageEvent>();
        crate.AddComponent<LocalEvents>().Events.AddExplicitReceiver<DamageEvent>(hits.Add);
        bool boomed = false;
        SharedTrigger.Listen(crate.AddComponent<Element>(), () => boomed = true, "boom");
        _game.Host.Step();

        // Damage lights the fuse instead of setting the bomb off at once; 0.6 s is long enough for
        // it to burn down.
        bomb.Events.Send(new DamageEvent(null, bomb.SceneObject, 1));
        _game.Host.RunFor(0.6f);

        // The bomb destroys itself after the blast, so either sign of the explosion will do.
        Assert.True(bomb.HasExploded || !bomb.Exists());
        Assert.Single(hits);
        Assert.True(boomed);
        Assert.Null(part.Transform.Parent);
        Assert.False(part.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Theory]
    [InlineData("alert", true, 2f)]
    [InlineData("alertLost", true, 0f)]
    [InlineData("knockback", true, 0.5f)]
    [InlineData("knockback", false, 0f)]
    [InlineData("dying", true, 0.5f)]
    [InlineData("dying", false, 0f)]
    [InlineData("ball", true, 0.5f)]
    [InlineData("ball", false, 0f)]
    public void ExplosiveCreature_LightsItsFuseFromTheCreaturesEvents(string heard, bool allowed, float expectedFuse)
    {
        var obj = new SceneObject("BombCreature");
        var npc = obj.AddComponent<Quilby.Game.Enemies.NPCElement>();
        var bomb = obj.AddComponent<FlashColorAndExplodeOnDamage>();
        bomb.SlowTime = false;
        // One value sets all three switches. The two alert rows pass true, so they show the
        // outcome with the switches on, and the other kinds run both ways.
        bomb.TriggerOnKnockbackHit = bomb.TriggerOnDeathBegin = bomb.TriggerOnBallHit = allowed;
        var ball = new SceneObject("Ball");
        _game.Host.Step();

        switch (heard)
        {
            case "alert":
                // Gaining a target lights the slow fuse of 2 s, while knockback, dying and a ball
                // hit light the fast one of 0.5 s.
                npc.Target = new SceneObject("Hero");
                break;
            case "alertLost":
                // The creature has no target here, so the same kind of event reports a lost target
                // and must not light the fuse.
                bomb.Events.Send(new Quilby.Game.Enemies.NPCTargetChangedEvent(npc));
                break;
            case "knockback":
                bomb.Events.Send(new Quilby.Game.Enemies.NPCKnockbackImpactEvent(npc));
                break;
            case "dying":
                npc.State = Quilby.Game.Enemies.NPCState.Dying;
                break;
            case "ball":
                bomb.Events.Send(new Quilby.Game.Collectables.BallHitEvent(ball.Transform, Vector3.Zero, ball.AddComponent<SphereCollider>(), false));
                break;
        }

        Assert.Equal(expectedFuse > 0f, bomb.IsPrimed);
        // No step runs after the event, so the fuse still has its full length and can be compared
        // to three decimals.
        Assert.Equal(expectedFuse, bomb.TimeRemaining, 3);
    }

    [Fact]
    public void Explosive_AfterExploding_IgnoresDamage()
    {
        var bomb = new SceneObject("Bomb").AddComponent<FlashColorAndExplodeOnDamage>();
        bomb.SlowTime = false;
        _game.Host.Step();
        bomb.Explode();
        // Priming a bomb that has gone off must not start a new countdown. The check accepts a
        // primed flag as long as no time is left on it.
        bomb.PrimeForDuration(1f);

        Assert.False(bomb.IsPrimed && bomb.TimeRemaining > 0f);
    }

    [Fact]
    public void Cannon_SeatsTheHeroOnce_LaunchesAlongItsDirection_ThenAsksForAReload()
    {
        var cannon = new SceneObject("Cannon").AddComponent<LaunchIntoSkyWhenPlayerHits>();
        var seat = new SceneObject("Seat");
        seat.Transform.SetParent(cannon.Transform, keepWorldPose: false);
        // The aim is left unrotated, so the launch goes along +Z, which is the axis checked below.
        var direction = new SceneObject("Aim");
        cannon.PlayerPosition = seat.Transform;
        cannon.LaunchDirection = direction.Transform;
        cannon.SlowTimeScale = 1f;
        // With the reload switched off, the request can still be seen through the Reloading event.
        cannon.ReloadsLevel = false;
        bool reloaded = false;
        cannon.Reloading += () => reloaded = true;
        _game.Host.Step();

        cannon.Events.Send(new PlayerCollisionEvent(_hero, null, Vector3.UnitY, PlayerCollisionType.TailSwipe));
        // A second touch of another kind arrives while the cannon is already triggered; the hero
        // must still be seated, with his movement off.
        cannon.Events.Send(new PlayerCollisionEvent(_hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        Assert.True(cannon.Triggered);
        Assert.False(_hero.MovementEnabled);
        Assert.Same(seat.Transform, _hero.Transform.Parent);

        // By 3 s the launch has begun and the cannon itself has flown 15 to 25 units. The reload
        // is asked for by 6.5 s in all.
        _game.Host.RunFor(3f);
        Assert.True(cannon.LaunchStarted);
        Assert.InRange(cannon.Transform.Position.Z, 15f, 25f);
        _game.Host.RunFor(3.5f);

        Assert.True(reloaded);
    }

    [Fact]
    public void LaunchBetweenPoints_GoesRoundTheList()
    {
        // Created inactive so that the points and the rock are in place before the component
        // wakes.
        var launcher = new SceneObject("Launcher", active: false).AddComponent<LaunchObjectBetweenPoints>();
        var names = new[] { "A", "B", "C" };
        foreach (var name in names)
        {
            var point = new SceneObject(name);
            // Count is read before the point is added, which puts A, B and C at x = 0, 5 and 10.
            point.Transform.Position = new Vector3(launcher._points.Count * 5f, 0f, 0f);
            launcher._points.Add(point.Transform);
        }
        var rock = new SceneObject("Rock");
        rock.AddComponent<RigidBody>();
        launcher.ObjectToLaunch = rock;
        launcher.SceneObject.SetActive(true);

        var throws = new List<string>();
        // Three throws over three points: the last starts at C and has to wrap round to A.
        for (int i = 0; i < 3; i++)
        {
            launcher.DoLaunch();
            throws.Add(launcher.LastThrow.From.SceneObject.Name + launcher.LastThrow.To.SceneObject.Name);
        }

        Assert.Equal(["AB", "BC", "CA"], throws);
        Assert.True(rock.GetComponent<RigidBody>()!.Velocity.Y > 0f);
    }

    /// <summary>
    /// Builds a block at the origin and a target with its own collider at x = 10, then steps once
    /// so that the block is ready for events. The switches are set before that step.
    /// </summary>
    private (TeleportBlock Source, BoxCollider Collider, SceneObject Target) MakeBlocks(bool pounce, bool instant)
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        target.AddComponent<BoxCollider>();
        var obj = new SceneObject("Block");
        var collider = obj.AddComponent<BoxCollider>();
        var block = obj.AddComponent<TeleportBlock>();
        block._target = target.Transform;
        block._requiresPounce = pounce;
        block._instantlyWarp = instant;
        _game.Host.Step();
        return (block, collider, target);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void TeleportBlock_WithPounceRequired_TakesOnlyAStompingHero(bool pounce, bool stomping, int warps)
    {
        var (block, collider, _) = MakeBlocks(pounce, instant: true);
        // The state is set directly, with no real stomp. As the block warps instantly, the count
        // can be read straight after the event without a step.
        _hero.ActionState = stomping ? PlayerActionState.Stomping : PlayerActionState.None;

        block.Events.Send(new PlayerCollisionEvent(_hero, collider, Vector3.UnitY, PlayerCollisionType.Physics));

        Assert.Equal(warps, block.WarpCount);
    }

    [Fact]
    public void TeleportBlock_Instant_WarpsInTheFrameOfTheTouch_AndRestoresCollidersLater()
    {
        var (block, collider, target) = MakeBlocks(pounce: false, instant: true);
        var hero = new SceneObject("Jumper").AddComponent<PlayerControllerElement>();
        _game.Host.Step();

        // No step separates the event from the next checks, so the warp, the forced jump and the
        // disabled collider all have to come from the handler itself.
        block.Events.Send(new PlayerCollisionEvent(hero, collider, Vector3.UnitY, PlayerCollisionType.Physics));

        // The forced jump lifts the hero a hair off the target at once.
        Assert.True(Vector3.Distance(target.Transform.Position, hero.Transform.Position) < 0.2f);
        Assert.Equal(PlayerJumpType.ForcedJump, hero.JumpType);
        Assert.False(collider.Enabled);
        _game.Host.RunFor(1f);
        Assert.True(collider.Enabled);
    }

    [Fact]
    public void TeleportPlatform_StartsOnce_AndWithoutTargetLeavesTheHero()
    {
        var obj = new SceneObject("Pad");
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        var pad = obj.AddComponent<TeleportPlatform>();
        var target = new SceneObject("Out");
        target.Transform.Position = new Vector3(0f, 5f, 20f);
        _game.Host.Step();

        // First round, with no target: the teleport starts and runs to its end, but the hero stays
        // at the origin. The second trigger comes while it is under way.
        pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, null, false));
        _game.Host.Step();
        pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, null, false));
        Assert.True(GameFlow.Teleporting);
        _game.Host.RunFor(1.5f);
        Assert.False(GameFlow.Teleporting);
        Assert.Equal(Vector3.Zero, _hero.Transform.Position);

        // The same pad is used again with a target, which works only if the first round left it
        // ready to trigger.
        pad.TeleportTarget = target.Transform;
        _game.Host.Step();
        pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, null, false));
        _game.Host.RunFor(1.5f);

        Assert.Equal(target.Transform.Position, _hero.Transform.Position);
        Assert.False(pad.IsTriggered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TeleportPlatform_CollectsFlagsOnPadAndTarget_OnlyInTheTimeTrial(bool inTrial)
    {
        var obj = new SceneObject("Pad");
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        var pad = obj.AddComponent<TeleportPlatform>();
        var padFlag = obj.AddComponent<TimeTrialFlag>();
        var target = new SceneObject("Out");
        target.Transform.Position = new Vector3(0f, 5f, 20f);
        var targetFlag = target.AddComponent<TimeTrialFlag>();
        // The flags are chained from pad to target, so the target's flag is the next one due once
        // the pad's has been collected.
        padFlag.SetNext(targetFlag);
        pad.TeleportTarget = target.Transform;
        var trial = new SceneObject("Trial").AddComponent<TimeTrialModeController>();
        GameFlow.RegisterMode(trial);
        GameFlow.ActiveMode = inTrial ? trial : null;
        _game.Host.Step();

        pad.OnPlayerTrigger(new PlayerTriggerEvent(_hero, null, false));
        _game.Host.Step();
        // The pad's flag is taken as the teleport starts, the target's only on arrival. Outside
        // the trial neither is taken, yet the hero still travels.
        Assert.Equal(inTrial, padFlag.Collected);
        Assert.False(targetFlag.Collected);
        _game.Host.RunFor(1.5f);

        // The mode is static, so it is cleared before the closing checks; a failure in one of them
        // then cannot leave the trial active.
        GameFlow.ActiveMode = null;
        // The pad is the flag's link, so collecting the flag leaves the pad (and its teleport) in place.
        Assert.True(pad.Exists());
        Assert.False(pad.IsTriggered);
        Assert.Equal(target.Transform.Position, _hero.Transform.Position);
        Assert.Equal(inTrial, targetFlag.Collected);
    }
}
