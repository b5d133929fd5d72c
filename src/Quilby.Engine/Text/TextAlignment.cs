namespace Quilby.Engine.Text;

/// <summary>How the lines of a text line up with each other inside its block.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
