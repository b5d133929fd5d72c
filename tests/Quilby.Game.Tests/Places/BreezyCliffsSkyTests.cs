using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Breezy Cliffs' air as the shipped rig sees it: the valley haze the level lends the eye camera for as long as the
/// level lasts.
/// </summary>
public sealed class BreezyCliffsSkyTests
{
    private const string Level = "BreezyCliffs-A";

    private static SceneObject Eye => CameraMotor.Instance!.CameraTransforms[0].SceneObject;

    private static int FogBlits(LevelRun run)
    {
        int count = 0;
        foreach (var blit in run.Renderer.Blits)
        {
            if (blit.Material?.Shader.Name == BuiltInShaders.GlobalFog)
                count++;
        }
        return count;
    }

    [Fact]
    public void ValleyHaze_RidesOnTheEyeCamera_FogsThePictureUnderTheHud_AndLeavesWithTheLevel()
    {
        using var run = PlaceRun.Start(Level);
        var copier = PlaceRun.Find("ValleyHaze").GetComponent<CopyComponentsToCameraOnStart>()!;
        Assert.True(copier.HasCopied);

        var fog = Eye.GetComponent<AlphaSortedGlobalFog>();
        Assert.NotNull(fog);
        Assert.Equal(AlphaSortedGlobalFog.FogMode.AbsoluteY, fog.fogMode);
        Assert.Equal(2, copier.AddedComponents.Count);
        Assert.Contains(fog, copier.AddedComponents);

        run.Step();
        var eyeCamera = Eye.GetComponent<EngineCamera>()!;
        Assert.Equal(EnableDepthTexture.DepthMode, eyeCamera.DepthTextureMode & EnableDepthTexture.DepthMode);
        // The quality settings applied again (as the options menu does) leave the haze its depth.
        Quilby.Game.Data.PersistentSettings.Instance.ApplyQualityLevel();
        Assert.Equal(EnableDepthTexture.DepthMode, eyeCamera.DepthTextureMode & EnableDepthTexture.DepthMode);
        // One fog pass a frame, from the eye's picture onto the screen, in the pass of its mode.
        var blit = Assert.Single(run.Renderer.Blits, b => b.Material?.Shader.Name == BuiltInShaders.GlobalFog);
        Assert.Null(blit.Destination);
        Assert.Equal((int)AlphaSortedGlobalFog.FogMode.AbsoluteY, blit.Pass);
        // The head-up texts are drawn after the pass, straight onto the screen, so the haze never washes them out.
        var eyeView = Assert.Single(run.Renderer.Views, v => ReferenceEquals(v.Setup.Target, blit.Source));
        Assert.DoesNotContain(eyeView.Texts, t => t.DrawOnTop);
        var hudView = Assert.Single(run.Renderer.Views, v => v.Setup.Clear == CameraClearMode.Nothing && v.Setup.Target is null);
        Assert.NotEmpty(hudView.Texts);
        Assert.All(hudView.Texts, t => Assert.True(t.DrawOnTop));

        Quilby.Game.Game.Game.LoadLevel("StormPeak-A");
        run.Until("Storm Peak has loaded", () => LevelRun.Scene == "StormPeak-A" && LevelRun.Hero is not null, 600);
        run.Step();
        Assert.Null(Eye.GetComponent<AlphaSortedGlobalFog>());
        Assert.Null(Eye.GetComponent<EnableDepthTexture>());
        Assert.Equal(0, FogBlits(run));
    }
}
