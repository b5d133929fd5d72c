/*
 * Counts live render textures around Storm Peak's thunder to show that the flash gives back what
 * it takes. ThunderOnce follows a single flash from start to finish and returns the target its
 * afterglow used. The test calls it once for a baseline count, then reloads the level and repeats,
 * expecting the same count, and finally loads another level. Each thunder needs a freshly loaded
 * level, so LoadAndSettle comes before each repeat.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Storm Peak's thunder, played again and again: the afterglow's in-between picture lives only while the flash
/// shows, so neither repeated thunders nor leaving the level leave full-screen targets behind.
/// </summary>
public sealed class StormPeakFlashTargetTests
{
    private const string Level = "StormPeak-A";

    /// <summary>
    /// Looked up through the current rig on each use, so it follows a level reload. The rig must be
    /// present, which LoadAndSettle waits for.
    /// </summary>
    private static SceneObject Eye => CameraMotor.Instance!.CameraTransforms[0].SceneObject;

    private static bool IsFlashing => Eye.GetComponent<OmbrelIterativeScreenOverlay>() is not null;

    private static void LoadAndSettle(LevelRun run, string scene)
    {
        run.Host.Scenes.LoadScene(scene);
        run.Until($"{scene} runs with its hero", () => LevelRun.Scene == scene && LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }
            && CameraMotor.Instance is { ReadyToGo: true }, 400);
    }

    /// <summary>Runs to the thunder and through its flash; gives the afterglow's own target seen while it showed.</summary>
    private static RenderTexture ThunderOnce(LevelRun run)
    {
        PlaceRun.RunPast(run, Level, 14f);
        run.Until("the thunder's flash reaches the eye", () => IsFlashing, 600);
        // One more step gives the newly attached overlay a frame in which to draw, so its blits
        // are on record.
        run.Step();
        var afterglow = Eye.GetComponent<OmbrelIterativeScreenOverlay>()!;
        var blits = run.Renderer.Blits;
        int first = -1;
        for (int i = 0; i < blits.Count && first < 0; i++)
        {
            // The first blit with the afterglow's material is the one that writes to its own
            // target, so the search stops there.
            if (ReferenceEquals(blits[i].Material, afterglow.OverlayMaterial))
                first = i;
        }
        Assert.True(first >= 0, "the afterglow draws while the flash shows");
        var own = blits[first].Destination!;
        Assert.True(run.Renderer.IsRenderTextureLive(own));
        Assert.Equal((run.Renderer.ScreenWidth, run.Renderer.ScreenHeight), (own.Width, own.Height));

        run.Step(5);
        // The same index still leads to the same texture five frames on, so the target is kept
        // through the flash and not created anew each frame.
        Assert.Same(own, run.Renderer.Blits[first].Destination);
        run.Until("the flash is over", () => !IsFlashing, 60);
        run.Step();
        Assert.False(run.Renderer.IsRenderTextureLive(own), "the afterglow's target outlives its flash");
        return own;
    }

    [Fact]
    public void RepeatedThunders_AndLeavingTheLevel_LeaveNoFlashTargetsAlive()
    {
        using var run = PlaceRun.Start(Level);
        var first = ThunderOnce(run);
        // Taken after a full thunder, so anything the level keeps for good is already in the
        // baseline.
        int settled = run.Renderer.LiveRenderTextures;

        for (int play = 0; play < 2; play++)
        {
            LoadAndSettle(run, Level);
            // A new target on each visit shows that the flash really allocates again, which gives
            // the unchanged count below its meaning.
            Assert.NotSame(first, ThunderOnce(run));
            Assert.Equal(settled, run.Renderer.LiveRenderTextures);
        }

        LoadAndSettle(run, "MeadowPath-A");
        run.Step();
        // Another level may need fewer targets than Storm Peak, so the count may fall but not
        // rise.
        Assert.True(run.Renderer.LiveRenderTextures <= settled, $"{run.Renderer.LiveRenderTextures} targets alive after leaving, {settled} in the level");
    }
}
