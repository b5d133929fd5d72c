/*
 * Checks a service that records unlocked achievement names as JSON in a data folder, from plain
 * unlocking to folders it cannot write and records it cannot read. Each test compares the names in
 * memory, the files on disk and the host's log. A second service over the same folder shows what
 * was really persisted. The service is given only a folder, yet its messages appear in the host's
 * log, so the TestHost is created first.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Platform.Achievements;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Platform.Achievements;

public class AchievementServiceTests
{
    [Fact]
    public void UnlockingTwice_RecordsOnce_AndLogsOnce()
    {
        using var host = new TestHost();
        var service = new AchievementService(host.DataFolder);

        Assert.True(service.Unlock("FirstBook"));
        Assert.False(service.Unlock("FirstBook"));
        Assert.True(service.Unlock("AllCoins"));

        Assert.Equal(["FirstBook", "AllCoins"], service.Unlocked);
        Assert.True(service.IsUnlocked("FirstBook"));
        // Names are case-sensitive.
        Assert.False(service.IsUnlocked("firstbook"));
        string text = File.ReadAllText(Path.Combine(host.DataFolder, AchievementService.FileName));
        // Pins the exact layout, line feeds and four-space indents included, with names in the
        // order they were unlocked.
        Assert.Equal("{\n    \"unlocked\": \n    [\n        \"FirstBook\",\n        \"AllCoins\"\n    ]\n}", text);
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message == "Achievement unlocked: FirstBook"));
        Assert.False(File.Exists(Path.Combine(host.DataFolder, AchievementService.FileName + ".tmp")));
    }

    [Fact]
    public void Record_SurvivesANewHostOnTheSameDataFolder()
    {
        // Belongs to neither host, so the record does not depend on the first host's lifetime, and
        // the test must delete it itself.
        string folder = Path.Combine(Path.GetTempPath(), "quilby-ach-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var first = new TestHost())
            {
                first.Runtime.DataFolder = folder;
                // The quote needs escaping in JSON and the accented letter lies outside ASCII, so
                // both must survive writing and reading.
                new AchievementService(first.Runtime.DataFolder).Unlock("Boss\"Beaten\u00e9");
            }
            // Disposed as the try block ends, before the finally clause deletes its folder.
            using var second = new TestHost();
            second.Runtime.DataFolder = folder;
            var service = new AchievementService(second.Runtime.DataFolder);
            Assert.Equal(["Boss\"Beaten\u00e9"], service.Unlocked);
            Assert.False(service.Unlock("Boss\"Beaten\u00e9"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void UnwritableDataFolder_LogsAnError_AndDoesNotThrow()
    {
        using var host = new TestHost();
        // A regular file where the folder should be: writes fail even for a privileged user.
        string notAFolder = Path.Combine(host.DataFolder, "blocked");
        File.WriteAllText(notAFolder, "x");
        var service = new AchievementService(notAFolder);

        // Unlock reports a new name, not a successful save: the achievement counts in memory
        // although the write fails.
        Assert.True(service.Unlock("FirstBook"));

        Assert.True(service.IsUnlocked("FirstBook"));
        Assert.Single(host.Log.Errors, e => e.Message.StartsWith("Could not record achievements", StringComparison.Ordinal));
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void EmptyName_IsRefused_AndNothingIsWritten(string name)
    {
        using var host = new TestHost();
        var service = new AchievementService(host.DataFolder);
        Assert.False(service.Unlock(name));
        Assert.Empty(service.Unlocked);
        Assert.False(File.Exists(service.FilePath));
        // The refusal is logged as one warning, not as an error.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// In turn: JSON cut short, an array at the root, and an object without an unlocked list.
    /// </summary>
    [Theory]
    [InlineData("{\"unlocked\": [\"A\"")]
    [InlineData("[\"A\"]")]
    [InlineData("{\"names\": []}")]
    public void DamagedRecord_IsKeptAside_AndUnlockingStartsAfresh(string damaged)
    {
        using var host = new TestHost();
        string path = Path.Combine(host.DataFolder, AchievementService.FileName);
        File.WriteAllText(path, damaged);

        var service = new AchievementService(host.DataFolder);
        Assert.Empty(service.Unlocked);
        Assert.Equal(damaged, File.ReadAllText(path + ".corrupt"));
        Assert.NotEmpty(host.Log.Errors);

        service.Unlock("B");
        // A new service reads the file again, so this proves that the damaged record was replaced
        // by a valid one.
        Assert.Equal(["B"], new AchievementService(host.DataFolder).Unlocked);
    }

    [Fact]
    public void UndecodableRecord_IsKeptAside_AsItWas()
    {
        using var host = new TestHost();
        string path = Path.Combine(host.DataFolder, AchievementService.FileName);
        // The byte 0xFF never occurs in valid UTF-8. The copy is compared as bytes below, because
        // decoding to text would replace it and hide a difference.
        byte[] damaged = [.. "{\"unlocked\": [\"Boss"u8, 0xFF, .. "\"]}"u8];
        File.WriteAllBytes(path, damaged);

        var service = new AchievementService(host.DataFolder);
        service.Unlock("B");

        Assert.Equal(damaged, File.ReadAllBytes(path + ".corrupt"));
        Assert.Equal(["B"], new AchievementService(host.DataFolder).Unlocked);
    }

    [Fact]
    public void DamagedRecord_ThatCannotBeKeptAside_IsNeverOverwritten()
    {
        using var host = new TestHost();
        string path = Path.Combine(host.DataFolder, AchievementService.FileName);
        File.WriteAllText(path, "{\"unlocked\": [\"A\"");
        // A directory with something in it occupies the name of the kept copy, so no file can be
        // put there.
        Directory.CreateDirectory(Path.Combine(path + ".corrupt", "inner"));

        var service = new AchievementService(host.DataFolder);
        Assert.True(service.Unlock("B"));

        Assert.True(service.IsUnlocked("B"));
        // With no copy kept, the damaged file is the only trace of the old names, so B stays in
        // memory and is not written.
        Assert.Equal("{\"unlocked\": [\"A\"", File.ReadAllText(path));
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("could not be kept aside", StringComparison.Ordinal));
    }

    /// <summary>
    /// The entry beside A is a nested array, an object or an empty string. A must be kept, and a B
    /// inside the nested value must not be taken for a name.
    /// </summary>
    [Theory]
    [InlineData("{\"unlocked\": [\"A\", [\"B\"]]}")]
    [InlineData("{\"unlocked\": [\"A\", {\"name\": \"B\"}]}")]
    [InlineData("{\"unlocked\": [\"A\", \"\"]}")]
    public void RecordWithEntriesThatAreNotNames_KeepsTheNames_AndIsKeptAside(string content)
    {
        using var host = new TestHost();
        string path = Path.Combine(host.DataFolder, AchievementService.FileName);
        File.WriteAllText(path, content);

        var service = new AchievementService(host.DataFolder);
        service.Unlock("C");

        Assert.Equal(["A", "C"], service.Unlocked);
        // The copy holds the content from before C was unlocked, so the dropped entries can still
        // be recovered.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }
}
