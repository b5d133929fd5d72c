/*
 * Checks the effect components that change a renderer's material, mesh colours or the global fog
 * while the game runs. Each test builds an inactive object, sets its components up, activates it,
 * then moves the fixture's host on frame by frame and reads back what the renderer or fog shows.
 * Expected values are worked out from elapsed time, so frame length and number of steps matter as
 * much as the settings. The fixture is made anew for each test and disposed after it.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class MaterialComponentTests : IDisposable
{
    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Returns the renderer on a still inactive object, so a test can add and configure components
    /// before SetActive(true) brings them to life. Each call makes its own Lit material, so no two
    /// renderers share one unless a test arranges it.
    /// </summary>
    private static MeshRenderer Renderer(string name, Color color, Vector3 position = default)
    {
        var obj = new SceneObject(name, active: false);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        var material = new Material(BuiltInShaders.Find(BuiltInShaders.Lit)!);
        material.SetColor("_Color", color);
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void Pulse_StartsAtTheMaterialsColour_PeaksRedAtAQuarterTurn_AndComesBack()
    {
        var renderer = Renderer("Glow", new Color(0, 0, 1));
        var shared = renderer.SharedMaterial!;
        renderer.SceneObject.AddComponent<PulseColor>();
        renderer.SceneObject.SetActive(true);
        // A frame lasts pi/360 seconds, so the first step and the 89 after it add up to pi/4
        // seconds, where red peaks. Another 90 frames reach pi/2 and bring the blue back.
        _f.Host.FrameDelta = MathF.PI / 4f / 90f;
        _f.Host.Step();
        var material = renderer.SharedMaterial!;
        // The pulse must work on its own copy; otherwise every renderer using the shared material
        // would change colour with it.
        Assert.NotSame(shared, material);

        _f.Host.Step(89);
        var peak = material.GetColor("_Color");
        Assert.Equal(1f, peak.R, 2);
        Assert.Equal(0f, peak.B, 2);
        _f.Host.Step(90);
        Assert.Equal(1f, material.GetColor("_Color").B, 2);
        Assert.Equal(new Color(0, 0, 1), shared.GetColor("_Color"));
    }

    /// <summary>
    /// With MaxDistance 10 the alpha stays 1 up to height 5, then falls evenly to 0 at 10: 7.5 is
    /// halfway through that band and gives 0.5. A watched object below the floor, at -3, leaves it
    /// opaque.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(7.5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(-3f, 1f)]
    public void FadeOnDistance_FadesBetweenHalfAndFullDistanceAbove(float height, float alpha)
    {
        var renderer = Renderer("Floor", Color.White);
        var fade = renderer.SceneObject.AddComponent<FadeOnDistance>();
        fade.MaxDistance = 10f;
        var watched = new SceneObject("Hero");
        watched.Transform.Position = new Vector3(0, height, 0);
        fade.Watch = watched.Transform;
        renderer.SceneObject.SetActive(true);
        _f.Host.Step();

        // The fade is read from the renderer's property block, because it is set per renderer and
        // not in the material.
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(alpha, block.GetFloat("_Alpha"), 4);
    }

    [Fact]
    public void Glow_AGlanceNeverGlows_ALongLookDoes_AndLookingBackResumes()
    {
        var camera = EffectsFixture.MainCamera(Vector3.Zero);
        var renderer = Renderer("Statue", Color.White, new Vector3(0, 0, 10));
        var glow = renderer.SceneObject.AddComponent<GlowWhenStaredAt>();
        renderer.SceneObject.SetActive(true);
        // The statue stands ahead on +Z, which the identity rotation faces; a quarter turn about Y
        // puts it out of view.
        void Look(bool at) => camera.Transform.Rotation = at ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        // Half a second of looking is too short to start the glow, so after a second away the
        // state is Hidden.
        Look(true);
        _f.RunFor(0.5f);
        Look(false);
        _f.RunFor(1f);
        Assert.Equal(GlowWhenStaredAt.LookState.Hidden, glow.ActiveLookState);

        Look(true);
        _f.RunFor(2.6f);
        Assert.Equal(1f, glow.GlowRatio, 3);
        // A full glow outlasts the look: it is still 1 after 1.5 seconds away, and only by 2.75
        // seconds is it partly faded.
        Look(false);
        _f.RunFor(1.5f);
        Assert.Equal(1f, glow.GlowRatio, 3);
        _f.RunFor(1.25f);
        Assert.Equal(GlowWhenStaredAt.LookState.Hiding, glow.ActiveLookState);
        float level = glow.GlowRatio;
        Assert.InRange(level, 0.2f, 0.9f);
        Look(true);
        _f.Host.Step();
        Assert.Equal(GlowWhenStaredAt.LookState.Revealed, glow.ActiveLookState);
        // Looking back must carry on from the faded level. A jump to 0 or 1 would fall outside
        // this 0.02 band.
        Assert.InRange(glow.GlowRatio, level - 0.02f, level + 0.02f);
    }

    [Fact]
    public void HeatedVertexColours_SolidFromAFifthOfTheHeat()
    {
        var obj = new SceneObject("Rock", active: false);
        obj.AddComponent<MeshHolder>().SharedMesh = Mesh.FromPrimitive(PrimitiveMesh.Box);
        var collider = obj.AddComponent<BoxCollider>();
        var heated = obj.AddComponent<ChangeVertColorOnRayCast>();
        obj.SetActive(true);
        _f.Host.Step();
        Assert.False(collider.Enabled);

        heated.isHot = true;
        // A quarter second of heating is enough to make the rock solid. The vertex alpha follows
        // the heat and may trail it by at most 0.02.
        _f.RunFor(0.25f);
        Assert.True(collider.Enabled);
        Assert.InRange(obj.GetComponent<MeshHolder>()!.SharedMesh!.Colors[0].A, heated.heat - 0.02f, heated.heat);
        heated.isHot = false;
        _f.RunFor(0.1f);
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void CameraVolume_MovesThePropertyAtItsSpeed_AndHidesInside()
    {
        var renderer = Renderer("Roof", Color.White);
        var volume = new SceneObject("Volume", active: false).AddComponent<LerpMaterialPropertyOnCameraEnter>();
        volume.MaterialPropertyName = "_Alpha";
        volume.Renderers.Add(renderer);
        volume.HideOnInside = true;
        renderer.SceneObject.SetActive(true);
        volume.SceneObject.SetActive(true);
        var eye = new SceneObject("Eye") { Tag = TriggerOnCameraEyeTrigger.EyeTag }.AddComponent<SphereCollider>();
        _f.Host.Step();

        // The handlers are called directly, so the test needs no physics overlap. The property
        // covers its range in about a second: 0.5 after half a second, and exactly 1 after 1.1.
        volume.HandleEyeEnter(eye);
        _f.RunFor(0.5f);
        Assert.Equal(0.5f, renderer.SharedMaterial!.GetFloat("_Alpha"), 1);
        Assert.True(renderer.Enabled);
        _f.RunFor(0.6f);
        Assert.Equal(1f, renderer.SharedMaterial!.GetFloat("_Alpha"));
        // HideOnInside takes effect only when the property has arrived; halfway there the renderer
        // was still drawn.
        Assert.False(renderer.Enabled);

        volume.HandleEyeExit(eye);
        // Leaving shows the renderer at once, before the property has moved back, so that the
        // return can be seen.
        Assert.True(renderer.Enabled);
        _f.RunFor(1.1f);
        Assert.Equal(LerpMaterialPropertyOnCameraEnter.State.None, volume.CameraState);
    }

    [Fact]
    public void FogSettings_ApplyOnEnable_AndFadeTowardTheGlobalColour()
    {
        _ = StaticData.Get<MaterialFade.AutoFadeOutData>();
        var fog = new SceneObject("Fog", active: false).AddComponent<ChangeFogSettingsOnEnable>();
        fog.Fog = true;
        fog.FogColor = new Color(0, 0, 0);
        fog.FogStart = 5f;
        fog.FogEnd = 50f;
        fog.SceneObject.SetActive(true);
        _f.Host.Step();
        Assert.True(RenderSettings.Fog);
        Assert.Equal(50f, RenderSettings.FogEndDistance);

        MaterialFade.SetGlobalFade(Color.White, 0.25f);
        // A quarter of the way from black fog to white gives 0.25 in each colour channel, with
        // alpha still 1.
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), RenderSettings.FogColor);
    }
}
