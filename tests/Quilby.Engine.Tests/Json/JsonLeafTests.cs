using Quilby.Engine.Json;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Json;

public class JsonLeafTests
{
    private static readonly string[] Cultures = ["", "de-DE", "tr-TR"];

    private static readonly (object Value, string Text)[] Numbers =
    [
        (0.85f, "0.85"),
        (5f, "5"),
        (12.34567f, "12.34567"),
        (-2.5f, "-2.5"),
        (1e-5f, "1E-05"),
        (0.0001f, "0.0001"),
        (1234567f, "1234567"),
        (12345678f, "1.234568E+07"),
        (-0f, "-0"),
        (1e15, "1E+15"),
        (123456789012345d, "123456789012345"),
        (0.1 + 0.2, "0.3"),
        (1234567.89012345, "1234567.89012345"),
        (-42, "-42"),
        (9007199254740993L, "9007199254740993"),
    ];

    public static TheoryData<string, object, string> NumberCases
    {
        get
        {
            var data = new TheoryData<string, object, string>();
            foreach (var culture in Cultures)
            {
                foreach (var (value, text) in Numbers)
                    data.Add(culture, value, text);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void From_FormatsNumbersInvariantly_AndReadsThemBack_UnderAnyCulture(string culture, object value, string text)
    {
        using var scope = new CultureScope(culture);

        var leaf = From(value);
        var readBack = Assert.IsType<JsonLeaf>(Assert.IsType<JsonArray>(JsonReader.Parse(JsonWriter.Write(new JsonArray().Add(leaf))))[0]);

        Assert.Equal(text, leaf.Text);
        Assert.False(readBack.IsQuoted);
        switch (value)
        {
            case float f:
                Assert.True(readBack.TryGetFloat(out float parsedFloat));
                Assert.Equal(f, parsedFloat, 5e-7f * Math.Abs(f));
                break;
            case double d:
                Assert.True(readBack.TryGetDouble(out double parsedDouble));
                Assert.Equal(d, parsedDouble, 1e-15 * Math.Abs(d));
                break;
            case int i:
                Assert.Equal(i, readBack.AsInt(fallback: int.MinValue));
                break;
            case long l:
                Assert.Equal(l, readBack.AsLong(fallback: long.MinValue));
                break;
        }
    }

    public static TheoryData<string, float, string> NonFiniteCases
    {
        get
        {
            var data = new TheoryData<string, float, string>();
            foreach (var culture in Cultures)
            {
                data.Add(culture, float.NaN, "NaN");
                data.Add(culture, float.PositiveInfinity, "Infinity");
                data.Add(culture, float.NegativeInfinity, "-Infinity");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NonFiniteCases))]
    public void From_WritesNonFiniteValuesAsQuotedText_ThatParsesBack(string culture, float value, string text)
    {
        using var scope = new CultureScope(culture);

        string written = JsonWriter.Write(new JsonArray().Add(JsonLeaf.From(value)).Add(JsonLeaf.From((double)value)));
        var array = Assert.IsType<JsonArray>(JsonReader.Parse(written));

        Assert.Equal($"[\n    \"{text}\",\n    \"{text}\"\n]", written);
        Assert.Equal(value, Assert.IsType<JsonLeaf>(array[0]).AsFloat());
        Assert.Equal((double)value, Assert.IsType<JsonLeaf>(array[1]).AsDouble());
    }

    [Theory]
    [InlineData("", "1.5", true, 1.5f)]
    [InlineData("de-DE", "1.5", true, 1.5f)]
    [InlineData("tr-TR", "1.5", true, 1.5f)]
    [InlineData("de-DE", "0,85", false, 0f)]
    [InlineData("", "1,000", false, 0f)]
    [InlineData("", " 2.5e1 ", true, 25f)]
    [InlineData("", "-infinity", true, float.NegativeInfinity)]
    [InlineData("", "abc", false, 0f)]
    [InlineData("", "", false, 0f)]
    public void TryGetFloat_ParsesInvariantText_UnderAnyCulture(string culture, string text, bool parses, float expected)
    {
        using var scope = new CultureScope(culture);

        Assert.Equal(parses, new JsonLeaf(text).TryGetFloat(out float value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("42", true, 42)]
    [InlineData(" -7 ", true, -7)]
    [InlineData("007", true, 7)]
    [InlineData("4.2", false, 0)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData("", false, 0)]
    public void TryGetInt_AcceptsOnlyWholeNumbersInRange(string text, bool parses, int expected)
    {
        Assert.Equal(parses, new JsonLeaf(text).TryGetInt(out int value));
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("true", true, true)]
    [InlineData("TRUE", true, true)]
    [InlineData(" False ", true, false)]
    [InlineData("yes", false, false)]
    [InlineData("1", false, false)]
    [InlineData("", false, false)]
    public void TryGetBool_ReadsTrueAndFalseInAnyCase(string text, bool parses, bool expected)
    {
        Assert.Equal(parses, new JsonLeaf(text).TryGetBool(out bool value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void AsX_GiveFallback_WhenTextDoesNotParse()
    {
        var leaf = new JsonLeaf("n/a");

        Assert.Equal((-1, -1L, 2.5f, 3.5, true), (leaf.AsInt(-1), leaf.AsLong(-1), leaf.AsFloat(2.5f), leaf.AsDouble(3.5), leaf.AsBool(true)));
    }

    private static JsonLeaf From(object value) => value switch
    {
        float f => JsonLeaf.From(f),
        double d => JsonLeaf.From(d),
        int i => JsonLeaf.From(i),
        long l => JsonLeaf.From(l),
        _ => throw new ArgumentOutOfRangeException(nameof(value), value, "not a number"),
    };
}
