/*
 * Covers how game data files are found, cached, checked, saved and logged, and how prefabs and
 * element types are looked up by name. Each file test builds a temporary content folder holding
 * only what it needs, then reads both the result and the host's log. The log matters as much as
 * the return value, since many failures come back as null and only the log tells an absent file
 * from a broken one.
 */
using System.Numerics;
using Quilby.Engine.Json;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class GameDBTests
{
    private const string Template = "{\"kind\": \"template\", \"objects\": [{\"id\": 1, \"name\": \"Options\"}]}";

    /// <summary>
    /// The cache goes by the path text as given, so "book.json" and "/book.json" yield two separate
    /// trees from one file. Callers using the same text share one instance, and a change made to it
    /// is seen by all of them.
    /// </summary>
    [Fact]
    public void LoadJSONAsset_SharesOneTreePerExactPath_WithKeysLowerCased()
    {
        using var scope = new ContentScope(("StreamingAssets/book.json", "{\"Levels\": [{\"SceneName\": \"Forest\"}]}"));

        var first = GameDB.LoadJSONAsset("book.json");
        var again = GameDB.LoadJSONAsset("book.json");
        var slashed = GameDB.LoadJSONAsset("/book.json");

        Assert.Same(first, again);
        Assert.NotSame(first, slashed);
        var level = (JsonObject)((JsonArray)((JsonObject)first!)["levels"]!)[0]!;
        Assert.Equal(["scenename"], level.Keys);
    }

    /// <summary>
    /// A failed parse is not cached: the first call gives null, and once the file is repaired the
    /// same path loads. The repaired text {"a": 1} is the 8 characters that the log reports.
    /// </summary>
    [Fact]
    public void LoadJSONAsset_TriesAMissingOrBrokenFileAgain()
    {
        using var scope = new ContentScope(("StreamingAssets/tally.json", "{\"a\": "));

        Assert.Null(GameDB.LoadJSONAsset("tally.json"));
        scope.Write("StreamingAssets/tally.json", "{\"a\": 1}");

        Assert.NotNull(GameDB.LoadJSONAsset("tally.json"));
        Assert.Contains(scope.Host.Log.Entries, e => e.Message.StartsWith("LoadFile returned = 8 characters from ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a root that is no object, empty or blank text, a "levels" of the wrong kind and one
    /// that is absent. All of them must give null and a single error, not one error per layer of
    /// loading.
    /// </summary>
    [Theory]
    [InlineData("[{\"scene\": \"Forest_01\"}]")]
    [InlineData("5")]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("{\"levels\": {\"scene\": \"Forest_01\"}}")]
    [InlineData("{\"pages\": []}")]
    public void DataFileOfTheWrongShape_IsOneContentErrorNamingTheFile(string text)
    {
        using var scope = new ContentScope(("StreamingAssets/book.json", text));

        Assert.Null(GameDB.LoadJSONAssetSection<JsonArray>("book.json", "levels"));

        var error = Assert.Single(scope.Host.Log.Errors);
        Assert.True(error.IsFault);
        Assert.Contains("book.json is not an object with \"levels\"", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The file says "Levels" but is asked for "levels", which works because loading lowers the
    /// keys. A missing file gives null without an error, unlike a file of the wrong shape.
    /// </summary>
    [Fact]
    public void DataFileSection_IsFound_AndAMissingFileIsNoError()
    {
        using var scope = new ContentScope(("StreamingAssets/book.json", "{\"Levels\": [{\"scene\": \"Forest_01\"}]}"));

        Assert.Equal(1, GameDB.LoadJSONAssetSection<JsonArray>("book.json", "levels")!.Count);
        Assert.Null(GameDB.LoadJSONAssetObject("missing.json"));
        Assert.Empty(scope.Host.Log.Errors);
    }

    [Fact]
    public void LoadStringAsset_LogsTheSizeAndFirstLine_NotTheWholeText()
    {
        // The text breaks right after the opening bracket, so the log entry must end there
        // although some 500 lines follow.
        string text = "{\"levels\": [\n" + string.Concat(Enumerable.Repeat("    \"Forest_01\",\n", 500)) + "    \"End\"]}";
        using var scope = new ContentScope(("StreamingAssets/levels.json", text));

        Assert.Equal(text, GameDB.LoadStringAsset("levels.json"));

        var entry = Assert.Single(scope.Host.Log.Entries, e => e.Message.StartsWith("LoadFile returned", StringComparison.Ordinal));
        Assert.StartsWith($"LoadFile returned = {text.Length} characters from ", entry.Message, StringComparison.Ordinal);
        Assert.EndsWith("levels.json: {\"levels\": [", entry.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The extension check ignores case, so "user.JSON" does not become "user.JSON.json", and an
    /// existing leading slash is not doubled.
    /// </summary>
    [Theory]
    [InlineData("user", "/user.json")]
    [InlineData("Config/user.json", "/Config/user.json")]
    [InlineData("/Config/user.JSON", "/Config/user.JSON")]
    public void SaveJSONAsset_AddsSlashAndExtension_OnlyWhenMissing(string assetPath, string written)
    {
        using var scope = new ContentScope();
        var tree = new JsonObject().Add("a", JsonLeaf.From(1));

        Assert.True(GameDB.SaveJSONAsset(tree, assetPath));

        Assert.Equal("{\n    \"a\": 1\n}", File.ReadAllText(scope.StreamingAssets + written));
        // Saving also caches the tree under the path as passed in. "user" is therefore found again
        // although the file on disk is user.json.
        Assert.Same(tree, GameDB.LoadJSONAsset(assetPath));
    }

    [Theory]
    [InlineData("../secret.json")]
    [InlineData("/../secret.json")]
    [InlineData("Config/../../secret.json")]
    [InlineData("C:\\secret.json")]
    [InlineData("http://example.com/book.json")]
    public void LoadStringAsset_RefusesPathsLeavingTheFolder(string assetPath)
    {
        // The file really exists one level above StreamingAssets, so a null for the "../" rows
        // comes from the refusal and not from a missing file.
        using var scope = new ContentScope(("secret.json", "{}"));

        Assert.Null(GameDB.LoadStringAsset(assetPath));
        Assert.Single(scope.Host.Log.Errors);
    }

    [Fact]
    public void LoadStringFromPath_RefusesAnAddress_AndReportsAMissingFile()
    {
        using var scope = new ContentScope();

        Assert.Null(GameDB.LoadStringFromPath("jar:file:///app.apk!/assets/book.json"));
        Assert.Null(GameDB.LoadStringFromPath(scope.StreamingAssets + "/none.json"));

        // Only the address counts as an error; the missing file is just logged.
        Assert.Single(scope.Host.Log.Errors);
        Assert.True(scope.Host.Log.Contains("LoadFile = file doesn't exist - " + scope.StreamingAssets + "/none.json"));
    }

    [Fact]
    public void SaveJSONWithPath_MakesTheFolder_AndReportsAFailedWrite()
    {
        using var scope = new ContentScope();
        // The failed write is reported as an error, by design.
        TestHost.Current!.ExpectError("blocker");
        string path = scope.Host.DataFolder + "/a/b/tree.json";
        // A plain file stands where the second save needs a folder, so that folder cannot be made
        // and the save must return false.
        File.WriteAllText(scope.Host.DataFolder + "/blocker", "");

        Assert.True(GameDB.SaveJSONWithPath(new JsonArray(), path));
        Assert.False(GameDB.SaveJSONWithPath(new JsonArray(), scope.Host.DataFolder + "/blocker/tree.json"));

        Assert.Equal("[\n]", File.ReadAllText(path));
    }

    /// <summary>
    /// The instance takes the whole requested name, folder part included, and not the "Options" in
    /// the template.
    /// </summary>
    [Fact]
    public void CreatePrefab_NamesTheInstanceExactlyAsAsked()
    {
        using var scope = new ContentScope(("Resources/Prefabs/UI/Options.json", Template));

        var instance = GameDB.CreatePrefab("UI/Options", new Vector3(1, 2, 3));

        Assert.NotNull(instance);
        Assert.Equal("UI/Options", instance.Name);
        Assert.Equal(new Vector3(1, 2, 3), instance.Transform.Position);
    }

    [Theory]
    [InlineData("UI/Missing")]
    [InlineData("../x")]
    public void CreatePrefab_OfAnUnknownOrUnsafeName_LogsAndGivesNone(string name)
    {
        using var scope = new ContentScope(("Resources/Prefabs/UI/Options.json", Template));

        Assert.Null(GameDB.CreatePrefab(name, Vector3.Zero));

        Assert.Contains(scope.Host.Log.Errors, e => e.Message == "No such prefab: " + name);
    }

    /// <summary>
    /// An unknown name returns the very fallback passed in and logs no error, whereas CreatePrefab
    /// reports one. An empty name with no fallback gives null.
    /// </summary>
    [Fact]
    public void GetPrefab_GivesTheFallbackForAnUnknownName()
    {
        using var scope = new ContentScope(("Resources/Prefabs/UI/Options.json", Template));
        var fallback = GameDB.GetPrefab("UI/Options");

        Assert.NotNull(fallback);
        Assert.Same(fallback, GameDB.GetPrefab("UI/Missing", fallback));
        Assert.Null(GameDB.GetPrefab("", null));
        Assert.Empty(scope.Host.Log.Errors);
    }

    /// <summary>
    /// Candidates run from the full name to the shortest: first without a leading C, then without
    /// the Element suffix, then without both. The C goes only when a capital follows, so
    /// CPlayerElement loses it while CoinElement and CameraController keep it. "Element" alone
    /// leaves an empty candidate.
    /// </summary>
    [Theory]
    [InlineData("CameraController", new[] { "CameraController" })]
    [InlineData("CPlayerElement", new[] { "CPlayerElement", "PlayerElement", "CPlayer", "Player" })]
    [InlineData("CoinElement", new[] { "CoinElement", "Coin" })]
    [InlineData("CSound", new[] { "CSound", "Sound" })]
    [InlineData("Element", new[] { "Element", "" })]
    public void ElementTypeNames_FollowThePrefixAndSuffixRules(string name, string[] expected) =>
        Assert.Equal(expected, GameDB.ElementTypeNames(name));

    /// <summary>
    /// Matching ignores case and accepts names with or without the Element suffix:
    /// "playercontroller" finds PlayerControllerElement, while Effect is found under its bare name.
    /// Names with no matching element class give null.
    /// </summary>
    [Theory]
    [InlineData("PlayerControllerElement", typeof(Quilby.Game.Player.PlayerControllerElement))]
    [InlineData("playercontroller", typeof(Quilby.Game.Player.PlayerControllerElement))]
    [InlineData("NPCVisual", typeof(Quilby.Game.Enemies.NPCVisualElement))]
    [InlineData("Effect", typeof(Quilby.Game.Effects.Effect))]
    [InlineData("UniqueTag", null)]
    [InlineData("NoSuchElement", null)]
    public void GetElementType_FindsTheGamesElementClasses_ByTheirNames(string name, Type? expected) =>
        Assert.Equal(expected, GameDB.GetElementType(name));
}
