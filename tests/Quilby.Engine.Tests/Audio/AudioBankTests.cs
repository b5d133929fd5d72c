/*
 * Checks how audio banks are parsed and loaded when entries, files or paths are bad, and that the
 * default bank has the standard events. Parsing is tested on text alone through AudioBankLoader,
 * loading through an AudioEngine with a null output, given explicit bank paths or a project's
 * audio section. The rule throughout is that a fault is logged with enough detail to find it and
 * costs only the part it affects. A TestHost is alive in each test, collecting the errors and
 * lending a data folder where files are needed.
 */
using Quilby.Engine.Audio;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Audio;

public class AudioBankTests
{
    /// <summary>
    /// Each text holds one event that must load and one that must not, in varying order, so neither
    /// a fault before nor after the good entry may stop it. Where the fault is in a sound, as with
    /// the unknown wave of 'w', the log has to name the sound and the event using it is dropped
    /// too.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "X", "events": [{"name": "Good", "sound": "s"}, {"name": "Bad", "sound": "s", "colour": "red"}], "sounds": [{"name": "s"}]}""", "Bad", "colour")]
    [InlineData("""{"sounds": [{"name": "s"}], "events": [{"name": "Bad", "sound": "missing"}, {"name": "Good", "sound": "s"}]}""", "Bad", "missing")]
    [InlineData("""{"sounds": [{"name": "s"}, {"name": "w", "wave": "organ"}], "events": [{"name": "Good", "sound": "s"}, {"name": "Bad", "sound": "w"}]}""", "'w'", "organ")]
    [InlineData("""{"sounds": [{"name": "s", "duration": "long"}], "events": [{"name": "Bad", "sound": "s"}, {"name": "Good", "action": "stopAll"}]}""", "'s'", "duration")]
    [InlineData("""{"events": [{"name": "Good", "action": "stopAll"}, {"name": "Bad", "action": "explode"}]}""", "Bad", "explode")]
    public void BadEntry_IsLoggedWithFileAndEntry_AndTheRestLoads(string text, string entry, string detail)
    {
        using var host = new TestHost(contentRoot: Path.GetTempPath());
        var bank = AudioBankLoader.Parse(text, "broken.bank.json", new SoundSynth());
        Assert.NotNull(bank);
        Assert.Contains(bank.Events, e => e.Name == "Good");
        Assert.DoesNotContain(bank.Events, e => e.Name == "Bad");
        // A skipped sound also skips the events that name it, so there may be a second line for those.
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("broken.bank.json", StringComparison.Ordinal)
            && e.Message.Contains(entry, StringComparison.Ordinal) && e.Message.Contains(detail, StringComparison.Ordinal));
    }

    [Fact]
    public void BrokenFile_IsLoggedAndSkipped_AndTheOtherBanksLoad()
    {
        using var host = new TestHost(contentRoot: Path.GetTempPath());
        string folder = Path.Combine(host.DataFolder, "Audio");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Broken.bank.json"), """{"events": [ {"name": "A" """);
        File.WriteAllText(Path.Combine(folder, "Fine.bank.json"), AudioFixture.Bank);
        // The good bank comes last, after one that does not parse and one that does not exist, so
        // both failures must be passed over. Each gives exactly one error, hence two in all.
        var audio = new AudioEngine(new NullAudioOutput(),
            [Path.Combine(folder, "Broken.bank.json"), Path.Combine(folder, "Missing.bank.json"), Path.Combine(folder, "Fine.bank.json")]);
        Assert.True(audio.AnyBankLoaded);
        Assert.Single(audio.Banks);
        Assert.True(audio.IsEvent("blip"));
        Assert.Equal(2, host.Log.Errors.Count);
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("Broken.bank.json", StringComparison.Ordinal));
        Assert.Contains(host.Log.Errors, e => e.Message.Contains("Missing.bank.json", StringComparison.Ordinal));
    }

    [Fact]
    public void ProjectBanks_LoadFromTheAudioSection_AndRefuseEscapingPaths()
    {
        using var host = new TestHost(contentRoot: Path.GetTempPath());
        string root = Path.Combine(host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        File.WriteAllText(Path.Combine(root, "Audio", "Fixture.bank.json"), AudioFixture.Bank);
        File.WriteAllText(Path.Combine(root, "project.json"), """{"audio": {"banks": ["Audio/Fixture.bank.json", "../outside.json"]}}""");
        // The empty list keeps the constructor from loading anything, so the count of 1 and the
        // events come from LoadProjectBanks alone.
        var audio = new AudioEngine(new NullAudioOutput(), []);
        Assert.Equal(1, audio.LoadProjectBanks(root));
        Assert.True(audio.IsEvent("Music_Play"));
        // The path leading out of the content root is reported as it is written in project.json,
        // and it does not stop the valid bank beside it.
        Assert.Single(host.Log.Errors, e => e.Message.Contains("../outside.json", StringComparison.Ordinal));
    }

    [Fact]
    public void DefaultBank_DefinesTheStandardEvents()
    {
        using var host = new TestHost(contentRoot: Path.GetTempPath());
        string path = FindDefaultBank();
        var audio = new AudioEngine(new NullAudioOutput(), [path]);
        Assert.Empty(host.Log.Errors);
        // The name is passed as the assertion message too, so a failure tells which event is
        // missing.
        foreach (var name in new[] { "stop", "StopAllMusic", "StopAllSFX", "StopAllSound", "Music_Play", "Music_Stop", "CharKick", "3DAudio", "PauseAll", "ResumeAll" })
            Assert.True(audio.IsEvent(name), name);
    }

    private static string FindDefaultBank()
    {
        // Walks up from the folder of the test binaries, so the test does not depend on the
        // working directory or on how deep the build output lies. The nearest match wins, and
        // Parent is null above the drive root, which ends the search with the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Audio", "Default.bank.json");
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("content/Audio/Default.bank.json not found above the test binaries");
    }
}
