using System.Numerics;
using Quilby.Engine.Text;

namespace Quilby.Engine.Rendering;

/// <summary>
/// One laid-out text to draw. <see cref="World"/> (System.Numerics row-vector layout) takes layout coordinates (size
/// units, y down, relative to the anchor) to game space for world text, or to screen pixels for screen text, so a
/// backend places every glyph box of <see cref="TextLayout.Runs"/> with that one matrix. Glyphs advance by the
/// font's metrics plus <see cref="CharacterSpacing"/> hundredths of their size, as the layout measured them.
/// </summary>
public readonly record struct TextDraw(TextLayout Layout, Font Font, Matrix4x4 World)
{
    /// <summary>The text component drawn (0 for direct draws).</summary>
    public int TextId { get; init; }

    public int CharacterSpacing { get; init; }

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

    /// <summary>The game-space (or screen) point of a layout point.</summary>
    public Vector3 Place(Vector2 layoutPoint) => Vector3.Transform(new Vector3(layoutPoint, 0f), World);
}
