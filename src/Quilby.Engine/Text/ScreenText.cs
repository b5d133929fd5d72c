using System.Numerics;

namespace Quilby.Engine.Text;

/// <summary>
/// A flat text element on the screen with the same text rules as world text. Size units are pixels;
/// <see cref="Position"/> is the anchor point in pixels from the screen's top-left corner.
/// </summary>
public class ScreenText : TextElement
{
    public Vector2 Position;

    /// <summary>Screen texts draw in ascending order, after the cameras.</summary>
    public int Order;

    /// <summary>The screen point of a layout position.</summary>
    public Vector2 ScreenPoint(Vector2 layoutPoint) => Position + layoutPoint;
}
