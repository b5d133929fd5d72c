/*
 * Checks the sky meshes, the six-sided skybox, the timed darkening of the sky and the global fog
 * pass. The mesh test calls the face builder directly, while the others set up components and
 * compare what they write to renderers, lights, render settings or material parameters. The
 * darkening test follows one run along a timeline, so its waits add up and their order matters.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class SkyTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A face of 32 by 32 cells has 33 * 33 = 1089 vertices and 32 * 32 * 2 = 2048 triangles, with
    /// three indices each. Cube vertices lie on the plane z = 1, sphere vertices at distance 1 from
    /// the centre.
    /// </summary>
    [Theory]
    [InlineData(VRSkybox.Shape.Sphere)]
    [InlineData(VRSkybox.Shape.Cube)]
    public void SkyFace_Has1089VerticesAnd2048Triangles_AndACubeFaceIsFlat(VRSkybox.Shape shape)
    {
        var mesh = VRSkybox.BuildFace(32, shape);
        Assert.Equal(1089, mesh.VertexCount);
        Assert.Equal(2048 * 3, mesh.Triangles.Length);
        foreach (var v in mesh.Vertices)
        {
            if (shape == VRSkybox.Shape.Cube)
                Assert.Equal(1f, v.Z);
            else
                Assert.Equal(1f, v.Length(), 4);
        }
    }

    [Fact]
    public void Skybox_MakesSixFacesFromTheSkyTextures_AndFollowsTheCamera()
    {
        var camera = EffectsFixture.MainCamera(new Vector3(3, 4, 5));
        var sky = new Material(BuiltInShaders.Find(BuiltInShaders.SkySixSided)!);
        var up = new RenderTexture(2, 2);
        sky.SetTexture("_UpTex", up);
        var obj = new SceneObject("Sky", active: false);
        obj.AddComponent<VRSkybox>().skybox = sky;
        obj.SetActive(true);
        _f.Host.Step();

        var skybox = obj.GetComponent<VRSkybox>()!;
        Assert.Equal(6, skybox.Renderers.Count);
        // Index 4 is the upward face, so the order of the renderers is part of what is tested.
        Assert.Same(up, skybox.Renderers[4].SharedMaterial!.MainTexture);
        Assert.Equal(new Vector3(1200), skybox.Renderers[0].Transform.LocalScale);
        Assert.Equal(camera.Transform.Position, obj.Transform.Position);
    }

    [Fact]
    public void Darkening_WithDefaults_IsDarkFromTwoToTenSeconds_AndRestoredAtFourteen()
    {
        RenderSettings.FogColor = new Color(0.8f, 0.8f, 0.8f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 2f;
        // The controller is first requested once the sun and fog have the values that must come
        // back at the end.
        _ = SkyboxLightingController.Instance;
        var darken = new SceneObject("Storm", active: false).AddComponent<DarkenSkyOnTrigger>();
        darken.MidDelayedTrigger = "thunder";
        darken.SceneObject.SetActive(true);
        // If the trigger never fires, -1 keeps the difference below the accepted range and the
        // test fails.
        float thunderAt = -1f;
        _f.Host.Step();
        SharedTrigger.Listen(darken, () => thunderAt = EffectsFixture.Now, "thunder");

        float start = EffectsFixture.Now;
        darken.TryTrigger();
        // The waits reach 2.05, 9.95 and 14.15 seconds after the trigger: just after full
        // darkness, just before it lifts, and just after everything is restored.
        _f.RunFor(2.05f);
        Assert.Equal(0f, sun.Intensity, 3);
        Assert.Equal(new Color(0, 0, 0, 1), RenderSettings.FogColor);
        _f.RunFor(7.9f);
        Assert.Equal(0f, sun.Intensity, 3);
        _f.RunFor(4.2f);
        Assert.Equal(2f, sun.Intensity, 3);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f), RenderSettings.FogColor);
        Assert.InRange(thunderAt - start, 2.95f, 3.1f);
        Assert.False(darken.IsRunning);

        // The first run used up the default trigger limit, so this call is ignored. A
        // MaximumTriggers of 0 lifts the limit.
        darken.TryTrigger();
        Assert.False(darken.IsRunning);
        darken.MaximumTriggers = 0;
        darken.TryTrigger();
        Assert.True(darken.IsRunning);
    }

    [Fact]
    public void FogPass_WritesTheStartDistanceFromTheFarCornerRay()
    {
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.FarClip = 1000f;
        camera.NearClip = 1f;
        camera.Aspect = 1f;
        camera.FieldOfView = 90f;
        var fog = obj.AddComponent<AlphaSortedGlobalFog>();
        _f.Host.UseNullRenderer();

        fog.Render(new RenderTexture(4, 4), null);

        // At 90 degrees and aspect 1 the corner ray is (1, 1, 1) times the far clip, so its length
        // is sqrt(3) * 1000, about 1732. The start distance of 200 is taken off that, leaving
        // about 1532.
        float scale = MathF.Sqrt(3f) * 1000f;
        var start = fog.fogMaterial!.GetVector("_StartDistance");
        Assert.Equal(0.005f, start.X, 5);
        Assert.Equal(scale - 200f, start.Y, 1);
        Assert.Equal(0.01f, fog.fogMaterial.GetFloat("_GlobalDensity"), 5);
    }
}
