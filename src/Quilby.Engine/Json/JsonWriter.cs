using System.Globalization;
using System.Text;

namespace Quilby.Engine.Json;

/// <summary>
/// Writes a tree in the record text form, byte for byte: 4-space indentation, "\n" line ends, a nested
/// container on its own line below its key, an empty container over two lines, no line break after the
/// last bracket, and a null node as "{}". A leaf is bare only when its text is a strict JSON number
/// literal or exactly "true" or "false"; every other text is quoted, so a record always reads back
/// as the same texts.
/// </summary>
public static class JsonWriter
{
    private const int IndentWidth = 4;

    public static string Write(JsonNode? node)
    {
        var output = new StringBuilder();
        Write(node, output);
        return output.ToString();
    }

    /// <summary>Appends the text of <paramref name="node"/> at level 0 to <paramref name="output"/>.</summary>
    public static void Write(JsonNode? node, StringBuilder output)
    {
        ArgumentNullException.ThrowIfNull(output);
        WriteNode(node, 0, output);
    }

    /// <summary>True when <paramref name="text"/> is written without quotes.</summary>
    public static bool IsBare(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text is "true" or "false" || IsStrictNumber(text);
    }

    /// <summary>
    /// The JSON number grammar: an optional "-", "0" or a digit run without a leading zero,
    /// an optional fraction, an optional exponent. No white space, grouping, "+" sign or words.
    /// </summary>
    public static bool IsStrictNumber(ReadOnlySpan<char> text)
    {
        int i = 0;
        if (i < text.Length && text[i] == '-')
            i++;
        if (i >= text.Length)
            return false;
        if (text[i] == '0')
            i++;
        else if (char.IsAsciiDigit(text[i]))
            i = SkipDigits(text, i);
        else
            return false;
        if (i < text.Length && text[i] == '.')
        {
            int fractionStart = i + 1;
            i = SkipDigits(text, fractionStart);
            if (i == fractionStart)
                return false;
        }
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            if (i < text.Length && (text[i] == '+' || text[i] == '-'))
                i++;
            int exponentStart = i;
            i = SkipDigits(text, exponentStart);
            if (i == exponentStart)
                return false;
        }
        return i == text.Length;
    }

    private static int SkipDigits(ReadOnlySpan<char> text, int i)
    {
        while (i < text.Length && char.IsAsciiDigit(text[i]))
            i++;
        return i;
    }

    private static void WriteNode(JsonNode? node, int level, StringBuilder output)
    {
        switch (node)
        {
            case null:
                output.Append("{}");
                break;
            case JsonLeaf leaf:
                WriteLeaf(leaf.Text, output);
                break;
            case JsonArray array:
                OpenContainer('[', level, output);
                for (int i = 0; i < array.Count; i++)
                {
                    Indent(level + 1, output);
                    WriteNode(array[i], level + 1, output);
                    output.Append(i < array.Count - 1 ? ",\n" : "\n");
                }
                Indent(level, output);
                output.Append(']');
                break;
            case JsonObject obj:
                OpenContainer('{', level, output);
                for (int i = 0; i < obj.Count; i++)
                {
                    var entry = obj.GetAt(i);
                    Indent(level + 1, output);
                    output.Append('"');
                    AppendEscaped(entry.Key, output);
                    output.Append("\": ");
                    WriteNode(entry.Value, level + 1, output);
                    output.Append(i < obj.Count - 1 ? ",\n" : "\n");
                }
                Indent(level, output);
                output.Append('}');
                break;
        }
    }

    private static void OpenContainer(char bracket, int level, StringBuilder output)
    {
        // A nested container starts on a line of its own; the key line above it ends with ": ".
        if (level != 0)
            output.Append('\n');
        Indent(level, output);
        output.Append(bracket).Append('\n');
    }

    private static void Indent(int level, StringBuilder output) => output.Append(' ', level * IndentWidth);

    private static void WriteLeaf(string text, StringBuilder output)
    {
        if (IsBare(text))
        {
            output.Append(text);
            return;
        }
        output.Append('"');
        AppendEscaped(text, output);
        output.Append('"');
    }

    // Exactly seven characters are escaped; other control characters and non-ASCII text go out raw
    // and the reader accepts them back. The one exception is half a surrogate pair: UTF-8 cannot hold
    // it, so written raw it would come back as a replacement character; as a \u escape it reads back.
    private static void AppendEscaped(string text, StringBuilder output)
    {
        int runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                '\r' => "\\r",
                _ => null,
            };
            if (escape is null && char.IsSurrogate(c))
            {
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                escape = "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture);
            }
            if (escape is null)
                continue;
            output.Append(text, runStart, i - runStart).Append(escape);
            runStart = i + 1;
        }
        output.Append(text, runStart, text.Length - runStart);
    }
}
