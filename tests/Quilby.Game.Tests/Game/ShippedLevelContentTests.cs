/*
 * Cross-checks the shipped JSON files without running the game: the book, the project's scene
 * list, level metadata, the special coin tally and the scene files. One test walks the whole book
 * and requires the scenes it names to be in the project list. The other runs once for each name
 * from BookLevels, gathers the level's modes from its metadata, then counts prefab references in
 * the scenes given by ScenesOf. Those counts are held against the tally and against the needs of
 * the red coin and time trial modes.
 */
using System.Text.Json;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The shipped level set read as data: the book's levels, their modes and what each mode needs in its scenes.</summary>
public sealed class ShippedLevelContentTests
{
    private static readonly string Content = Quilby.Engine.Testing.TestHost.FindRepositoryContent();

    /// <summary>
    /// Supplies the theory's cases from the book. Entries with no or an empty Scene, names starting
    /// with "gate" in any casing, and names without a scene file give no case.
    /// </summary>
    public static TheoryData<string> BookLevels()
    {
        var data = new TheoryData<string>();
        using var book = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "StreamingAssets", "book.json")));
        foreach (var entry in book.RootElement.GetProperty("levels").EnumerateArray())
        {
            if (entry.TryGetProperty("Scene", out var scene) && scene.GetString() is { Length: > 0 } name
                && !name.StartsWith("gate", StringComparison.OrdinalIgnoreCase) && File.Exists(ScenePath(name)))
                data.Add(name);
        }
        return data;
    }

    [Fact]
    public void TheBook_ListsAtLeastEightStoryLevels_EachInTheSceneList_WithItsPreview()
    {
        using var project = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "project.json")));
        // A set makes the repeated Contains checks below independent of the scene order in the
        // project file.
        var scenes = project.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()).ToHashSet();
        using var book = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "StreamingAssets", "book.json")));
        int levels = 0;
        foreach (var entry in book.RootElement.GetProperty("levels").EnumerateArray())
        {
            // Gates are recognised here by the presence of an IsGate property, whatever its value,
            // and not by the scene name as in BookLevels.
            if (!entry.TryGetProperty("Scene", out var scene) || entry.TryGetProperty("IsGate", out _) || scene.GetString() is not { Length: > 0 } name)
                continue;
            levels++;
            Assert.Contains(name, scenes);
            if (entry.TryGetProperty("Preview", out var preview))
                Assert.Contains(preview.GetString(), scenes);
            if (entry.TryGetProperty("LinkedScenes", out var linkedScenes))
            {
                foreach (var linked in linkedScenes.EnumerateArray())
                    Assert.Contains(linked.GetString(), scenes);
            }
        }
        // The count also keeps the test from passing on an empty book, where the loop would check
        // nothing.
        Assert.True(levels >= 8, $"the book lists {levels} levels");
    }

    [Theory]
    [MemberData(nameof(BookLevels))]
    public void EachLevel_CarriesWhatItsModesNeed_AndTheTallyCountsItsSpecialCoins(string level)
    {
        // A page without metadata offers the story only.
        string metaPath = Path.Combine(Content, "Resources", "LevelMeta", level + ".json");
        // Both lists stay empty when the level has no metadata file, so the mode checks below are
        // skipped while the coin tally is still compared.
        var components = new List<JsonElement>();
        var modes = new List<string?>();
        if (File.Exists(metaPath))
        {
            using var meta = JsonDocument.Parse(File.ReadAllText(metaPath));
            // The elements are cloned because they are used after the using block has disposed the
            // document that backs them. The metadata is expected on the first object.
            components = meta.RootElement.GetProperty("objects")[0].GetProperty("components").EnumerateArray().Select(c => c.Clone()).ToList();
            // When no component matches, FirstOrDefault gives a JsonElement of kind Undefined, not
            // null, so the pattern tests for Object before reading the fields.
            if (components.FirstOrDefault(c => c.GetProperty("type").GetString() == "LevelMeta") is { ValueKind: JsonValueKind.Object } levelMeta
                && levelMeta.TryGetProperty("fields", out var fields) && fields.TryGetProperty("Modes", out var listed))
                modes = listed.EnumerateArray().Select(m => m.GetString()).ToList();
        }
        // A level of several scenes counts its coins and flags over all of them; the tally counts each scene's own.
        using var tally = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "StreamingAssets", "shimmertally.json")));
        int specials = 0;
        foreach (var name in ScenesOf(level))
        {
            string scene = File.ReadAllText(ScenePath(name));
            int placed = Count(scene, "\"Prefabs/SpecialCoin\"");
            // A scene missing from the tally counts as zero, so a scene without special coins may
            // be left out of it.
            int tallied = tally.RootElement.GetProperty("SpecialCountByLevel").TryGetProperty(name, out var count) ? count.GetInt32() : 0;
            Assert.True(placed == tallied, $"{name} places {placed} special coins, the tally counts {tallied}");
            specials += placed;
            // This is asked of each scene by itself: two flags in one scene do not make up for a
            // linked scene that has fewer than two.
            if (modes.Contains("time_trial"))
                Assert.True(Count(scene, "\"Prefabs/Modes/TimeTrialFlag\"") >= 2, $"{name} is in a time trial without a flag chain");
        }
        // The sum over all the level's scenes must match. A main scene with some of the coins and
        // a linked scene with the rest is accepted.
        if (modes.Contains("red_coin"))
            Assert.Equal(RedCoinModeController.CoinsPerLevel, specials);
        if (modes.Contains("time_trial"))
        {
            var medals = components.First(c => c.GetProperty("type").GetString() == "TimeTrialInfo").GetProperty("fields");
            float gold = medals.GetProperty("GoldTime").GetSingle(), silver = medals.GetProperty("SilverTime").GetSingle(), bronze = medals.GetProperty("BronzeTime").GetSingle();
            // The times must be positive and strictly rising from gold to bronze, so two equal
            // medal times fail.
            Assert.True(0f < gold && gold < silver && silver < bronze, $"{level}'s medal times are out of order");
        }
    }

    /// <summary>The level's scene and the book entry's linked scenes, in the entry's order.</summary>
    private static List<string> ScenesOf(string level)
    {
        // The level's own scene is put in first, so a level without linked scenes still yields one
        // name.
        var scenes = new List<string> { level };
        using var book = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "StreamingAssets", "book.json")));
        foreach (var entry in book.RootElement.GetProperty("levels").EnumerateArray())
        {
            if (entry.TryGetProperty("Scene", out var scene) && scene.GetString() == level && entry.TryGetProperty("LinkedScenes", out var linked))
            {
                foreach (var name in linked.EnumerateArray())
                    scenes.Add(name.GetString()!);
            }
        }
        return scenes;
    }

    private static string ScenePath(string scene) => Path.Combine(Content, "Scenes", scene + ".json");

    /// <summary>
    /// Counts occurrences that do not overlap, by ordinal comparison. The text sought must not be
    /// empty, or the search would never move on. Callers include the JSON quotes, so a longer
    /// prefab name with the same beginning is not counted.
    /// </summary>
    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
            n++;
        return n;
    }
}
