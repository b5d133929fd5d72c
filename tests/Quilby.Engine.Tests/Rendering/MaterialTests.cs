/*
 * Covers materials from their stored values to what a frame draws with them. The first tests work
 * on materials and shaders alone: declared names, the surface colour worked out from several
 * properties, lookups and copies. The later ones attach materials to mesh renderers, step the host
 * and find each renderer's record in the null backend by its instance id. Those need a camera
 * tagged as main and objects in its view, since without a view there is no draw to read.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Holds the records of the last frame stepped, so a test reads it after each Step and before
    /// the next.
    /// </summary>
    private readonly NullRenderBackend _backend = new();

    public MaterialTests() => _host.Runtime.AddSystem(new RenderSystem(_backend));

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Names match by exact case: PageMix answers false for "_color". Every row asks twice, before
    /// and after a write, because the stored values and the shader's declared names are separate
    /// things.
    /// </summary>
    [Theory]
    [InlineData(BuiltInShaders.Lit, "_Color", true)]
    [InlineData(BuiltInShaders.Lit, "_CapeColor", true)]
    [InlineData(BuiltInShaders.Lit, "_Exposure", false)]
    [InlineData(BuiltInShaders.SkyBackground, "_Exposure", true)]
    [InlineData(BuiltInShaders.SkyBackground, "_FrontTex", true)]
    [InlineData(BuiltInShaders.GlobalFog, "_GlobalDensity", true)]
    [InlineData(BuiltInShaders.GlobalFog, "_Color", false)]
    [InlineData(BuiltInShaders.AdditiveTextureOverlay, "_OverlayIntensity", true)]
    [InlineData(BuiltInShaders.PageMix, "_ContentAlpha", true)]
    [InlineData(BuiltInShaders.PageMix, "_color", false)]
    public void HasProperty_AnswersExactlyForDeclaredNames(string shader, string property, bool expected)
    {
        var material = new Material(Shader.Find(shader)!);
        Assert.Equal(expected, material.HasProperty(property));
        // Writing an undeclared name keeps the value but does not make the shader declare it.
        material.SetFloat(property, 2f);
        Assert.Equal(expected, material.HasProperty(property));
        // The number reads back even where the shader does not declare the name, and even where
        // the name is a colour, as with "_Color".
        Assert.Equal(2f, material.GetFloat(property));
    }

    /// <summary>
    /// Channel 1 selects the shoe colour and 2 the cape colour, while alpha stays that of _Color:
    /// the second row draws the shoe's 0.7, 0.1, 0.1 with the main alpha 0.5. In the damage row red
    /// is 0.7 + 0.5 = 1.2, held at 1, and green is 0.1 + 0.1 = 0.2; the damage colour's own alpha
    /// of 0.5 has no effect on the result.
    /// </summary>
    public static TheoryData<string, float, Color, Color, Color, Color, Color> SurfaceColorCases => new()
    {
        // shader, channel (-1: none), _Color, _ShoeColor, _CapeColor, _DamageColor, drawn
        { BuiltInShaders.Lit, -1, new(0.8f, 0.4f, 0.2f), new(0.7f, 0.1f, 0.1f), new(0.2f, 0.3f, 0.9f), new(0f, 0f, 0f, 0f), new(0.8f, 0.4f, 0.2f) },
        { BuiltInShaders.Lit, 1, new(0.8f, 0.4f, 0.2f, 0.5f), new(0.7f, 0.1f, 0.1f), new(0.2f, 0.3f, 0.9f), new(0f, 0f, 0f), new(0.7f, 0.1f, 0.1f, 0.5f) },
        { BuiltInShaders.Lit, 2, new(0.8f, 0.4f, 0.2f), new(0.7f, 0.1f, 0.1f), new(0.2f, 0.3f, 0.9f), new(0f, 0f, 0f), new(0.2f, 0.3f, 0.9f) },
        // A channel colour never written (zero alpha) leaves the material's own colour.
        { BuiltInShaders.Lit, 2, new(0.8f, 0.4f, 0.2f), new(0.7f, 0.1f, 0.1f), new(0f, 0f, 0f, 0f), new(0f, 0f, 0f), new(0.8f, 0.4f, 0.2f) },
        // The hurt blink adds, clamped at full.
        { BuiltInShaders.Lit, 1, new(0.8f, 0.4f, 0.2f), new(0.7f, 0.1f, 0.1f), new(0.2f, 0.3f, 0.9f), new(0.5f, 0.1f, 0.1f, 0.5f), new(1f, 0.2f, 0.2f) },
        { BuiltInShaders.LitTransparent, -1, new(0.2f, 0.2f, 0.2f, 0.4f), new(0f, 0f, 0f, 0f), new(0f, 0f, 0f, 0f), new(0.3f, 0f, 0f), new(0.5f, 0.2f, 0.2f, 0.4f) },
        // Other shaders draw their colour alone.
        { BuiltInShaders.Unlit, 1, new(0.8f, 0.4f, 0.2f), new(0.7f, 0.1f, 0.1f), new(0.2f, 0.3f, 0.9f), new(0.5f, 0.5f, 0.5f), new(0.8f, 0.4f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(SurfaceColorCases))]
    public void SurfaceColor_DrawsTheChannelColour_PlusTheDamageColour(string shader, float channel, Color main, Color shoe, Color cape, Color damage, Color drawn)
    {
        var material = new Material(Shader.Find(shader)!) { Color = main };
        // A negative channel is not written at all, so those rows test the material as it is when
        // nobody has chosen a channel.
        if (channel >= 0f)
            material.SetFloat(BuiltInShaders.ColorChannelProperty, channel);
        // All three colours are written in every row, even when they are zero. A row that wants a
        // channel colour to count as absent gives it zero alpha.
        material.SetColor(BuiltInShaders.ShoeColorProperty, shoe);
        material.SetColor(BuiltInShaders.CapeColorProperty, cape);
        material.SetColor(BuiltInShaders.DamageColorProperty, damage);

        var color = BuiltInShaders.SurfaceColor(material);

        // Four decimals, because sums such as 0.2 + 0.3 need not be exact in floats.
        Assert.Equal(drawn.R, color.R, 4);
        Assert.Equal(drawn.G, color.G, 4);
        Assert.Equal(drawn.B, color.B, 4);
        Assert.Equal(drawn.A, color.A, 4);
    }

    /// <summary>
    /// The drawn colour is the surface plus (flash - surface) times the flash alpha, with that
    /// alpha held to 0..1. At alpha 0.5, red goes from 0.8 toward 0.2 and stops at 0.5. In the row
    /// with damage, red is first 0.6 + 0.2 = 0.8, then half way to black is 0.4; flashing before
    /// adding damage would give 0.3 + 0.2 = 0.5 and fail.
    /// </summary>
    public static TheoryData<string, Color, Color?, Color?, Color> FlashColorCases => new()
    {
        // shader, _Color, _DamageColor (null: unset), _FlashColor (null: unset), drawn
        { BuiltInShaders.Lit, new(0.8f, 0.4f, 0.2f, 0.7f), null, null, new(0.8f, 0.4f, 0.2f, 0.7f) },
        // A flash at rest (zero alpha, as a finished one leaves it) draws the colour as it is.
        { BuiltInShaders.Lit, new(0.8f, 0.4f, 0.2f, 0.7f), null, new(0.5f, 0.5f, 0.5f, 0f), new(0.8f, 0.4f, 0.2f, 0.7f) },
        // Half way and all the way to the flash colour; the surface keeps its alpha.
        { BuiltInShaders.Lit, new(0.8f, 0.4f, 0.2f, 0.7f), null, new(0.2f, 0.6f, 1f, 0.5f), new(0.5f, 0.5f, 0.6f, 0.7f) },
        { BuiltInShaders.Lit, new(0.8f, 0.4f, 0.2f, 0.7f), null, new(0.5f, 0f, 0f, 1f), new(0.5f, 0f, 0f, 0.7f) },
        // A curve a hair outside [0, 1] counts as its end.
        { BuiltInShaders.Lit, new(0.8f, 0.4f, 0.2f), null, new(0.5f, 0.5f, 0.5f, -1e-7f), new(0.8f, 0.4f, 0.2f) },
        { BuiltInShaders.LitTransparent, new(0.8f, 0.4f, 0.2f, 0.3f), null, new(0f, 0f, 1f, 1.5f), new(0f, 0f, 1f, 0.3f) },
        // With the hurt blink the flash starts from the blinked colour.
        { BuiltInShaders.Lit, new(0.6f, 0.4f, 0.2f), new(0.2f, 0.2f, 0.2f), new(0f, 0f, 0f, 0.5f), new(0.4f, 0.3f, 0.2f) },
        { BuiltInShaders.Environment, new(0.6f, 0.4f, 0.2f), null, new(1f, 1f, 1f, 0.25f), new(0.7f, 0.55f, 0.4f) },
        // Other shaders never flash.
        { BuiltInShaders.Unlit, new(0.8f, 0.4f, 0.2f), null, new(0.5f, 0.5f, 0.5f, 1f), new(0.8f, 0.4f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(FlashColorCases))]
    public void SurfaceColor_MovesTowardTheFlashColour_ByItsAlpha(string shader, Color main, Color? damage, Color? flash, Color drawn)
    {
        var material = new Material(Shader.Find(shader)!) { Color = main };
        // Null leaves the property unwritten, which is a different case from writing a colour with
        // zero alpha; the table has rows for both.
        if (damage is { } d)
            material.SetColor(BuiltInShaders.DamageColorProperty, d);
        if (flash is { } f)
            material.SetColor(BuiltInShaders.FlashColorProperty, f);

        var color = BuiltInShaders.SurfaceColor(material);

        Assert.Equal(drawn.R, color.R, 4);
        Assert.Equal(drawn.G, color.G, 4);
        Assert.Equal(drawn.B, color.B, 4);
        Assert.Equal(drawn.A, color.A, 4);
    }

    [Fact]
    public void ShaderLookups_GiveTheTableEntry_OrNull()
    {
        Assert.Null(Shader.Find("Missing/Shader"));
        // The source holds little more than a name and an empty pass, and still yields the same
        // instance that Find returns, so shaders can be compared by reference.
        Assert.Same(Shader.Find(BuiltInShaders.SkyBackground), Shader.FromSource("Shader \"SkyboxMesh Background\" { Pass { } }"));
        Assert.Equal(4, Shader.Find(BuiltInShaders.GlobalFog)!.PassCount);
    }

    [Fact]
    public void Copy_SharesShaderAndValues_ThenDiverges()
    {
        var original = new Material(Shader.Find(BuiltInShaders.Lit)!) { Color = new Color(1f, 0f, 0f) };
        original.SetTextureOffset(Material.MainTextureProperty, new Vector2(0.5f, 0f));
        original.EnableKeyword("_EMISSION");

        // The copy takes the shader by reference but has its own values, keywords and instance id.
        // Edits are then made on the copy and checked on the original, which would change too if
        // the two shared their storage.
        var copy = new Material(original);
        Assert.Same(original.Shader, copy.Shader);
        Assert.NotEqual(original.InstanceId, copy.InstanceId);
        Assert.Equal(new Color(1f, 0f, 0f), copy.Color);
        Assert.Equal(new Vector2(0.5f, 0f), copy.MainTextureOffset);
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));

        copy.Color = new Color(0f, 1f, 0f);
        copy.DisableKeyword("_EMISSION");
        Assert.Equal(new Color(1f, 0f, 0f), original.Color);
        Assert.True(original.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void TransparentCopy_TakesQueueKeywordAndTag_WithoutChangingTheSource()
    {
        // Left untouched from here on; it shows what the shader gives by itself, an "Opaque" tag
        // and queue 2000.
        var source = new Material(Shader.Find(BuiltInShaders.Lit)!);
        var copy = new Material(source);
        copy.SetOverrideTag(Material.RenderTypeTag, "Transparent");
        copy.SetInt("_SrcBlend", 5);
        copy.SetInt("_DstBlend", 10);
        copy.SetInt("_ZWrite", 1);
        copy.EnableKeyword("_ALPHABLEND_ON");
        copy.RenderQueue = 3000;

        Assert.True(copy.IsTransparent);
        Assert.Equal(("Transparent", 3000, 5, 10), (copy.GetTag(Material.RenderTypeTag), copy.RenderQueue, copy.GetInt("_SrcBlend"), copy.GetInt("_DstBlend")));
        Assert.False(source.IsTransparent);
        Assert.Equal(("Opaque", 2000), (source.GetTag(Material.RenderTypeTag), source.RenderQueue));
        // A queue of -1 removes the override, so the copy reads the shader's 2000 again and not
        // -1.
        copy.RenderQueue = -1;
        Assert.Equal(2000, copy.RenderQueue);
    }

    /// <summary>
    /// With a null material the renderer keeps whatever it starts with. The position matters only
    /// to tests that step the host and read draws.
    /// </summary>
    private static MeshRenderer Renderer(string name, Material? shared, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var r = obj.AddComponent<MeshRenderer>();
        if (shared is not null)
            r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void OwnMaterial_IsMadeOnce_AndLeavesTheSharedOneAlone()
    {
        var shared = new Material(Shader.Find(BuiltInShaders.Lit)!) { Color = new Color(0.5f, 0.5f, 0.5f) };
        var a = Renderer("A", shared, Vector3.Zero);
        var b = Renderer("B", shared, Vector3.Zero);

        // The first read of Material makes the copy and puts it in the renderer's SharedMaterial
        // slot as well. Later reads must return that same instance, or edits made through an
        // earlier reference would be lost.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = new Color(1f, 0f, 0f);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // Renderer b has only had SharedMaterial read, and that must not make a copy.
        Assert.False(b.HasOwnMaterials);
    }

    [Fact]
    public void PropertyBlock_ChangesOneRenderersColour_WithoutCopyingMaterials()
    {
        // The camera stands at z -10 and looks along +Z, so the renderers at x -1 and 1 are both
        // in view and each leaves one record.
        new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var shared = new Material(Shader.Find(BuiltInShaders.Lit)!) { Color = new Color(0.2f, 0.2f, 0.2f) };
        var a = Renderer("A", shared, new Vector3(-1f, 0f, 0f));
        var b = Renderer("B", shared, new Vector3(1f, 0f, 0f));
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", new Color(1f, 0f, 0f));
        // The block overrides values for this renderer alone. The material keeps its grey, which
        // is why b, sharing it, must still draw grey.
        a.SetPropertyBlock(block);
        _host.Step();

        // Looks the record up when called, so the same helper serves both frames. Single also
        // fails if a renderer was drawn twice or not at all.
        Color ColourOf(Renderer r) => _backend.Draws.Single(d => d.RendererId == r.InstanceId).Color;
        Assert.Equal(new Color(1f, 0f, 0f), ColourOf(a));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), ColourOf(b));
        Assert.False(a.HasOwnMaterials);
        Assert.Same(shared, a.SharedMaterial);

        // Null takes the block away, and the next frame falls back to the shared material's
        // colour.
        a.SetPropertyBlock(null);
        _host.Step();
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), ColourOf(a));
    }

    [Fact]
    public void MainTexture_ReachesTheDraw_WithScaleAndOffset_AndAPropertyBlockOverridesItForOneRenderer()
    {
        new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var page = new RenderTexture(32, 32);
        var sticker = new Texture2D(2, 2);
        var shared = new Material(Shader.Find(BuiltInShaders.Lit)!) { MainTexture = page };
        // Scale and offset reach the draw packed in one vector, scale first: (0.5, 1) and (0.5, 0)
        // become (0.5, 1, 0.5, 0).
        shared.MainTextureScale = new Vector2(0.5f, 1f);
        shared.MainTextureOffset = new Vector2(0.5f, 0f);
        var a = Renderer("A", shared, new Vector3(-1f, 0f, 0f));
        var b = Renderer("B", shared, new Vector3(1f, 0f, 0f));
        var block = new MaterialPropertyBlock();
        block.SetTexture("_MainTex", sticker);
        a.SetPropertyBlock(block);
        _host.Step();

        DrawRecord DrawOf(Renderer r) => _backend.Draws.Single(d => d.RendererId == r.InstanceId);
        Assert.Same(sticker, DrawOf(a).Texture);
        // A texture from a block brings its own scale and offset, here the identity; the
        // material's half-width scale belongs to the page texture and must not be applied to the
        // sticker.
        Assert.Equal(MaterialPropertyValue.IdentityScaleOffset, DrawOf(a).TextureScaleOffset);
        Assert.Same(page, DrawOf(b).Texture);
        Assert.Equal(new Vector4(0.5f, 1f, 0.5f, 0f), DrawOf(b).TextureScaleOffset);
        Assert.False(a.HasOwnMaterials);
    }
}
