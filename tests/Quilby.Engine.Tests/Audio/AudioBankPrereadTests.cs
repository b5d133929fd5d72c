using Quilby.Engine.Audio;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Audio;

/// <summary>The project's banks read on a worker at start-up and taken by the audio engine of the same runtime.</summary>
public sealed class AudioBankPrereadTests : IDisposable
{
    private const string OtherBank = """{"name": "Other", "sounds": [{"name": "s"}], "events": [{"name": "Other_Play", "sound": "s"}]}""";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "quilby-preread-" + Guid.NewGuid().ToString("N"));

    public AudioBankPrereadTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Audio"));
        File.WriteAllText(Path.Combine(_root, "project.json"), """{"audio": {"banks": ["Audio/Fixture.bank.json"]}}""");
        File.WriteAllText(BankFile, AudioFixture.Bank);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string BankFile => Path.Combine(_root, "Audio", "Fixture.bank.json");

    // The file is replaced after the worker read it: the engine's events show which of the two texts it used.
    [Fact]
    public async Task BankReadAhead_IsWhatTheEngineLoads_Once()
    {
        using var host = new TestHost(contentRoot: _root);
        await AudioBankPreread.Start(_root);
        File.WriteAllText(BankFile, OtherBank);

        var audio = new AudioEngine(new NullAudioOutput());
        Assert.True(audio.IsEvent("Music_Play"), "the engine read the file again instead of taking the bank read ahead");
        Assert.False(audio.IsEvent("Other_Play"));
        Assert.Empty(host.Log.Errors);

        var again = new AudioEngine(new NullAudioOutput());
        Assert.True(again.IsEvent("Other_Play"), "a second engine was given the same bank instead of reading the file");
    }

    [Fact]
    public async Task BankReadAheadForAnEarlierRuntime_IsNotTaken()
    {
        using (new TestHost(contentRoot: _root))
            await AudioBankPreread.Start(_root);
        File.WriteAllText(BankFile, OtherBank);

        using var host = new TestHost(contentRoot: _root);
        var audio = new AudioEngine(new NullAudioOutput());

        Assert.True(audio.IsEvent("Other_Play"));
        Assert.False(audio.IsEvent("Music_Play"));
    }

    // The worker logs nothing: a faulty bank is reported once, by the main thread, as without the read-ahead.
    [Theory]
    [InlineData("""{"events": [ {"name": "A" """, "does not parse")]
    [InlineData("""{"sounds": [{"name": "s"}], "events": [{"name": "Good", "sound": "s"}, {"name": "Bad", "sound": "s", "colour": "red"}]}""", "colour")]
    public async Task FaultyBank_IsReportedOnce_WhenTheEngineLoadsIt(string text, string detail)
    {
        File.WriteAllText(BankFile, text);
        using var host = new TestHost(contentRoot: _root);

        await AudioBankPreread.Start(_root);
        Assert.Empty(host.Log.Errors);
        _ = new AudioEngine(new NullAudioOutput());

        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("Fixture.bank.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(detail, error.Message, StringComparison.Ordinal);
    }
}
