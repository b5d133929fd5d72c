using Quilby.Engine.Rendering;

namespace Quilby.Engine.Text;

/// <summary>
/// Everything a text's layout depends on; a layout is recomputed only when these change.
/// <see cref="BoxWidth"/> 0 means no wrapping; <see cref="VisibleCharacters"/> below 0 shows every character;
/// <see cref="CharacterSpacing"/> adds that many hundredths of a glyph's size after each glyph.
/// </summary>
public readonly record struct TextSettings(
    string Text,
    Font Font,
    float Size,
    Color Color,
    TextAlignment Alignment = TextAlignment.Left,
    TextAnchor Anchor = TextAnchor.UpperLeft,
    float LineSpacing = 1f,
    int CharacterSpacing = 0,
    float BoxWidth = 0f,
    bool RichText = true,
    int VisibleCharacters = -1);
