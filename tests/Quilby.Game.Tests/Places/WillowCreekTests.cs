/*
 * Plays the WillowCreek-A level frame by frame through a LevelRun, which holds keys, steps the
 * world and waits for conditions, and checks scene objects looked up by name. Each test opens its
 * own run through Start, and the using declaration disposes it when the method ends. The hero and
 * the camera rig come from static properties, so they are read only after Start has returned. The
 * usual path is to note positions at rest, steer by keys or with PlaceRun.RunPast, and compare
 * with the noted values. The number given to Until bounds the wait.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Willow Creek as it ships, played by the hero its spawn point makes: the burrow on the first bank that comes out
/// on the checkpoint island and the camera that frames it, the creek mouth whose heron and grove show only while the
/// camera is there, and the creek's water and sounds.
/// </summary>
public sealed class WillowCreekTests
{
    private const string Level = "WillowCreek-A";

    [Fact]
    public void TurtleLookout_StopsTheHero_ToWatchTheTurtleSurface_ThenLetsHimGoOnce()
    {
        using var run = Start();
        var lookout = SceneObject.Find("TurtleLookout")!.GetComponent<PlayerPointingMovingObjectSequence>()!;
        var turtle = SceneObject.Find("Turtle")!.Transform;
        var headLook = LevelRun.Hero!.SceneObject.GetComponent<PlayerHeadLookController>()!;
        // Noted before any input, because it is the mark the dive at the end is measured against.
        // From below -1.5 to above -0.9 the turtle has to rise by more than 0.6.
        float under = turtle.Position.Y;
        Assert.True(under < -1.5f, "the turtle waits under the water");

        // Both keys stay down until the sequence is over: standing still then shows that the
        // lookout overrides input, and walking on shows that control returns without a new key
        // press.
        run.Hold(KeyCode.W);
        run.Hold(KeyCode.D);
        run.Until("the hero steps onto the lookout", () => lookout.Triggered, 300);
        // Triggered turns true while he is still arriving, so he gets 20 steps to come to rest.
        run.Step(20);
        var hero = LevelRun.Hero!;
        Assert.True(lookout.IsControllingPlayer);
        Assert.True(new Vector2(hero.Velocity.X, hero.Velocity.Z).Length() < 0.1f, $"the hero stands still: {hero.Velocity}");
        Assert.Same(turtle, headLook.ForcedLookTarget);
        // Taken once he stands, and used twice: he must stay within 0.05 of it during the sequence
        // and be more than 1 away afterwards.
        var stoodAt = hero.Position;

        run.Step(60);
        Assert.True(turtle.Position.Y > -0.9f, $"the turtle surfaces: {turtle.Position.Y}");
        Assert.True(Vector3.Distance(stoodAt, hero.Position) < 0.05f, "the held keys do not move the hero meanwhile");

        run.Until("the sequence lets the hero go", () => !lookout.IsControllingPlayer, 300);
        // Asks only that the turtle is no longer forced; null or another target would both do.
        Assert.NotSame(turtle, headLook.ForcedLookTarget);
        run.Step(30);
        Assert.True(Vector3.Distance(stoodAt, hero.Position) > 1f, "the hero walks on with the keys still held");
        run.Release(KeyCode.W);
        run.Release(KeyCode.D);
        run.Until("the turtle dives again", () => turtle.Position.Y < under + 0.05f, 200);
        // Backs the "once" in the test's name: the lookout has not taken the hero again by the
        // time the turtle is down.
        Assert.False(lookout.IsControllingPlayer);
    }

    [Fact]
    public void RaftLantern_LightsOnTheSecondRaft_AndRidesItDownUnderTheHero()
    {
        using var run = Start();
        var lantern = SceneObject.Find("RaftLantern")!;
        var raft = lantern.Transform.Parent;
        Assert.NotNull(raft);
        // The lantern's parent is taken as the raft, and its Z tells which raft that is.
        Assert.Equal(23.75f, raft.Position.Z, 0.01f);
        Assert.True(lantern.Transform.Find("Glow")!.SceneObject.ActiveInHierarchy, "the lantern lights once it stands on the raft");
        // Both heights are measured before the hero lands. The dip is judged against rest, and the
        // same offset must be found again once the raft is lower, which shows that the lantern
        // went down with it.
        float rest = raft.Position.Y;
        float offset = lantern.Transform.Position.Y - rest;
        Assert.Equal(0.16f, offset, 0.02f); // on the deck: half the 0.3 m raft plus the rest gap

        // Stops 1.25 short of the raft's centre at 23.75, so the landing still has to be waited
        // for: grounded, with Z between 21.75 and 25.75.
        PlaceRun.RunPast(run, Level, 22.5f);
        run.Until("the hero lands on the raft", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded } hero
            && MathF.Abs(hero.Position.Z - raft.Position.Z) < 2f, 200);
        run.Until("the raft dips under the hero", () => raft.Position.Y < rest - 0.05f, 120);
        Assert.Equal(offset, lantern.Transform.Position.Y - raft.Position.Y, 0.01f);
    }

    [Fact]
    public void FoxHole_OnTheFirstBank_FramesTheDive_AndLetsTheHeroOutOnTheCheckpointIsland()
    {
        using var run = Start();
        var entry = SceneObject.Find("FoxHoleIn")!.GetComponent<FoxHole>()!;
        var exit = PlaceRun.Find("FoxHoleOut").Transform.Position;
        var zone = SceneObject.Find("FoxHoleCameraZone")!.GetComponent<CameraZone>()!;
        var rig = CameraMotor.Instance!;
        // An exit at Z 30 or more cannot be confused with the first bank, where the hero must
        // still be below Z 5 when the view is dark.
        Assert.False(exit.Z < 30f, "the exit hole should lie past the rafts");

        // Up the bank and left, straight at the burrow.
        run.Hold(KeyCode.W);
        run.Hold(KeyCode.A);
        run.Until("the burrow's camera takes over", () => ReferenceEquals(rig.ActiveZone, zone), 240);
        run.Until("the hero dives into the burrow", () => entry.CurrentAction == FoxHole.FoxHoleAction.Enter, 240);
        run.Release(KeyCode.W);
        run.Release(KeyCode.A);
        Assert.True(LevelRun.Hero!.UnderExternalControl);
        // The distance at the moment of the dive is a second limit beside 1.5. Starting 4 away the
        // camera must end within 1.5; starting 1 away it must end nearer than 1, so a camera that
        // was close already still has to approach.
        float before = Vector3.Distance(rig.Transform.Position, zone.ZoneCenter);
        run.Step(45);
        Assert.True(Vector3.Distance(rig.Transform.Position, zone.ZoneCenter) < MathF.Min(1.5f, before),
            $"the camera at {rig.Transform.Position} is not moving to the burrow's view at {zone.ZoneCenter}");

        // Through the burrow the view goes dark and the hero moves on under it.
        run.Until("the view goes dark in the burrow", rig.IsFadedOut, 180);
        // The dark has to be complete before the hero is moved, or the jump from the bank to the
        // island would be seen.
        Assert.True(LevelRun.Hero!.Position.Z < 5f, "the hero left the first bank before the view went dark");
        // Nearness alone could be met while he is still being moved out, so the wait also needs
        // control handed back and feet on the ground.
        run.Until("the hero climbs out on the checkpoint island and takes input again",
            () => LevelRun.Hero is { } hero && Vector3.Distance(hero.Position, exit) < 1f && !hero.UnderExternalControl
                && hero.ControllerState == PlayerControllerState.Grounded, 600);
        // Time for the fade to clear and the camera to catch up, since both are checked next.
        run.Step(120);
        Assert.Equal(0f, rig.CurrentFadeIntensity);
        Assert.Null(rig.ActiveZone);
        // With no zone active the rig is back to trailing the hero, about 6 behind him: its Z must
        // lie between 8.5 and 3.5 short of the exit.
        Assert.True(MathF.Abs(rig.Transform.Position.Z - (exit.Z - 6f)) < 2.5f,
            $"the camera at {rig.Transform.Position} did not follow the hero out to {exit}");
    }

    [Fact]
    public void CreekMouth_ShowsItsHeron_OnlyOnceTheCameraReachesIt()
    {
        using var run = Start();
        // Looked up while still inactive; the same reference serves both checks.
        var heron = PlaceRun.Find("Heron");
        Assert.False(heron.ActiveSelf, "the heron shows while the camera is still at the start");

        PlaceRun.RunPast(run, Level, 57f);
        // The heron depends on the camera and not on the hero, so the camera gets a few steps to
        // follow him.
        run.Step(5);
        Assert.True(heron.ActiveSelf, $"the camera at {Engine.Rendering.Camera.Main!.Transform.Position} is at the creek mouth but the heron is hidden");
    }

    [Fact]
    public void WillowGrove_ItsUndergrowthIsDrawnOnlyFromTheCreekMouth_TheWillowAlways()
    {
        using var run = Start();
        var grove = PlaceRun.Find("WillowGrove").Transform;
        var fern = grove.Find("Fern")!.SceneObject;
        var toadstool = grove.Find("Toadstool")!.SceneObject;
        var crown = grove.Find("WillowCrown")!.SceneObject;
        // Checking only after 30 steps also catches undergrowth that is switched on in the first
        // frames.
        run.Step(30);
        Assert.False(fern.ActiveSelf || toadstool.ActiveSelf, "the grove's undergrowth is drawn from the start");
        Assert.True(crown.ActiveSelf, "the willow should stand out from afar");

        PlaceRun.RunPast(run, Level, 57f);
        run.Step(30);
        Assert.True(fern.ActiveSelf && toadstool.ActiveSelf, $"the camera at {Engine.Rendering.Camera.Main!.Transform.Position} is at the creek mouth but the grove's undergrowth is hidden");
        // Checked a second time so that a willow switched the opposite way to its undergrowth
        // would fail.
        Assert.True(crown.ActiveSelf);
    }

    [Fact]
    public void Playthrough_SoundsTheCreek_FromItsMusicToItsFrogsAndFish_WithOnlyKnownNames()
    {
        using var run = Start();
        // The course must be finished before the sounds mean anything, because those late in the
        // level need the hero to get there.
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[Level], 3000), $"the hero never reached the end: {run.Describe()}");

        var posted = PostedSounds.All();
        string heard = string.Join(' ', posted);
        foreach (var sound in new[] { "METAMAP_SWAMPDIORAMA_MUSIC_PLAY", "AMB_SWAMP_PLAY", "BIRDLOON", "DIO_ENV_SWAMP_BUBBLE", "FISH_SPLASH" })
            Assert.True(posted.Contains(sound), $"{sound} was not heard: {heard}");
        // Kept out of the list above because the frogs must have stopped as well as played.
        Assert.True(PlaceRun.WasStoppedAfterPlaying("DIO_SWAMP_ENV_FROGS_PLAY"), $"the frogs did not start and stop with the hero's visit: {heard}");
        PlaceRun.AssertOnlyKnownSounds(run);
    }

    [Fact]
    public void Hero_MissingTheFirstJump_SplashesIntoTheCreek()
    {
        using var run = Start();
        var splash = LevelRun.Hero!.SceneObject.GetComponentInChildren<Splash>()!;
        // Only forward is held and no jump is pressed, so he walks off the bank's edge.
        run.Hold(KeyCode.W);
        run.Until("the hero falls into the creek", () => splash.HasEnterTriggered, 300);
        run.Release(KeyCode.W);
        Assert.InRange(LevelRun.Hero!.Position.Y, -2f, 0f);
    }

    [Fact]
    public void LilyPads_WakesAreSizedByThePadsLength()
    {
        using var run = Start();
        var sizes = new List<(float Length, float Multiplier)>();
        foreach (var pad in SceneManager.ActiveScene.GetRootObjects())
        {
            if (pad.Name == "LilyPad")
                sizes.Add((pad.Transform.LocalScale.Z, pad.Transform.Find("Wake")!.SceneObject.GetComponent<ParticleEmitter>()!.StartSizeMultiplier));
        }
        // Fixes the number of pads found, as a search that matched fewer would leave the loop
        // below with less to prove.
        Assert.Equal(4, sizes.Count);
        // Each wake starts from the same size; only the pad's length tells them apart.
        float perMetre = sizes[0].Multiplier / sizes[0].Length;
        foreach (var (length, multiplier) in sizes)
            Assert.Equal(perMetre * length, multiplier, 0.001f);
        // If the pads were equally long, a constant multiplier would pass the ratio check too, so
        // two of them must differ.
        Assert.NotEqual(sizes[0].Multiplier, sizes[1].Multiplier, 0.01f);
    }

    private static LevelRun Start() => PlaceRun.Start(Level);
}
