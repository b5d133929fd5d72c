/*
 * Drives the shipped hero through small scripted courses and checks what each move does to it and
 * to the props around it. A test calls HeroCourse.Start with the boxes, templates or JSON objects
 * the move needs, then presses keys while Step and Until carry the game forward. HeroCourse.Hero
 * and SceneObject.Find are static, so the run must be started before either is read. Props are
 * laid out around a hero that starts near the origin and moves toward +Z on W. Space jumps, Q
 * crouches or stomps, and F swipes, throws, swings or dives depending on the hero's situation.
 */
using System.Numerics;
using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>The shipped hero, made by a level's spawn point from its template, doing each of its moves under scripted keys.</summary>
public sealed class ShippedHeroMoveTests
{
    /// <summary>
    /// Measures a plain jump first, then a second one in which Space is pressed again in mid-air.
    /// The extra height is compared with the height at the second press, not with the ground,
    /// because DoubleJumpHeight is gained from wherever the press comes.
    /// </summary>
    [Fact]
    public void Jump_ReachesNormalHeight_AndAPressHighInTheAirAddsTheDoubleJump()
    {
        using var run = HeroCourse.Start();
        float ground = HeroCourse.Hero.Position.Y;
        run.Hold(KeyCode.Space);
        float single = run.PeakOver(60) - ground;
        run.Release(KeyCode.Space);
        run.Until("the hero lands", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 200);
        // A pause on the ground keeps the next press from counting as a quick jump on landing,
        // which would climb to a sequential height instead of the normal one.
        run.Step(40);

        run.Hold(KeyCode.Space);
        // 2.5 is below the single jump's lowest accepted peak of 3.3, so this height is first
        // passed on the way up, with the arc's top still ahead.
        run.Until("the hero is high enough to jump again", () => HeroCourse.Hero.Position.Y - ground > 2.5f, 60);
        run.Release(KeyCode.Space);
        // The double jump needs a fresh press, so the key has to be seen up for a moment before it
        // goes down again.
        run.Step(2);
        float pressed = HeroCourse.Hero.Position.Y - ground;
        run.Hold(KeyCode.Space);
        run.Step(3);
        Assert.Equal(PlayerJumpType.Double, HeroCourse.Hero.JumpType);
        float twice = run.PeakOver(60) - ground;
        run.Release(KeyCode.Space);

        Assert.InRange(single, 3.3f, 3.7f);
        // If the second press comes at 2.6 and the peak is 5.0, the gain checked here is 2.4. The
        // upper margin is wider than the lower one.
        Assert.InRange(twice - pressed, HeroCourse.Hero.DoubleJumpHeight - 0.1f, HeroCourse.Hero.DoubleJumpHeight + 0.35f);
        Assert.True(twice > single, $"single {single}, double {twice}");
    }

    /// <summary>
    /// Runs the same held jump at frame lengths of about 0.011, 0.033 and 0.06 seconds. All three
    /// must peak within one narrow band around NormalJumpHeight, so a jump arc that depends on the
    /// frame length fails at one of them.
    /// </summary>
    [Theory]
    [InlineData(1f / 90f)]
    [InlineData(1f / 30f)]
    [InlineData(0.06f)]
    public void HeldJump_ReachesTheSameHeight_WhateverTheFrameLength(float frameDelta)
    {
        using var run = HeroCourse.Start();
        run.Host.FrameDelta = frameDelta;
        // The hero settles at the new frame length before its ground height is read, since that
        // height is the zero for the final measurement.
        run.Step(10);
        float ground = HeroCourse.Hero.Position.Y;
        run.Hold(KeyCode.Space);
        // A standing hero has no upward speed either, so without these steps the wait for
        // Velocity.Y to reach zero could end before the jump began.
        run.Step(3);
        run.Until("the hero tops its arc", () => HeroCourse.Hero.Velocity.Y <= 0f, 200);
        run.Release(KeyCode.Space);

        Assert.InRange(HeroCourse.Hero.Position.Y - ground, HeroCourse.Hero.NormalJumpHeight - 0.3f, HeroCourse.Hero.NormalJumpHeight + 0.1f);
    }

    /// <summary>
    /// Q and Space together give two different jumps, chosen by what the hero was doing before.
    /// Forty steps of W bring it up to a run for the long jump; with no W it crouches in place and
    /// the jump becomes a backflip.
    /// </summary>
    [Theory]
    [InlineData(true, PlayerJumpType.Long)]
    [InlineData(false, PlayerJumpType.Backflip)]
    public void JumpWithStompHeld_IsALongJumpOnTheRun_AndABackflipFromACrouch(bool running, PlayerJumpType expected)
    {
        using var run = HeroCourse.Start();
        if (running)
        {
            run.Hold(KeyCode.W);
            run.Step(40);
        }
        run.Hold(KeyCode.Q);
        // On the run Q goes down just one step before the jump, so that the hero is still moving
        // fast. From a stand it gets ten steps to settle into the crouch.
        run.Step(running ? 1 : 10);
        run.Tap(KeyCode.Space);
        // JumpType is None until a jump starts, so the first other value is the type of the jump
        // under test.
        run.Until("the hero jumps", () => HeroCourse.Hero.JumpType != PlayerJumpType.None, 10);

        Assert.Equal(expected, HeroCourse.Hero.JumpType);
        run.Release(KeyCode.Q);
        run.Release(KeyCode.W);
    }

    /// <summary>
    /// The pad finds its destination by tag: the overrides give TargetTag on the pad and _tag on
    /// the point the same value, "Ledge". The box is centred at height 2.5 and is 1 tall, so its
    /// top is at 3, exactly where the point sits.
    /// </summary>
    [Fact]
    public void PouncePad_JumpedOff_LaunchesTheHeroOntoItsPouncePoint()
    {
        using var run = HeroCourse.Start(
            HeroCourse.Template(100, "Prefabs/Player/PouncePad", new(0f, 0f, 2f), overrides: """{"3": {"fields": {"TargetTag": "Ledge"}}}"""),
            HeroCourse.Box(101, "Ledge", new(0f, 2.5f, 12f), new(3f, 1f, 3f)),
            HeroCourse.Template(102, "Prefabs/Player/PouncePoint", new(0f, 3f, 12f), overrides: """{"2": {"fields": {"_tag": "Ledge"}}}"""));
        run.Hold(KeyCode.W);
        var pad = SceneObject.Find("PouncePad")!.GetComponent<PouncePad>()!;
        // Both conditions matter: the pad must report itself pressed and also be the collider the
        // hero is standing on, so that the jump below starts from the pad and not from the ground
        // beside it.
        run.Until("the hero stands on the pad", () => pad.IsPressed && HeroCourse.Hero.GroundTracker?.ContactCollider?.SceneObject == pad.SceneObject, 90);
        // The player steers the flight: with the stick let go the air control stops it, held on it overshoots.
        run.Tap(KeyCode.Space);
        run.Until("the pad launches the hero", () => HeroCourse.Hero.JumpType == PlayerJumpType.ForcedJump, 30);
        // The ledge runs from z 10.5 to 13.5. Letting go of W past 11.5 means the hero is already
        // over it when the air control brakes the flight.
        run.Until("the hero flies over the ledge", () => HeroCourse.Hero.Position.Z > 11.5f, 300);
        run.Release(KeyCode.W);
        run.Until("the hero lands", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 300);

        var landed = HeroCourse.Hero.Position;
        Assert.True(Vector3.Distance(landed, new(0f, 3f, 12f)) < 1.5f, $"landed at {landed}");
    }

    /// <summary>
    /// The first hole points at the second through a reference to id 101. The second has
    /// CanBeEntered off, so the hero, coming out right on top of it, is not taken in again.
    /// </summary>
    [Fact]
    public void FoxHole_WalkedInto_TakesTheHeroOutOfItsPartnerHole()
    {
        using var run = HeroCourse.Start(
            HeroCourse.Template(100, "Prefabs/Player/FoxHole", new(0f, 0f, 4f), overrides: """{"3": {"fields": {"TargetTransform": {"ref": 101}}}}"""),
            HeroCourse.Template(101, "Prefabs/Player/FoxHole", new(8f, 0f, 14f), overrides: """{"3": {"fields": {"CanBeEntered": false}}}"""));
        // Both holes are made from one template, so this lookup by name has to give the one at z
        // 4, whose Enter action the next wait watches.
        var entry = SceneObject.Find("FoxHole")!.GetComponent<FoxHole>()!;
        run.Hold(KeyCode.W);
        run.Until("the hero dives into the hole", () => entry.CurrentAction == FoxHole.FoxHoleAction.Enter, 120);
        // W is let go during the dive; otherwise the hero would walk away from the exit as soon as
        // it took input again.
        run.Release(KeyCode.W);
        Assert.True(HeroCourse.Hero.UnderExternalControl);
        // Being near the exit is not enough, because the hole may still be moving the hero. The
        // wait ends only when control is back and the hero has its feet on the ground.
        run.Until("the hero comes out of the other hole and takes input again",
            () => Vector3.Distance(HeroCourse.Hero.Position, new(8f, 0f, 14f)) < 2f && !HeroCourse.Hero.UnderExternalControl
                && HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 600);
    }

    /// <summary>
    /// W stays down for the whole measurement, so a hero that stands still shows that the sequence
    /// overrides the player's input, not that the input ended.
    /// </summary>
    [Fact]
    public void PointingSequence_StopsTheRunningHeroWhileItHasControl()
    {
        using var run = HeroCourse.Start("""
            {"id": 100, "name": "Lookout", "position": [0, 1, 4], "components": [
              {"type": "BoxCollider", "id": 101, "fields": {"IsTrigger": true, "Size": [6, 2, 1]}},
              {"type": "PlayerPointingMovingObjectSequence", "id": 102, "fields": {"InitialMoveDuration": 1, "WaitBeforeResetDuration": 1}}]}
            """);
        var sequence = SceneObject.Find("Lookout")!.GetComponent<PlayerPointingMovingObjectSequence>()!;
        run.Hold(KeyCode.W);
        run.Until("the hero runs into the lookout", () => sequence.Triggered, 120);
        // Twenty steps let the hero come to rest after the trigger, and the thirty after them are
        // the ones in which it must not move.
        run.Step(20);
        var stoppedAt = HeroCourse.Hero.Position;
        run.Step(30);

        // Confirms that the sequence was still running at the end of the measured steps; a stop
        // that outlived the sequence would prove something else.
        Assert.True(sequence.IsControllingPlayer);
        Assert.True(Vector3.Distance(stoppedAt, HeroCourse.Hero.Position) < 0.05f, $"moved from {stoppedAt} to {HeroCourse.Hero.Position}");
        run.Release(KeyCode.W);
    }

    /// <summary>
    /// The velocity is read one step after the hero reaches the volume and before W is released, so
    /// the stop cannot be put down to the key being let go. Only X and Z count towards the speed;
    /// the height is checked separately against the ground at zero.
    /// </summary>
    [Fact]
    public void StopVolume_StopsTheHeroDead_AndSetsItOnTheGround()
    {
        using var run = HeroCourse.Start("""
            {"id": 100, "name": "Stop", "position": [0, 1, 4], "components": [
              {"type": "BoxCollider", "id": 101, "fields": {"IsTrigger": true, "Size": [6, 2, 0.5]}},
              {"type": "StopPlayerOnHit", "id": 102}]}
            """);
        run.Hold(KeyCode.W);
        run.Until("the hero reaches the volume", () => HeroCourse.Hero.Position.Z > 3.2f, 120);
        run.Step(1);
        var v = HeroCourse.Hero.Velocity;
        run.Release(KeyCode.W);

        Assert.True(new Vector2(v.X, v.Z).Length() < 0.5f, $"velocity in the volume {v}");
        Assert.InRange(HeroCourse.Hero.Position.Y, -0.05f, 0.1f);
    }

    /// <summary>
    /// Compares what is actually drawn with the colours set on the hero's visual, then has a grunt
    /// hurt the hero and looks for the flash on the body.
    /// </summary>
    [Fact]
    public void Renderer_DrawsTheShoeAndCapeColours_AndTheHurtBlink()
    {
        using var run = HeroCourse.Start();
        var visual = HeroCourse.Hero.Visual!;
        var body = HeroCourse.Hero.Transform.Find("Visual/Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        var shoe = HeroCourse.Hero.Transform.Find("Visual/ShoeLeft")!.SceneObject.GetComponent<MeshRenderer>()!;
        var cape = HeroCourse.Hero.Transform.Find("Visual/Body/Cape")!.SceneObject.GetComponent<MeshRenderer>()!;
        // The game has to run a little before there are draws to look up.
        run.Step(2);
        // The body's colour before the hit is the baseline; the blink is measured as the rise in
        // green above it.
        var calm = run.DrawOf(body).Color;
        LevelRun.AssertColor(visual.DefaultShoeColor, run.DrawOf(shoe).Color);
        LevelRun.AssertColor(visual.DefaultCapeColor, run.DrawOf(cape).Color);

        run.Place("Prefabs/Enemies/Grunt", HeroCourse.Hero.Position + new Vector3(0f, 0.5f, 3f));
        // A touch during spawn protection would do no harm and start no blink, so the hero waits
        // before running at the grunt.
        run.Until("the hero's spawn protection ends", () => !HeroCourse.Hero.Invulnerable, 300);
        run.Hold(KeyCode.W);
        run.Until("the grunt hurts the hero", () => visual.IsBlinking, 240);
        run.Release(KeyCode.W);
        float brightest = 0f;
        // The blink varies over time, so a single sample could land on a dim moment. The largest
        // rise over thirty steps is kept.
        for (int i = 0; i < 30; i++)
        {
            run.Step();
            brightest = MathF.Max(brightest, run.DrawOf(body).Color.G - calm.G);
        }

        // The colour is added to the orange fur: it reads as a flash on screen only when it lifts green by far more
        // than the red channel's clamp leaves of a red tint.
        Assert.True(brightest > 0.4f, $"the blink brightened the body's green by only {brightest} (calm {calm})");
    }

    /// <summary>
    /// The tower's top is at 5 + 0.5 = 5.5 and its far edge at z 3 + 2 = 5, so the hero is set down
    /// just above the top and counts as having walked off once past 5.2.
    /// </summary>
    [Fact]
    public void HoldingJumpWhileFalling_Glides_AtTheCappedFallSpeed()
    {
        using var run = HeroCourse.Start(HeroCourse.Box(100, "Tower", new(0f, 5f, 3f), new(4f, 1f, 4f)));
        HeroCourse.Hero.Warp(new(0f, 5.6f, 3f));
        run.Until("the hero stands on the tower", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 120);
        run.Hold(KeyCode.W);
        run.Until("the hero walks off the tower", () => HeroCourse.Hero.ControllerState == PlayerControllerState.InAir && HeroCourse.Hero.Position.Z > 5.2f, 200);
        run.Release(KeyCode.W);
        // Space is pressed only once the hero is already falling, so that it opens a glide and not
        // a jump from the tower.
        run.Hold(KeyCode.Space);
        run.Step(45);

        Assert.Equal(PlayerControllerState.Gliding, HeroCourse.Hero.ControllerState);
        // Falling speeds are negative, so MinYSpeedWhileGliding is the lower bound: the hero may
        // fall more slowly than the cap, but faster only by the 0.05 tolerance.
        Assert.InRange(HeroCourse.Hero.Velocity.Y, HeroCourse.Hero.MinYSpeedWhileGliding - 0.05f, 0f);
        // The hero walked off without a jump: only the glide keeps the shoe's streak.
        var trail = HeroCourse.Hero.Transform.Find("Visual/ShoeLeft/PlayerJumpTrail")!.SceneObject.GetComponent<TrailRenderer>()!;
        float full = HeroCourse.Hero.Visual!.DurationToKeepTrailAfterJump;
        Assert.Equal(full, trail.Time, 3);
        run.Release(KeyCode.Space);
        run.Step(20);
        Assert.NotEqual(PlayerControllerState.Gliding, HeroCourse.Hero.ControllerState);
        // Twenty steps after the glide ends, the streak must be visibly shorter but not gone,
        // which shows that it fades instead of being cut off. After sixty more it must be exactly
        // zero.
        Assert.InRange(trail.Time, 0.01f, full - 0.1f);
        run.Step(60);
        Assert.Equal(0f, trail.Time);
    }

    /// <summary>
    /// Q stomps only because the hero is in the air; on the ground the same key crouches. W is let
    /// go above the crate so that the hero comes down on it and does not fly past.
    /// </summary>
    [Fact]
    public void Stomp_InTheAir_DropsOntoACrate_AndBreaksIt()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/CoinCrate", new(0f, 0.5f, 1.6f)));
        var crate = SceneObject.Find("CoinCrate")!;
        run.Hold(KeyCode.Space);
        run.Hold(KeyCode.W);
        run.Until("the hero is above the crate", () => HeroCourse.Hero.Position.Z > 1.5f && HeroCourse.Hero.Position.Y > 1.6f, 90);
        run.Release(KeyCode.W);
        run.Release(KeyCode.Space);
        run.Tap(KeyCode.Q);
        run.Until("the stomp starts", () => HeroCourse.Hero.ActionState == PlayerActionState.Stomping, 30);
        run.Until("the stomp lands", () => HeroCourse.Hero.ActionState != PlayerActionState.Stomping, 120);
        run.Step(10);

        // A burst crate may be destroyed or merely deactivated, and either passes. Exists is asked
        // first so that ActiveInHierarchy is not read on a destroyed object.
        Assert.False(crate.Exists() && crate.ActiveInHierarchy, "the stomped crate should have burst");
    }

    /// <summary>
    /// One swipe has to reach both targets: the grunt 1.4 ahead of the hero and the switch 1.2 to
    /// its side.
    /// </summary>
    [Fact]
    public void TailSwipe_OnF_StunsAGrunt_AndFlipsATailSwitch()
    {
        using var run = HeroCourse.Start(
            HeroCourse.Template(100, "Prefabs/Enemies/Grunt", new(0f, 0.5f, 1.4f)),
            HeroCourse.Template(101, "Prefabs/Level/TailSwitch", new(-1.2f, 0f, 0f)));
        var grunt = SceneObject.Find("Grunt")!.GetComponent<NPCElement>()!;
        var lever = SceneObject.Find("TailSwitch")!.GetComponent<SignalSwitch>()!;
        run.Tap(KeyCode.F);
        run.Until("the hero swipes its tail", () => HeroCourse.Hero.ActionState == PlayerActionState.TailSwipe, 20);
        run.Step(30);

        Assert.Equal(NPCState.Stunned, grunt.State);
        Assert.True(lever.On, "the swipe flips the switch beside the hero");
    }

    // A swipe hits one body-less collider at most: standing in a checkpoint's volume, the switch beside the hero still
    // takes the hit because it carries a body of its own.
    [Fact]
    public void TailSwipe_InsideATriggerVolume_StillFlipsTheSwitchBeside()
    {
        // The checkpoint stands at the hero's starting place, so its volume is already around the
        // hero when the swipe begins.
        using var run = HeroCourse.Start(
            HeroCourse.Template(100, "Prefabs/Levels/Checkpoint", new(0f, 0f, 0f)),
            HeroCourse.Template(101, "Prefabs/Level/TailSwitch", new(-1.2f, 0f, 0f)));
        var lever = SceneObject.Find("TailSwitch")!.GetComponent<SignalSwitch>()!;
        run.Step(10);
        run.Tap(KeyCode.F);
        run.Until("the hero swipes its tail", () => HeroCourse.Hero.ActionState == PlayerActionState.TailSwipe, 20);
        run.Step(30);

        Assert.True(lever.On, "the swipe spent itself on the checkpoint's volume");
    }

    [Fact]
    public void TailSwipe_BreaksAPropThatBreaksOnSwipes()
    {
        // No shipped template breaks on a swipe yet: the prop is composed here from the shipped component.
        using var run = HeroCourse.Start("""
            {"id": 100, "name": "Urn", "position": [0, 0.5, 1.3], "components": [
              {"type": "BoxCollider", "id": 101},
              {"type": "MeshRenderer", "id": 102, "fields": {"Mesh": "Box", "Color": "#c08040"}},
              {"type": "TriggerAnimationAndDestroySelfOnTailSwipe", "id": 103, "fields": {"SpawnCount": 2, "DestroyDuration": 0.5}}]}
            """);
        var urn = SceneObject.Find("Urn")!.GetComponent<TriggerAnimationAndDestroySelfOnTailSwipe>()!;
        run.Step(10);
        // Guards the result below: the urn must be unbroken after some idle steps, so that its
        // breaking can be credited to the swipe.
        Assert.False(urn.Triggered);
        run.Tap(KeyCode.F);
        run.Until("the swipe breaks the urn", () => urn.Triggered, 40);
        // Breaking and vanishing are separate stages, since the urn stays in the scene for its
        // DestroyDuration after Triggered is set.
        run.Until("the broken urn is gone", () => !urn.SceneObject.Exists(), 120);
    }

    /// <summary>
    /// The wall's near face is at z 1.5 - 0.5 = 1, and W is held throughout to press the hero
    /// against it.
    /// </summary>
    [Fact]
    public void WallSlide_CapsTheFall_AndJumpLeavesAwayFromTheWall()
    {
        using var run = HeroCourse.Start(HeroCourse.Box(100, "Wall", new(0f, 5f, 1.5f), new(8f, 10f, 1f)));
        run.Hold(KeyCode.W);
        run.Hold(KeyCode.Space);
        run.Step(60);
        // Space is released before the slide for two reasons: held during a fall it would glide,
        // and the wall jump needs a new press.
        run.Release(KeyCode.Space);
        // Requiring a fall faster than 1 skips the rise and the top of the arc, where the hero can
        // touch the wall without sliding down it.
        run.Until("the hero slides down the wall", () => HeroCourse.Hero.OnWall && HeroCourse.Hero.Velocity.Y < -1f, 120);
        run.Step(20);
        Assert.True(HeroCourse.Hero.OnWall);
        Assert.InRange(HeroCourse.Hero.Velocity.Y, HeroCourse.Hero.MinWallSlideSpeed - 0.05f, 0f);

        run.Tap(KeyCode.Space);
        run.Until("the hero wall-jumps", () => HeroCourse.Hero.JumpType == PlayerJumpType.Wall, 10);
        run.Step(5);
        // The wall lies towards +Z, so leaving it means a negative Z speed. W still pushes towards
        // the wall here, and the jump has to win against it.
        Assert.True(HeroCourse.Hero.Velocity.Z < -3f && HeroCourse.Hero.Velocity.Y > 0f, $"velocity {HeroCourse.Hero.Velocity}");
        run.Release(KeyCode.W);
    }

    /// <summary>
    /// F takes hold of the hook only from the air, so the hero jumps first. Sixty steps later it
    /// must still be swinging, at a distance from the hook that shows it neither collapsed onto the
    /// point nor flew off; a tap of Space then ends the swing.
    /// </summary>
    [Fact]
    public void Action_InTheAirUnderAHookPoint_Swings()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/Player/HookPoint", new(0f, 6f, 2f)));
        run.Hold(KeyCode.Space);
        run.Step(20);
        run.Tap(KeyCode.F);
        run.Until("the hero swings", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Swinging, 20);
        run.Release(KeyCode.Space);
        run.Step(60);

        Assert.Equal(PlayerControllerState.Swinging, HeroCourse.Hero.ControllerState);
        Assert.InRange(Vector3.Distance(HeroCourse.Hero.Position, new(0f, 6f, 2f)), 1f, 7f);
        run.Tap(KeyCode.Space);
        run.Until("the hero lets go", () => HeroCourse.Hero.ControllerState != PlayerControllerState.Swinging, 30);
    }

    /// <summary>
    /// The ball's world scale is taken before the pick-up and compared again while it is carried
    /// and after the throw, so a scale picked up from the hero's skeleton, or left behind on
    /// release, shows as a difference.
    /// </summary>
    [Fact]
    public void Carry_HoldsABallAtItsOwnSizeAboveTheHead_AndThrowKeepsTheSize()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/Basketball", new(0f, 0.35f, 2f)));
        var ball = SceneObject.Find("Basketball")!;
        var size = ball.Transform.LossyScale;
        run.Hold(KeyCode.W);
        run.Until("the hero walks into the ball and holds it", () => HeroCourse.Hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
        run.Step(30);

        AssertNear(size, ball.Transform.LossyScale);
        var head = HeroCourse.Hero.Transform.Find("Visual/BoneHead")!;
        Assert.True(ball.Transform.Position.Y > head.Position.Y + 0.5f, $"ball at {ball.Transform.Position}, head at {head.Position}");

        run.Tap(KeyCode.F);
        run.Until("the hero throws", () => HeroCourse.Hero.PickedUpObject is null, 20);
        run.Step(20);
        AssertNear(size, ball.Transform.LossyScale);
        // The hero walked up facing +Z, so a thrown ball must be ahead of it on that axis.
        Assert.True(ball.Transform.Position.Z > HeroCourse.Hero.Position.Z + 1.5f, $"thrown ball at {ball.Transform.Position}, hero at {HeroCourse.Hero.Position}");
    }

    /// <summary>
    /// The block hangs straight above the start, so a jump on the spot hits it. Checking inside the
    /// loop requires exactly one use after the first jump and two after the second; a bump that
    /// counted twice in one jump fails at once.
    /// </summary>
    [Fact]
    public void Bump_FromBelow_TakesOneUseOfABonkBlockPerJump()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/BonkBlock", new(0f, 2.6f, 0f)));
        var block = SceneObject.Find("BonkBlock")!.GetComponent<BonkAction>()!;
        int uses = block.UsesRemaining;
        for (int jump = 1; jump <= 2; jump++)
        {
            run.Hold(KeyCode.Space);
            run.Step(30);
            run.Release(KeyCode.Space);
            run.Until("the hero lands", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 200);
            run.Step(20);
            Assert.Equal(uses - jump, block.UsesRemaining);
        }
    }

    /// <summary>
    /// Health is noted before the grunt can do harm, and the wait ends at the first drop, so the
    /// exact comparison checks that one touch costs one point.
    /// </summary>
    [Fact]
    public void GruntTouch_CostsHealth()
    {
        using var run = HeroCourse.Start();
        run.Place("Prefabs/Enemies/Grunt", HeroCourse.Hero.Position + new Vector3(0f, 0.5f, 3f));
        int health = HeroCourse.Hero.HealthValue;
        run.Until("the hero's spawn protection ends", () => !HeroCourse.Hero.Invulnerable, 300);
        run.Hold(KeyCode.W);
        run.Until("the grunt's touch hurts the hero", () => HeroCourse.Hero.HealthValue < health, 240);
        run.Release(KeyCode.W);

        Assert.Equal(health - 1, HeroCourse.Hero.HealthValue);
    }

    /// <summary>
    /// The hero runs through the checkpoint at z 3 on its way to the thorns at z 9. Coming back
    /// within 1.5 of z 3 rules out a return to the level's start, which is 3 away.
    /// </summary>
    [Fact]
    public void Thorns_KillTheHero_WhoComesBackAtTheCheckpoint()
    {
        using var run = HeroCourse.Start(
            HeroCourse.Template(100, "Prefabs/Levels/Checkpoint", new(0f, 0f, 3f)),
            HeroCourse.Template(101, "Prefabs/Levels/Thorns", new(0f, 0f, 9f), new(12f, 1f, 1f)));
        run.Hold(KeyCode.W);
        run.Until("the hero dies on the thorns", () => HeroCourse.Hero.IsDead, 400);
        run.Release(KeyCode.W);
        // There may be no hero between the death and the return, so the pattern tests for null
        // before reading anything. W is already up, which keeps the new hero from running off
        // again.
        run.Until("a new hero stands at the checkpoint", () => LevelRun.Hero is { IsDead: false } hero
            && hero.ControllerState == PlayerControllerState.Grounded && MathF.Abs(hero.Position.Z - 3f) < 1.5f, 900);
    }

    /// <summary>
    /// Three jumps, each pressed as soon as the last one lands, must climb from the normal height
    /// to 4.5 and then 6. The runway's top is at -0.5 + 0.5 = 0 and it reaches from z 20 to 100,
    /// giving the running hero level ground to land on.
    /// </summary>
    [Fact]
    public void QuickJumpsOnLanding_ClimbTheSequentialHeights()
    {
        using var run = HeroCourse.Start(HeroCourse.Box(100, "Runway", new(0f, -0.5f, 60f), new(10f, 1f, 80f)));
        float ground = HeroCourse.Hero.Position.Y;
        var heights = HeroCourse.Hero.SequentialJumpHeights;
        // Pins the shipped heights, so a change to the template shows up here and not as a
        // puzzling miss in the peaks below.
        Assert.Equal([4.5f, 6f], heights);
        run.Hold(KeyCode.W);
        run.Step(30);
        var peaks = new List<float>();
        for (int jump = 0; jump < 3; jump++)
        {
            // Held to the top of the arc for the full height, let go before the fall so it is not a glide.
            run.Hold(KeyCode.Space);
            // Gets the hero off the ground first, since Velocity.Y is not above zero while it
            // stands and the wait would end at once.
            run.Step(3);
            run.Until("the hero tops its arc", () => HeroCourse.Hero.Velocity.Y <= 0f, 120);
            peaks.Add(HeroCourse.Hero.Position.Y - ground);
            run.Release(KeyCode.Space);
            run.Until("the hero lands", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 300);
        }
        run.Release(KeyCode.W);

        Assert.True(peaks.Count == 3, string.Join(", ", peaks));
        Assert.InRange(peaks[0], HeroCourse.Hero.NormalJumpHeight - 0.3f, HeroCourse.Hero.NormalJumpHeight + 0.1f);
        // The list holds only the follow-up jumps, so its first entry belongs to the second jump:
        // a peak of 4.2 to 4.6 here, and 5.7 to 6.1 for the third.
        Assert.InRange(peaks[1], heights[0] - 0.3f, heights[0] + 0.1f);
        Assert.InRange(peaks[2], heights[1] - 0.3f, heights[1] + 0.1f);
    }

    /// <summary>
    /// The ceiling's underside is at 2.9 - 0.2 = 2.7, lower than a normal jump's peak, so each jump
    /// is cut short by it. The listener counts the bonk events raised on the ceiling, and the count
    /// must match the number of jumps even though Space stays held against it.
    /// </summary>
    [Fact]
    public void HeadBump_OnStaticGeometry_BonksOncePerJump()
    {
        using var run = HeroCourse.Start(HeroCourse.Box(100, "Ceiling", new(0f, 2.9f, 0f), new(3f, 0.4f, 3f)));
        var ceiling = SceneObject.Find("Ceiling")!.GetComponent<BoxCollider>()!;
        int bonks = 0;
        LocalEventsHelper.ListenForEvent<PlayerBonkEvent>(ceiling, _ => bonks++, true);
        for (int jump = 1; jump <= 2; jump++)
        {
            run.Hold(KeyCode.Space);
            run.Step(30);
            run.Release(KeyCode.Space);
            run.Until("the hero lands", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 200);
            run.Step(10);
            Assert.Equal(jump, bonks);
        }
    }

    /// <summary>
    /// The switch starts off, so the first bump must leave it on and the second off again. Two
    /// toggles in one bump would cancel out and fail the first check.
    /// </summary>
    [Fact]
    public void SwitchBlock_TogglesOncePerBump()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/SwitchBlock", new(0f, 2.6f, 0f)));
        var block = SceneObject.Find("SwitchBlock")!;
        var button = block.GetComponent<BonkableButton>()!;
        var at = block.Transform.Position;
        for (int jump = 1; jump <= 2; jump++)
        {
            run.Hold(KeyCode.Space);
            run.Step(30);
            run.Release(KeyCode.Space);
            run.Until("the hero lands", () => HeroCourse.Hero.ControllerState == PlayerControllerState.Grounded, 200);
            run.Step(30);
            Assert.Equal(jump % 2 == 1, button.On);
        }
        // The block may move while it is being bumped, but must be back in its place after the
        // pause that ends each jump.
        Assert.True(Vector3.Distance(at, block.Transform.Position) < 0.01f, $"the block moved from {at} to {block.Transform.Position}");
    }

    /// <summary>
    /// The board is centred at x 2 while the hero walks along x 0, so its weight rests away from
    /// the middle. Either direction of tilt passes, hence the absolute value.
    /// </summary>
    [Fact]
    public void SeeSaw_TipsUnderTheHerosWeight()
    {
        using var run = HeroCourse.Start(HeroCourse.Template(100, "Prefabs/Level/SeeSaw", new(2f, 0.15f, 3f)));
        var seeSaw = SceneObject.Find("SeeSaw")!.GetComponent<PlatformSeeSaw>()!;
        run.Hold(KeyCode.W);
        run.Until("the hero stands on the board", () => HeroCourse.Hero.GroundTracker?.ContactCollider?.SceneObject == seeSaw.SceneObject, 120);
        run.Release(KeyCode.W);
        run.Step(60);

        Assert.True(MathF.Abs(seeSaw.Angle) > 5f, $"angle {seeSaw.Angle}");
    }

    /// <summary>
    /// The dive is started by F with W held during a jump. Releasing the keys must, within two
    /// steps, turn the jump type back to Normal and take away nearly all the horizontal speed.
    /// </summary>
    [Fact]
    public void MiniPounce_LetGoOfAction_StopsTheDive()
    {
        using var run = HeroCourse.Start();
        run.Hold(KeyCode.Space);
        run.Step(25);
        run.Hold(KeyCode.W);
        run.Hold(KeyCode.F);
        run.Until("the hero dives", () => HeroCourse.Hero.JumpType == PlayerJumpType.MiniPounce, 60);
        run.Release(KeyCode.F);
        run.Release(KeyCode.W);
        run.Release(KeyCode.Space);
        run.Step(2);

        Assert.Equal(PlayerJumpType.Normal, HeroCourse.Hero.JumpType);
        var v = HeroCourse.Hero.Velocity;
        Assert.True(new Vector2(v.X, v.Z).Length() < 0.5f, $"velocity after the cancel {v}");
    }

    /// <summary>
    /// What is checked is that each shoe carries an AudioEmitter after ninety steps of running, so
    /// steps sounded from one foot alone, or from the hero's root, would not pass.
    /// </summary>
    [Fact]
    public void Running_PlaysFootstepsAtEachFoot()
    {
        using var run = HeroCourse.Start();
        var feet = new[] { HeroCourse.Hero.Transform.Find("Visual/ShoeLeft")!, HeroCourse.Hero.Transform.Find("Visual/ShoeRight")! };
        run.Hold(KeyCode.W);
        run.Step(90);
        run.Release(KeyCode.W);

        foreach (var foot in feet)
            Assert.NotNull(foot.SceneObject.GetComponent<AudioEmitter>());
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers all three axes together:
    /// 0.006 off on each axis gives about 0.0104 and fails the default of 0.01.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
