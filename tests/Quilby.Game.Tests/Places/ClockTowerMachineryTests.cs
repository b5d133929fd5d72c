/*
 * Drives the ClockTower-A level with simulated key presses and reads the results from the live
 * scene. Each test opens its own LevelRun, waits for the hero to be grounded, looks its machinery
 * up by name and then advances the game with Step, or with Until and a limit on the wait. Tick
 * counts, heights and rotations are sampled at chosen moments and compared later, so the order of
 * waits and samples matters.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The clock tower's works met by the shipped hero: the lift hops between the hall and the gallery on every fourth
/// tick of the tower clock and carries the hero up, the sprung plate gives under a landing and comes back, the hall's arm reaches after the car, and the
/// cuckoo comes out while the hero is near the tower, its tune setting the music clock.
/// </summary>
public sealed class ClockTowerMachineryTests
{
    /// <summary>
    /// Floor heights the car and the hero are measured against. The car counts as down below 2 -
    /// 0.19 = 1.81 and as up above 7 - 0.25 = 6.75.
    /// </summary>
    private const float HallTop = 2f;
    private const float GalleryTop = 7f;

    [Fact]
    public void Lift_LeavesOnlyOnTheFourthTick_AndCarriesTheHeroUpToTheGallery()
    {
        using var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var lift = SceneObject.Find("TowerLift")!.GetComponent<PlatformNodeFollowing>()!;
        // The component sits on TowerLift, but what travels is the transform in its first ToMove
        // entry, so positions are read from that.
        var car = lift.ToMove[0].ToMove!;

        RunForward(run, 17.7f);
        run.Step(60);
        // Wait for the car to come back down, then step across onto it while it rests.
        run.Until("the car is up", () => car.Position.Y > GalleryTop - 0.25f, 900);
        // Sampled as soon as the car passes 6.75, which may be before it stops climbing; the
        // departure is then seen once the car drops 0.01 below this sample.
        float topY = car.Position.Y;
        run.Until("the car sets off down", () => car.Position.Y < topY - 0.01f, 600);
        // Read right after the movement shows, while the tick that sent the car off is still the
        // current one. The interval check below relies on this.
        int downAt = lift.Controller!.CurrentTick;
        run.Until("the car is back in the hall", () => car.Position.Y < HallTop - 0.19f, 300);
        run.Hold(KeyCode.A);
        // Standing on the car is judged by the collider under the hero's feet. With no tracker or
        // no contact the comparison is false and the wait goes on.
        run.Until("the hero steps onto the car", () => LevelRun.Hero!.GroundTracker?.ContactCollider?.SceneObject == car.SceneObject, 300);
        run.Release(KeyCode.A);

        // Taken with the hero already aboard, so any dip under his landing is not mistaken for the
        // departure.
        var restY = car.Position.Y;
        run.Until("the car sets off", () => car.Position.Y > restY + 0.01f, 600);
        int leftAt = lift.Controller.CurrentTick;
        // The two departures must be exactly one interval apart, so the car neither skipped a turn
        // nor left early while the hero boarded.
        Assert.Equal(lift.ActionInterval, leftAt - downAt);
        // Departures fall on ticks that match the offset: with an interval of 4 and an offset of 1
        // they would be 1, 5, 9, and (9 - 1) % 4 is 0.
        Assert.Equal(0, (leftAt - lift.TickOffset) % lift.ActionInterval);

        run.Until("the car reaches the gallery with the hero", () => car.Position.Y > GalleryTop - 0.25f, 400);
        run.Step(10);
        var hero = LevelRun.Hero!;
        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        Assert.True(MathF.Abs(hero.Position.Y - GalleryTop) < 0.2f, $"the hero is at {hero.Position}");

        run.Hold(KeyCode.W);
        // Passing z 20.5 could also happen in mid-air, so being grounded is required before the
        // height is checked.
        run.Until("the hero walks onto the gallery", () => LevelRun.Hero!.Transform.Position.Z > 20.5f && LevelRun.Hero.ControllerState == PlayerControllerState.Grounded, 200);
        run.Release(KeyCode.W);
        Assert.True(MathF.Abs(LevelRun.Hero!.Position.Y - GalleryTop) < 0.2f, $"the hero is at {LevelRun.Hero.Position}");
    }

    [Fact]
    public void SprungPlate_GivesUnderTheRunningHero_AndSettlesBackWhereItWas()
    {
        using var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var plate = SceneObject.Find("SprungPlate")!;
        var rest = plate.Transform.Position;
        // Starts at the rest height and is only ever lowered, by the wait's condition below.
        float lowest = rest.Y;

        var jumps = LevelRun.JumpsByLevel["ClockTower-A"];
        int next = 0;
        run.Hold(KeyCode.W);
        // The condition does work as well as testing: each time it runs it records the plate's
        // lowest height and presses jump when the hero passes the next jump point.
        run.Until("the hero crosses the plate and jumps off it", () =>
        {
            lowest = MathF.Min(lowest, plate.Transform.Position.Y);
            var hero = LevelRun.Hero!;
            // Only jumps[next] is looked at, so the points must be in ascending Z. The length
            // check stops the lookup once the last jump is used.
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Transform.Position.Z > 36f;
        }, 1500);
        run.Release(KeyCode.W);
        run.Step(300);

        // Without this check a plate that never moved would pass the settling check that follows.
        Assert.True(lowest < rest.Y - 0.005f, $"the plate never gave: lowest {lowest}, rest {rest.Y}");
        Assert.True(Vector3.Distance(plate.Transform.Position, rest) < 0.05f, $"the plate settled at {plate.Transform.Position}, not {rest}");
    }

    [Fact]
    public void Cuckoo_ComesOutWhileTheHeroIsNearTheTower()
    {
        using var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        // The cuckoo starts inactive, so it is picked out of the scene's root objects. Single
        // fails if the name is missing or appears twice.
        var cuckoo = SceneManager.ActiveScene.GetRootObjects().Single(o => o.Name == "Cuckoo");
        var watch = SceneObject.Find("CuckooWatch")!.GetComponent<MoveAndHideBasedOnTrigger>()!;
        Assert.False(cuckoo.ActiveSelf);

        var jumps = LevelRun.JumpsByLevel["ClockTower-A"];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until("the hero nears the tower", () =>
        {
            var hero = LevelRun.Hero!;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return watch.Showing;
        }, 1500);
        run.Release(KeyCode.W);
        // Lets the coming-out movement finish, since the position is compared with ShowPosition to
        // within 0.01.
        run.Step(90);

        Assert.True(cuckoo.ActiveSelf);
        Assert.True(watch.Progress > 0.99f, $"progress {watch.Progress}");
        Assert.True(Vector3.Distance(cuckoo.Transform.Position, watch.ShowPosition!.Position) < 0.01f, $"the cuckoo is at {cuckoo.Transform.Position}");
        // Its tune sets the music clock going at the tune's tempo, and the face wheel steps on that clock.
        var tune = cuckoo.GetComponent<PlayMusicAndSetTiming>()!;
        var clock = MusicClockSubscriber.Clock;
        Assert.False(clock.Paused);
        // One tick lasts one beat: a tune at 120 beats a minute would give 60 / 120 = 0.5 seconds.
        Assert.Equal(60f / tune.BeatsPerMinute, clock.TickInterval, 0.0001f);
        var wheel = SceneObject.Find("FaceWheel")!.GetComponent<ClockworkPlatform>()!;
        var before = wheel.TargetRotation;
        int tick = clock.CurrentTick;
        run.Until("the music clock ticks", () => clock.CurrentTick > tick, 90);
        // Until returns as soon as the tick has changed; one more step lets the wheel answer it,
        // whichever of the two updates first.
        run.Step();
        Assert.NotEqual(before, wheel.TargetRotation);
    }

    [Fact]
    public void HallArm_KeepsReachingForTheLiftCar_AsItGoesUpAndDown()
    {
        using var run = LevelRun.Shipped("ClockTower-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var car = SceneObject.Find("TowerLift")!.GetComponent<PlatformNodeFollowing>()!.ToMove[0].ToMove!;
        var arm = SceneObject.Find("LiftWatcherArm")!;
        var shoulder = arm.Transform.Find("Shoulder")!;
        var hand = shoulder.Find("Elbow")!.Find("Hand")!;

        // Angle at the shoulder between the directions to the hand and to the car, in degrees; a
        // dot product of about 0.966 is the 15 degree limit. Rounding can push the dot product of
        // unit vectors just past 1, where Acos gives NaN, so it is clamped.
        float AngleToCar()
        {
            var toHand = Vector3.Normalize(hand.Position - shoulder.Position);
            var toCar = Vector3.Normalize(car.Position - shoulder.Position);
            return MathF.Acos(Math.Clamp(Vector3.Dot(toHand, toCar), -1f, 1f)) * 180f / MathF.PI;
        }

        run.Step(60);
        float atRest = AngleToCar();
        run.Until("the car is up", () => car.Position.Y > GalleryTop - 0.25f, 900);
        // The wait ends while the car may still be arriving; these steps let the arm catch up
        // before it is measured.
        run.Step(60);
        float up = AngleToCar();

        Assert.True(atRest < 15f, $"with the car in the hall the arm points {atRest} degrees off it");
        Assert.True(up < 15f, $"with the car at the gallery the arm points {up} degrees off it");
    }

    /// <summary>
    /// Presses no jump, unlike the loops that read JumpsByLevel, so the way to z must be passable
    /// on foot.
    /// </summary>
    private static void RunForward(LevelRun run, float z)
    {
        run.Hold(KeyCode.W);
        run.Until($"the hero runs past z {z}", () => LevelRun.Hero!.Transform.Position.Z > z, 900);
        run.Release(KeyCode.W);
    }
}
