/*
 * Checks fading of materials and lights toward a colour, both scene-wide through
 * SceneMaterialFadeController and globally through MaterialFade.SetGlobalFade. Linked renderers
 * and lights are registered as targets in the AutoFadeOutData held by StaticData, and a global
 * fade then sets them all from their starting colours. The tests compare the copies that renderers
 * end up with, the number of registered targets and the blended colours. The last test covers
 * MaterialLookup, which lets renderers share one copy by name.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Tests.Effects;

public sealed class MaterialFadeTests : IDisposable
{
    /// <summary>
    /// White with no alpha, so a fade toward it changes the colour channels as well as the opacity.
    /// </summary>
    private static readonly Color Clear = new(1, 1, 1, 0);

    private readonly EffectsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The name matters as well as the colour, since MaterialLookup shares copies by material name.
    /// </summary>
    private static Material Unlit(Color color, string name)
    {
        var material = new Material(BuiltInShaders.Find(BuiltInShaders.Unlit)!) { Name = name };
        material.SetColor("_Color", color);
        return material;
    }

    private static MeshRenderer Renderer(Material material, string name = "Thing")
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void SceneFade_FiftyRenderersSharingAMaterial_GetOneCopy_AndFadeOutCompletesNextFrame()
    {
        var source = Unlit(Color.White, "Stone");
        var fadeMaterial = Unlit(new Color(0.5f, 0.5f, 0.5f), "StoneFade");
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 50; i++)
            renderers.Add(Renderer(source));
        var controller = EffectsFixture.Placed<SceneMaterialFadeController>(default);
        controller.Replacements.Add(new SceneMaterialFadeController.MaterialPair { ToReplace = source, Replacement = fadeMaterial });
        // Targets are counted against this baseline, so anything already registered doesn't
        // disturb the result.
        int targetsBefore = StaticData.Get<MaterialFade.AutoFadeOutData>().TargetCount;
        controller.SceneObject.SetActive(true);
        _f.Host.Step();

        var copy = renderers[0].SharedMaterial!;
        Assert.NotSame(fadeMaterial, copy);
        Assert.All(renderers, r => Assert.Same(copy, r.SharedMaterial));
        // Fifty renderers add one target, not fifty, because they all show the same copy and it
        // needs fading only once.
        Assert.Equal(targetsBefore + 1, StaticData.Get<MaterialFade.AutoFadeOutData>().TargetCount);

        // A fade of zero length still needs a frame: the step applies it and takes the copy from
        // half grey all the way to Clear.
        controller.FadeOut(0f);
        _f.Host.Step();
        Assert.Equal(0f, controller.CurrentFade);
        Assert.Equal(Clear, copy.GetColor("_Color"));

        controller.FadeIn(0.1f);
        _f.RunFor(0.2f);
        Assert.Equal(1f, controller.CurrentFade);
        // When the fade in is over, the renderers go back to the very material they started with,
        // not to a copy that looks like it.
        Assert.All(renderers, r => Assert.Same(source, r.SharedMaterial));
        Assert.Equal(SceneMaterialFadeController.FadeDirection.None, controller.Direction);
    }

    /// <summary>
    /// Each material has two colour properties that could fade, and only one may move. For the
    /// particle material that is _Color, with _TintColor left green; for the page material
    /// _FadeColor goes first and _Color stays blue.
    /// </summary>
    [Fact]
    public void PlainCopy_FadesOnlyTheFirstListedProperty()
    {
        var particle = new Material(BuiltInShaders.Find(BuiltInShaders.Particle)!);
        particle.SetColor("_Color", new Color(0, 0, 1));
        particle.SetColor("_TintColor", new Color(0, 1, 0));
        var page = new Material(BuiltInShaders.Find(BuiltInShaders.PageMix)!);
        page.SetColor("_FadeColor", new Color(0, 0, 0));
        page.SetColor("_Color", new Color(0, 0, 1));
        var data = StaticData.Get<MaterialFade.AutoFadeOutData>();
        var a = data.Link(Renderer(particle))!;
        var b = data.Link(Renderer(page))!;

        MaterialFade.SetGlobalFade(new Color(1, 0, 0), 1f);
        Assert.Equal(new Color(1, 0, 0), a.GetColor("_Color"));
        Assert.Equal(new Color(0, 1, 0), a.GetColor("_TintColor"));
        Assert.Equal(new Color(1, 0, 0), b.GetColor("_FadeColor"));
        Assert.Equal(new Color(0, 0, 1), b.GetColor("_Color"));

        // An amount of 0 brings the starting blue back although the copy was fully red, so each
        // fade blends from the remembered colour and not from the current one.
        MaterialFade.SetGlobalFade(new Color(1, 0, 0), 0f);
        Assert.Equal(new Color(0, 0, 1), a.GetColor("_Color"));
        // Amounts above 1 count as 1: 7 gives plain red, not a colour beyond it.
        MaterialFade.SetGlobalFade(new Color(1, 0, 0), 7f);
        Assert.Equal(new Color(1, 0, 0), a.GetColor("_Color"));
    }

    [Fact]
    public void TransparentCopy_BlendsAlphaAndKeepsDepthWriting()
    {
        var renderer = Renderer(Unlit(new Color(0, 1, 0), "Leaf"));
        var copy = StaticData.Get<MaterialFade.AutoFadeOutData>().LinkNewStandardShader(renderer)!;
        Assert.Equal(3000, copy.RenderQueue);
        Assert.Equal("Transparent", copy.GetTag(Material.RenderTypeTag));
        Assert.Equal(5, copy.GetInt("_SrcBlend"));
        Assert.Equal(10, copy.GetInt("_DstBlend"));
        // Depth writing stays on even though the copy is now tagged and queued as transparent.
        Assert.Equal(1, copy.GetInt("_ZWrite"));
        Assert.True(copy.IsKeywordEnabled("_ALPHABLEND_ON"));
        MaterialFade.SetGlobalFade(Clear, 0.5f);
        // Halfway from opaque green (0, 1, 0, 1) to Clear (1, 1, 1, 0) is (0.5, 1, 0.5, 0.5), so
        // alpha blends along with the colour.
        Assert.Equal(new Color(0.5f, 1f, 0.5f, 0.5f), copy.GetColor("_Color"));
    }

    [Fact]
    public void Lights_FadeWithTheirComponent_AndAreDroppedWhenItIsDestroyed()
    {
        var lamp = new SceneObject("Lamp", active: false);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(0, 0, 0);
        // The lamp's light is registered by its MaterialFade component, while the bare light below
        // is linked by hand and has no component to look after it.
        lamp.AddComponent<MaterialFade>();
        lamp.SetActive(true);
        var bare = new SceneObject("Bare").AddComponent<Light>();
        StaticData.Get<MaterialFade.AutoFadeOutData>().Link(bare);
        _f.Host.Step();

        MaterialFade.SetGlobalFade(Color.White, 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), light.Color);
        SceneObject.Destroy(lamp);
        SceneObject.Destroy(bare.SceneObject);
        _f.Host.Step();
        // One target is still counted after both objects are gone. The closing fade has no assert:
        // it passes if it runs without throwing.
        Assert.Equal(1, StaticData.Get<MaterialFade.AutoFadeOutData>().TargetCount);
        MaterialFade.SetGlobalFade(Color.White, 1f);
    }

    [Fact]
    public void MaterialLookup_SharesOneCopyPerNameAndSuffix()
    {
        var a = Renderer(Unlit(Color.White, "Grass"));
        // Same name but another colour: the two still end up with one material, so the name
        // decides and not the contents.
        var b = Renderer(Unlit(Color.Black, "Grass"));
        a.SceneObject.AddComponent<ShareMaterialGlobally>();
        b.SceneObject.AddComponent<ShareMaterialGlobally>();
        _f.Host.Step();

        Assert.Same(a.SharedMaterial, b.SharedMaterial);
        // The material is known by now, but nothing is stored for it under "Other", so the lookup
        // reports that it found none.
        var (_, found) = MaterialLookup.Instance.GetOrCreateMaterial("Other", a.SharedMaterial!);
        Assert.False(found);
    }
}
