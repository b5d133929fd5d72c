/*
 * Boots the whole game on settings whose profile value can't serve as a file name, then plays
 * through the first level. The settings file is written before the boot reads it. After that the
 * test looks at the disk: the progress must sit under Profile_1, the settings must name that
 * profile, and a copy of the unreadable settings must remain.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Files;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Data;

/// <summary>A player whose settings name a profile no file can be named after: the game still keeps their progress.</summary>
public sealed class BadProfileScenarioTests
{
    private const string FirstLevel = "QuilbysHome-A";

    /// <summary>
    /// The second value is raw JSON, quotes included, since it is spliced into the settings text as
    /// it stands. That is how the list and object rows get in, and why the NUL is written as a JSON
    /// escape.
    /// </summary>
    public static TheoryData<string, string> BadProfiles => new()
    {
        { "empty", "\"\"" },
        { "the folder itself", "\".\"" },
        { "a climb out of the folder", "\"../Profile_2\"" },
        { "a NUL", "\"Profile\\u0000_2\"" },
        { "a line break", "\"Profile_2\\n\"" },
        { "300 characters", "\"" + new string('p', 300) + "\"" },
        { "a list", "[\"Profile_2\"]" },
        { "an object", "{\"name\": \"Profile_2\"}" },
    };

    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void FirstStart_WithABadProfileInTheSettings_SavesTheFirstLevelInProfile_1(string what, string profile)
    {
        string saveData = string.Empty;
        // The data folder is known only once the callback runs, so the path is captured there for
        // the checks at the end.
        using var run = LevelRun.Boot(data =>
        {
            saveData = Path.Combine(data, "ZNT", "SaveData");
            Directory.CreateDirectory(saveData);
            File.WriteAllText(Path.Combine(saveData, "PersistentSettings"), "{\"SoundVolume\": 0.5, \"CurrentSaveProfile\": " + profile + "}");
        });
        // Both errors are declared ahead of the boot steps: one for the fallback to Profile_1, one
        // for the copy kept of the settings.
        run.ExpectError("is no usable file name; using Profile_1");
        run.ExpectError("has values that could not be read; kept a copy");

        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == FirstLevel && LevelRun.Hero is not null, 4000),
            $"{what}: the boot and the story never reached the first level");
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[FirstLevel], 1800), $"{what}: the hero never left the first level");
        // Polls the record on disk rather than the game's state, so a level completed but not
        // saved doesn't pass.
        run.Until($"{what}: the first level is complete in Profile_1 on disk",
            () => run.LevelRecordOnDisk(FirstLevel) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900);

        // Every record named after the profile went to the fallback's files, none to a name of its own.
        var files = Directory.GetFiles(saveData).Select(Path.GetFileName).ToArray();
        Assert.Contains("Profile_1_TutorialEvents", files);
        // An empty profile would give names starting with an underscore. The last clause groups by
        // itself, as && binds tighter than ||, and catches a tutorial record under any other
        // profile.
        Assert.DoesNotContain(files, f => f!.StartsWith('_') || f.StartsWith('.') || f.Contains("_TutorialEvents", StringComparison.Ordinal) && !f.StartsWith("Profile_1_", StringComparison.Ordinal));
        Assert.Contains("PersistentSettings" + FileStore.CorruptSuffix, files);
        // The settings are rewritten with the fallback's name, so the bad value is gone from the
        // file.
        Assert.Contains("\"CurrentSaveProfile\": \"Profile_1\"", File.ReadAllText(Path.Combine(saveData, "PersistentSettings")), StringComparison.Ordinal);
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
    }
}
