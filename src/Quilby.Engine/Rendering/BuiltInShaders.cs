namespace Quilby.Engine.Rendering;

/// <summary>
/// The fixed table of shaders the game can name, with every property each one declares. A material's
/// has-property answer comes from here, so a name missing from a row makes the code that branches on it skip
/// its work: add new property names here first.
/// </summary>
public static class BuiltInShaders
{
    public const string Lit = "Lit";
    public const string LitTransparent = "Lit Transparent";
    public const string Unlit = "Unlit";
    public const string Overlay = "Overlay";
    public const string GlobalFog = "Global Fog";
    public const string Projector = "Projector";
    public const string SkySixSided = "Sky Six Sided";
    public const string SkyBackground = "SkyboxMesh Background";
    public const string Text = "Text";
    public const string Particle = "Particle";
    public const string PageMix = "Page Mix";
    public const string AdditiveTextureOverlay = "Custom/ScreenAdditiveTextureOverlay";
    public const string Environment = "Ombrel/Environment";
    public const string DebugColor = "Ombrel/DebugColor";
    public const string DebugOverdraw = "Ombrel/DebugOverdraw";

    private const ShaderPropertyKind C = ShaderPropertyKind.Color;
    private const ShaderPropertyKind F = ShaderPropertyKind.Float;
    private const ShaderPropertyKind V = ShaderPropertyKind.Vector;
    private const ShaderPropertyKind M = ShaderPropertyKind.Matrix;
    private const ShaderPropertyKind T = ShaderPropertyKind.Texture;

    // Surface properties the hero, enemies and pickups write on their lit materials.
    private static readonly (string, ShaderPropertyKind)[] LitSurface =
    [
        ("_Color", C), ("_MainTex", T), ("_EmissionColor", C), ("_FlashColor", C), ("_DamageColor", C),
        ("_ShoeColor", C), ("_CapeColor", C), ("_ColorChannel", F), ("_TintColor", C), ("_Alpha", F), ("_current", F), ("_Shake", F),
        ("_Refraction", F), ("_Glossiness", F), ("_Metallic", F), ("_Cutoff", F),
        ("_SrcBlend", F), ("_DstBlend", F), ("_ZWrite", F), ("_Mode", F),
    ];

    private static readonly Dictionary<string, Shader> Table = Build();

    /// <summary>A surface's opacity on top of its colour's alpha (material or property block); shows on transparent shaders only.</summary>
    public const string AlphaProperty = "_Alpha";

    public const string DamageColorProperty = "_DamageColor";
    public const string FlashColorProperty = "_FlashColor";
    public const string ShoeColorProperty = "_ShoeColor";
    public const string CapeColorProperty = "_CapeColor";

    /// <summary>Which colour a lit material draws with: 0 its "_Color", 1 its "_ShoeColor", 2 its "_CapeColor".</summary>
    public const string ColorChannelProperty = "_ColorChannel";

    /// <summary>
    /// The base colour a lit surface draws with: the colour its channel names (a channel colour with zero alpha
    /// is unset and falls back to "_Color"), plus its "_DamageColor" added on top, so one set of hero materials
    /// shows the hurt blink and the shoe and cape colours the game writes; then moved toward its "_FlashColor" by
    /// that colour's alpha (a creature's hit flash), keeping its own alpha. Other shaders draw "_Color".
    /// </summary>
    public static Color SurfaceColor(Material material)
    {
        var color = material.Color;
        if (material.Shader.Family is not (ShaderFamily.Lit or ShaderFamily.LitTransparent))
            return color;
        if (material.HasValue(ColorChannelProperty))
        {
            string? channel = (int)material.GetFloat(ColorChannelProperty) switch
            {
                1 => ShoeColorProperty,
                2 => CapeColorProperty,
                _ => null,
            };
            if (channel is not null && material.HasValue(channel) && material.GetColor(channel) is { A: > 0f } chosen)
                color = new Color(chosen.R, chosen.G, chosen.B, color.A);
        }
        if (material.HasValue(DamageColorProperty))
        {
            var damage = material.GetColor(DamageColorProperty);
            color = new Color(MathF.Min(color.R + damage.R, 1f), MathF.Min(color.G + damage.G, 1f), MathF.Min(color.B + damage.B, 1f), color.A);
        }
        if (material.HasValue(FlashColorProperty))
        {
            var flash = material.GetColor(FlashColorProperty);
            // A curve ending a hair below zero leaves the colour exactly as it was.
            float a = Math.Clamp(flash.A, 0f, 1f);
            color = new Color(color.R + (flash.R - color.R) * a, color.G + (flash.G - color.G) * a, color.B + (flash.B - color.B) * a, color.A);
        }
        return color;
    }

    public const string PageTextureProperty = "_Texture";
    public const string PageBackgroundProperty = "_Background";

    /// <summary>
    /// The picture a surface shows: a book page's content texture ("_Texture"), else its background
    /// ("_Background"), else its "_MainTex"; every other shader shows its "_MainTex". The content textures are
    /// drawn over a page-coloured clear, so the content alone reads as the printed page.
    /// </summary>
    public static Texture? SurfaceTexture(Material material)
    {
        if (material.Shader.Family == ShaderFamily.PageMix)
            return material.GetTexture(PageTextureProperty) ?? material.GetTexture(PageBackgroundProperty) ?? material.MainTexture;
        return material.MainTexture;
    }

    /// <summary>Every built-in shader, in table order.</summary>
    public static IEnumerable<Shader> All => Table.Values;

    /// <summary>The shader of that name (exact spelling), or null.</summary>
    public static Shader? Find(string? name) => name is not null && Table.TryGetValue(name, out var shader) ? shader : null;

    private static Dictionary<string, Shader> Build()
    {
        var table = new Dictionary<string, Shader>(StringComparer.Ordinal);
        void Add(string name, ShaderFamily family, int passes, int queue, string renderType, params (string, ShaderPropertyKind)[][] groups)
        {
            var properties = new Dictionary<string, ShaderPropertyKind>(StringComparer.Ordinal);
            foreach (var group in groups)
            {
                foreach (var (property, kind) in group)
                    properties[property] = kind;
            }
            table.Add(name, new Shader(name, family, passes, queue, renderType, properties));
        }

        Add(Lit, ShaderFamily.Lit, 1, 2000, "Opaque", LitSurface);
        Add(LitTransparent, ShaderFamily.LitTransparent, 1, 3000, "Transparent", LitSurface);
        Add(Environment, ShaderFamily.Lit, 1, 2000, "Opaque", LitSurface, [("_UVScale", V)]);
        Add(Unlit, ShaderFamily.Unlit, 1, 2000, "Opaque", [("_Color", C), ("_MainTex", T), ("_Alpha", F), ("_TintColor", C)]);
        Add(Overlay, ShaderFamily.Overlay, 1, 4000, "Overlay",
            [("_MainTex", T), ("_OverlaySource", T), ("_OverlayIntensity", F), ("_OverlayColor", C), ("_Color", C)]);
        Add(AdditiveTextureOverlay, ShaderFamily.Overlay, 1, 4000, "Overlay",
            [("_MainTex", T), ("_OverlaySource", T), ("_OverlayIntensity", F), ("_OverlayColor", C), ("_Color", C)]);
        // Pass 0-3: distance and height fog, distance only, height only, and the alpha-sorted variant.
        Add(GlobalFog, ShaderFamily.Fog, 4, 4000, "Overlay",
            [("_MainTex", T), ("_FrustumCornersWS", M), ("_CameraWS", V), ("_StartDistance", F), ("_Y", F),
             ("_GlobalDensity", F), ("_FogColor", C), ("_SceneFogParams", V), ("_SceneFogMode", V), ("_HeightParams", V), ("_DistanceParams", V)]);
        Add(Projector, ShaderFamily.Decal, 1, 2450, "Transparent",
            [("_Color", C), ("_MainTex", T), ("_ShadowTex", T), ("_FalloffTex", T), ("_Alpha", F)]);
        Add(SkySixSided, ShaderFamily.Sky, 1, 1000, "Background",
            [("_Tint", C), ("_Exposure", F), ("_Rotation", F), ("_FrontTex", T), ("_BackTex", T), ("_LeftTex", T),
             ("_RightTex", T), ("_UpTex", T), ("_DownTex", T), ("_Color", C)]);
        Add(SkyBackground, ShaderFamily.Sky, 1, 1000, "Background",
            [("_Color", C), ("_Exposure", F), ("_UVScale", V), ("_Up", V), ("_Right", V), ("_Forward", V), ("_Origin", V),
             ("_FarClipPlane", F), ("_FrontTex", T), ("_BackTex", T), ("_LeftTex", T), ("_RightTex", T), ("_UpTex", T), ("_DownTex", T)]);
        Add(Text, ShaderFamily.Text, 1, 3000, "Transparent",
            [("_MainTex", T), ("_Color", C), ("_FaceColor", C), ("_OutlineColor", C), ("_OutlineWidth", F), ("_FaceDilate", F), ("_Alpha", F)]);
        Add(Particle, ShaderFamily.Particle, 1, 3000, "Transparent",
            [("_MainTex", T), ("_TintColor", C), ("_Color", C), ("_InvFade", F), ("_Alpha", F)]);
        // The book page: a diorama render texture mixed over the printed page.
        Add(PageMix, ShaderFamily.PageMix, 1, 2000, "Opaque",
            [("_MainTex", T), ("_Background", T), ("_Texture", T), ("_ContentAlpha", F), ("_FadeColor", C), ("_Color", C),
             ("_RenderTexture", T), ("_ViewRect", V)]);
        Add(DebugColor, ShaderFamily.Debug, 1, 2000, "Opaque", [("_Color", C)]);
        Add(DebugOverdraw, ShaderFamily.Debug, 1, 3000, "Transparent", [("_Color", C)]);
        return table;
    }
}
