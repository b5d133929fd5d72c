using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Text;

/// <summary>
/// Lays a text out into glyph runs: rich-text runs, word wrapping at a box width, line heights from the largest
/// size on each line, alignment of the lines within the block and the anchor point. The result is kept until the
/// settings change, so an unchanged text costs one comparison per frame; a change of colour alone (a fade) only
/// recolours the runs. Only the first visible characters are emitted, but the whole text is laid out, so a typing
/// effect never reflows.
/// </summary>
public sealed class TextLayout
{
    // The text is parsed against this stand-in for its colour, which no colour tag can produce (tags give 0-1
    // channels): untagged runs keep it and tagged runs keep their own alpha, so runs are tinted from the text's
    // colour when they are emitted and tinted again in place when only that colour changes.
    private static readonly Color Untinted = new(-1f, -1f, -1f, 1f);

    // Glyphs and lines are needed only while a layout is built: one pair per thread serves every layout, made with
    // room for long texts, so a pooled text given a longer one than it showed before grows nothing in play.
    private const int GlyphRoom = 256;
    private const int LineRoom = 16;
    [ThreadStatic] private static List<Glyph>? t_glyphs;
    [ThreadStatic] private static List<LineInfo>? t_lines;

    // Room for a few runs from the start: a pooled text's first layout in play (a fly-off's first number) made
    // these, 408 B.
    private const int RunRoom = 4;
    private readonly List<TextRun> _parsed = new(RunRoom);
    private readonly List<TextGlyphRun> _runs = new(RunRoom);
    private readonly List<int> _runSources = new(RunRoom);
    private TextSettings _settings;
    private bool _hasSettings;

    /// <summary>The laid-out runs, in reading order.</summary>
    public IReadOnlyList<TextGlyphRun> Runs => _runs;

    /// <summary>Width of the widest line, in size units.</summary>
    public float Width { get; private set; }

    /// <summary>Total height of the lines, in size units.</summary>
    public float Height { get; private set; }

    /// <summary>Laid-out lines after wrapping (0 for an empty text).</summary>
    public int LineCount { get; private set; }

    /// <summary>Characters the text shows when fully visible (tags and line breaks excluded).</summary>
    public int CharacterCount { get; private set; }

    /// <summary>The top-left corner of the block relative to the anchor point (y down).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>How many times the layout was recomputed or recoloured (a cache that misses shows up here).</summary>
    public int Version { get; private set; }

    /// <summary>The text of the last settings laid out (null before the first); its runs may hold this string.</summary>
    internal string? LaidOutText => _hasSettings ? _settings.Text : null;

    /// <summary>Lays out again when <paramref name="settings"/> differ from the last ones; true when it did.</summary>
    public bool Update(in TextSettings settings)
    {
        if (_hasSettings && settings == _settings)
            return false;
        ArgumentNullException.ThrowIfNull(settings.Font);
        bool colourOnly = _hasSettings && (settings with { Color = _settings.Color }) == _settings;
        _settings = settings;
        _hasSettings = true;
        if (colourOnly)
            Recolour();
        else
            Build();
        Version++;
        return true;
    }

    /// <summary>Width and line count of a text without keeping a layout.</summary>
    public static (float Width, int Lines) Measure(in TextSettings settings)
    {
        var layout = new TextLayout();
        layout.Update(settings);
        return (layout.Width, layout.LineCount);
    }

    private void Build()
    {
        var s = _settings;
        float size = float.IsFinite(s.Size) && s.Size > 0f ? s.Size : 0f;
        _parsed.Clear();
        Glyphs.Clear();
        Lines.Clear();
        _runs.Clear();
        _runSources.Clear();
        int hardLines = s.RichText ? RichText.Parse(s.Text, Untinted, size, _parsed) : ParsePlain(s.Text, Untinted, size, _parsed);
        Flatten(s.Font, s.CharacterSpacing);
        // Settings come from content and scripts: non-finite spacing or width must not put NaN into draw positions.
        float lineSpacing = float.IsFinite(s.LineSpacing) ? s.LineSpacing : 1f;
        float boxWidth = float.IsFinite(s.BoxWidth) ? s.BoxWidth : 0f;
        BreakLines(hardLines, boxWidth, size, s.Font, lineSpacing);
        LineCount = Lines.Count;
        CharacterCount = Glyphs.Count;

        float width = 0f, height = 0f;
        foreach (var line in Lines)
        {
            width = MathF.Max(width, line.Width);
            height += line.Height;
        }
        Width = width;
        Height = height;
        Origin = new Vector2(-width * HorizontalFactor(s.Anchor), -height * VerticalFactor(s.Anchor));
        EmitRuns(s, width);
    }

    private void Recolour()
    {
        for (int i = 0; i < _runs.Count; i++)
            _runs[i] = _runs[i] with { Color = Tint(_parsed[_runSources[i]].Color, _settings.Color) };
    }

    private static Color Tint(Color parsed, Color color) =>
        parsed.R < 0f ? color : new Color(parsed.R, parsed.G, parsed.B, parsed.A * color.A);

    private static int ParsePlain(string? text, Color color, float size, List<TextRun> runs)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0)
        {
            runs.Add(new TextRun(text, color, size, 0));
            return 1;
        }
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > 0)
                runs.Add(new TextRun(lines[i], color, size, i));
        }
        return lines.Length;
    }

    private void Flatten(Font font, int characterSpacing)
    {
        for (int r = 0; r < _parsed.Count; r++)
        {
            var run = _parsed[r];
            float spacing = characterSpacing * 0.01f * run.Size;
            foreach (char c in run.Text)
                Glyphs.Add(new Glyph(c, r, run.Line, (font.GetAdvance(c) * run.Size) + spacing));
        }
    }

    private void BreakLines(int hardLines, float boxWidth, float baseSize, Font font, float lineSpacing)
    {
        int g = 0;
        for (int hard = 0; hard < hardLines; hard++)
        {
            int start = g;
            while (g < Glyphs.Count && Glyphs[g].HardLine == hard)
                g++;
            if (start == g)
            {
                AddLine(start, start, 0f, baseSize, font, lineSpacing);
                continue;
            }
            WrapHardLine(start, g, boxWidth, font, lineSpacing);
        }
    }

    private void WrapHardLine(int start, int end, float boxWidth, Font font, float lineSpacing)
    {
        int lineStart = start;
        float x = 0f;
        int lastSpace = -1;
        for (int i = start; i < end; i++)
        {
            var glyph = Glyphs[i];
            bool isSpace = glyph.Char == ' ';
            if (boxWidth > 0f && !isSpace && i > lineStart && x + glyph.Advance > boxWidth)
            {
                // Break after the last space of the line; a word longer than the box breaks where it overflows.
                int breakAt = TrimEnd(lineStart, lastSpace >= lineStart ? lastSpace : i);
                AddLine(lineStart, breakAt, Measure(lineStart, breakAt), 0f, font, lineSpacing);
                lineStart = lastSpace >= lineStart ? lastSpace + 1 : i;
                while (lineStart < i && Glyphs[lineStart].Char == ' ')
                    lineStart++;
                x = Measure(lineStart, i);
                lastSpace = -1;
            }
            if (isSpace)
                lastSpace = i;
            x += glyph.Advance;
        }
        AddLine(lineStart, end, boxWidth > 0f ? Measure(lineStart, TrimEnd(lineStart, end)) : Measure(lineStart, end), 0f, font, lineSpacing);
    }

    private void AddLine(int start, int end, float width, float emptySize, Font font, float lineSpacing)
    {
        float maxSize = emptySize;
        for (int i = start; i < end; i++)
            maxSize = MathF.Max(maxSize, _parsed[Glyphs[i].Run].Size);
        Lines.Add(new LineInfo(start, end, width, maxSize * font.LineHeight * lineSpacing, maxSize * font.Ascent));
    }

    private float Measure(int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
            w += Glyphs[i].Advance;
        return w;
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && Glyphs[end - 1].Char == ' ')
            end--;
        return end;
    }

    private void EmitRuns(in TextSettings s, float blockWidth)
    {
        int visible = s.VisibleCharacters < 0 ? int.MaxValue : s.VisibleCharacters;
        float top = Origin.Y;
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            float x = Origin.X + ((blockWidth - line.Width) * HorizontalFactor(s.Alignment));
            int i = line.Start;
            while (i < line.End && i < visible)
            {
                int run = Glyphs[i].Run;
                int from = i;
                float runX = x;
                while (i < line.End && i < visible && Glyphs[i].Run == run)
                {
                    x += Glyphs[i].Advance;
                    i++;
                }
                var source = _parsed[run];
                int offset = from - FirstGlyphOf(run);
                string text = offset == 0 && i - from == source.Text.Length ? source.Text : source.Text.Substring(offset, i - from);
                float y = top + line.Ascent - (source.Size * s.Font.Ascent);
                _runs.Add(new TextGlyphRun(text, Tint(source.Color, s.Color), source.Size, l, runX, y, x - runX));
                _runSources.Add(run);
            }
            top += line.Height;
        }
    }

    private int FirstGlyphOf(int run)
    {
        int index = 0;
        for (int r = 0; r < run; r++)
            index += _parsed[r].Text.Length;
        return index;
    }

    private static float HorizontalFactor(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Center => 0.5f,
        TextAlignment.Right => 1f,
        _ => 0f,
    };

    private static float HorizontalFactor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    private static float VerticalFactor(TextAnchor anchor) => anchor switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    private static List<Glyph> Glyphs => t_glyphs ??= new List<Glyph>(GlyphRoom);

    private static List<LineInfo> Lines => t_lines ??= new List<LineInfo>(LineRoom);

    private readonly record struct Glyph(char Char, int Run, int HardLine, float Advance);

    private readonly record struct LineInfo(int Start, int End, float Width, float Height, float Ascent);
}
