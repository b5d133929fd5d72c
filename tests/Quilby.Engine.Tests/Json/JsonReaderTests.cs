using Quilby.Engine.Json;

namespace Quilby.Engine.Tests.Json;

public class JsonReaderTests
{
    [Theory]
    [InlineData("[007]", "007")]
    [InlineData("[1E-05]", "1E-05")]
    [InlineData("[-0]", "-0")]
    [InlineData("[NaN]", "NaN")]
    [InlineData("[Infinity]", "Infinity")]
    [InlineData("[-Infinity]", "-Infinity")]
    [InlineData("[true]", "true")]
    [InlineData("[null]", "null")]
    [InlineData("[ 12.5 ]", "12.5")]
    public void Parse_KeepsBareScalarTextExactly(string json, string text)
    {
        var leaf = Assert.IsType<JsonLeaf>(ParseArray(json)[0]);

        Assert.Equal(text, leaf.Text);
        Assert.False(leaf.IsQuoted);
    }

    [Theory]
    [InlineData("[\"\\\"\"]", "\"")]
    [InlineData("[\"\\\\\"]", "\\")]
    [InlineData("[\"\\/\"]", "/")]
    [InlineData("[\"\\b\\f\\n\\r\\t\"]", "\b\f\n\r\t")]
    [InlineData("[\"a\\u00e9\\u20ACb\"]", "aé€b")]
    [InlineData("[\"\\uD834\\uDD1E\"]", "\U0001D11E")]
    [InlineData("[\"x\\u0000y\"]", "x\0y")]
    [InlineData("[\"raw\u0001\u000b\u001f\ttab\nline\"]", "raw\u0001\u000b\u001f\ttab\nline")]
    [InlineData("[\"plain text\"]", "plain text")]
    [InlineData("[\"\"]", "")]
    public void Parse_DecodesQuotedText(string json, string text)
    {
        var leaf = Assert.IsType<JsonLeaf>(ParseArray(json)[0]);

        Assert.Equal(text, leaf.Text);
        Assert.True(leaf.IsQuoted);
    }

    [Fact]
    public void Parse_CombinesSurrogatePairIntoOneCodePoint()
    {
        var leaf = Assert.IsType<JsonLeaf>(JsonReader.Parse("\"\\uD83D\\uDE00\""));

        Assert.Equal(0x1F600, char.ConvertToUtf32(leaf.Text, 0));
        Assert.Equal(2, leaf.Text.Length);
    }

    [Fact]
    public void Parse_SkipsLeadingByteOrderMark()
    {
        var obj = Assert.IsType<JsonObject>(JsonReader.Parse("\uFEFF{\"a\": 1}"));

        Assert.Equal("1", Assert.IsType<JsonLeaf>(obj["a"]).Text);
    }

    [Fact]
    public void Parse_RepeatedKey_ReplacesEarlierValueInPlace()
    {
        var obj = Assert.IsType<JsonObject>(JsonReader.Parse("{\"a\": 1, \"b\": 2, \"a\": 3}"));

        Assert.Equal(["a", "b"], obj.Keys);
        Assert.Equal("3", Assert.IsType<JsonLeaf>(obj["a"]).Text);
    }

    [Fact]
    public void Parse_BuildsNestedTreeInKeyOrder()
    {
        var obj = Assert.IsType<JsonObject>(JsonReader.Parse("{\"z\": {\"list\": [1, [], {}]}, \"a\": \"x\"}"));

        Assert.Equal(["z", "a"], obj.Keys);
        var list = Assert.IsType<JsonArray>(Assert.IsType<JsonObject>(obj["z"])["list"]);
        Assert.Equal(3, list.Count);
        Assert.Equal(0, Assert.IsType<JsonArray>(list[1]).Count);
        Assert.Equal(0, Assert.IsType<JsonObject>(list[2]).Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   \n\t\r\n ")]
    [InlineData("\uFEFF")]
    [InlineData("\uFEFF  \n")]
    public void Parse_GivesNoTree_ForEmptyOrWhiteSpaceText(string? text)
    {
        Assert.Null(JsonReader.Parse(text));
        Assert.True(JsonReader.TryParse(text, out var node, out var error));
        Assert.Null(node);
        Assert.Null(error);
    }

    [Theory]
    [InlineData("{\"a\": \"abc", 1, 7)]
    [InlineData("[\"ab\\", 1, 2)]
    [InlineData("{\"a\": 1, @}", 1, 10)]
    [InlineData("{\n  \"a\": @\n}", 2, 8)]
    [InlineData("[\r\n1,\r\n#]", 3, 1)]
    [InlineData("[1, 2", 1, 6)]
    [InlineData("{\"a\": [1]", 1, 10)]
    [InlineData("\uFEFF[1,", 1, 4)]
    [InlineData("{} x", 1, 4)]
    [InlineData("[1]]", 1, 4)]
    [InlineData("]", 1, 1)]
    [InlineData("{\"a\" 1}", 1, 6)]
    [InlineData("[1 2]", 1, 4)]
    [InlineData("{\"a\":1,}", 1, 8)]
    [InlineData("[1,]", 1, 4)]
    [InlineData("{a: 1}", 1, 2)]
    [InlineData("['a']", 1, 2)]
    [InlineData("[\"a\\x\"]", 1, 4)]
    [InlineData("[\"\\u12G4\"]", 1, 3)]
    [InlineData("[\"\\u12\"]", 1, 3)]
    public void Parse_ReportsLineAndColumn_ForMalformedText(string text, int line, int column)
    {
        var error = Assert.Throws<JsonParseException>(() => JsonReader.Parse(text));

        Assert.Equal((line, column), (error.Line, error.Column));
        Assert.False(JsonReader.TryParse(text, out var node, out var reported));
        Assert.Null(node);
        Assert.Equal((line, column), (reported.Line, reported.Column));
    }

    [Fact]
    public void Parse_RefusesNestingDeeperThanTheLimit_AndAcceptsTheLimit()
    {
        string atLimit = new string('[', JsonReader.MaxDepth) + new string(']', JsonReader.MaxDepth);
        string tooDeep = new string('[', 300) + new string(']', 300);

        Assert.IsType<JsonArray>(JsonReader.Parse(atLimit));
        var error = Assert.Throws<JsonParseException>(() => JsonReader.Parse(tooDeep));
        Assert.Equal((1, JsonReader.MaxDepth + 1), (error.Line, error.Column));
    }

    private static JsonArray ParseArray(string json) => Assert.IsType<JsonArray>(JsonReader.Parse(json));
}
