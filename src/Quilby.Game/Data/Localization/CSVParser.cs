using System.Text;
using Quilby.Engine.Json;

namespace Ombrel;

/// <summary>
/// Converts string tables between CSV (a header line of keys, then one line per row) and JSON arrays
/// of row objects. A tool for translators; the game itself never calls it.
/// </summary>
public static class CSVParser
{
    /// <summary>
    /// The rows of <paramref name="text"/> as an array whose first element is the header line's empty object.
    /// A line feed always ends a line, also inside quotes; an empty header field adds no key (later keys move
    /// left); empty data fields give no member; a last line without a line feed is dropped.
    /// </summary>
    public static JsonArray ConvertCSVToJSON(string? text, bool lowercaseKeys)
    {
        var result = new JsonArray();
        var keys = new List<string>();
        var field = new StringBuilder();
        var row = new JsonObject();
        int line = 0;
        int column = 0;
        bool quoting = false;
        string source = (text ?? string.Empty).Replace("\r", string.Empty, StringComparison.Ordinal);

        for (int i = 0; i < source.Length; i++)
        {
            char c = source[i];
            switch (c)
            {
                case '\n':
                    EndField();
                    column = 0;
                    quoting = false;
                    line++;
                    result.Add(row);
                    row = new JsonObject();
                    break;
                case ',' when quoting:
                    field.Append(',');
                    break;
                case ',':
                    EndField();
                    break;
                case '"' when i + 1 < source.Length && source[i + 1] == '"':
                    field.Append('"');
                    i++;
                    break;
                case '"':
                    quoting = !quoting;
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }

        return result;

        void EndField()
        {
            if (field.Length > 0)
            {
                string value = field.ToString();
                field.Clear();
                if (line == 0)
                {
                    if (lowercaseKeys)
                        value = value.ToLowerInvariant();
                    keys.Add(UnescapeJSON(value) ?? string.Empty);
                }
                else if (column < keys.Count)
                {
                    row[keys[column]] = JsonLeaf.From(UnescapeJSON(value) ?? string.Empty);
                }
            }

            quoting = false;
            column++;
        }
    }

    /// <summary>
    /// A CSV table of the array's object elements: the columns are every key with a non-empty text (case
    /// ignored, first spelling kept), sorted; none when the node is not an array.
    /// </summary>
    public static string? ConvertJSONToCSV(JsonNode? node)
    {
        if (node is not JsonArray array)
            return null;

        var seen = new HashSet<string>(StringComparer.InvariantCultureIgnoreCase);
        var columns = new List<string>();
        foreach (var element in array)
        {
            if (element is not JsonObject obj)
                continue;
            foreach (var (key, value) in obj)
            {
                if (value is JsonLeaf { Text.Length: > 0 } && seen.Add(key))
                    columns.Add(key);
            }
        }

        columns.Sort(StringComparer.InvariantCulture);
        var output = new StringBuilder();
        for (int i = 0; i < columns.Count; i++)
        {
            if (i > 0)
                output.Append(',');
            output.Append(EscapeCSV(EscapeJSON(columns[i])));
        }

        output.Append('\n');
        for (int e = 0; e < array.Count; e++)
        {
            if (array[e] is not JsonObject obj)
                continue;
            for (int i = 0; i < columns.Count; i++)
            {
                if (i > 0)
                    output.Append(',');
                if (obj[columns[i]] is JsonLeaf { Text.Length: > 0 } leaf)
                    output.Append(EscapeCSV(EscapeJSON(leaf.Text)));
            }

            if (e < array.Count - 1)
                output.Append('\n');
        }

        return output.ToString();
    }

    /// <summary>Quotes a text holding a double quote or a comma, doubling its double quotes; none for empty text.</summary>
    public static string? EscapeCSV(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        if (!text.Contains('"') && !text.Contains(','))
            return text;
        return "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }

    /// <summary>Undoes \\, \n and \t only; any other escape keeps its backslash; a final backslash is dropped.</summary>
    public static string? UnescapeJSON(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var output = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != '\\')
            {
                output.Append(c);
                continue;
            }

            if (++i >= text.Length)
                break;
            switch (text[i])
            {
                case '\\':
                    output.Append('\\');
                    break;
                case 'n':
                    output.Append('\n');
                    break;
                case 't':
                    output.Append('\t');
                    break;
                default:
                    output.Append('\\').Append(text[i]);
                    break;
            }
        }

        return output.ToString();
    }

    /// <summary>The seven JSON escapes (backslash, quote, line feed, carriage return, tab, backspace, form feed); none gives empty text.</summary>
    public static string EscapeJSON(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        var output = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            output.Append(c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            } ?? c.ToString());
        }

        return output.ToString();
    }
}
