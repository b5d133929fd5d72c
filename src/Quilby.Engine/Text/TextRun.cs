using Quilby.Engine.Rendering;

namespace Quilby.Engine.Text;

/// <summary>
/// A stretch of rich text with one colour and size, tags removed, never crossing a line break.
/// <see cref="Line"/> counts hard line breaks from 0.
/// </summary>
public readonly record struct TextRun(string Text, Color Color, float Size, int Line);
