/*
 * Builds a JsonNode tree from text by recursive descent in a single forward pass. Parse and
 * TryParse give each call its own private Parser, whose ParseDocument reads one root value and
 * then accepts nothing but white space. ParseValue chooses object, array, string or bare scalar
 * from the first character, and the container methods call back into it for their contents. The
 * parsing methods share one cursor, _position, and leave it just past what they consumed.
 * Malformed text throws from any depth; TryParse turns that exception into a false result.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Quilby.Engine.Json;

/// <summary>
/// The lenient reader of records and data files. Quoted and bare scalars become leaves holding their
/// exact text (bare 007, 1E-05, NaN, -Infinity stay as written); raw control characters inside quotes
/// are accepted; a leading byte-order mark is skipped; a repeated key replaces the earlier value in place.
/// Keys must be quoted. Everything else malformed raises <see cref="JsonParseException"/>.
/// </summary>
public static class JsonReader
{
    /// <summary>The deepest nesting of objects and arrays accepted.</summary>
    public const int MaxDepth = 256;

    /// <summary>The tree of <paramref name="text"/>, or null when it is null, empty or only white space.</summary>
    /// <exception cref="JsonParseException">The text is malformed.</exception>
    public static JsonNode? Parse(string? text)
    {
        if (text is null)
            return null;
        var parser = new Parser(text);
        return parser.ParseDocument();
    }

    /// <summary>Like <see cref="Parse"/>, but reports malformed text through <paramref name="error"/>.</summary>
    public static bool TryParse(string? text, out JsonNode? node, [NotNullWhen(false)] out JsonParseException? error) =>
        TryParse(text, rejectDuplicateKeys: false, out node, out error);

    /// <summary>
    /// Like <see cref="TryParse(string?, out JsonNode?, out JsonParseException?)"/>; with
    /// <paramref name="rejectDuplicateKeys"/> a key repeated in one object is malformed instead of replacing
    /// the earlier value (files written by hand, where the second of two keys is usually a mistake).
    /// </summary>
    public static bool TryParse(string? text, bool rejectDuplicateKeys, out JsonNode? node, [NotNullWhen(false)] out JsonParseException? error)
    {
        try
        {
            // Null or blank text counts as success with a null node, so a true result does not
            // promise a tree.
            node = text is null ? null : new Parser(text, rejectDuplicateKeys).ParseDocument();
            error = null;
            return true;
        }
        catch (JsonParseException e)
        {
            node = null;
            error = e;
            return false;
        }
    }

    private sealed class Parser
    {
        private readonly string _text;
        /// <summary>
        /// Index of the first character after a byte-order mark, 0 or 1; columns on the first line
        /// count from here.
        /// </summary>
        private readonly int _start;
        private readonly bool _rejectDuplicateKeys;
        /// <summary>
        /// Index of the next unread character. It only moves forward and equals the text length at
        /// the end, so check before indexing with it.
        /// </summary>
        private int _position;
        /// <summary>
        /// Created by the first string that has an escape, then reused by later ones; it must be
        /// cleared before each use.
        /// </summary>
        private StringBuilder? _scratch;

        public Parser(string text, bool rejectDuplicateKeys = false)
        {
            _text = text;
            _rejectDuplicateKeys = rejectDuplicateKeys;
            // The mark is not white space to char.IsWhiteSpace, so left in place it would fail in
            // ParseValue as an unexpected character.
            _start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
            _position = _start;
        }

        public JsonNode? ParseDocument()
        {
            SkipWhiteSpace();
            if (_position == _text.Length)
                return null;
            // Depth counts the containers already open around a value, so the root starts at 0.
            var root = ParseValue(0);
            SkipWhiteSpace();
            // For "1 2" the root leaf is "1" and the error points at column 3.
            if (_position < _text.Length)
                throw Error("Unexpected text after the end of the document", _position);
            return root;
        }

        /// <summary>
        /// The cursor must be on a character, with white space already skipped. At the end of the
        /// text the index below would throw an exception that TryParse does not catch.
        /// </summary>
        private JsonNode ParseValue(int depth)
        {
            char c = _text[_position];
            switch (c)
            {
                case '{':
                    return ParseObject(EnterContainer(depth));
                case '[':
                    return ParseArray(EnterContainer(depth));
                case '"':
                    return new JsonLeaf(ParseString(), true);
                default:
                    // A bare null takes this path too and becomes a leaf with the text "null", so
                    // parsed containers never hold null entries.
                    if (IsBareChar(c))
                        return ParseBare();
                    throw Error($"Unexpected character {Describe(c)}", _position);
            }
        }

        private int EnterContainer(int depth)
        {
            // The 256th nested container arrives with depth 255 and passes; the 257th arrives with
            // 256 and fails. The limit bounds the recursion, since a stack overflow could not be
            // caught.
            if (depth >= MaxDepth)
                throw Error($"Nesting deeper than {MaxDepth.ToString(CultureInfo.InvariantCulture)}", _position);
            return depth + 1;
        }

        private JsonObject ParseObject(int depth)
        {
            int open = _position++;
            var obj = new JsonObject();
            SkipWhiteSpace();
            if (TryConsume('}'))
                return obj;
            while (true)
            {
                RequireMore(open, "Missing '}'");
                // A comma leads back here, so {"a":1,} fails on the closing bracket.
                if (_text[_position] != '"')
                    throw Error($"Expected a quoted key but found {Describe(_text[_position])}", _position);
                int keyAt = _position;
                string key = ParseString();
                if (_rejectDuplicateKeys && obj.ContainsKey(key))
                    throw Error($"Duplicate key \"{key}\"", keyAt);
                SkipWhiteSpace();
                // Must precede TryConsume, whose failure message reads the character at the
                // cursor.
                RequireMore(open, "Missing '}'");
                if (!TryConsume(':'))
                    throw Error($"Expected ':' but found {Describe(_text[_position])}", _position);
                SkipWhiteSpace();
                RequireMore(open, "Missing '}'");
                obj[key] = ParseValue(depth);
                SkipWhiteSpace();
                RequireMore(open, "Missing '}'");
                if (TryConsume('}'))
                    return obj;
                if (!TryConsume(','))
                    throw Error($"Expected ',' or '}}' but found {Describe(_text[_position])}", _position);
                SkipWhiteSpace();
            }
        }

        private JsonArray ParseArray(int depth)
        {
            int open = _position++;
            var array = new JsonArray();
            SkipWhiteSpace();
            if (TryConsume(']'))
                return array;
            while (true)
            {
                // Keeps ParseValue's precondition. After a trailing comma, as in [1,], it is
                // ParseValue that rejects the bracket.
                RequireMore(open, "Missing ']'");
                array.Add(ParseValue(depth));
                SkipWhiteSpace();
                RequireMore(open, "Missing ']'");
                if (TryConsume(']'))
                    return array;
                if (!TryConsume(','))
                    throw Error($"Expected ',' or ']' but found {Describe(_text[_position])}", _position);
                SkipWhiteSpace();
            }
        }

        private string ParseString()
        {
            int open = _position++;
            var rest = _text.AsSpan(_position);
            int stop = rest.IndexOfAny('"', '\\');
            if (stop < 0)
                throw Error("Unterminated string", open);
            if (rest[stop] == '"')
            {
                // No escapes: the common case takes one substring.
                string plain = _text.Substring(_position, stop);
                _position += stop + 1;
                return plain;
            }

            // The cursor still stands after the opening quote, so the first turn of the loop
            // copies the text before the first backslash. For "a\nb" it appends a, AppendEscape
            // adds the line feed, and the next turn appends b and meets the closing quote.
            var builder = _scratch ??= new StringBuilder();
            builder.Clear();
            while (true)
            {
                rest = _text.AsSpan(_position);
                stop = rest.IndexOfAny('"', '\\');
                if (stop < 0)
                    throw Error("Unterminated string", open);
                builder.Append(rest[..stop]);
                _position += stop;
                if (_text[_position] == '"')
                {
                    _position++;
                    return builder.ToString();
                }
                // Consumes the whole escape, so an escaped quote is not taken for the closing one
                // by the next search.
                AppendEscape(builder, open);
            }
        }

        private void AppendEscape(StringBuilder builder, int open)
        {
            int backslash = _position++;
            if (_position >= _text.Length)
                throw Error("Unterminated string", open);
            char c = _text[_position++];
            switch (c)
            {
                case '"':
                case '\\':
                case '/':
                    builder.Append(c);
                    break;
                case 'b':
                    builder.Append('\b');
                    break;
                case 'f':
                    builder.Append('\f');
                    break;
                case 'n':
                    builder.Append('\n');
                    break;
                case 'r':
                    builder.Append('\r');
                    break;
                case 't':
                    builder.Append('\t');
                    break;
                // The length test comes first because AsSpan throws when fewer than four
                // characters remain. A lone surrogate half is accepted and kept, which lets
                // JsonWriter's escape for it read back.
                case 'u':
                    // A surrogate pair arrives as two escapes; appending both code units combines them.
                    if (_position + 4 > _text.Length
                        || !ushort.TryParse(_text.AsSpan(_position, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                        throw Error("Invalid \\u escape", backslash);
                    builder.Append((char)code);
                    _position += 4;
                    break;
                default:
                    throw Error($"Invalid escape \\{c}", backslash);
            }
        }

        /// <summary>
        /// Never empty, because ParseValue has tested the first character. The run is not checked
        /// as a number: 1-2 becomes a leaf, and only JsonLeaf's typed reads refuse it.
        /// </summary>
        private JsonLeaf ParseBare()
        {
            int begin = _position;
            while (_position < _text.Length && IsBareChar(_text[_position]))
                _position++;
            return new JsonLeaf(_text.Substring(begin, _position - begin), false);
        }

        // Numbers, true, false, null and the NaN and infinity words; structure and quotes end a bare scalar.
        private static bool IsBareChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.' or '_';

        /// <summary>
        /// Accepts all Unicode white space, such as a no-break space, not just JSON's four
        /// characters.
        /// </summary>
        private void SkipWhiteSpace()
        {
            while (_position < _text.Length && char.IsWhiteSpace(_text[_position]))
                _position++;
        }

        private bool TryConsume(char c)
        {
            if (_position < _text.Length && _text[_position] == c)
            {
                _position++;
                return true;
            }
            return false;
        }

        /// <summary>
        /// Reports both ends: {"a":1 fails at column 7, the end of the text, and names the bracket
        /// at column 1.
        /// </summary>
        private void RequireMore(int open, string reason)
        {
            if (_position >= _text.Length)
                throw Error($"{reason} for the bracket at {Where(open)}", _position);
        }

        private string Where(int index)
        {
            var (line, column) = LineAndColumn(index);
            return $"line {line.ToString(CultureInfo.InvariantCulture)}, column {column.ToString(CultureInfo.InvariantCulture)}";
        }

        private JsonParseException Error(string reason, int index)
        {
            var (line, column) = LineAndColumn(index);
            return new JsonParseException(reason, line, column);
        }

        // Computed only on failure, so the happy path keeps no line count.
        private (int Line, int Column) LineAndColumn(int index)
        {
            int line = 1;
            int lineStart = _start;
            for (int i = _start; i < index && i < _text.Length; i++)
            {
                if (_text[i] == '\n')
                {
                    line++;
                    lineStart = i + 1;
                }
            }
            return (line, index - lineStart + 1);
        }

        /// <summary>
        /// Control characters appear as code points, a line feed as U+000A, so they cannot break up
        /// the message.
        /// </summary>
        private static string Describe(char c) =>
            char.IsControl(c) ? $"U+{((int)c).ToString("X4", CultureInfo.InvariantCulture)}" : $"'{c}'";
    }
}
