/*
 * Gives the text tests a font whose widths can be worked out by hand, and turns layout results
 * into strings that compare and read easily. Settings wraps a text in a TextSettings with that
 * font, and Describe, Lines and Hex dump what comes back from parsing or layout.
 */
using System.Globalization;
using System.Text;
using Quilby.Engine.Rendering;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Text;

/// <summary>A font with round metrics (every glyph half its size wide) and readable dumps of runs.</summary>
internal static class TextFixture
{
    public static readonly Font HalfWidth = Build();

    /// <summary>
    /// The defaults show all characters (-1) and do not wrap (box width 0). Colour is nullable
    /// because Color.White cannot be a default parameter value.
    /// </summary>
    public static TextSettings Settings(string text, float size = 10f, float boxWidth = 0f, int visible = -1,
        TextAlignment alignment = TextAlignment.Left, TextAnchor anchor = TextAnchor.UpperLeft, Color? color = null) =>
        new(text, HalfWidth, size, color ?? Color.White, alignment, anchor, 1f, 0, boxWidth, true, visible);

    /// <summary>"text[rrggbbaa size Lline]" per run, space separated.</summary>
    public static string Describe(IEnumerable<TextRun> runs) =>
        string.Join(" ", runs.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Text}[{Hex(r.Color)} {r.Size:0.##} L{r.Line}]")));

    /// <summary>The text of each laid-out line, runs joined.</summary>
    public static string[] Lines(TextLayout layout)
    {
        // One builder per line, with or without runs, so an empty line comes out as "": "ab\n\ncd"
        // gives three entries.
        var lines = new StringBuilder[layout.LineCount];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = new StringBuilder();
        foreach (var run in layout.Runs)
            lines[run.Line].Append(run.Text);
        return lines.Select(l => l.ToString()).ToArray();
    }

    /// <summary>
    /// Rounds instead of cutting off, so 0.5 gives 127.5 and then 80 hex. Nothing is clamped:
    /// channels must lie in 0 to 1 to give two digits each.
    /// </summary>
    public static string Hex(Color c) =>
        string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255f)).ToString("x2", CultureInfo.InvariantCulture)));

    private static Font Build()
    {
        var advances = new Dictionary<int, float>();
        // Covers printable ASCII, 32 to 126; other characters are missing from this font.
        for (int c = 32; c < 127; c++)
            advances[c] = 0.5f;
        return new Font("Test/Half", "Half", "", 0.8f, 0.2f, 1f, advances);
    }
}
