/*
 * Checks how records persist as JSON files: what a load gives for missing, damaged, undecodable or
 * partly readable files, and what a save may then overwrite. The usual path opens a StorageScope,
 * seeds Profile_1 with raw bytes, loads it through GameDB.LoadJSONRecord or through Create and
 * LoadFromFile, and then compares the file, its .corrupt copy and the error log. The scope comes
 * first because the save paths and the log belong to its host. Other tests drive
 * FileStorageManager directly or cover the in-memory snapshot, record names and save paths.
 */
using System.Text;
using Ombrel.SystemManagement;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class PersistentRecordTests
{
    /// <summary>
    /// Exact text of a SampleRecord at its defaults. Nickname is null then and leaves no key, and
    /// an empty table still opens and closes on lines of its own. The comparison is literal, so a
    /// change to the writer's indentation, or to the blank after the Scores colon, fails the tests
    /// that use it.
    /// </summary>
    private const string Defaults = "{\n    \"Lives\": 5,\n    \"Scores\": \n    {\n    }\n}";

    [Fact]
    public void LoadJSONRecord_WritesTheDefaults_WhenThereIsNoFile()
    {
        using var scope = new StorageScope();

        // No SaveToFile follows: LoadJSONRecord itself must have put the defaults on disk by the
        // time it returns.
        var record = GameDB.LoadJSONRecord<SampleRecord>("Profile_1");

        Assert.Equal(5, record.Lives);
        Assert.Equal(Defaults, Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")));
        Assert.Empty(scope.Host.Log.Errors);
    }

    [Fact]
    public void LoadFromFile_ReadsAnEmptyObject_AsDefaults()
    {
        using var scope = new StorageScope();
        // An empty object is a whole record, unlike the empty text among the damage cases below,
        // so the load succeeds and absent members keep their defaults.
        StorageScope.WriteFile("Profile_1", "{}"u8.ToArray());

        var record = JSONPersistenceRecord.Create<SampleRecord>("Profile_1");

        Assert.True(record.LoadFromFile());
        Assert.Equal(5, record.Lives);
        // Record is set after a load that succeeds; after one that fails it is null.
        Assert.NotNull(record.Record);
    }

    /// <summary>
    /// Blank text, a cut object, a root that is not an object, NUL characters (even after a whole
    /// object) and a byte that is not UTF-8 all condemn the file as a whole. That is why a Lives of
    /// 2 that could be made out is still not taken, and the record ends with 5.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("{\n    \"Lives\": 2,\n    \"Sco")]
    [InlineData("[1, 2]")]
    [InlineData("\"Profile_1\"")]
    [InlineData("5")]
    [InlineData("\0\0\0\0")]
    [InlineData("{\"Lives\": 2}\0")]
    [InlineData("{\"Nickname\": \"\u00ff\"}")]
    public void DamagedFile_FailsTheLoad_IsKeptAside_AndOnlyThenOverwritten(string content)
    {
        using var scope = new StorageScope();
        // U+00FF stands for a byte that is not UTF-8 on its own.
        byte[] damaged = content.Contains('\u00ff') ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content);
        StorageScope.WriteFile("Profile_1", damaged);

        var loaded = JSONPersistenceRecord.Create<SampleRecord>("Profile_1");
        // The direct load must report the failure to its caller, while LoadJSONRecord hides it: it
        // returns a usable record with defaults and writes them over Profile_1.
        bool ok = loaded.LoadFromFile();
        var record = GameDB.LoadJSONRecord<SampleRecord>("Profile_1");

        Assert.False(ok);
        Assert.Null(loaded.Record);
        Assert.Equal(5, record.Lives);
        Assert.Contains(scope.Host.Log.Errors, e => e.Message.Contains("Profile_1.corrupt", StringComparison.Ordinal));
        // Compared as bytes, not as text: decoding would turn a stray byte into a replacement
        // character and hide a copy that had been re-encoded.
        Assert.Equal(damaged, File.ReadAllBytes(StorageScope.PathOf("Profile_1") + FileStore.CorruptSuffix));
        Assert.Equal(Defaults, Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")));
    }

    // Text that decodes only with replacement characters: a byte-order mark does not make it valid.
    public static TheoryData<string, byte[]> UndecodableFiles => new()
    {
        { "binary garbage", [0x1F, 0x8B, 0x08, 0x00, 0x9C, 0xFF, 0x00, 0xC0, 0x80] },
        { "UTF-8 mark, stray byte", [0xEF, 0xBB, 0xBF, .. "{\"Nickname\": \""u8, 0xFF, .. "\"}"u8] },
        { "UTF-8 mark, cut sequence", [0xEF, 0xBB, 0xBF, .. "{\"Nickname\": \"Zo"u8, 0xC3, .. "\"}"u8] },
        { "UTF-16 LE mark, lone surrogate", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("{\"Nickname\": \""), 0x00, 0xD8, .. Encoding.Unicode.GetBytes("\"}")] },
        { "UTF-16 BE mark, odd length", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("{\"Nickname\": \"x\"}"), 0x00] },
        { "UTF-32 LE mark, beyond U+10FFFF", [0xFF, 0xFE, 0x00, 0x00, .. new UTF32Encoding(false, false).GetBytes("{\"Nickname\": \""), 0x00, 0x00, 0x11, 0x00, .. new UTF32Encoding(false, false).GetBytes("\"}")] },
    };

    /// <summary>
    /// The kind only labels a case and serves as the failure message. LoadJSONRecord is not used
    /// here, so the copy must come from the load itself and not from a later write of defaults.
    /// </summary>
    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void UndecodableFile_FailsTheLoad_AndIsKeptAsItWas(string kind, byte[] damaged)
    {
        using var scope = new StorageScope();
        StorageScope.WriteFile("Profile_1", damaged);

        var record = JSONPersistenceRecord.Create<SampleRecord>("Profile_1");

        Assert.False(record.LoadFromFile(), kind);
        // Null shows that no text patched with replacement characters got into the record.
        Assert.Null(record.Nickname);
        Assert.Equal(damaged, File.ReadAllBytes(StorageScope.PathOf("Profile_1") + FileStore.CorruptSuffix));
        Assert.Contains(scope.Host.Log.Errors, e => e.Message.Contains("Profile_1.corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void SecondDamage_InALaterRun_KeepsTheFirstCopy_AndNumbersTheNewOne()
    {
        using var scope = new StorageScope();
        // A damaged record is reported as an error: that report is part of what this shows.
        TestHost.Current!.ExpectError("is not valid JSON; kept a copy");
        TestHost.Current!.ExpectError("Unterminated string");
        byte[] firstDamage = "{\"Lives\": 2, \"Sco"u8.ToArray();
        byte[] secondDamage = "{\"Lives\": 4, \"Nick"u8.ToArray();
        // The load that follows keeps this damage under the plain suffix and leaves whole defaults
        // in Profile_1.
        StorageScope.WriteFile("Profile_1", firstDamage);
        GameDB.LoadJSONRecord<SampleRecord>("Profile_1");

        // Overwrites those defaults with different damage, as if a later run had been cut short
        // too.
        StorageScope.WriteFile("Profile_1", secondDamage);
        GameDB.LoadJSONRecord<SampleRecord>("Profile_1");
        // Profile_1 holds whole defaults again by now, so this third load must add no copy; the
        // count of 2 at the end checks that.
        GameDB.LoadJSONRecord<SampleRecord>("Profile_1");

        Assert.Equal(firstDamage, StorageScope.ReadFile("Profile_1" + FileStore.CorruptSuffix));
        // Numbering starts at .2 for the second copy, so the first keeps its name and is not
        // replaced.
        Assert.Equal(secondDamage, StorageScope.ReadFile("Profile_1" + FileStore.CorruptSuffix + ".2"));
        Assert.Equal(Defaults, Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")));
        Assert.Equal(2, Directory.GetFiles(StorageScope.PathOf(""), "Profile_1.corrupt*").Length);
    }

    // Files that are whole objects but hold members of the wrong kind; the other members still load.
    [Theory]
    [InlineData("{\"Lives\": 2, \"Levels\": [1]}")]
    [InlineData("{\"Lives\": 2, \"Items\": \"key_1\"}")]
    [InlineData("{\"Lives\": 2, \"Levels\": {\"intro\": {\"ItemsCollected\": [\"key_1\"]}}}")]
    [InlineData("{\"Lives\": 2, \"Levels\": {\"intro\": {\"__type\": \"Nonsense\"}}}")]
    [InlineData("{\"Lives\": 2, \"Shimmers\": \"NaN\"}")]
    [InlineData("{\"Lives\": 2, \"Shimmers\": Infinity}")]
    [InlineData("{\"Lives\": 2, \"Shimmers\": 99999999999}")]
    [InlineData("{\"Lives\": 2, \"Shimmers\": 1E+3}")]
    [InlineData("{\"Lives\": 2, \"Shimmers\": [40]}")]
    [InlineData("{\"Lives\": 2, \"Levels\": {\"intro\": {\"BestTime\": \"12,5\"}}}")]
    [InlineData("{\"Lives\": 2, \"PlayerName\": [\"Zoë\"]}")]
    [InlineData("{\"Lives\": 2, \"Levels\": {\"intro\": {\"ExtraData\": {\"best\": {\"value\": \"12\"}}}}}")]
    [InlineData("{\"Lives\": 2, \"Items\": {\"key_1\": {\"collected\": true}}}")]
    [InlineData("{\"Lives\": 2, \"Levels\": {\"intro\": {\"BestTime\": \"NaN\"}}}")]
    [InlineData("{\"Lives\": 2, \"Levels\": {\"intro\": {\"LastTime\": -Infinity}}}")]
    [InlineData("{\"Lives\": 2, \"Levels\": {\"intro\": {\"BestTime\": 1e39}}}")]
    public void PartlyUnreadableSave_Loads_ButIsKeptAsideBeforeTheNextSave(string content)
    {
        // Some limits behind the cases: 99999999999 is past the int maximum of 2147483647, 1e39 is
        // past the largest float (about 3.4e38), 1E+3 is refused for an integer member although it
        // equals 1000, and the comma in "12,5" is not taken as a separator.
        using var scope = new StorageScope();
        byte[] original = Encoding.UTF8.GetBytes(content);
        StorageScope.WriteFile("Profile_1", original);

        var save = GameDB.LoadJSONRecord<SaveFile>("Profile_1");
        // This save replaces the file, unreadable value included, so the original bytes must be in
        // the copy by the time it writes.
        Assert.True(save.SaveToFile());

        // Getting 2 and not the default 5 shows that the file was read member by member and not
        // given up as a whole.
        Assert.Equal(2, save.Lives);
        Assert.Equal(original, StorageScope.ReadFile("Profile_1" + FileStore.CorruptSuffix));
        Assert.Contains(scope.Host.Log.Errors, e => e.Message.Contains("could not be read; kept a copy", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart of the cases above, with things that do not count as damage: keys in another
    /// case, an unknown key, a float written as the text "12.5", a negative exponent and an empty
    /// object as an extra value.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"lives\": 2, \"LEVELS\": {\"Intro\": {\"bestTime\": 12.5, \"ExtraData\": {\"a\": \"1\"}}}, \"Unknown\": [1]}")]
    [InlineData("{\"Levels\": {\"a\": {\"BestTime\": \"12.5\", \"LastTime\": -1E-05, \"ExtraData\": {\"none\": {}}}}}")]
    public void ReadableSave_IsNotCopiedAside(string content)
    {
        using var scope = new StorageScope();
        StorageScope.WriteFile("Profile_1", Encoding.UTF8.GetBytes(content));

        // Saves as well as loads, so a copy made only just before writing would be noticed too.
        GameDB.LoadJSONRecord<SaveFile>("Profile_1").SaveToFile();

        Assert.False(File.Exists(StorageScope.PathOf("Profile_1") + FileStore.CorruptSuffix));
        Assert.Empty(scope.Host.Log.Errors);
    }

    [Fact]
    public void PartlyUnreadableSave_ThatCannotBeKeptAside_IsNeverOverwritten()
    {
        using var scope = new StorageScope();
        // The damage and the refused write are reported as errors, by design.
        TestHost.Current!.ExpectError("could not be read");
        TestHost.Current!.ExpectError("is not a JSONObject");
        TestHost.Current!.ExpectError("was not written");
        TestHost.Current!.ExpectError("Caught exception when trying to deserialize");
        byte[] original = "{\"Lives\": 2, \"Levels\": [1]}"u8.ToArray();
        StorageScope.WriteFile("Profile_1", original);
        // A folder that already has the name of the copy makes keeping the file aside fail.
        Directory.CreateDirectory(StorageScope.PathOf("Profile_1") + FileStore.CorruptSuffix);

        // The load still returns a usable record; the refusal shows only in the result of the
        // save.
        var save = GameDB.LoadJSONRecord<SaveFile>("Profile_1");

        // Without a copy, Profile_1 is the only place where the unreadable Levels value still
        // exists, so the save must return false and leave the bytes alone.
        Assert.False(save.SaveToFile());
        Assert.Equal(original, StorageScope.ReadFile("Profile_1"));
    }

    // What a kill during a save can leave on disk (the record, its temporary file), and the lives the next
    // run must load from it: the old record's 2, the new one's 3, or the defaults' 5 before any first save.
    [Theory]
    [InlineData("killed before writing", "{\"Lives\": 2}", null, 2)]
    [InlineData("killed halfway through the temporary", "{\"Lives\": 2}", "{\"Lives\": 3, \"Sh", 2)]
    [InlineData("killed before the rename", "{\"Lives\": 2}", "{\"Lives\": 3}", 2)]
    [InlineData("killed after the rename", "{\"Lives\": 3}", null, 3)]
    [InlineData("killed during the first save", null, "{\"Li", 5)]
    public void NextRun_AfterAKillDuringASave_LoadsAWholeRecord_AndClearsTheTemporary(string moment, string? record, string? temporary, int lives)
    {
        using var scope = new StorageScope();
        // A null argument means that the file did not exist at that moment, which differs from an
        // empty file: that would count as damage.
        if (record is not null)
            StorageScope.WriteFile("Profile_1", Encoding.UTF8.GetBytes(record));
        if (temporary is not null)
            StorageScope.WriteFile("Profile_1" + FileStore.TemporarySuffix, Encoding.UTF8.GetBytes(temporary));

        // Only the record itself decides the lives. A temporary is not promoted even when it is
        // whole: in the case before the rename the disk holds a complete 3, yet 2 is loaded.
        var save = GameDB.LoadJSONRecord<SaveFile>("Profile_1");
        save.Shimmers = 7;
        Assert.True(save.SaveToFile(), moment);

        Assert.Equal(lives, save.Lives);
        // A leftover temporary is a normal result of a kill, not damage, so it causes neither an
        // error nor a .corrupt copy.
        Assert.Empty(scope.Host.Log.Errors);
        // Checked after a load and a save, so it does not matter which of the two removes the
        // leftover.
        Assert.False(File.Exists(StorageScope.PathOf("Profile_1") + FileStore.TemporarySuffix));
        Assert.False(File.Exists(StorageScope.PathOf("Profile_1") + FileStore.CorruptSuffix));
        // Loads from disk once more, which proves that the save after the kill really reached the
        // file.
        Assert.Equal(7, GameDB.LoadJSONRecord<SaveFile>("Profile_1").Shimmers);
    }

    [Fact]
    public void DamagedFile_ThatCannotBeKeptAside_IsNeverOverwritten()
    {
        using var scope = new StorageScope();
        byte[] damaged = "{\"Lives\": 2, \"Sco"u8.ToArray();
        StorageScope.WriteFile("Profile_1", damaged);
        Directory.CreateDirectory(StorageScope.PathOf("Profile_1") + FileStore.CorruptSuffix);

        // LoadJSONRecord writes defaults over a damaged file as a rule, but here the copy cannot
        // be made, so it must leave Profile_1 as it is.
        var record = GameDB.LoadJSONRecord<SampleRecord>("Profile_1");
        // Gives the record a value of its own, so that a wrongly allowed save would change the
        // bytes compared below.
        record.Lives = 4;

        Assert.False(record.SaveToFile());
        Assert.Equal(damaged, StorageScope.ReadFile("Profile_1"));
        Assert.Contains(scope.Host.Log.Errors, e => e.Message.Contains("could not be kept aside", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    [InlineData("utf-32BE")]
    [InlineData("utf-8")]
    public void LoadFromFile_ReadsAnyByteOrderMark(string encodingName)
    {
        using var scope = new StorageScope();
        var encoding = Encoding.GetEncoding(encodingName);
        // GetBytes does not add the byte-order mark, so GetPreamble puts it in front. The UTF-32
        // little-endian mark FF FE 00 00 begins with the UTF-16 one, FF FE, so a reader has to
        // look for the longer mark first.
        StorageScope.WriteFile("Profile_1", [.. encoding.GetPreamble(), .. encoding.GetBytes("{\"Lives\": 3, \"Nickname\": \"Zoë\"}")]);

        var record = JSONPersistenceRecord.Create<SampleRecord>("Profile_1");

        Assert.True(record.LoadFromFile());
        Assert.Equal(3, record.Lives);
        Assert.Equal("Zoë", record.Nickname);
    }

    [Fact]
    public void SaveToFile_WritesUtf8WithoutMark_AndTheSameBytesTwice()
    {
        using var scope = new StorageScope();
        var record = JSONPersistenceRecord.Create<SampleRecord>("Profile_1");
        record.Nickname = "Zoë";
        // The table key keeps its capital in the text written below; no read has come between.
        record.Scores["Intro"] = 1200;

        Assert.True(record.SaveToFile());
        byte[] first = StorageScope.ReadFile("Profile_1");
        Assert.True(record.SaveToFile());

        Assert.Equal(first, StorageScope.ReadFile("Profile_1"));
        // 0xEF would be the first byte of a UTF-8 byte-order mark; a record has to begin with its
        // opening brace.
        Assert.NotEqual(0xEF, first[0]);
        // Pins the order of the members and shows that letters outside ASCII are written as they
        // are, not as escapes.
        Assert.Equal("{\n    \"Lives\": 5,\n    \"Nickname\": \"Zoë\",\n    \"Scores\": \n    {\n        \"Intro\": 1200\n    }\n}", Encoding.UTF8.GetString(first));
        Assert.False(File.Exists(StorageScope.PathOf("Profile_1") + FileStore.TemporarySuffix));
    }

    [Fact]
    public void LoadFromMemory_RestoresTheSnapshot_ButKeepsMembersThatWereNone()
    {
        var record = new SampleRecord();
        record.Scores["a"] = 1;
        // Nickname is still null here, so the snapshot holds no value for it. No StorageScope is
        // needed, as nothing touches the disk.
        record.SaveToMemory();
        record.Lives = 1;
        record.Nickname = "later";
        record.Scores["b"] = 2;

        record.LoadFromMemory();

        // Lives goes back from 1 to 5 and the later score b disappears, but Nickname stays
        // "later", because the snapshot has nothing to put in its place. A caller that needs such
        // a member to be null again has to clear it itself.
        Assert.Equal(5, record.Lives);
        Assert.Equal("later", record.Nickname);
        Assert.Equal(["a"], record.Scores.Keys);
    }

    [Fact]
    public void StorageWrite_ThatFailsHalfway_LeavesTheOldFileAndNoTemporary()
    {
        using var scope = new StorageScope();
        byte[] old = "{\"Lives\": 2}"u8.ToArray();
        StorageScope.WriteFile("Profile_1", old);
        // With an empty base path the key is used as it stands, so Write can be given the full
        // path.
        var storage = new FileStorageManager("");

        // Write lets the exception through to its caller, whereas SaveToFile turns a failed write
        // into false and a log entry.
        Assert.Throws<IOException>(() => storage.Write(StorageScope.PathOf("Profile_1"), new FailingStream(new byte[5000], 2500)));

        // The old bytes survive because new content goes to the temporary file first and takes the
        // record's name only when complete.
        Assert.Equal(old, StorageScope.ReadFile("Profile_1"));
        Assert.False(File.Exists(StorageScope.PathOf("Profile_1") + FileStore.TemporarySuffix));
    }

    [Fact]
    public void SaveToFile_ReportsAFailedWrite_WithoutThrowing()
    {
        using var scope = new StorageScope();
        // Removes the folder after the scope has set everything up, so that the write has nowhere
        // to go.
        FileStore.DeleteFolder(StorageScope.PathOf(""));
        var record = JSONPersistenceRecord.Create<SampleRecord>("Profile_1");

        Assert.False(record.SaveToFile());
        Assert.NotEmpty(scope.Host.Log.Errors);
    }

    [Fact]
    public void DataFolderThatIsAFile_GivesDefaultsAndFailedSaves_AndLeavesTheFileAlone()
    {
        using var scope = new StorageScope();
        string notAFolder = Path.Combine(scope.Host.DataFolder, "blocked");
        File.WriteAllText(notAFolder, "x");
        // Save paths are built from DataFolder, so from here on they lead through a plain file,
        // where nothing can be read or created. It has to be set before the load.
        scope.Host.Runtime.DataFolder = notAFolder;

        var save = GameDB.LoadJSONRecord<SaveFile>("Profile_1");

        Assert.Equal(SaveFile.StartingLivesTotal, save.Lives);
        Assert.False(save.SaveToFile());
        Assert.NotEmpty(scope.Host.Log.Errors);
        // The save must not clear its way by replacing the file with a folder.
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void RecordLoadedBeforeTheStorageService_IsNotWrittenUntilItLoadsWithOne()
    {
        using var scope = new StorageScope(withStorage: false);
        StorageScope.WriteFile("Profile_1", "{\"Lives\": 2, \"Nickname\": \"kept\"}"u8.ToArray());
        var record = JSONPersistenceRecord.Create<SampleRecord>("Profile_1");
        // Fails for want of a storage service, not because of the file: the record holds defaults
        // while the disk holds a good save.
        Assert.False(record.LoadFromFile());
        GameHook.StorageManager = new FileStorageManager("");

        record.Lives = 9;
        // A service exists now, but the record has not seen the file, so writing it would wipe out
        // the stored Nickname. The save is refused, and a single warning has been logged up to
        // this point.
        Assert.False(record.SaveToFile());
        Assert.Equal(1, scope.Host.Log.Count(LogLevel.Warning));

        // A load that succeeds lifts the refusal. It also sets Lives back to the stored 2, hence
        // the second assignment of 9.
        Assert.True(record.LoadFromFile());
        record.Lives = 9;
        Assert.True(record.SaveToFile());
        Assert.Contains("\"Nickname\": \"kept\"", Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a requested name with the SourceFile it must give. Separators, drive paths, a lone
    /// dot, control characters and the empty name lead to the fallback. Length matters too: 200
    /// ASCII letters pass and 256 do not, nor do 101 of U+00E9, which take 202 bytes in UTF-8.
    /// </summary>
    public static TheoryData<string, string> RecordNames => new()
    {
        { "Profile_2", "Profile_2" },
        { "../x", "Profile_1" },
        { "/etc/passwd", "Profile_1" },
        { "a/b", "Profile_1" },
        { "C:\\x", "Profile_1" },
        { "", "Profile_1" },
        { ".", "Profile_1" },
        { "Profile\0_2", "Profile_1" },
        { "Profile_2\n", "Profile_1" },
        { "Profile\u007f2", "Profile_1" },
        { new string('p', 256), "Profile_1" },
        { new string('\u00e9', 101), "Profile_1" },
        { new string('p', 200), new string('p', 200) },
    };

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void RecordName_MustBePlain_OtherwiseTheFallbackIsUsed_AndSaved(string name, string expected)
    {
        using var scope = new StorageScope();

        var record = JSONPersistenceRecord.Create<SampleRecord>(name);

        Assert.Equal(expected, record.SourceFile);
        // PathOf("") ends in a slash, so the name can simply be appended.
        Assert.Equal(StorageScope.PathOf("") + expected, record.FullPath);
        // A replaced name logs one error that mentions the fallback; an accepted name logs none.
        Assert.Equal(name == expected ? 0 : 1, scope.Host.Log.Errors.Count(e => e.Message.Contains("Profile_1", StringComparison.Ordinal)));
        // No load was tried and no file exists, so the save is allowed, unlike the one after a
        // load that failed for want of storage.
        Assert.True(record.SaveToFile());
        Assert.True(File.Exists(StorageScope.PathOf(expected)));
    }

    // Values that cannot be read, in the settings and the save: the member keeps its default, which the next
    // save writes (never 0 or NaN), and the file as it was is kept aside first.
    [Theory]
    [InlineData("PersistentSettings", "{\"SoundVolume\": \"loud\", \"MusicVolume\": 0.5}", "\"SoundVolume\": 0.85,")]
    [InlineData("PersistentSettings", "{\"SoundVolume\": [1], \"MusicVolume\": 0.5}", "\"SoundVolume\": 0.85,")]
    [InlineData("PersistentSettings", "{\"SoundVolume\": NaN, \"MusicVolume\": 0.5}", "\"SoundVolume\": 0.85,")]
    [InlineData("PersistentSettings", "{\"SoundVolume\": \"-Infinity\", \"MusicVolume\": 0.5}", "\"SoundVolume\": 0.85,")]
    [InlineData("PersistentSettings", "{\"Quality\": {\"level\": 2}, \"MusicVolume\": 0.5}", "\"Quality\": -1,")]
    [InlineData("PersistentSettings", "{\"CurrentLanguageName\": [\"French\"], \"MusicVolume\": 0.5}", "\"CurrentLanguageName\": \"English\"")]
    [InlineData("Profile_1", "{\"Lives\": \"five\", \"Shimmers\": 3}", "\"Lives\": 5,")]
    [InlineData("Profile_1", "{\"Lives\": [3], \"Shimmers\": 3}", "\"Lives\": 5,")]
    [InlineData("Profile_1", "{\"Lives\": 4.5, \"Shimmers\": 3}", "\"Lives\": 5,")]
    [InlineData("Profile_1", "{\"Shimmers\": 3, \"Levels\": {\"intro\": {\"New\": {}, \"HighScore\": 9}}}", "\"New\": true,")]
    [InlineData("Profile_1", "{\"Shimmers\": 3, \"Levels\": {\"intro\": {\"BestTime\": \"NaN\", \"HighScore\": 9}}}", "\"BestTime\": 0,")]
    public void UnreadableValue_TakesTheMembersDefault_WhichIsSaved_AfterTheFileIsKeptAside(string file, string content, string written)
    {
        using var scope = new StorageScope();
        // A damaged record is reported as an error: that report is part of what this shows.
        TestHost.Current!.ExpectError("could not be read; kept a copy");
        byte[] original = Encoding.UTF8.GetBytes(content);
        StorageScope.WriteFile(file, original);

        // Settings come from their constructor and load through OnStaticDataLoad, whose outcome is
        // judged only by the saved file; the save slot goes through Create and a checked
        // LoadFromFile.
        JSONPersistenceRecord record = file == PersistentSettings.DefaultFileName ? new PersistentSettings() : JSONPersistenceRecord.Create<SaveFile>(file);
        if (record is PersistentSettings settings)
            settings.OnStaticDataLoad();
        else
            Assert.True(record.LoadFromFile());
        Assert.True(record.SaveToFile());

        string saved = Encoding.UTF8.GetString(StorageScope.ReadFile(file));
        // Lives given as [3] must be saved as 5, not as a 3 taken out of the list. The comma at
        // the end of the expected text stops "5" from matching 50 or 5.5.
        Assert.Contains(written, saved, StringComparison.Ordinal);
        // The readable neighbour keeps its value from the file, so only the unreadable member
        // falls back.
        Assert.Contains(record is PersistentSettings ? "\"MusicVolume\": 0.5," : "\"Shimmers\": 3,", saved, StringComparison.Ordinal);
        Assert.DoesNotContain("NaN", saved, StringComparison.Ordinal);
        Assert.Equal(original, StorageScope.ReadFile(file + FileStore.CorruptSuffix));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void ExtraValue_ThatIsNoFiniteNumber_ReadsAsTheDefault(string text)
    {
        using var log = new LogCapture();
        var level = new LevelProgressionRecord();
        level.SetString("time_trial_best_time", text);

        // The type of the default picks the conversion: 0f asks for a float and -1d for a double.
        // Both refuse the text and hand back the default given, and each refusal logs one error,
        // which makes two.
        Assert.Equal(0f, level.GetValue("time_trial_best_time", 0f));
        Assert.Equal(-1d, level.GetValue("time_trial_best_time", -1d));
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void ConvertToSavePath_JoinsWithOneSlash_AndEmptyNameGivesTheFolder()
    {
        using var scope = new StorageScope();
        // Trimmed so that the expected paths have one slash at the join, whether or not DataFolder
        // ends in one.
        string data = scope.Host.DataFolder.TrimEnd('/');

        Assert.Equal(data + "/ZNT/SaveData/", JSONPersistenceRecord.ConvertToSavePath(""));
        Assert.Equal(data + "/ZNT/SaveData/Profile_1", JSONPersistenceRecord.ConvertToSavePath("Profile_1"));
    }

    [Theory]
    [InlineData("", "a/b", "a/b")]
    [InlineData("C:\\saves", "a", "C:/saves/a")]
    [InlineData("/tmp/x/", "a", "/tmp/x/a")]
    public void FileStorageManager_PutsItsBasePathInFront(string basePath, string key, string expected)
    {
        var storage = new FileStorageManager(basePath);

        // The base path has its backslashes turned into slashes and gets a closing slash if it
        // lacks one. An empty base stays empty; a slash added there would turn a relative key into
        // one from the root.
        Assert.Equal(expected, storage.BasePath + key);
    }

    [Fact]
    public void DeleteSave_EmptiesTheBaseFolder_AndDoesNothingWithoutOne()
    {
        using var scope = new StorageScope();
        StorageScope.WriteFile("Profile_1", "{}"u8.ToArray());

        // An empty base path names no folder to clear, so the file must still be there afterwards.
        new FileStorageManager("").DeleteSave();
        Assert.True(File.Exists(StorageScope.PathOf("Profile_1")));

        new FileStorageManager(StorageScope.PathOf("")).DeleteSave();
        // The folder itself stays; only its content goes.
        Assert.True(Directory.Exists(StorageScope.PathOf("")));
        Assert.Empty(Directory.GetFiles(StorageScope.PathOf("")));
    }

    [Fact]
    public void StorageRead_CallsBackBeforeReturning_WithNoStreamForAMissingFile()
    {
        using var scope = new StorageScope();
        IStorageManager storage = new FileStorageManager("");
        int calls = 0;
        // Starts as a real stream object, so a null seen later can only have come from the
        // callback.
        Stream? given = Stream.Null;

        storage.Read(StorageScope.PathOf("missing"), s =>
        {
            calls++;
            given = s;
        });

        // Checked straight after Read returns, without waiting: the callback runs inside the call,
        // once, even when the file is missing.
        Assert.Equal(1, calls);
        Assert.Null(given);
    }
}
