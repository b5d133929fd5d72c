/*
 * Pins the exact text JsonWriter produces, since saved files are compared byte for byte with
 * golden fixtures. Trees are built by chained Add calls on JsonObject and JsonArray with JsonLeaf
 * values, written, and compared as text or as UTF-8 bytes. Several tests then parse the output
 * again with JsonReader, to show that leaf text survives quoting and escaping.
 */
using System.Text;
using Quilby.Engine.Json;

namespace Quilby.Engine.Tests.Json;

public class JsonWriterTests
{
    [Fact]
    public void Write_MatchesTutorialRecordByteForByte()
    {
        var record = new JsonObject()
            .Add("Events", new JsonObject()
                .Add("first_time_intro", JsonLeaf.From(true))
                .Add("first_time_language", JsonLeaf.From(true)));

        var bytes = Encoding.UTF8.GetBytes(JsonWriter.Write(record));

        Assert.Equal(JsonFixtures.Bytes("TutorialRecord.json"), bytes);
    }

    [Fact]
    public void Write_MatchesSaveRecordByteForByte_WithNestedAndEmptyContainers()
    {
        // Entries must come out in the order they are added, or the bytes differ. The record mixes
        // the awkward cases: quotes inside text, a small float, negative zero, empty containers at
        // several depths, and the text 007, which has a leading zero and so is no strict number.
        var record = new JsonObject()
            .Add("PlayerName", JsonLeaf.From("Quill \"Q\" Bee"))
            .Add("Lives", JsonLeaf.From(3))
            .Add("Volume", JsonLeaf.From(0.85f))
            .Add("Levels", new JsonObject()
                .Add("level_01", new JsonObject()
                    .Add("ItemsCollected", new JsonArray().Add(JsonLeaf.From("coin_01")).Add(JsonLeaf.From("coin_02")))
                    .Add("BestTime", JsonLeaf.From(1e-5f))
                    .Add("ExtraData", new JsonObject())))
            .Add("SpawnPoint", new JsonArray().Add(JsonLeaf.From(1.5f)).Add(JsonLeaf.From(-0f)).Add(JsonLeaf.From(12.34567f)))
            .Add("Grid", new JsonArray()
                .Add(new JsonArray().Add(JsonLeaf.From(1)).Add(JsonLeaf.From(2)))
                .Add(new JsonArray()))
            .Add("Tags", new JsonArray())
            .Add("Code", JsonLeaf.From("007"));

        var bytes = Encoding.UTF8.GetBytes(JsonWriter.Write(record));

        Assert.Equal(JsonFixtures.Bytes("SaveRecord.json"), bytes);
    }

    [Theory]
    [InlineData("TutorialRecord.json")]
    [InlineData("SaveRecord.json")]
    public void Write_OfReadGoldenFile_GivesTheSameBytes(string name)
    {
        // Goes the other way from the two tests above: the tree comes from the reader, so number
        // text, entry order and empty containers must survive reading for the bytes to match.
        var tree = JsonReader.Parse(JsonFixtures.Text(name));

        Assert.Equal(JsonFixtures.Bytes(name), Encoding.UTF8.GetBytes(JsonWriter.Write(tree)));
    }

    /// <summary>
    /// A null node is written as {} on one line, at the root and as an entry alike, while an empty
    /// JsonObject takes two lines. A container under a key starts on its own line, and the space
    /// after the colon stays at the end of the key's line. Keys are escaped like values.
    /// </summary>
    public static TheoryData<JsonNode?, string> SmallTrees => new()
    {
        { null, "{}" },
        { new JsonObject(), "{\n}" },
        { new JsonArray(), "[\n]" },
        { JsonLeaf.From(5), "5" },
        { JsonLeaf.From("five"), "\"five\"" },
        { new JsonObject().Add("a", new JsonObject()), "{\n    \"a\": \n    {\n    }\n}" },
        { new JsonObject().Add("a", null), "{\n    \"a\": {}\n}" },
        { new JsonArray().Add(null).Add(JsonLeaf.From(false)), "[\n    {},\n    false\n]" },
        { new JsonObject().Add("k\"ey\n", JsonLeaf.From(1)), "{\n    \"k\\\"ey\\n\": 1\n}" },
    };

    [Theory]
    [MemberData(nameof(SmallTrees))]
    public void Write_GivesExactText_ForSmallTrees(JsonNode? node, string expected)
    {
        Assert.Equal(expected, JsonWriter.Write(node));
    }

    /// <summary>
    /// Whether a leaf is quoted depends on its text, not on the type it was made from: the text 123
    /// comes out bare although it was given as a string. Only lower-case true and false count as
    /// booleans, and near-numbers such as 1. or .5 or 007 are quoted.
    /// </summary>
    [Theory]
    [InlineData("123", true)]
    [InlineData("-0", true)]
    [InlineData("1E-05", true)]
    [InlineData("1E+15", true)]
    [InlineData("-12.5e3", true)]
    [InlineData("0.85", true)]
    [InlineData("true", true)]
    [InlineData("false", true)]
    [InlineData("True", false)]
    [InlineData("FALSE", false)]
    [InlineData("1,000", false)]
    [InlineData(" 5", false)]
    [InlineData("5 ", false)]
    [InlineData("007", false)]
    [InlineData("NaN", false)]
    [InlineData("Infinity", false)]
    [InlineData("-Infinity", false)]
    [InlineData("", false)]
    [InlineData("+1", false)]
    [InlineData("1.", false)]
    [InlineData(".5", false)]
    [InlineData("1e", false)]
    [InlineData("0x10", false)]
    [InlineData("null", false)]
    [InlineData("-", false)]
    public void Write_QuotesEveryTextButStrictNumbersAndBooleans_AndReadsItBack(string text, bool isBare)
    {
        var written = JsonWriter.Write(new JsonArray().Add(JsonLeaf.From(text)));

        string expectedEntry = isBare ? text : $"\"{text}\"";
        Assert.Equal($"[\n    {expectedEntry}\n]", written);
        // Quoted or bare, the entry must read back as a leaf with the same text, so quoting loses
        // nothing.
        var readBack = Assert.IsType<JsonLeaf>(Assert.IsType<JsonArray>(JsonReader.Parse(written))[0]);
        Assert.Equal(text, readBack.Text);
    }

    [Fact]
    public void Write_EscapesExactlySevenCharacters_AndTheTextRoundTrips()
    {
        // The seven are the quote, the backslash, \b, \t, \n, \f and \r. The slash, \v, U+0001,
        // the accented letter and the emoji are there to show that they pass through raw.
        const string text = "q\" b\\ s/ \b \t \n \f \r v\v u\u0001 é 😀";

        var written = JsonWriter.Write(JsonLeaf.From(text));

        Assert.Equal("\"q\\\" b\\\\ s/ \\b \\t \\n \\f \\r v\v u\u0001 é 😀\"", written);
        Assert.Equal(text, Assert.IsType<JsonLeaf>(JsonReader.Parse(written)).Text);
    }

    // Half a surrogate pair has no UTF-8 form: written raw, the file would hold a replacement character.
    // The text is given as UTF-16 code units: a test runner does not carry half pairs in strings intact.
    [Theory]
    [InlineData(new[] { 'a', 0xD83D }, "a\\ud83d")]
    [InlineData(new[] { 0xDE00, 'b' }, "\\ude00b")]
    [InlineData(new[] { 0xDE00, 0xD83D }, "\\ude00\\ud83d")]
    [InlineData(new[] { 0xD83D, 0xD83D, 0xDE00 }, "\\ud83d😀")]
    [InlineData(new[] { 0xD83D, 0xDE00 }, "😀")]
    public void Write_EscapesHalfSurrogatePairs_SoTheFileBytesReadBackAsTheSameText(int[] units, string quoted)
    {
        // In the fourth case the first 0xD83D is followed by another high half, so it is escaped
        // alone, while the second pairs with 0xDE00 and stays an emoji. In the third the halves
        // are in the wrong order, so both are escaped.
        string text = new([.. units.Select(u => (char)u)]);

        string written = JsonWriter.Write(new JsonArray().Add(JsonLeaf.From(text)));
        byte[] file = Encoding.UTF8.GetBytes(written);

        Assert.Equal($"[\n    \"{quoted}\"\n]", written);
        // The second constructor argument makes this decoder throw on invalid bytes instead of
        // replacing them, so a badly encoded file cannot pass unnoticed.
        var back = Assert.IsType<JsonArray>(JsonReader.Parse(new UTF8Encoding(false, true).GetString(file)));
        Assert.Equal(text, Assert.IsType<JsonLeaf>(back[0]).Text);
    }

    [Fact]
    public void Write_AppendsToGivenBuilder_WithoutTouchingItsContent()
    {
        var output = new StringBuilder("head:");

        JsonWriter.Write(new JsonArray().Add(JsonLeaf.From(1)), output);

        Assert.Equal("head:[\n    1\n]", output.ToString());
    }
}
