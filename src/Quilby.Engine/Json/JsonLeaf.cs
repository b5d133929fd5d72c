using System.Globalization;

namespace Quilby.Engine.Json;

/// <summary>
/// A scalar node. Every leaf holds text, numbers and booleans included, so a value read from a file
/// is written back exactly as it came. Typed reads and the number factories use the invariant culture:
/// floats keep 7 significant digits, doubles 15, in the shortest general form ("0.85", "1E-05", "1E+15");
/// NaN and the infinities become the texts "NaN", "Infinity" and "-Infinity" and parse back.
/// </summary>
public sealed class JsonLeaf : JsonNode
{
    // Sign, decimal point, exponent, surrounding white space and the NaN and infinity words; no digit
    // grouping, so a text written with a decimal comma ("0,85") fails instead of reading as 85.
    private const NumberStyles FloatStyles = NumberStyles.Float;

    private static readonly JsonLeaf TrueLeaf = new("true", false);
    private static readonly JsonLeaf FalseLeaf = new("false", false);

    public JsonLeaf(string text)
        : this(text, true)
    {
    }

    /// <param name="isQuoted">Whether the text came quoted from a file; the writer decides quoting from the text alone.</param>
    public JsonLeaf(string text, bool isQuoted)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        IsQuoted = isQuoted;
    }

    public override JsonNodeKind Kind => JsonNodeKind.Leaf;

    public string Text { get; }

    /// <summary>True when the reader found the text in quotes, or the leaf was made from a string.</summary>
    public bool IsQuoted { get; }

    public static JsonLeaf From(string text) => new(text, true);

    public static JsonLeaf From(bool value) => value ? TrueLeaf : FalseLeaf;

    public static JsonLeaf From(int value) => new(value.ToString(CultureInfo.InvariantCulture), false);

    public static JsonLeaf From(long value) => new(value.ToString(CultureInfo.InvariantCulture), false);

    public static JsonLeaf From(float value) => new(FormatFloat(value), !float.IsFinite(value));

    public static JsonLeaf From(double value) => new(FormatDouble(value), !double.IsFinite(value));

    /// <summary>The general form with at most 7 significant digits.</summary>
    public static string FormatFloat(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>The general form with at most 15 significant digits.</summary>
    public static string FormatDouble(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    public bool TryGetInt(out int value) =>
        int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public bool TryGetLong(out long value) =>
        long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public bool TryGetFloat(out float value) =>
        float.TryParse(Text, FloatStyles, CultureInfo.InvariantCulture, out value);

    public bool TryGetDouble(out double value) =>
        double.TryParse(Text, FloatStyles, CultureInfo.InvariantCulture, out value);

    /// <summary>Reads "true" or "false" in any letter case, surrounding white space allowed.</summary>
    public bool TryGetBool(out bool value)
    {
        var trimmed = Text.AsSpan().Trim();
        if (trimmed.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }
        if (trimmed.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            value = false;
            return true;
        }
        value = false;
        return false;
    }

    public int AsInt(int fallback = 0) => TryGetInt(out var value) ? value : fallback;

    public long AsLong(long fallback = 0) => TryGetLong(out var value) ? value : fallback;

    public float AsFloat(float fallback = 0f) => TryGetFloat(out var value) ? value : fallback;

    public double AsDouble(double fallback = 0d) => TryGetDouble(out var value) ? value : fallback;

    public bool AsBool(bool fallback = false) => TryGetBool(out var value) ? value : fallback;
}
