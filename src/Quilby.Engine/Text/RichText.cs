using System.Globalization;
using System.Text;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Text;

/// <summary>
/// The menus' rich-text tags: <c>&lt;color=#rrggbb&gt;</c> or <c>&lt;color=#rrggbbaa&gt;</c> ... <c>&lt;/color&gt;</c> and
/// <c>&lt;size=N&gt;</c> ... <c>&lt;/size&gt;</c> (N in the text's own size units), nested freely, with '\n' breaking lines.
/// A tag left open runs to the end; anything else in angle brackets, and a closing tag with nothing open, is text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Appends the runs of <paramref name="text"/> to <paramref name="runs"/> and returns its hard line count
    /// (0 for an empty text). A tag colour's alpha is multiplied by <paramref name="baseColor"/>'s alpha, so fading
    /// a text fades its tagged runs too while they keep their colour.
    /// </summary>
    public static int Parse(string? text, Color baseColor, float baseSize, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        if (string.IsNullOrEmpty(text))
            return 0;
        // A text without tags or line breaks (a number, a plain label) is one run: nothing to build.
        if (text.AsSpan().IndexOfAny('<', '\n', '\r') < 0)
        {
            runs.Add(new TextRun(text, baseColor, baseSize, 0));
            return 1;
        }
        var colours = new List<Color>();
        var sizes = new List<float>();
        var pending = new StringBuilder();
        var pendingColor = baseColor;
        float pendingSize = baseSize;
        int line = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r')
            {
                Flush();
                line++;
                i += c == '\r' && i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
                continue;
            }
            if (c == '<' && TryReadTag(text, i, colours, sizes, baseColor, out int end))
            {
                i = end;
                continue;
            }
            var color = colours.Count > 0 ? colours[^1] : baseColor;
            float size = sizes.Count > 0 ? sizes[^1] : baseSize;
            if (pending.Length > 0 && (color != pendingColor || size != pendingSize))
                Flush();
            pendingColor = color;
            pendingSize = size;
            pending.Append(c);
            i++;
        }
        Flush();
        return line + 1;

        void Flush()
        {
            if (pending.Length == 0)
                return;
            runs.Add(new TextRun(pending.ToString(), pendingColor, pendingSize, line));
            pending.Clear();
        }
    }

    /// <summary>The text with its tags taken out and line breaks kept, as it reads on screen.</summary>
    public static string Strip(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, Color.White, 1f, runs);
        var builder = new StringBuilder();
        int line = 0;
        foreach (var run in runs)
        {
            for (; line < run.Line; line++)
                builder.Append('\n');
            builder.Append(run.Text);
        }
        return builder.ToString();
    }

    private static bool TryReadTag(string text, int start, List<Color> colours, List<float> sizes, Color baseColor, out int end)
    {
        end = start;
        int close = text.IndexOf('>', start + 1);
        if (close < 0)
            return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
            return Pop(colours);
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
            return Pop(sizes);
        if (TryValue(body, "color=", out var colourText) && ContentValueReader.TryParseHexColour(colourText.ToString(), out var rgba))
        {
            colours.Add(new Color(rgba.X, rgba.Y, rgba.Z, rgba.W * baseColor.A));
            return true;
        }
        if (TryValue(body, "size=", out var sizeText)
            && float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && float.IsFinite(size) && size >= 0f)
        {
            sizes.Add(size);
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool TryValue(ReadOnlySpan<char> body, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!body.StartsWith(name, StringComparison.OrdinalIgnoreCase))
            return false;
        value = body[name.Length..];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            value = value[1..^1];
        return value.Length > 0;
    }
}
