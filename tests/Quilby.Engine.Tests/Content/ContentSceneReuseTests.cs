/*
 * Checks when loading a scene reuses the parse kept from its last read and when the source is read
 * again. The constructor writes three scene files, Arena, Book and Shop, each with one probe whose
 * Count is 5 and whose Label is the scene's name. The tests then rewrite files, load through the
 * host or ask the provider for a parse directly. Reuse shows as the same parse object coming back,
 * and a new read as a different object or as new probe values.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Content.Fixtures;

namespace Quilby.Engine.Tests.Content;

/// <summary>
/// A scene loaded again (a restart, a lost life) builds the parse kept from its last read while its source is
/// unchanged; a changed file or text is read again, and a file that failed to parse is never kept.
/// </summary>
public sealed class ContentSceneReuseTests : IDisposable
{
    private readonly TestHost _host = ContentFixture.CreateHost();
    private readonly string _folder;
    private readonly ContentSceneProvider _scenes;

    public ContentSceneReuseTests()
    {
        // WriteScene uses File.WriteAllText, which makes no folders, so the Scenes folder has to
        // exist before the first file is written.
        _folder = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        _host.Scenes.SetSceneList(["Arena", "Book", "Shop"]);
        _scenes = _host.AddContentScenes(_folder);
        foreach (string name in (string[])["Arena", "Book", "Shop"])
            WriteScene(name, Scene(name, 5));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reload_BuildsTheKeptParse_AsTheFirstLoadBuiltIt_AfterPlayChangedTheObjects()
    {
        Assert.True(_host.Scenes.LoadSceneNow("Arena"));
        var first = Probe();
        // Play changes what was built; the reload must not see it.
        first.Count = 9;
        first.Label = "hit";
        // Taken between the two loads, so the identity check below shows that the second load left
        // the kept parse in place.
        var parse = _scenes.Parse("Arena");

        Assert.True(_host.Scenes.LoadSceneNow("Arena"));

        Assert.Same(parse, _scenes.Parse("Arena"));
        var again = Probe();
        // A new probe with the file's 5 and "Arena", not the 9 and "hit" set above, shows that
        // play wrote to the built objects and not into the parse they came from.
        Assert.NotSame(first, again);
        Assert.Equal((5, "Arena"), (again.Count, again.Label));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Reload_ReadsTheFileAgain_WhenItChanged_AndKeepsNoFailedParse()
    {
        Assert.True(_host.Scenes.LoadSceneNow("Arena"));
        // Both values differ from the first text, so a load from the old parse would show 5 and
        // "Arena" here.
        WriteScene("Arena", Scene("Arena rebuilt", 7));
        Assert.True(_host.Scenes.LoadSceneNow("Arena"));
        Assert.Equal((7, "Arena rebuilt"), (Probe().Count, Probe().Label));

        // The text stops inside the objects array, so it is not valid JSON. The load still returns
        // true, and the probe found afterwards is the one labelled "Arena rebuilt".
        WriteScene("Arena", "{ \"kind\": \"scene\", \"objects\": [ ");
        _host.ExpectError("Scenes/Arena.json");
        Assert.True(_host.Scenes.LoadSceneNow("Arena"));
        Assert.Equal("Arena rebuilt", Probe().Label);

        // Valid text after the failure must be read afresh: a failed parse kept for Arena would
        // hide the 3 written here.
        WriteScene("Arena", Scene("Arena mended", 3));
        Assert.True(_host.Scenes.LoadSceneNow("Arena"));
        Assert.Equal((3, "Arena mended"), (Probe().Count, Probe().Label));
    }

    [Fact]
    public void Parse_KeepsTheLevelAndTheBook_AndReadsAThirdSceneAgainAfterTwoOthers()
    {
        var arena = _scenes.Parse("Arena");
        var book = _scenes.Parse("Book");
        Assert.Same(arena, _scenes.Parse("Arena"));
        Assert.Same(book, _scenes.Parse("Book"));

        // Shop is the third scene, and Arena was last asked for before Book, so Arena's parse is
        // the one given up. Book is checked first because parsing Arena again brings in a third
        // scene once more.
        _scenes.Parse("Shop");
        Assert.Same(book, _scenes.Parse("Book"));
        Assert.NotSame(arena, _scenes.Parse("Arena"));
    }

    /// <summary>
    /// Each scene text holds one probe, so the first found is the loaded scene's own; with none,
    /// the caller's member access throws.
    /// </summary>
    private static ContentProbe Probe() => SceneObject.FindFirst<ContentProbe>()!;

    private void WriteScene(string name, string text) => File.WriteAllText(Path.Combine(_folder, "Scenes", name + ".json"), text);

    /// <summary>
    /// With two dollar signs only double braces are holes, so the JSON's single braces stay
    /// literal. The label goes in unescaped and must hold no quote or backslash.
    /// </summary>
    private static string Scene(string label, int count) =>
        $$"""{ "kind": "scene", "objects": [ { "name": "Root", "components": [ { "type": "ContentProbe", "fields": { "Count": {{count}}, "Label": "{{label}}" } } ] } ] }""";
}
