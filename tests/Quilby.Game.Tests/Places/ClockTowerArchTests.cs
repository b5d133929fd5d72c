using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// The arch over the start of the clock tower's walkway stands in the camera's way as the camera follows the hero
/// under it: while the camera is inside it the arch fades to a ghost of itself, and it comes back once the camera is through.
/// </summary>
public sealed class ClockTowerArchTests
{
    private const string Level = "ClockTower-A";

    private static float? Drawn(LevelRun run, Renderer renderer)
    {
        var draws = run.Renderer.Draws;
        for (int i = 0; i < draws.Count; i++)
        {
            if (draws[i].RendererId == renderer.InstanceId)
                return draws[i].Color.A;
        }
        return null;
    }

    [Fact]
    public void ClockArch_FadesWhileTheCameraPassesThroughIt_AndComesBackAfter()
    {
        using var run = PlaceRun.Start(Level);
        var arch = PlaceRun.Find("ClockArch").GetComponent<LerpMaterialPropertyOnCameraEnter>()!;
        var beam = arch.Transform.Find("Beam")!.SceneObject.GetComponent<MeshRenderer>()!;
        var post = arch.Transform.Find("PostL")!.SceneObject.GetComponent<MeshRenderer>()!;

        var jumps = LevelRun.JumpsByLevel[Level];
        int next = 0;
        float faintest = 1f, before = 0f;
        bool wasInside = false;
        run.Hold(KeyCode.W);
        run.Until("the camera has passed through the arch", () =>
        {
            var hero = LevelRun.Hero!;
            if (next < jumps.Length && hero.Transform.Position.Z > jumps[next])
            {
                next++;
                run.Tap(KeyCode.Space, 20);
            }
            if (Drawn(run, beam) is { } alpha)
            {
                faintest = MathF.Min(faintest, alpha);
                if (!wasInside)
                    before = MathF.Max(before, alpha);
            }
            wasInside |= arch.CameraState == LerpMaterialPropertyOnCameraEnter.State.CameraInside;
            return wasInside && arch.CameraState != LerpMaterialPropertyOnCameraEnter.State.CameraInside;
        }, 1500);
        run.Release(KeyCode.W);
        Assert.Equal(1f, before, 3);
        Assert.Equal(0.2f, faintest, 2);

        run.Until("the arch is back", () => arch.CameraState == LerpMaterialPropertyOnCameraEnter.State.None, 90);
        // Behind the camera now, so read what it would draw with.
        Assert.Equal(1f, beam.SharedMaterial!.GetFloat(BuiltInShaders.AlphaProperty), 3);
        Assert.Equal(1f, post.SharedMaterial!.GetFloat(BuiltInShaders.AlphaProperty), 3);
        Assert.True(Camera.Main!.Transform.Position.Z > arch.Transform.Position.Z, "the camera turned back before the arch");
    }
}
