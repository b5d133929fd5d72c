using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Collectables;
using Quilby.Game.Effects;
using Quilby.Game.Tests.Fixtures;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Breezy Cliffs' air as the shipped rig sees it: the valley haze the level lends the eye camera for as long as the
/// level lasts, the paper cloud that keeps its face to the viewer, and the gull on the windmill that flies up before
/// the player's eyes and brings the hero a shimmer.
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
    public void ValleyHaze_RidesOnTheEyeCamera_FogsItsDrawsUnderTheHud_AndLeavesWithTheLevel()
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
        // The haze is laid over the eye's draws as they go: the eye draws straight onto the screen, no pass runs.
        Assert.Equal(0, FogBlits(run));
        var eyeView = Assert.Single(run.Renderer.Views, v => v.Setup.CameraId == Eye.GetComponent<EngineCamera>()!.InstanceId);
        Assert.Null(eyeView.Setup.Target);
        Assert.Equal(new HeightFog(HeightFogKind.LowAir, fog.globalFogColor, 8f, 0f, 1f / 3f, 4f), eyeView.Setup.HeightFog);
        Assert.Contains(eyeView.Texts, t => t.DrawOnTop);
        // The haze's own switch leaves the picture unfogged, still without a pass.
        fog.bEnableFog = false;
        run.Step();
        Assert.Equal(0, FogBlits(run));
        Assert.Equal(HeightFogKind.None, Assert.Single(run.Renderer.Views, v => v.Setup.CameraId == eyeView.Setup.CameraId).Setup.HeightFog.Kind);
        fog.bEnableFog = true;

        // Unfolded, the pass runs from the eye's picture and depth onto the screen, in the pass of its mode.
        var render = run.Host.Runtime.GetSystem<RenderSystem>()!;
        render.FoldImagePasses = false;
        run.Step();
        var eyeCamera = Eye.GetComponent<EngineCamera>()!;
        Assert.Equal(EnableDepthTexture.DepthMode, eyeCamera.DepthTextureMode & EnableDepthTexture.DepthMode);
        // The quality settings applied again (as the options menu does) leave the haze its depth.
        Quilby.Game.Data.PersistentSettings.Instance.ApplyQualityLevel();
        Assert.Equal(EnableDepthTexture.DepthMode, eyeCamera.DepthTextureMode & EnableDepthTexture.DepthMode);
        var blit = Assert.Single(run.Renderer.Blits, b => b.Material?.Shader.Name == BuiltInShaders.GlobalFog);
        Assert.Null(blit.Destination);
        Assert.Equal((int)AlphaSortedGlobalFog.FogMode.AbsoluteY, blit.Pass);
        // The head-up texts are drawn after the pass, straight onto the screen, so the haze never washes them out.
        var passView = Assert.Single(run.Renderer.Views, v => ReferenceEquals(v.Setup.Target, blit.Source));
        Assert.Equal(HeightFogKind.None, passView.Setup.HeightFog.Kind);
        Assert.DoesNotContain(passView.Texts, t => t.DrawOnTop);
        var hudView = Assert.Single(run.Renderer.Views, v => v.Setup.CameraId == eyeCamera.InstanceId && v.Setup.Target is null);
        Assert.NotEmpty(hudView.Texts);
        Assert.All(hudView.Texts, t => Assert.True(t.DrawOnTop));
        render.FoldImagePasses = true;

        Quilby.Game.Game.Game.LoadLevel("StormPeak-A");
        run.Until("Storm Peak has loaded", () => LevelRun.Scene == "StormPeak-A" && LevelRun.Hero is not null, 600);
        run.Step();
        Assert.Null(Eye.GetComponent<AlphaSortedGlobalFog>());
        Assert.Null(Eye.GetComponent<EnableDepthTexture>());
        Assert.Equal(0, FogBlits(run));
        Assert.All(run.Renderer.Views, v => Assert.Equal(HeightFogKind.None, v.Setup.HeightFog.Kind));
    }

    [Fact]
    public void MistPuff_KeepsItsFaceToTheScreenCamera_AsTheRigMovesAlongTheCliffs()
    {
        using var run = PlaceRun.Start(Level);
        var puff = PlaceRun.Find("MistPuff").Transform;
        var start = puff.Rotation;
        PlaceRun.RunPast(run, Level, 30f);
        run.Step();
        var camera = Eye.Transform;
        Assert.False(CameraMotor.Instance!.VRCameraIsActive);
        Assert.True(RotationUtil.Angle(start, camera.Rotation) > 1f, "the camera has turned since the start");
        Assert.True(RotationUtil.Angle(camera.Rotation, puff.Rotation) < 0.5f, $"puff {puff.Rotation}, camera {camera.Rotation}");
        // Its cards' faces (their up, turned to the object's back) point back at the viewer.
        var card = puff.Find("PuffTop")!;
        Assert.True(Vector3.Dot(card.Up, -camera.Forward) > 0.999f, $"card faces {card.Up}");
    }

    [Fact]
    public void Gull_WokenAboveTheWindmill_HoversBeforeThePlayersEyes_ThenBringsTheHeroAShimmer()
    {
        using var run = PlaceRun.Start(Level);
        var gull = PlaceRun.Find("Gull").GetComponent<FlyOverCameraAndGoAway>()!;
        var perch = gull.Transform.Position;
        Assert.False(gull.Enabled);
        var hero = LevelRun.Hero!;
        int collected = 0;
        hero.Events.AddExplicitReceiver<WorldPickupCollectedEvent>(_ => collected++);

        PlaceRun.RunTo(run, Level, 42f, 1500);
        run.Step(30);
        Assert.Equal(perch, gull.Transform.Position);
        PlaceRun.RunTo(run, Level, 47f, 300);
        run.Until("the gull wakes", () => gull.Enabled, 60);

        run.Until("the gull hovers before the camera", () => gull.HasReachedHoverLocation, 600);
        var eye = Eye.Transform;
        var hover = eye.Position + eye.Up * 1f + eye.Forward * 4f;
        Assert.True(Vector3.Distance(hover, gull.Transform.Position) < 2.5f, $"gull at {gull.Transform.Position}, hover point {hover}");

        // Only the gull's shimmer is counted: the hero stands still from here on.
        collected = 0;
        run.Until("the gull reaches the hero", () => !gull.Exists(), 600);
        Assert.Equal(0, FlyOverCameraAndGoAway.InstanceCount);
        run.Step(90);
        var left = new List<WorldPickup>();
        SceneObject.FindAll(left);
        int lying = left.Count(p => p.Exists() && p.SceneObject.Name.StartsWith("PhysicalShimmer", StringComparison.Ordinal));
        Assert.Equal(1, collected + lying);
        Assert.Same(hero, LevelRun.Hero);
    }
}
