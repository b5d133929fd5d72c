/*
 * Checks the save slot: the exact JSON that a SaveFile writes, what survives a save and a load,
 * how names of levels, items and extra data are matched, and how keys and presents are counted.
 * Tests that write files open a StorageScope first, while the others work on a SaveFile or
 * LevelProgressionRecord in memory. The active level must be the same object as its entry in the
 * level table, also after a wipe, a load or a restored snapshot. SaveFile.Catalog is static state
 * shared by all saves.
 */
using System.Text;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class SaveFileTests
{
    /// <summary>
    /// A fixed catalog with a few hand-made levels and modes, which keeps the expected totals small
    /// and independent of the game's real content.
    /// </summary>
    private sealed class Catalog(IReadOnlyList<CatalogLevel> levels, IReadOnlyList<CatalogMode> modes) : IProgressionCatalog
    {
        public IReadOnlyList<CatalogLevel> Levels => levels;

        public IReadOnlyList<CatalogMode> Modes => modes;
    }

    /// <summary>
    /// Loads into a second record, so that what a test then checks came from the file and not from
    /// the memory of the first. Needs an open StorageScope.
    /// </summary>
    private static SaveFile RoundTrip(SaveFile save)
    {
        Assert.True(save.SaveToFile());
        var back = JSONPersistenceRecord.Create<SaveFile>(save.SourceFile);
        Assert.True(back.LoadFromFile());
        return back;
    }

    [Fact]
    public void NewSave_WritesOnlyItsFiveKeys()
    {
        using var scope = new StorageScope();
        var save = GameDB.LoadJSONRecord<SaveFile>("Profile_1");

        // Members without a value, such as PlayerName and ActiveCostume, leave no key. LastLives
        // is set to 5 as well but is not part of the file.
        Assert.Equal(
            "{\n    \"Lives\": 5,\n    \"Shimmers\": 0,\n    \"PreviousKeyTotal\": 0,\n    \"Levels\": \n    {\n    },\n    \"Items\": \n    {\n    }\n}",
            Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")));
        Assert.Equal(5, save.LastLives);
    }

    // Written under one culture and read and written again under another, a full save keeps every byte
    // (the level item is given lower-case: table keys come back lower-cased after any read).
    [Theory]
    [InlineData("", "tr-TR")]
    [InlineData("tr-TR", "de-DE")]
    [InlineData("de-DE", "")]
    public void FullSave_ReadAndWrittenAgain_UnderAnotherCulture_GivesTheSameBytes(string writeCulture, string rewriteCulture)
    {
        using var scope = new StorageScope();
        byte[] first;
        using (new CultureScope(writeCulture))
        {
            var save = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
            // Mixes dotted and dotless i, which change under Turkish casing, with quotes and a
            // tab, which JSON has to escape.
            save.PlayerName = "İlkay \"Iı\"\t";
            save.Lives = -3;
            save.Shimmers = int.MaxValue;
            // Text that looks like a number must stay text; read as a number it would lose its
            // zeros.
            save.ActiveCostume = "007";
            save.CollectItem("QUILBY_TROPHY");
            var level = save.GetOrCreateLevelInfo("Istanbul_Izmir.built")!;
            level.CollectItem("key_1");
            // Neither 0.1 nor 1/3 is exact in binary, so the second write gives the same bytes
            // only if the text of a number reads back to the same value.
            level.SetValue("Best", 0.1f);
            level.SetValue("Ratio", 1.0 / 3.0);
            level.SetString("Note", "1,5");
            level.BestTime = 12.34567f;
            level.LastTime = 1E-05f;
            level.HighScore = 1200;
            level.Unlocked = true;
            Assert.True(save.SaveToFile());
            first = StorageScope.ReadFile("Profile_1");
        }

        using (new CultureScope(rewriteCulture))
        {
            var back = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
            Assert.True(back.LoadFromFile());
            Assert.True(back.SaveToFile());
            Assert.Equal(Encoding.UTF8.GetString(first), Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")));
            Assert.Equal("İlkay \"Iı\"\t", back.PlayerName);
            // Finds the level without its suffix and in capitals, and the extra value in lower
            // case, while the culture is still the second one.
            Assert.Equal(0.1f, back.GetOrCreateLevelInfo("ISTANBUL_IZMIR")!.GetValue("best", 0f));
        }

        Assert.Contains("\"istanbul_izmir\": ", Encoding.UTF8.GetString(first), StringComparison.Ordinal);
        Assert.Contains("\"BestTime\": 12.34567,", Encoding.UTF8.GetString(first), StringComparison.Ordinal);
        Assert.Empty(scope.Host.Log.Errors);
    }

    [Fact]
    public void LevelNames_WithSuffixAndCapitals_ShareOneRecord()
    {
        var save = new SaveFile();

        var first = save.GetOrCreateLevelInfo("Forest_01.built");
        var second = save.GetOrCreateLevelInfo("FOREST_01");
        var active = save.LoadActiveLevel("Forest_01.built");

        // The three calls meet in one record under forest_01. ActiveLevelName loses only the
        // suffix and keeps its capitals, and an empty name gives null and adds no level.
        Assert.Same(first, second);
        Assert.Same(first, active);
        Assert.Equal("Forest_01", save.ActiveLevelName);
        Assert.Equal(["forest_01"], save.LevelNames);
        Assert.Null(save.GetOrCreateLevelInfo(""));
    }

    [Fact]
    public void Items_AndLevelItems_KeepTheirCaseRules_ThroughSaveAndLoad()
    {
        using var scope = new StorageScope();
        var save = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
        save.CollectItem("Costume_Red");
        save.GetOrCreateLevelInfo("forest")!.CollectItem("Coin_A");
        save.CollectItem("");

        var back = RoundTrip(save);
        var level = back.GetOrCreateLevelInfo("forest")!;

        Assert.True(back.HasCollectedItem("COSTUME_RED"));
        Assert.False(back.HasCollectedItem(""));
        // Keys are in lower case after a load, so the lookup has to ignore case for the original
        // spelling to be found as well.
        Assert.True(level.HasCollectedItem("Coin_A"));
        Assert.True(level.HasCollectedItem("coin_a"));
        Assert.Contains("\"costume_red\": true", Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")), StringComparison.Ordinal);
    }

    [Fact]
    public void ExtraData_IsInvariant_AndLowerCased_ThroughSaveAndLoad()
    {
        using var scope = new StorageScope();
        // German text would show 12.5 as "12,5", so the values survive only if they are written
        // and read without regard to the culture.
        using var culture = new CultureScope("de-DE");
        var save = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
        var level = save.GetOrCreateLevelInfo("forest")!;
        level.SetValue("Normal_High_Score", 1200);
        level.SetValue("Time_Trial_Best_Time", 12.5f);
        // A null value keeps its key: EachDataKey still lists cleared, while GetValue finds
        // nothing to convert and returns the default 7.
        level.SetValue("Cleared", null);

        var back = RoundTrip(save).GetOrCreateLevelInfo("forest")!;

        Assert.Equal(1200, back.GetValue("normal_high_score", 0));
        Assert.Equal(12.5f, back.GetValue("time_trial_best_time", 0f));
        Assert.Equal(7, back.GetValue("cleared", 7));
        Assert.Equal(["normal_high_score", "time_trial_best_time", "cleared"], back.EachDataKey);
    }

    [Fact]
    public void GetValue_OfTextThatDoesNotConvert_LogsAndGivesTheDefault()
    {
        using var log = new LogCapture();
        var level = new LevelProgressionRecord();
        level.SetString("Score", "12.5");

        // "12.5" is a good float, but the default -1 asks for an int. It is not cut to 12: the
        // default comes back and one error is logged.
        Assert.Equal(-1, level.GetValue("score", -1));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Wipe_ForgetsLevels_WritesTheFile_AndKeepsItems()
    {
        using var scope = new StorageScope();
        var save = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
        save.LoadActiveLevel("Forest");
        save.ActiveLevel!.HighScore = 10;
        save.GetOrCreateLevelInfo("Cave");
        foreach (string item in new[] { "a", "b", "c", "d", "e" })
            save.CollectItem(item);

        // Wipe writes the file itself; no SaveToFile follows before the second record reads it.
        save.Wipe();
        var back = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
        back.LoadFromFile();

        // The file names no level after the wipe, not even the active one, which lives on in
        // memory.
        Assert.Empty(back.LevelNames);
        Assert.True(back.HasCollectedItem("e"));
        // ActiveLevel stays set, with its score back at 0, and is the object that the table holds,
        // so later changes to it still reach a save.
        Assert.Equal(0, save.ActiveLevel!.HighScore);
        Assert.Same(save.ActiveLevel, save.GetOrCreateLevelInfo("forest"));
    }

    [Fact]
    public void Loading_SetsLastLives_AndKeepsTheActiveLevelInTheTable()
    {
        using var scope = new StorageScope();
        StorageScope.WriteFile("Profile_1", "{\"Lives\": 2, \"Levels\": {\"Forest\": {\"HighScore\": 40}}}"u8.ToArray());
        var save = JSONPersistenceRecord.Create<SaveFile>("Profile_1");
        // Made active before the load, so the load has to bring ActiveLevel into line with the
        // forest entry read from the file.
        save.LoadActiveLevel("forest");

        Assert.True(save.LoadFromFile());
        save.SaveToMemory();
        // Changed after the snapshot of 40 was taken, so the 40 below shows that LoadFromMemory
        // restored the active level too and did not leave it on a stale object.
        save.ActiveLevel!.HighScore = 99;
        save.LoadFromMemory();

        Assert.Equal(2, save.LastLives);
        Assert.Equal(40, save.ActiveLevel!.HighScore);
        Assert.Same(save.ActiveLevel, save.GetOrCreateLevelInfo("forest"));
    }

    [Fact]
    public void CalculateTotalKeys_CountsKeysOfEveryLevel()
    {
        var save = new SaveFile();
        save.GetOrCreateLevelInfo("a")!.CollectItem("key_1");
        var b = save.GetOrCreateLevelInfo("b")!;
        b.CollectItem("Key_1");
        b.CollectItem("key_2");
        save.GetOrCreateLevelInfo("c")!.CollectItem("key_3");
        save.GetOrCreateLevelInfo("c")!.CollectItem("key_4");

        // Five items are collected, yet the total is 4: key_1 in level a and Key_1 in level b do
        // not both add to it.
        Assert.Equal(4, save.CalculateTotalKeys(false));
    }

    [Fact]
    public void Presents_AndKeys_CountOverTheCatalog()
    {
        var save = new SaveFile();
        SaveFile.Catalog = new Catalog(
            [new CatalogLevel("forest", true, 2, ["present_a", "present_b"]), CatalogLevel.WithoutMeta("cave")],
            [new CatalogMode(["trophy_story"], 1), new CatalogMode(["trophy_hunt", "trophy_trial"], 2)]);
        // The finally block clears the static Catalog even when an assertion fails, so that this
        // catalog does not reach other tests.
        try
        {
            save.CollectItem("Present_B");
            save.CollectItem("trophy_trial");
            save.CollectItem("present_elsewhere");

            Assert.Equal(3, save.CalculateMaximumKeys());
            Assert.Equal(5, save.CalculateMaximumPresents());
            // Three items were collected but only 2 count: present_elsewhere appears in no level
            // or mode of the catalog. Present_B counts although the catalog spells it in lower
            // case.
            Assert.Equal(2, save.CalculateTotalPresents());
        }
        finally
        {
            SaveFile.Catalog = null;
        }
    }
}
