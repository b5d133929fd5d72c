/*
 * Pins the CSV reader and writer, including their odd results, so a change that tidies them breaks
 * a test. Reading is compared through a flat text form of the rows, writing through the exact CSV
 * text.
 */
using Ombrel;
using Quilby.Engine.Json;

namespace Quilby.Game.Tests.Data;

public class CSVParserTests
{
    /// <summary>
    /// An object without keys becomes an empty string. The reader's first element is such an
    /// object, which is why each expected text starts with " | ".
    /// </summary>
    private static string Rows(JsonArray rows)
    {
        var lines = new List<string>();
        foreach (var row in rows)
        {
            var obj = (JsonObject)row!;
            lines.Add(string.Join(", ", obj.Keys.Select(k => k + "=" + ((JsonLeaf)obj[k]!).Text)));
        }

        return string.Join(" | ", lines);
    }

    /// <summary>
    /// An empty header is skipped without keeping its place, so under "key,,text" the cells a,b,c
    /// give text=b. A last line without a newline is lost.
    /// </summary>
    [Theory]
    [InlineData("Key,Text\nhello,Hi\n", true, " | key=hello, text=Hi")]
    [InlineData("Key,Text\r\nhello,Hi\r\n", false, " | Key=hello, Text=Hi")]
    [InlineData("key,text\nhello,\"Hi, you\"\n", true, " | key=hello, text=Hi, you")]
    [InlineData("key,text\nq,\"say \"\"hi\"\"\"\n", true, " | key=q, text=say \"hi\"")]
    [InlineData("key,text\nq,\"\"\n", true, " | key=q, text=\"")]
    [InlineData("key,,text\na,b,c\n", true, " | key=a, text=b")]
    [InlineData("key,text\n,b\n", true, " | text=b")]
    [InlineData("key,text\na,b,extra\n", true, " | key=a, text=b")]
    [InlineData("key,text\na,b\nc,d", true, " | key=a, text=b")]
    [InlineData("key,text\na,line\\nbreak \\\\ \\q\n", true, " | key=a, text=line\nbreak \\ \\q")]
    [InlineData("key,text\na,\"open\nb,c\n", true, " | key=a, text=open | key=b, text=c")]
    public void ConvertCSVToJSON_ReadsRows_WithItsQuirks(string csv, bool lowercaseKeys, string expected) =>
        Assert.Equal(expected, Rows(CSVParser.ConvertCSVToJSON(csv, lowercaseKeys)));

    /// <summary>
    /// The second object's "key" and "empty" find no column, leaving ",". Quotes gain a backslash
    /// and are then doubled.
    /// </summary>
    [Fact]
    public void ConvertJSONToCSV_SortsColumns_AndQuotesEscapedTexts()
    {
        var rows = new JsonArray()
            .Add(new JsonObject().Add("text", JsonLeaf.From("Hi, \"you\"")).Add("Key", JsonLeaf.From("a")))
            .Add(JsonLeaf.From("ignored"))
            .Add(new JsonObject().Add("key", JsonLeaf.From("b")).Add("empty", JsonLeaf.From("")));

        Assert.Equal("Key,text\na,\"Hi, \\\"\"you\\\"\"\"\n,", CSVParser.ConvertJSONToCSV(rows));
        Assert.Null(CSVParser.ConvertJSONToCSV(new JsonObject()));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("plain", "plain")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("say \"x\"", "\"say \"\"x\"\"\"")]
    public void EscapeCSV_QuotesOnlyWhenNeeded(string text, string? expected) => Assert.Equal(expected, CSVParser.EscapeCSV(text));
}
