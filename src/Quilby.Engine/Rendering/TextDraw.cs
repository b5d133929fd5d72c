using System.Numerics;
using Quilby.Engine.Text;

namespace Quilby.Engine.Rendering;

/// <summary>
/// One laid-out text to draw. <see cref="World"/> (System.Numerics row-vector layout) takes layout coordinates (size
/// units, y down, relative to the anchor) to game space for world text, or to screen pixels for screen text, so a
/// backend places every glyph box of <see cref="TextLayout.Runs"/> with that one matrix. Glyphs advance by the
/// font's metrics plus <see cref="CharacterSpacing"/> hundredths of their size, as the layout measured them.
/// Every run's colour is multiplied by <see cref="Tint"/>, the font material's colour.
/// </summary>
public readonly record struct TextDraw(TextLayout Layout, Font Font, Matrix4x4 World)
{
    /// <summary>The text component drawn (0 for direct draws).</summary>
    public int TextId { get; init; }

    /// <summary>The face colour property of text materials (multiplied with "_Color").</summary>
    public const string FaceColorProperty = "_FaceColor";

    public int CharacterSpacing { get; init; }

    /// <summary>The face the text asks for; a backend without that face of the font draws the regular one.</summary>
    public FontStyle Style { get; init; }

    /// <summary>The font material the text draws with (null for direct draws).</summary>
    public Material? Material { get; init; }

    /// <summary>Multiplies every run's colour: <see cref="TintOf"/> the material; white leaves the runs as laid out.</summary>
    public Color Tint { get; init; } = Color.White;

    /// <summary>Drawn with depth testing off, after the other texts of the view.</summary>
    public bool DrawOnTop { get; init; }

    /// <summary>When set, each glyph's corners are tinted by the block's corner colours (bilinear over the block).</summary>
    public bool UseGradient { get; init; }

    public Color GradientTopLeft { get; init; }

    public Color GradientTopRight { get; init; }

    public Color GradientBottomLeft { get; init; }

    public Color GradientBottomRight { get; init; }

    /// <summary>Squared distance from the camera (far texts are drawn first).</summary>
    public float DistanceSquared { get; init; }

    /// <summary>
    /// The colour a font material puts on its glyphs: its "_Color" times its "_FaceColor", each counted only when
    /// the material's shader declares it and a value was set; white without either.
    /// </summary>
    public static Color TintOf(Material? material)
    {
        if (material is null)
            return Color.White;
        var tint = Color.White;
        if (material.HasProperty(Material.MainColorProperty) && material.HasValue(Material.MainColorProperty))
            tint = Multiply(tint, material.GetColor(Material.MainColorProperty));
        if (material.HasProperty(FaceColorProperty) && material.HasValue(FaceColorProperty))
            tint = Multiply(tint, material.GetColor(FaceColorProperty));
        return tint;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The game-space (or screen) point of a layout point.</summary>
    public Vector3 Place(Vector2 layoutPoint) => Vector3.Transform(new Vector3(layoutPoint, 0f), World);
}
