/*
 * Checks the parts of rendering around the plain scene draw: reading textures back, overlays, fog
 * and ambient settings, local lights, quality levels, and line and trail ribbons. Most tests build
 * objects, step the host and read what the null backend recorded for that frame. Render and
 * quality settings are read through static members, so those tests act through a scene load or a
 * project file and then look at the shared state.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class RenderTargetsAndSettingsTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// The size given here is what reading from the screen, with a null target, has to return.
    /// </summary>
    private readonly NullRenderBackend _backend = new(1920, 1080);

    public RenderTargetsAndSettingsTests() => _host.Runtime.AddSystem(new RenderSystem(_backend));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ReadPixels_GivesABlankImageOfTheTargetsSize_AndAValidPng()
    {
        var target = new RenderTexture(40, 30, 0);
        var image = new Texture2D(1, 1);
        // The image starts at 1 by 1 and takes the source's size; pixel (39, 29) is the last one
        // of 40 by 30, so reading it shows that the storage grew too.
        image.ReadPixels(target);
        Assert.Equal((40, 30), (image.Width, image.Height));
        Assert.Equal(default, image.GetPixel(39, 29));

        image.ReadPixels(null);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        var png = image.EncodeToPng();
        // The first four bytes of the PNG signature; the rest of the file is not checked.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);

        target.Release();
        Assert.False(_backend.IsRenderTextureLive(target));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(8, 8, 8));
    }

    [Theory]
    [InlineData(0f, 0, null)]
    [InlineData(0.4f, 1, 0.4f)]
    [InlineData(3f, 1, 1f)]
    public void Overlay_CoversByIntensity_InOrder(float intensity, int expectedCount, float? expectedIntensity)
    {
        new SceneObject("Cam").AddComponent<Camera>();
        var fade = new SceneObject("Fade").AddComponent<FullScreenOverlay>();
        fade.Intensity = intensity;
        fade.Order = 5;
        // Made second but with the lower order, so it must come first in the list. It is present
        // in each case, hence the + 1 in the expected count.
        var flash = new SceneObject("Flash").AddComponent<FullScreenOverlay>();
        flash.Intensity = 0.25f;
        flash.Order = -1;
        flash.Color = Color.White;
        _host.Step();

        Assert.Equal(expectedCount + 1, _backend.Overlays.Count);
        Assert.Equal(Color.White, _backend.Overlays[0].Color);
        // Intensity 3 arrives as 1, so values above the range are clamped. At 0 the overlay is not
        // submitted at all, and there is no second entry to read.
        if (expectedIntensity is { } e)
            Assert.Equal(e, _backend.Overlays[1].Intensity);
    }

    [Fact]
    public void RenderSettings_LoadWithTheScene_AndASingleLoadReplacesThem()
    {
        _host.RegisterScene("Foggy", scene =>
        {
            var s = new SceneObject("Settings").AddComponent<SceneRenderSettings>();
            s.Fog = true;
            s.FogMode = FogMode.Linear;
            s.FogEndDistance = 40f;
            s.AmbientColor = new Color(0.1f, 0.2f, 0.3f);
            new SceneObject("Cam").AddComponent<Camera>();
        });
        _host.RegisterScene("Clear", scene => new SceneObject("Cam").AddComponent<Camera>());

        Assert.True(_host.Scenes.LoadSceneNow("Foggy"));
        _host.Step();
        var fog = _backend.Views[0].Setup.Fog;
        Assert.Equal((true, FogMode.Linear, 40f), (fog.Enabled, fog.Mode, fog.End));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), _backend.LastLighting.Ambient);
        // Linear fog from 0 to 40 lets half through at 20: (40 - 20) / 40 = 0.5.
        Assert.Equal(0.5f, fog.Visibility(20f), 4);

        // This scene has no settings object, so fog can only be off because the load put the
        // defaults back.
        Assert.True(_host.Scenes.LoadSceneNow("Clear"));
        _host.Step();
        Assert.False(_backend.Views[0].Setup.Fog.Enabled);
        Assert.False(RenderSettings.Fog);
    }

    [Fact]
    public void Lights_PointAndSpotGoToTheView_AndAllLightsListsDisabledOnes()
    {
        new SceneObject("Cam").AddComponent<Camera>();
        var lamp = new SceneObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Intensity = 2f;
        lamp.Transform.Position = new Vector3(1f, 2f, 3f);
        var off = new SceneObject("Off").AddComponent<Light>();
        off.Type = LightType.Spot;
        // A disabled light must stay out of the view, which Single checks below, yet still be
        // listed by GetAllLights.
        off.Enabled = false;
        _host.Step();

        var local = Assert.Single(_backend.Views[0].LocalLights);
        Assert.Equal((LightType.Point, new Vector3(1f, 2f, 3f), new Color(2f, 2f, 2f)), (local.Type, local.Position, local.Color));
        var all = new List<Light>();
        Light.GetAllLights(all);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void Quality_ComesFromTheProjectFile_AndSetLevelTakesEffectAtOnce()
    {
        // A level may be a bare name or an object with settings, and the default is an index from
        // zero, so 2 selects High.
        _host.Runtime.ApplyProject(ProjectSettings.Parse("""{ "quality": { "levels": ["Low", { "name": "Medium", "softParticles": true }, "High"], "default": 2 } }"""));
        Assert.Equal(3, QualitySettings.LevelCount);
        Assert.Equal(("High", 2), (QualitySettings.CurrentName, QualitySettings.CurrentLevel));
        Assert.False(QualitySettings.SoftParticles);
        QualitySettings.SetLevel(1);
        Assert.True(QualitySettings.SoftParticles);
        QualitySettings.SetLevel(0);
        Assert.Equal("Low", QualitySettings.CurrentName);
        // An index past the end is clamped to the last level: 9 becomes 2.
        QualitySettings.SetLevel(9);
        Assert.Equal(2, QualitySettings.CurrentLevel);
    }

    [Fact]
    public void LineAndTrail_SubmitRibbons_AndTrailPointsExpire()
    {
        new SceneObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX, new Vector3(2f, 1f, 0f)]);
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        for (int i = 0; i < 5; i++)
        {
            // The trail moves before each step, so each of the five frames adds a point.
            trail.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            _host.Step();
        }
        Assert.Equal(RendererKind.Trail, trail.Kind);
        // The 3 is the line's point count. Contains is used because the trail submits a ribbon of
        // its own in the same view.
        Assert.Contains(3, _backend.Views[0].Ribbons);
        // 0.1 s at 1/90 s frames keeps at most 10 points; all five are recent.
        Assert.Equal(5, trail.PositionCount);

        trail.Emitting = false;
        // Twenty frames last about 0.22 s, longer than the 0.1 s a point lives, so the trail
        // empties and only the line's ribbon is left.
        _host.Step(20);
        Assert.Equal(0, trail.PositionCount);
        Assert.Equal([3], _backend.Views[0].Ribbons);
    }
}
