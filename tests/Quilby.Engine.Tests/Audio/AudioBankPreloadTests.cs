/*
 * Checks that banks read ahead by AudioBankPreload reach the first audio engine built over the
 * same content root, and only that one. Each test writes a small project to a temporary folder,
 * awaits the read ahead, and then changes or deletes files, so the events an engine knows reveal
 * whether they came from memory or from disk. Engines made without a bank list take their root
 * from the TestHost alive at the time.
 */
using Quilby.Engine.Audio;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Audio;

// The read ahead is one slot for the whole process: the tests that fill it stay in this class, which xunit runs one at a time.
public sealed class AudioBankPreloadTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test its own folder, so a root left in the slot by
    /// one test cannot match that of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quilby-preload-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task ReadAhead_IsTakenByTheFirstEngineOverItsRoot_AndOnlyOnce()
    {
        string root = ProjectWithBank("Ahead");
        using var host = new TestHost(contentRoot: root);
        await AudioBankPreload.Start(root);
        // Gone from disk: only the read ahead can still give the first engine its events.
        File.Delete(Path.Combine(root, "Audio", "Fixture.bank.json"));

        var first = new AudioEngine(new NullAudioOutput());
        Assert.True(first.IsEvent("Music_Play"));
        Assert.True(first.Synth.CachedCount > 0, "the samples synthesised ahead came without their synth");
        Assert.Empty(host.Log.Errors);

        // The first engine has used up the read ahead, so this one goes to disk, finds no file and
        // logs the only error.
        var second = new AudioEngine(new NullAudioOutput());
        Assert.False(second.AnyBankLoaded);
        Assert.Single(host.Log.Errors, e => e.Message.Contains("Fixture.bank.json", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ReadAhead_OfAnotherRoot_IsLeftAlone_AndTheEngineReadsItsOwn()
    {
        string other = ProjectWithBank("Other");
        string own = ProjectWithBank("Own");
        File.WriteAllText(Path.Combine(own, "Audio", "Fixture.bank.json"), """{"events": [{"name": "OwnOnly", "action": "stopAll"}]}""");
        await AudioBankPreload.Start(other);
        using (new TestHost(contentRoot: own))
        {
            var audio = new AudioEngine(new NullAudioOutput());
            Assert.True(audio.IsEvent("OwnOnly"));
            Assert.False(audio.IsEvent("Music_Play"));
        }
        // With the file gone, Music_Play can only come from the read ahead, which proves that the
        // engine over the other root did not use it up or discard it.
        File.Delete(Path.Combine(other, "Audio", "Fixture.bank.json"));
        using (new TestHost(contentRoot: other))
            Assert.True(new AudioEngine(new NullAudioOutput()).IsEvent("Music_Play"));
    }

    [Fact]
    public async Task ReadAhead_LogsTheBrokenBank_AndKeepsTheOthers()
    {
        string root = ProjectWithBank("Broken");
        File.WriteAllText(Path.Combine(root, "Audio", "Broken.bank.json"), """{"events": [ {"name": "A" """);
        // The broken bank is listed first, so the good one loads only if reading goes on after a
        // failure.
        File.WriteAllText(Path.Combine(root, "project.json"), """{"audio": {"banks": ["Audio/Broken.bank.json", "Audio/Fixture.bank.json"]}}""");
        using var host = new TestHost(contentRoot: root);
        await AudioBankPreload.Start(root);

        var audio = new AudioEngine(new NullAudioOutput());

        Assert.Single(audio.Banks);
        Assert.True(audio.IsEvent("Music_Play"));
        Assert.Single(host.Log.Errors, e => e.Message.Contains("Broken.bank.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a project whose only bank is the shared fixture, which defines Music_Play, and
    /// returns its root for use as a content root.
    /// </summary>
    private string ProjectWithBank(string name)
    {
        string root = Path.Combine(_folder, name);
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        File.WriteAllText(Path.Combine(root, "Audio", "Fixture.bank.json"), AudioFixture.Bank);
        File.WriteAllText(Path.Combine(root, "project.json"), """{"audio": {"banks": ["Audio/Fixture.bank.json"]}}""");
        return root;
    }
}
