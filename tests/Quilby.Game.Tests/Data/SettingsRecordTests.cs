/*
 * Checks the files behind PersistentSettings and TutorialEvents: their exact text, what is
 * accepted on loading and which profile a tutorial record belongs to. Settings are loaded by
 * OnStaticDataLoad and written by SaveToFile, whereas TutorialEvents is tied to a profile by
 * LoadFor and writes its file inside Complete. A profile name that can't serve as a file name is
 * replaced by Profile_1. StorageScope gives each test its files, and withStorage: false lets a
 * test assign the storage service later.
 */
using System.Text;
using Ombrel.SystemManagement;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class SettingsRecordTests
{
    [Fact]
    public void Settings_WithQualityTwo_AreWrittenAsTheFiveEntries()
    {
        using var scope = new StorageScope();
        var settings = new PersistentSettings();
        settings.OnStaticDataLoad();
        settings.Quality = 2;

        Assert.True(settings.SaveToFile());

        // The whole text is compared, so the order of the entries, the indent of four blanks and
        // the missing final line break are part of what is checked.
        Assert.Equal(
            "{\n    \"SoundVolume\": 0.85,\n    \"MusicVolume\": 0.85,\n    \"Quality\": 2,\n    \"CurrentSaveProfile\": \"Profile_1\",\n    \"CurrentLanguageName\": \"English\"\n}",
            Encoding.UTF8.GetString(StorageScope.ReadFile("PersistentSettings")));
    }

    /// <summary>
    /// Loading must not create a file, and a second load on the same object picks up one that has
    /// appeared since. The key soundvolume shows that case is ignored. A volume of 1.5 stays as
    /// read because limits are applied in ApplySettings, not here.
    /// </summary>
    [Fact]
    public void Settings_LoadWithoutWriting_AndKeepOutOfRangeVolumes()
    {
        using var scope = new StorageScope();
        var settings = new PersistentSettings();
        settings.OnStaticDataLoad();
        Assert.False(File.Exists(StorageScope.PathOf("PersistentSettings")));

        StorageScope.WriteFile("PersistentSettings", "{\"soundvolume\": 1.5, \"CurrentLanguageName\": \"French\"}"u8.ToArray());
        settings.OnStaticDataLoad();

        Assert.Equal(1.5f, settings.SoundVolume);
        Assert.Equal("French", settings.CurrentLanguageName);
        // The file has no Quality entry, so the value stays at -1, and validating passes that
        // through.
        Assert.Equal(-1, settings.ValidateQualityLevel());
    }

    /// <summary>
    /// Null, empty, a lone dot, a path, a NUL character and an over-long name all lead to the
    /// fallback. The result is a name for the events file alone; the save itself is called
    /// Profile_1 without the suffix.
    /// </summary>
    [Theory]
    [InlineData("Profile_1", "Profile_1_TutorialEvents")]
    [InlineData("Profile_2", "Profile_2_TutorialEvents")]
    [InlineData("", "Profile_1_TutorialEvents")]
    [InlineData(".", "Profile_1_TutorialEvents")]
    [InlineData(null, "Profile_1_TutorialEvents")]
    [InlineData("../x", "Profile_1_TutorialEvents")]
    [InlineData("Profile\0_2", "Profile_1_TutorialEvents")]
    [InlineData("Profile_1234567890123456789012345678901234567890123456789012345678", "Profile_1_TutorialEvents")]
    public void TutorialFile_IsNamedAfterTheProfile_OrTheFallbackProfileAsTheSaveIs(string? profile, string fileName) =>
        Assert.Equal(fileName, TutorialEvents.FileNameFor(profile));

    // Names that every record named after the profile would fail on or refuse, and a number for a name.
    public static TheoryData<string> BadProfiles => new()
    {
        "\"\"",
        "\".\"",
        "\"../Profile_2\"",
        "\"Profile\\u0000_2\"",
        "\"Profile_2\\n\"",
        "\"" + new string('p', 300) + "\"",
        "[\"Profile_2\"]",
        "{}",
        "{\"name\": \"Profile_2\"}",
    };

    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void Settings_WithAProfileNoRecordCanBeNamedAfter_UseTheFallbackProfile_AndKeepTheFileAside(string profile)
    {
        using var scope = new StorageScope();
        // The refused profile and the damaged record are reported as errors, by design.
        TestHost.Current!.ExpectError("could not be read; kept a copy");
        TestHost.Current!.ExpectError("is no usable file name");
        // The profile is spliced in as raw JSON, which is why the string rows carry their own
        // quotes and other rows can be an array or an object.
        byte[] original = Encoding.UTF8.GetBytes("{\"SoundVolume\": 0.5, \"CurrentSaveProfile\": " + profile + "}");
        StorageScope.WriteFile("PersistentSettings", original);
        var settings = new PersistentSettings();

        settings.OnStaticDataLoad();

        Assert.Equal("Profile_1", settings.CurrentSaveProfile);
        // One bad entry does not discard the others: the volume of 0.5 from the same file is kept.
        Assert.Equal(0.5f, settings.SoundVolume);
        // The copy has to match byte for byte, so it must be made from the file as found and not
        // from the repaired record.
        Assert.Equal(original, StorageScope.ReadFile("PersistentSettings" + Quilby.Engine.Platform.Files.FileStore.CorruptSuffix));
        Assert.Equal("Profile_1_TutorialEvents", TutorialEvents.FileNameFor(settings.CurrentSaveProfile));
    }

    [Fact]
    public void TutorialRecord_OfARefusedProfile_NeverWritesIntoTheSave()
    {
        using var scope = new StorageScope();
        // The refused profile name is reported as an error, by design.
        TestHost.Current!.ExpectError("Tutorial events of the profile");
        StorageScope.WriteFile("Profile_1", "{\"Lives\": 2}"u8.ToArray());
        var events = new TutorialEvents();

        // Followed as a path or cut down to its last part, this name would lead to a file called
        // Profile_1, and Complete would then replace the player's save with events.
        events.LoadFor("../Profile_1");
        events.Complete("first_time_intro");

        Assert.Equal("Profile_1_TutorialEvents", events.SourceFile);
        Assert.Equal("{\"Lives\": 2}", Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_1")));
    }

    [Fact]
    public void Complete_StoresLowerCase_WritesAtOnce_AndIgnoresEmptyNames()
    {
        using var scope = new StorageScope();
        var events = new TutorialEvents();
        events.LoadFor("Profile_2");

        events.Complete("First_Time_Intro");
        // An empty name adds no entry, so the file below still holds one event.
        events.Complete("");

        Assert.True(events.HasCompleted("FIRST_TIME_INTRO"));
        Assert.False(events.HasCompleted(""));
        Assert.Equal(
            "{\n    \"Events\": \n    {\n        \"first_time_intro\": true\n    }\n}",
            Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_2_TutorialEvents")));
    }

    [Fact]
    public void TutorialRecord_MadeBeforeTheStorageService_KeepsEarlierEvents_WhenItCompletesOne()
    {
        using var scope = new StorageScope(withStorage: false);
        StorageScope.WriteFile("Profile_1_TutorialEvents", "{\"Events\": {\"first_time_intro\": true}}"u8.ToArray());
        var events = new TutorialEvents();
        events.LoadFor("Profile_1");
        Assert.True(events.IsWaitingForStorage);

        GameHook.StorageManager = new FileStorageManager("");
        // Complete has to read the waiting file before it writes. Saving straight away would
        // replace first_time_intro with a table holding just the new event.
        events.Complete("first_time_language");

        // A second record reads the file afresh, which proves that both events reached the disk
        // and not just the memory of the first.
        var back = new TutorialEvents();
        back.LoadFor("Profile_1");
        Assert.True(back.HasCompleted("first_time_intro"));
        Assert.True(back.HasCompleted("first_time_language"));
    }

    [Fact]
    public void LoadFor_AnotherProfileWithoutAFile_CarriesNoEventsOver()
    {
        using var scope = new StorageScope();
        StorageScope.WriteFile("Profile_1_TutorialEvents", "{\"Events\": {\"first_time_intro\": true}}"u8.ToArray());
        var events = new TutorialEvents();
        events.LoadFor("Profile_1");

        // Profile_2 has no file, so nothing read from disk can replace the old table; LoadFor has
        // to empty it itself, or the next Complete would write the events of Profile_1 into
        // Profile_2.
        events.LoadFor("Profile_2");
        events.Complete("first_time_language");

        Assert.False(events.HasCompleted("first_time_intro"));
        Assert.Equal(
            "{\n    \"Events\": \n    {\n        \"first_time_language\": true\n    }\n}",
            Encoding.UTF8.GetString(StorageScope.ReadFile("Profile_2_TutorialEvents")));
    }

    [Fact]
    public void TutorialRecord_NamedForAProfile_BeforeTheStorageService_KeepsThatProfile()
    {
        using var scope = new StorageScope(withStorage: false);
        StorageScope.WriteFile("Profile_3_TutorialEvents", "{\"Events\": {\"first_time_intro\": true}}"u8.ToArray());
        var events = new TutorialEvents();
        // The name given here has to be remembered until storage arrives. Loading later for the
        // profile in the settings would end at Profile_1, which the last check rules out.
        events.LoadFor("Profile_3");

        GameHook.StorageManager = new FileStorageManager("");
        events.Complete("first_time_language");

        Assert.Equal("Profile_3_TutorialEvents", events.SourceFile);
        Assert.True(events.HasCompleted("first_time_intro"));
        Assert.False(File.Exists(StorageScope.PathOf("Profile_1_TutorialEvents")));
    }
}
