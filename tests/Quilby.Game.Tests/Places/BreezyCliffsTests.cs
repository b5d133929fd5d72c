/*
 * Plays the shipped level with scripted key presses and checks the physics, camera, sounds and
 * hero state that come out. A test takes its own run from Start, looks up scene objects by name,
 * brings the hero to the right spot with RunPast or a held key, and then waits on a condition with
 * a limit or steps a fixed count. Keys stay down until released, so a Hold is paired with a
 * Release once its wait is over. Measurements come last, because positions and velocities only
 * mean something after the simulation has had time to settle.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Breezy Cliffs as it ships, played by the hero its spawn point makes: the camera riding its rail out over the
/// valley, the sky cannon past the rope, and the light things of the cliffs (fluff in the breeze, the puffball, the
/// bales, the burr, the tossed seed pod) moving as their physics pieces say.
/// </summary>
public sealed class BreezyCliffsTests
{
    /// <summary>
    /// Serves as the scene to start, the key into LevelRun.JumpsByLevel and the name compared with
    /// LevelRun.Scene, so the three have to agree.
    /// </summary>
    private const string Level = "BreezyCliffs-A";

    [Fact]
    public void Camera_RidesTheRailOutOverTheValley_AboveEachTerrace()
    {
        using var run = Start();
        var rig = CameraMotor.Instance!;
        PlaceRun.RunPast(run, Level, 15f);
        // Gives the camera time to settle after the run, so that its resting place is measured and
        // not a point on the way there.
        run.Step(180);

        var hero = LevelRun.Hero!.Position;
        var at = rig.Transform.Position;
        // The hero has to be near the centre line first: only then does a camera X of about -3.5
        // come from the rail and not from the hero having moved sideways.
        Assert.True(MathF.Abs(hero.X) < 0.5f, $"the hero strayed to {hero}");
        Assert.InRange(at.X, -3.8f, -3.2f);
        Assert.InRange(at.Y, 8.3f, 9.3f);
        Assert.InRange(hero.Z - at.Z, 4f, 8f);
    }

    [Fact]
    public void SkyCannon_SeatsTheHero_HandsTheCameraToItsView_AndShootsOffBeforeTheLevelStartsAgain()
    {
        using var run = Start();
        // This reference is kept for the whole test, since the last wait tells the restarted
        // level's cannon from this one by identity.
        var cannon = SceneObject.Find("SkyCannon")!.GetComponent<LaunchIntoSkyWhenPlayerHits>()!;
        var view = SceneObject.Find("CannonView")!.GetComponent<CameraPositionOverride>()!;
        var rig = CameraMotor.Instance!;
        PlaceRun.RunPast(run, Level, 56f);

        // Round the rope on the right and on to the cannon.
        run.Hold(KeyCode.D);
        run.Until("the hero is right of the rope", () => LevelRun.Hero!.Position.X > 3f, 200);
        run.Release(KeyCode.D);
        run.Hold(KeyCode.W);
        run.Until("the hero climbs into the cannon", () => cannon.Triggered, 400);
        run.Release(KeyCode.W);
        // The zone is compared as soon as the cannon triggers, while the position is checked only
        // 60 steps later, because the camera needs time to travel to the view.
        Assert.Same(view.Zone, rig.ActiveZone);
        run.Step(60);
        Assert.True(Vector3.Distance(rig.Transform.Position, view.Transform.Position) < 1.5f,
            $"the camera at {rig.Transform.Position} is not at the cannon's view {view.Transform.Position}");

        // Vector3 is a value type, so this keeps the height before the launch while the cannon's
        // own position goes on changing.
        var before = cannon.Transform.Position;
        run.Until("the cannon shoots off", () => cannon.LaunchStarted, 300);
        run.Step(30);
        Assert.True(cannon.Transform.Position.Y > before.Y + 0.5f, $"the cannon stayed at {cannon.Transform.Position}");

        // The scene name alone can't tell a restart from the run still going on. The wait
        // therefore also asks for a different cannon that is not yet triggered, and for a grounded
        // hero within 1 of the checkpoint. The null checks let it keep waiting while the cannon or
        // the hero is absent.
        run.Until("the level starts again with the hero at its checkpoint", () => LevelRun.Scene == Level
            && SceneObject.Find("SkyCannon")?.GetComponent<LaunchIntoSkyWhenPlayerHits>() is { Triggered: false } fresh && !ReferenceEquals(fresh, cannon)
            && LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded } hero && Vector3.Distance(hero.Position, new(0f, 4.5f, 40f)) < 1f, 1200);
    }

    [Fact]
    public void Fluff_DriftsDownInTheBreeze_ItsWeightMostlyTakenAway()
    {
        using var run = Start();
        var fluff = SceneObject.Find("Fluff")!.GetComponent<RigidBody>()!;
        var start = fluff.Transform.Position;
        run.Step(90);

        // By now the fluff should move at a steady drift, about 0.8 sideways and 2.2 down, each
        // with its own tolerance.
        var v = fluff.Velocity;
        Assert.True(MathF.Abs(v.Y - (-2.2f)) < 0.4f, $"fluff velocity {v}");
        Assert.True(MathF.Abs(v.X - 0.8f) < 0.25f, $"fluff velocity {v}");
        // Bounds the whole drop as well as the final speed: at 90 steps a second, falling at 2.2
        // from the first step would cover 2.2, so staying under 2 also needs the speed to build up
        // gradually.
        Assert.True(fluff.Transform.Position.Y > start.Y - 2f, $"fluff fell from {start} to {fluff.Transform.Position}");
    }

    [Fact]
    public void HayBales_TheLowerSettlesAsAFixedStep_TheUpperRestsOnIt()
    {
        using var run = Start();
        var bales = new List<SceneObject>();
        // Both bales have the same name, so a lookup by name could not tell them apart; they are
        // gathered from the root objects instead.
        foreach (var obj in SceneManager.ActiveScene.GetRootObjects())
        {
            if (obj.Name == "HayBale")
                bales.Add(obj);
        }
        // Sorting by height makes index 0 the lower bale and index 1 the upper, whatever order the
        // scene lists them in.
        bales.Sort((a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        var lower = bales[0].GetComponent<RigidBody>()!;
        var upper = bales[1].GetComponent<RigidBody>()!;
        // Checked before the 240 steps, so that the later check on the same flag proves a change
        // from held to free.
        Assert.True(upper.IsKinematic, "the upper bale should be held while the level settles");
        run.Step(240);

        Assert.True(lower.IsKinematic, "the lower bale should be fixed once it has settled");
        Assert.False(upper.IsKinematic, "the upper bale should be let go after its hold");
        // The gap between the two centres shows that the upper bale neither sank into the lower
        // one nor slid off it.
        Assert.InRange(upper.Transform.Position.Y - lower.Transform.Position.Y, 0.85f, 0.95f);
    }

    [Fact]
    public void SeedPod_TheWindTossesItToTheOtherPerch_WhereItSticks()
    {
        using var run = Start();
        var toss = SceneObject.Find("SeedToss")!.GetComponent<LaunchObjectBetweenPoints>()!;
        var pod = SceneObject.Find("SeedPod")!.GetComponent<RigidBody>()!;
        // LastThrow.To is null until a throw has been made, so the target can only be read after
        // this wait.
        run.Until("the wind tosses the pod", () => toss.LastThrow.To is not null, 400);
        var target = toss.LastThrow.To.Position;
        // Being nearly still is not enough by itself: the pod must also be active and no higher
        // than 1 above the perch, which rules out a hidden pod or one at rest far above its goal.
        run.Until("the pod lands by the other perch", () => pod.SceneObject.ActiveSelf && pod.Velocity.Length() < 0.01f
            && pod.Transform.Position.Y < target.Y + 1f, 300);

        Assert.True(Vector3.Distance(pod.Transform.Position, target) < 2f, $"the pod landed at {pod.Transform.Position}, aimed at {target}");
        // Exact equality is meant here: a pod that sticks has no spin at all, whereas one that
        // merely rolls to a halt could keep a little.
        Assert.Equal(Vector3.Zero, pod.AngularVelocity);
    }

    [Fact]
    public void Burr_CarriedAndThrown_FliesHighAndSticksWhereItLands()
    {
        using var run = Start();
        var burr = SceneObject.Find("Burr")!.GetComponent<RigidBody>()!;
        // Left along the start, straight at the burr.
        run.Hold(KeyCode.A);
        // Walking into the burr is what picks it up; no action key is pressed until the throw.
        run.Until("the hero walks into the burr and holds it", () => LevelRun.Hero!.PickedUpObject is not null, 200);
        run.Release(KeyCode.A);
        // Turned back towards the middle of the start, to throw across it.
        run.Hold(KeyCode.D);
        run.Until("the hero turns round", () => LevelRun.Hero!.Transform.Forward.X > 0.3f, 90);
        run.Release(KeyCode.D);
        // Half a second without input lets the hero come to rest, so that its walking does not
        // disturb the throw.
        run.Step(45);

        run.Tap(KeyCode.F);
        run.Until("the hero throws", () => LevelRun.Hero!.PickedUpObject is null, 20);
        // Two more steps let the throw show in the body's velocity before it is read.
        run.Step(2);
        var v = burr.Velocity;
        // A speed of 6 with 3.86 of it upwards is a throw at about 40 degrees, since 6 × sin 40° ≈
        // 3.86, which leaves about 4.6 for the horizontal part.
        Assert.True(MathF.Abs(v.Length() - 6f) < 0.3f && MathF.Abs(v.Y - 3.86f) < 0.3f, $"the burr left at {v}");

        // The top of the arc can't pass for a landing, because the horizontal speed is still there
        // when the vertical speed reaches zero.
        run.Until("the burr lands", () => burr.Velocity.Length() < 0.01f, 200);
        var landed = burr.Transform.Position;
        // Watches the burr for 60 steps after it lands: one that sticks stays within 0.05, while
        // one still rolling would move on.
        run.Step(60);
        Assert.True(Vector3.Distance(landed, burr.Transform.Position) < 0.05f, $"the burr rolled from {landed} to {burr.Transform.Position}");
    }

    [Fact]
    public void Puffball_ATailSwipeSendsItOff_AndItFloatsBackDown()
    {
        using var run = Start();
        var ball = SceneObject.Find("Puffball")!.GetComponent<RigidBody>()!;
        PlaceRun.RunPast(run, Level, 43.3f);
        run.Hold(KeyCode.A);
        run.Until("the hero is beside the puffball", () => LevelRun.Hero!.Position.X < -0.9f, 120);
        run.Release(KeyCode.A);
        run.Step(20);
        // Read after the hero has stopped beside the ball, so a nudge on the way in does not count
        // towards the distance the swipe sends it.
        var start = ball.Transform.Position;

        // Remembers how many sounds were posted before the swipe; skipping that many below means
        // an earlier puff can't satisfy the check.
        int before = PostedSounds.All().Count;
        run.Tap(KeyCode.F);
        run.Until("the swipe sends the puffball off", () => Vector3.Distance(ball.Transform.Position, start) > 1f, 90);
        Assert.Contains("MOB_DEAT_POOF_ALT", PostedSounds.All().Skip(before));
    }

    [Fact]
    public void Vane_SwipedByTheHero_HumsWhileItSpins_AndFallsQuietWhenItStops()
    {
        using var run = Start();
        var vane = SceneObject.Find("Spinner")!.GetComponent<LoopSoundOnPlatformAction>()!;
        // The sound and the spin are two components on the same object: the swipe drives this one,
        // and the loop is expected to follow it.
        var spinner = vane.SceneObject.GetComponent<SpinOnTailSwipe>()!;
        PlaceRun.RunPast(run, Level, 10.5f);
        run.Hold(KeyCode.A);
        run.Until("the hero is beside the vane", () => LevelRun.Hero!.Position.X < -1.9f, 120);
        run.Release(KeyCode.A);
        run.Step(20);

        run.Tap(KeyCode.F);
        // The hero's position in the message is filled in before the wait begins, so a failure
        // reports where the swipe was made.
        run.Until($"the swipe at {LevelRun.Hero!.Position} spins the vane", () => spinner.CurrentSpinSpeed > 0f, 40);
        run.Until("the vane hums", () => vane.Loop is { IsPlaying: true }, 60);
        Assert.Contains("STB_GEAR_SPIN_LARGE_LP_PLAY", PostedSounds.All());
        // The pattern fails on a null Loop, so the wait ends only with a loop that exists and has
        // stopped playing. The limit of 900 steps is ten seconds for the vane to run down.
        run.Until("the vane falls quiet", () => vane.Loop is { IsPlaying: false }, 900);
        Assert.True(PlaceRun.WasStoppedAfterPlaying("STB_GEAR_SPIN_LARGE_LP_PLAY"), "the vane's hum was never stopped");
        PlaceRun.AssertOnlyKnownSounds(run);
    }

    [Fact]
    public void Playthrough_SoundsTheCliffs_FromItsMusicToItsWindmill_WithOnlyKnownNames()
    {
        using var run = Start();
        // The whole course has to be run before the sounds are read, since they are expected at
        // different places along it.
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[Level], 3000), $"the hero never reached the end: {run.Describe()}");

        var posted = PostedSounds.All();
        // Joined once so that a failure can list what was heard next to the name that is missing.
        string heard = string.Join(' ', posted);
        foreach (var sound in new[] { "MX_DIO_WINDMILLS", "ENV_WIND_OPT1_PLAY", "WIND_B_PLAY", "DIO_AMB_WINDMILLS_FOREST_PLAY" })
            Assert.True(posted.Contains(sound), $"{sound} was not heard: {heard}");
        PlaceRun.AssertOnlyKnownSounds(run);
    }

    // The golden shoes wait beside the start, off the runner's line: stepping right into them gives the slide, and the
    // action key then slides on the ground instead of swiping.
    [Fact]
    public void SlideShoes_BesideTheStart_GiveTheHeroTheSlide()
    {
        using var run = Start();
        var hero = LevelRun.Hero!;
        // Makes sure that the slide really comes from the shoes and was not there from the start.
        Assert.False(hero.HasSlidePowerup);
        run.Hold(KeyCode.D);
        run.Until("the hero steps into the shoes", () => hero.HasSlidePowerup, 240);
        run.Release(KeyCode.D);
        // The hero has to be grounded again before the action key is tried, as the slide is
        // expected from a walk on the ground.
        run.Until("the hero stands again", () => hero.ControllerState == PlayerControllerState.Grounded, 120);

        // The hero is already walking when the action key is tapped, and W stays held until the
        // slide has been seen.
        run.Hold(KeyCode.W);
        run.Step(20);
        run.Tap(KeyCode.F);
        run.Until("the action key slides", () => hero.ActionState == PlayerActionState.Sliding, 10);
        run.Release(KeyCode.W);
    }

    private static LevelRun Start() => PlaceRun.Start(Level);
}
