using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Text;

/// <summary>
/// Text drawn in the world at its object's transform, read from a camera looking along the object's +Z. One size
/// unit is <see cref="CharacterSize"/> / 10 metres, so the default size 10 at character size 1 is a metre-high line. The renderer draws the layout's runs in the object's frame
/// scaled by (k, -k, k) with k = <see cref="MetresPerUnit"/>, since layout y grows downward.
/// </summary>
public class WorldText : TextElement
{
    /// <summary>Metres per ten size units.</summary>
    public float CharacterSize = 1f;

    /// <summary>Drawn after everything else with depth testing off (labels that must not hide behind walls).</summary>
    public bool DrawOnTop;

    /// <summary>When on, the four corner colours tint each glyph's vertices (multiplied with the run colour).</summary>
    public bool UseGradient;

    public Color GradientTopLeft = Color.White;

    public Color GradientTopRight = Color.White;

    public Color GradientBottomLeft = Color.White;

    public Color GradientBottomRight = Color.White;

    /// <summary>Metres per size unit.</summary>
    public float MetresPerUnit => CharacterSize * 0.1f;

    /// <summary>
    /// The local point of a layout position (size units, y down, relative to the anchor): x to the object's right,
    /// y up, on the object's z = 0 plane.
    /// </summary>
    public Vector3 LocalPoint(Vector2 layoutPoint) => new(layoutPoint.X * MetresPerUnit, -layoutPoint.Y * MetresPerUnit, 0f);
}
