/*
 * Drives shipped levels through LevelRun and reads the camera back through CameraMotor.Instance
 * and the scene's objects. Each test opens its own run, waits until the hero is grounded, and then
 * compares what it finds before and after key presses or a level change. Hero and LiveRigs look
 * things up afresh on each call, so they follow a level change that LoadAndSettle makes within one
 * run.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Storm Peak's summit: it asks for the leash camera through its spawn point: the rig is of that kind whichever rig the previous
/// level left, one rig (and one UI camera) stays, and the leash holds the camera still until the hero strays;
/// the summit beacon glares down the last stretch, so the hero squints up at it there.
/// </summary>
public sealed class StormPeakLeashCameraTests
{
    /// <summary>
    /// Use it after a wait that has seen a hero: the null-forgiving operator checks nothing at run
    /// time.
    /// </summary>
    private static PlayerControllerElement Hero => LevelRun.Hero!;

    /// <summary>
    /// Templates and inactive objects are dropped, so Assert.Single on the result counts just the
    /// rigs at work in the scene.
    /// </summary>
    private static List<CameraMotor> LiveRigs()
    {
        var rigs = new List<CameraMotor>();
        SceneObject.FindAll(rigs);
        rigs.RemoveAll(r => r.SceneObject.IsTemplate || !r.SceneObject.ActiveInHierarchy);
        return rigs;
    }

    private static void LoadAndSettle(LevelRun run, string scene)
    {
        run.Host.Scenes.LoadScene(scene);
        // The scene name belongs in the wait because a grounded hero and a ready camera of the
        // level being left would meet the other conditions.
        run.Until($"{scene} runs with its hero", () => LevelRun.Scene == scene && LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }
            && CameraMotor.Instance is { ReadyToGo: true }, 400);
    }

    [Theory]
    [InlineData("MeadowPath-A", typeof(CurveTrackingCamera))]
    [InlineData("WillowCreek-A", typeof(CurveTrackingCamera))]
    public void LevelsSwapRigKinds_KeepingOneRigThatTracksTheHero(string other, Type otherKind)
    {
        using var run = LevelRun.Shipped(other);
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        Assert.IsType(otherKind, CameraMotor.Instance);

        LoadAndSettle(run, "StormPeak-A");
        Assert.IsType<TrackingCamera>(Assert.Single(LiveRigs()));
        Assert.Same(Hero, CameraMotor.Instance!.Tracking);
        Assert.NotNull(CameraMotor.Instance.UICamera);

        // Kept before the swap, since CameraMotor.Instance leads to the other rig afterwards and
        // this camera's end could not be checked through it.
        var leashUICamera = CameraMotor.Instance.UICamera;
        LoadAndSettle(run, other);
        Assert.IsType(otherKind, Assert.Single(LiveRigs()));
        Assert.Same(Hero, CameraMotor.Instance!.Tracking);
        run.Step(5);
        Assert.False(leashUICamera.Exists(), "the replaced rig takes its UI camera along");
        Assert.NotNull(CameraMotor.Instance.UICamera);
    }

    [Fact]
    public void LeashCamera_HoldsStillForSmallSteps_ThenFollowsTheHeroUpTheTrail()
    {
        using var run = LevelRun.Shipped("StormPeak-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        // Lets the camera come to rest, so that a late settling move is not mistaken for a
        // reaction to the key below.
        run.Step(60);
        var rig = Assert.IsType<TrackingCamera>(CameraMotor.Instance);
        var settled = rig.Transform.Position;
        var leashAtStart = rig.LeashPosition;

        run.Hold(KeyCode.D);
        run.Step(4);
        run.Release(KeyCode.D);
        run.Step(30);
        Assert.True(MathF.Abs(Hero.Position.X - rig.LeashPosition.X) <= 1.5f);
        Assert.Equal(settled.X, rig.Transform.Position.X, 0.05f);

        run.Hold(KeyCode.W);
        run.Until("the hero runs off up the trail", () => Hero.Position.Z > 3.5f, 300);
        run.Release(KeyCode.W);
        // Both conditions count: the state tells that the rig waits, the distance that it has
        // really reached its target.
        run.Until("the leash camera catches up and waits", () => rig.State == TrackingCamera.MoveState.WaitingForDirection
            && Vector3.Distance(rig.Transform.Position, rig.TargetPosition) < 0.1f, 600);
        Assert.True(rig.LeashPosition.Z > leashAtStart.Z + 3f, $"leash z {rig.LeashPosition.Z} from {leashAtStart.Z}");
        Assert.InRange(Hero.Position.Z - rig.LeashPosition.Z, -2f, 2f);
        // The camera rests 7 behind the leash along Z. With the hero within 2 of the leash, he is
        // about 5 to 9 ahead of the camera.
        Assert.Equal(rig.LeashPosition.Z - 7f, rig.Transform.Position.Z, 0.1f);
        Assert.True(rig.Transform.Position.Z < Hero.Position.Z, "the camera stays behind the hero");
        Assert.InRange(rig.Transform.Position.Y - Hero.Position.Y, 2f, 7f);
    }

    [Fact]
    public void SummitBeacon_MakesTheHeroSquintAtIt_OnlyOnTheLastStretch()
    {
        using var run = LevelRun.Shipped("StormPeak-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        var beacon = SceneObject.Find("SummitBeacon")!;
        var headLook = Hero.SceneObject.GetComponent<PlayerHeadLookController>()!;
        run.Step(10);
        Assert.False(Hero.Visual!.Animator!.GetBool("Squint"));
        Assert.NotSame(beacon.Transform, headLook.ForcedLookTarget);

        var jumps = LevelRun.JumpsByLevel["StormPeak-A"];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until("the hero reaches the summit stretch", () =>
        {
            // This condition also steers: each check takes at most one jump, and next only moves
            // forward, so the jump positions must be in ascending Z order.
            if (next < jumps.Length && Hero.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            // Requiring the ground keeps the wait from ending in the middle of a jump.
            return Hero.Position.Z > 38.5f && Hero.ControllerState == PlayerControllerState.Grounded;
        }, 900);
        run.Release(KeyCode.W);
        run.Step(3);
        Assert.True(Hero.Visual.Animator.GetBool("Squint"));
        Assert.Same(beacon.Transform, headLook.ForcedLookTarget);
    }
}
