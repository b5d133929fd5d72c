/*
 * Fixes the layout that ToPrettyString gives a JSON tree and the way GameDB.ParseJSON treats
 * broken text and mixed-case keys. Nodes come from SerializeObject, from JsonObject and JsonArray
 * directly, or from parsing.
 */
using Quilby.Engine.Json;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class TextFormTests
{
    private sealed class EventsRecord
    {
        /// <summary>
        /// The private field is written under the attribute's name, Events, not as _events.
        /// </summary>
        [SerializeWithName("Events")]
        private readonly Dictionary<string, bool> _events = new(StringComparer.InvariantCultureIgnoreCase)
        {
            ["first_time_intro"] = true,
            ["first_time_language"] = true,
        };

        public int Count => _events.Count;
    }

    [Fact]
    public void ToPrettyString_WritesNestedTable_WithBlankAfterKeyAndNoFinalNewline()
    {
        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(new EventsRecord()), 0);

        Assert.Equal(
            "{\n    \"Events\": \n    {\n        \"first_time_intro\": true,\n        \"first_time_language\": true\n    }\n}",
            text);
    }

    /// <summary>
    /// Above level 0 the text opens with a line break and four blanks per level, so it can follow a
    /// key directly.
    /// </summary>
    [Theory]
    [InlineData(0, "{\n}", "[\n]")]
    [InlineData(1, "\n    {\n    }", "\n    [\n    ]")]
    public void ToPrettyString_WritesEmptyContainersOverTwoLines(int level, string emptyObject, string emptyArray)
    {
        Assert.Equal(emptyObject, JSONHelperFunctions.ToPrettyString(new JsonObject(), level));
        Assert.Equal(emptyArray, JSONHelperFunctions.ToPrettyString(new JsonArray(), level));
    }

    [Fact]
    public void ToPrettyString_WritesNoNodeAsEmptyBraces() => Assert.Equal("{}", JSONHelperFunctions.ToPrettyString(null));

    [Fact]
    public void ToPrettyString_AtLevel_MatchesTheNestedTextOfTheWholeFile()
    {
        var inner = new JsonObject().Add("a", JsonLeaf.From(1)).Add("b", new JsonArray().Add(JsonLeaf.From("x")));
        string whole = JSONHelperFunctions.ToPrettyString(new JsonObject().Add("k", inner), 0);

        Assert.Equal("{\n    \"k\": " + JSONHelperFunctions.ToPrettyString(inner, 1) + "\n}", whole);
    }

    /// <summary>
    /// Both texts give null, but just one error is logged for the two calls.
    /// </summary>
    [Fact]
    public void ParseJSON_LogsBrokenText_AndGivesNoTree()
    {
        using var log = new LogCapture();

        Assert.Null(GameDB.ParseJSON("{\"a\": ", false));
        Assert.Null(GameDB.ParseJSON("", false));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The three spellings of name collapse into one entry holding c, the last value, and keys
    /// inside arrays are lower-cased too.
    /// </summary>
    [Fact]
    public void ParseJSON_LowerCasesKeys_LastNonLowerCaseKeyWinning()
    {
        var tree = (JsonObject)GameDB.ParseJSON("{\"Name\": \"a\", \"name\": \"b\", \"NAME\": \"c\", \"Sub\": [{\"InNer\": 1}]}", true)!;

        Assert.Equal(["name", "sub"], tree.Keys);
        Assert.Equal("c", ((JsonLeaf)tree["name"]!).Text);
        var element = (JsonObject)((JsonArray)tree["sub"]!)[0]!;
        Assert.Equal(["inner"], element.Keys);
    }
}
