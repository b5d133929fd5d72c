using Quilby.Engine.Rendering;

namespace Quilby.Engine.Text;

/// <summary>
/// A laid-out run ready to draw: its glyphs' text, colour and size, and the top-left corner of its glyph box.
/// Coordinates are in the text's size units with y growing downward, relative to the text's anchor point;
/// <see cref="Line"/> counts laid-out lines (after wrapping) from 0.
/// </summary>
public readonly record struct TextGlyphRun(string Text, Color Color, float Size, int Line, float X, float Y, float Width);
