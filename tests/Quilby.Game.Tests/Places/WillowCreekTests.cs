using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Willow Creek as it ships, played by the hero its spawn point makes: the burrow on the first bank that comes out
/// on the checkpoint island, the camera that frames the burrow, and the creek mouth that shows its heron only while
/// the camera is there.
/// </summary>
public sealed class WillowCreekTests
{
    private const string Level = "WillowCreek-A";

    [Fact]
    public void FoxHole_OnTheFirstBank_FramesTheDive_AndLetsTheHeroOutOnTheCheckpointIsland()
    {
        using var run = Start();
        var entry = SceneObject.Find("FoxHoleIn")!.GetComponent<FoxHole>()!;
        var exit = FindInScene("FoxHoleOut").Transform.Position;
        var zone = SceneObject.Find("FoxHoleCameraZone")!.GetComponent<CameraZone>()!;
        var rig = CameraMotor.Instance!;
        Assert.False(exit.Z < 30f, "the exit hole should lie past the rafts");

        // Up the bank and left, straight at the burrow.
        run.Hold(KeyCode.W);
        run.Hold(KeyCode.A);
        run.Until("the burrow's camera takes over", () => ReferenceEquals(rig.ActiveZone, zone), 240);
        run.Until("the hero dives into the burrow", () => entry.CurrentAction == FoxHole.FoxHoleAction.Enter, 240);
        run.Release(KeyCode.W);
        run.Release(KeyCode.A);
        Assert.True(LevelRun.Hero!.UnderExternalControl);
        float before = Vector3.Distance(rig.Transform.Position, zone.ZoneCenter);
        run.Step(45);
        Assert.True(Vector3.Distance(rig.Transform.Position, zone.ZoneCenter) < MathF.Min(1.5f, before),
            $"the camera at {rig.Transform.Position} is not moving to the burrow's view at {zone.ZoneCenter}");

        run.Until("the hero climbs out on the checkpoint island and takes input again",
            () => LevelRun.Hero is { } hero && Vector3.Distance(hero.Position, exit) < 1f && !hero.UnderExternalControl
                && hero.ControllerState == PlayerControllerState.Grounded, 600);
        run.Step(120);
        Assert.Null(rig.ActiveZone);
        Assert.True(MathF.Abs(rig.Transform.Position.Z - (exit.Z - 6f)) < 2.5f,
            $"the camera at {rig.Transform.Position} did not follow the hero out to {exit}");
    }

    [Fact]
    public void CreekMouth_ShowsItsHeron_OnlyOnceTheCameraReachesIt()
    {
        using var run = Start();
        var heron = FindInScene("Heron");
        Assert.False(heron.ActiveSelf, "the heron shows while the camera is still at the start");

        RunPast(run, 57f);
        run.Step(5);
        Assert.True(heron.ActiveSelf, $"the camera at {Engine.Rendering.Camera.Main!.Transform.Position} is at the creek mouth but the heron is hidden");
    }

    private static LevelRun Start()
    {
        var run = LevelRun.Shipped(Level);
        try
        {
            run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    /// <summary>An object of the level, active or not.</summary>
    internal static SceneObject FindInScene(string name)
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (root.Name == name)
                return root;
            if (root.Transform.Find(name) is { } child)
                return child.SceneObject;
        }
        throw new InvalidOperationException($"no {name} in {SceneManager.ActiveScene.Name}");
    }

    /// <summary>Runs the course forward, jumping where it asks, until the hero is past <paramref name="z"/>.</summary>
    internal static void RunPast(LevelRun run, float z, string level = Level)
    {
        var jumps = LevelRun.JumpsByLevel[level];
        int next = 0;
        run.Hold(KeyCode.W);
        run.Until($"the hero runs past z {z}", () =>
        {
            if (LevelRun.Hero is not { } hero)
                return false;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            return hero.Transform.Position.Z > z;
        }, 2400);
        run.Release(KeyCode.W);
    }
}
