/*
 * Inspects the frames the test renderer records (views, draws and blits) to check the periscope's
 * camera, its screen and the sun's flare. The periscope's view is recognised by its render target
 * being the camera's own texture, while the hero's view has no target and goes to the screen.
 * Order within a frame matters, because the screen shows a fresh picture only if the periscope
 * draws before the hero's camera. Most tests begin with Start and drive the hero with keys to
 * bring things into or out of view; the last builds a small scene from JSON to cover bad settings.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Quilby's Home: the periscope by the start shows its own square, tinted view of the island on its screen, and
/// the sun's flare fades as the hero's camera draws away from it.
/// </summary>
public sealed class QuilbysHomePeriscopeTests
{
    private const string Level = "QuilbysHome-A";

    /// <summary>
    /// Returns a live run that the caller must dispose, with the hero already grounded so that
    /// movement keys act from a known place.
    /// </summary>
    private static LevelRun Start()
    {
        var run = LevelRun.Shipped(Level);
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);
        return run;
    }

    [Fact]
    public void Periscope_DrawsASquareTintedViewOfTheIsland_OntoItsScreen_BeforeTheHeroCamera()
    {
        using var run = Start();
        var eye = SceneObject.Find("Periscope")!.Transform.Find("Eye")!.SceneObject;
        var camera = eye.GetComponent<Camera>()!;
        var texture = camera.TargetTexture;
        Assert.NotNull(texture);
        // Camera and screen component must hold the same texture object: equal size alone would
        // not show that the picture drawn is the picture displayed.
        Assert.Same(texture, eye.GetComponent<CameraScreen>()!.Texture);
        Assert.Equal((128, 128), (texture.Width, texture.Height));
        Assert.Equal(1f, camera.Aspect);

        // It draws one frame in three; the screen shows its picture throughout.
        var screen = SceneObject.Find("Periscope")!.Transform.Find("Screen")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Six frames in a row hold exactly two draws at one in three, whichever frame the cycle
        // starts on.
        int drawn = 0;
        for (int i = 0; i < 6; i++)
        {
            run.Step();
            Assert.Same(texture, run.DrawOf(screen).Texture);
            if (run.Renderer.Views.Any(v => ReferenceEquals(v.Setup.Target, texture)))
                drawn++;
        }
        Assert.Equal(2, drawn);
        // The loop may have ended on a frame the periscope skipped. Up to three more steps reach
        // one where it drew, so the views and blits examined below include its work.
        Assert.True(run.StepUntil(() => run.Renderer.Views.Any(v => ReferenceEquals(v.Setup.Target, texture)), 3));

        var views = run.Renderer.Views;
        int periscope = views.ToList().FindIndex(v => ReferenceEquals(v.Setup.Target, texture));
        // Views without draws are passed over, so the index found belongs to a camera that really
        // put something on the screen.
        int hero = views.ToList().FindIndex(v => v.Setup.Target is null && v.Draws.Count > 0);
        Assert.True(periscope >= 0 && hero > periscope, "the periscope draws its view before the hero camera shows the screen");
        Assert.Equal(1f, views[periscope].Setup.Aspect);
        // It looks from beside the start down the island toward the house.
        Assert.Contains(views[periscope].Draws, d => d.World.Translation.Z > 25f);
        // With the check above this fixes the viewing direction: pieces far up the island are
        // drawn, those behind the start are not.
        Assert.DoesNotContain(views[periscope].Draws, d => d.World.Translation.Z < -1f);

        // The tint reads the camera's picture into a scratch image of its size, which is then copied back unchanged.
        var blits = run.Renderer.Blits.ToList();
        // The tint and the copy back both involve this texture, but only the tint has it as source
        // together with a material.
        int tint = blits.FindIndex(b => ReferenceEquals(b.Source, texture) && b.Material is not null);
        Assert.True(tint >= 0, "the periscope's picture is tinted");
        var scratch = blits[tint].Destination!;
        // The tint must write to another image, because it reads the periscope's texture while
        // drawing.
        Assert.NotSame(texture, scratch);
        Assert.Equal((128, 128), (scratch.Width, scratch.Height));
        Assert.Equal(BuiltInShaders.Overlay, blits[tint].Material!.Shader.Name);
        Assert.Same(texture, blits[tint].Material!.GetTexture("_OverlaySource"));
        Assert.True(blits[tint].Material!.GetFloat("_OverlayIntensity") > 0f);
        // Searching only after the tint proves the order: the copy back has to follow it, or the
        // screen would show the untinted picture.
        Assert.Contains(blits.Skip(tint + 1), b => ReferenceEquals(b.Source, scratch) && ReferenceEquals(b.Destination, texture) && b.Material is null);
    }

    [Fact]
    public void Periscope_RestsWhileItsScreenIsOutOfView_AndDrawsAfreshTheFrameTheScreenIsBack()
    {
        using var run = Start();
        var periscope = SceneObject.Find("Periscope")!.Transform;
        var texture = periscope.Find("Eye")!.SceneObject.GetComponent<Camera>()!.TargetTexture;
        var screen = periscope.Find("Screen")!.SceneObject.GetComponent<MeshRenderer>()!;
        // These counts are judged together at the end, where renders must lie near a third of the
        // frames in view plus one for each return. With 90 seen and 2 returns, 29 to 33 renders
        // pass.
        int seen = 0, unseen = 0, returns = 0, renders = 0;
        // Starts as true so that the opening frame, with the screen already in view, is not
        // counted as a return.
        bool seenBefore = true;
        // Checks one frame and always returns false, so used as a StepUntil condition it never
        // ends the stepping itself.
        bool Frame()
        {
            var views = run.Renderer.Views.ToList();
            int drawn = views.FindIndex(v => ReferenceEquals(v.Setup.Target, texture));
            // Found by the main camera's id, and that camera must have drawn in each checked
            // frame, since the index is used straight away.
            int hero = views.FindIndex(v => v.Setup.CameraId == Camera.Main!.InstanceId);
            // The screen counts as in view exactly when the hero's camera drew its renderer, so
            // the test follows the renderer's own culling and not a separate calculation.
            bool inView = views[hero].Draws.Any(d => d.RendererId == screen.InstanceId);
            if (!inView)
            {
                unseen++;
                Assert.Equal(-1, drawn);
            }
            else
            {
                seen++;
                if (drawn >= 0)
                    renders++;
                if (!seenBefore)
                {
                    returns++;
                    // Drawing in the same frame is not enough. A periscope view placed after the
                    // hero's would leave the previous picture on the screen for that frame.
                    Assert.True(drawn >= 0 && drawn < hero, "the screen came back into view with an old picture");
                }
            }
            seenBefore = inView;
            return false;
        }

        // Up the island the screen falls behind the camera; running back, the camera swings round to it again.
        run.Hold(KeyCode.W);
        // Frame stands first in the condition so that it runs on each step, including the one
        // where the hero passes Z 5.
        run.StepUntil(() => Frame() || LevelRun.Hero!.Position.Z > 5f, 400);
        run.Release(KeyCode.W);
        run.Hold(KeyCode.S);
        // Frame never stops this, so all 300 steps are checked while the hero runs back.
        run.StepUntil(Frame, 300);
        run.Release(KeyCode.S);

        // Guards against an empty pass: if the screen never left the view or never came back, the
        // resting and redrawing checks would not have been exercised.
        Assert.True(unseen > 30 && returns > 0, $"out of view {unseen} frames, back in view {returns} times");
        // In view it keeps one frame in three, and each return.
        Assert.InRange(renders, seen / 3 - 1, seen / 3 + returns + 1);
    }

    [Fact]
    public void Periscope_LeavesTheHeroOutOfItsView_WhileDrawingTheIslandAroundHim()
    {
        using var run = Start();
        var eye = SceneObject.Find("Periscope")!.Transform.Find("Eye")!.SceneObject;
        var camera = eye.GetComponent<Camera>()!;
        var hero = LevelRun.Hero!.SceneObject.GetComponentsInChildren<Renderer>().Select(r => r.InstanceId).ToHashSet();
        // An empty set would let the later check that no hero renderer is drawn pass without
        // proving anything.
        Assert.NotEmpty(hero);

        // Past the plank the hero runs straight through the periscope's view, seen from behind its screen.
        bool jumped = false;
        run.Hold(KeyCode.W);
        run.Until("the hero runs in front of the periscope", () =>
        {
            // The flag allows a single jump, at the level's first listed jump position, although
            // the condition is evaluated again on later frames.
            if (!jumped && LevelRun.Hero!.Transform.Position.Z > LevelRun.JumpsByLevel[Level][0])
            {
                jumped = true;
                run.Tap(KeyCode.Space, 20);
            }
            return LevelRun.Hero!.Transform.Position.Z > 12f;
        }, 900);
        run.Release(KeyCode.W);
        // Shows that the hero is inside the frame: X and Y between 0 and 1 and Z in front of the
        // camera. His absence from the draws must then come from the camera leaving him out and
        // not from where he stands. The half unit up aims at his body instead of his feet.
        var seen = camera.WorldToViewportPoint(LevelRun.Hero!.Transform.Position + Vector3.UnitY * 0.5f);
        Assert.True(seen is { X: > 0f and < 1f, Y: > 0f and < 1f, Z: > 0f }, $"the hero is not in the periscope's frame: {seen}");

        // Its screen is behind the hero's camera by now, so the periscope rests; asked to draw, it leaves the hero out.
        run.Step();
        // Drawn by hand after the step, so the views now hold the hero camera's frame and exactly
        // one from the periscope.
        camera.Render();
        var views = run.Renderer.Views;
        var periscope = Assert.Single(views, v => ReferenceEquals(v.Setup.Target, camera.TargetTexture));
        Assert.Contains(periscope.Draws, d => d.World.Translation.Z > 25f);
        Assert.DoesNotContain(periscope.Draws, d => hero.Contains(d.RendererId));
        // The hero is still drawn to the screen in the same frame, so he is hidden from the
        // periscope only.
        Assert.Contains(views.Where(v => v.Setup.Target is null).SelectMany(v => v.Draws), d => hero.Contains(d.RendererId));
    }

    [Fact]
    public void SunFlare_FadesWithTheHeroCamerasDistance_AsTheHeroRunsTheCourse()
    {
        using var run = Start();
        var sun = SceneObject.Find("Sun")!;
        var light = sun.GetComponent<Light>()!;
        var scale = sun.GetComponent<LensFlareScale>()!;
        // Works out the brightness independently: 1 at the near distance or closer, 0 at the far
        // one or beyond, and a straight line between. If those distances were 10 and 30, a camera
        // 15 away would give t = 0.25 and a brightness of 0.75.
        float Expected()
        {
            float d = Vector3.Distance(Camera.Main!.Transform.Position, sun.Transform.Position);
            float t = Math.Clamp((d - scale.DistanceForBrightnessOne) / (scale.DistanceForBrightnessZero - scale.DistanceForBrightnessOne), 0f, 1f);
            return 1f - t;
        }

        run.Step(60);
        float atStart = light.FlareBrightness;
        // The camera moves after the flare is scaled, so the two may be a frame apart.
        Assert.InRange(atStart, Expected() - 0.02f, Expected() + 0.02f);

        bool jumped = false;
        run.Hold(KeyCode.W);
        run.Until("the hero reaches the plank", () =>
        {
            if (!jumped && LevelRun.Hero!.Transform.Position.Z > LevelRun.JumpsByLevel[Level][0])
            {
                jumped = true;
                run.Tap(KeyCode.Space, 20);
            }
            return LevelRun.Hero!.Transform.Position.Z > 21f;
        }, 900);
        run.Release(KeyCode.W);
        run.Step(60);
        Assert.InRange(light.FlareBrightness, Expected() - 0.02f, Expected() + 0.02f);
        // The drop has to exceed the 0.02 tolerance used above, so a flare that stayed constant
        // cannot pass as fading.
        Assert.True(light.FlareBrightness < atStart - 0.03f, $"the flare dims away from the sun: {atStart} then {light.FlareBrightness}");
    }

    [Fact]
    public void CameraScreen_WithoutASize_SaysSo_AndLeavesTheCameraOnTheScreen()
    {
        // BadEye has a camera but a width of 0, and sets no height, so the 256 in the expected
        // message is the component's own default. NoCamera has a camera screen with no camera
        // beside it.
        const string scene = """
            { "kind": "scene", "objects": [
              { "id": 1, "name": "BadEye", "position": [0, 2, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
                "components": [ { "type": "Camera", "id": 2, "fields": { "Depth": -5 } },
                                { "type": "CameraScreen", "id": 3, "fields": { "Width": 0 } } ] },
              { "id": 4, "name": "NoCamera", "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 1, 1],
                "components": [ { "type": "CameraScreen", "id": 5 } ] } ] }
            """;
        using var run = LevelRun.Built(scene);
        run.Step(3);
        Assert.Contains(run.Log.Errors, e => e.Message.Contains("BadEye: a camera screen needs a positive size, not 0x256", StringComparison.Ordinal));
        // A null target means the camera still draws to the screen, so the bad size leaves it
        // usable.
        Assert.Null(SceneObject.Find("BadEye")!.GetComponent<Camera>()!.TargetTexture);
        Assert.Null(SceneObject.Find("BadEye")!.GetComponent<CameraScreen>()!.Texture);
        Assert.Null(SceneObject.Find("NoCamera")!.GetComponent<CameraScreen>()!.Texture);
    }
}
