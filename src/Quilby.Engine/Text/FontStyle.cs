namespace Quilby.Engine.Text;

/// <summary>The face style a text asks its font for; the renderer picks the matching face when it has one.</summary>
public enum FontStyle
{
    Normal,
    Bold,
    Italic,
    BoldItalic,
}
