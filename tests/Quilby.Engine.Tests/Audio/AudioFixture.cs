/*
 * Builds a test host with a real audio engine mixing into a null output, so tests can post events,
 * step frames and read back voices, gains and mixed blocks without a sound device. The constructor
 * parses the JSON bank, adds it to the engine and registers the engine as a runtime system, after
 * which stepping the host advances the audio. Finished play ids gather in a list when a test
 * passes the end callback to a post. Disposing the fixture disposes the host.
 */
using Quilby.Engine.Audio;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Audio;

/// <summary>A test host with the audio service on the null output and the fixture bank loaded.</summary>
internal sealed class AudioFixture : IDisposable
{
    private Action<uint>? _onEnd;

    // A 0.5 s one-shot, a loop pair, a music loop, stop-type events, a bus parameter and a switch with two variants.
    public const string Bank = """
        {
            "name": "Fixture",
            "buses": ["music", "sfx"],
            "parameters": [
                {"name": "RTPC_MasterVolume_SFX", "min": 0, "max": 1, "default": 1, "bus": "sfx"},
                {"name": "RTPC_MasterVolume_Music", "min": 0, "max": 1, "default": 1, "bus": "music"},
                {"name": "Loudness", "min": 0, "max": 2, "default": 1}
            ],
            "sounds": [
                {"name": "blip", "wave": "sine", "frequency": 440, "duration": 0.5, "attack": 0, "decay": 0, "sustain": 1, "release": 0},
                {"name": "hum", "wave": "square", "frequency": 110, "duration": 0.2, "attack": 0, "decay": 0, "sustain": 1, "release": 0},
                {"name": "grass", "wave": "noise", "duration": 0.3, "seed": 3},
                {"name": "stone", "wave": "saw", "frequency": 300, "duration": 0.3},
                {"name": "tune", "wave": "triangle", "tempo": 120, "notes": [[60, 1], [64, 1], [0, 0.5], [67, 1]]},
                {"name": "hiss", "wave": "noise", "duration": 1, "attack": 0, "decay": 0, "sustain": 1, "release": 0, "seed": 9}
            ],
            "events": [
                {"name": "Blip", "sound": "blip", "bus": "sfx"},
                {"name": "Hum_Play", "sound": "hum", "bus": "sfx", "loop": true},
                {"name": "Music_Play", "sound": "tune", "bus": "music", "loop": true},
                {"name": "Step", "sound": "grass", "bus": "sfx", "variants": {"switch": "Surface", "sounds": {"Stone": "stone"}}},
                {"name": "Loud", "sound": "blip", "bus": "sfx", "volumeParameter": "Loudness"},
                {"name": "Near", "sound": "hum", "bus": "sfx", "loop": true, "spatial": true, "minDistance": 2, "maxDistance": 12},
                {"name": "Edge", "sound": "hum", "bus": "sfx", "loop": true, "spatial": true, "minDistance": 5, "maxDistance": 5},
                {"name": "Hiss", "sound": "hiss", "bus": "sfx", "loop": true},
                {"name": "stop", "action": "stopObject"},
                {"name": "StopAllMusic", "action": "stopBus", "bus": "music"},
                {"name": "StopAllSFX", "action": "stopBus", "bus": "sfx"},
                {"name": "StopAllSound", "action": "stopAll"},
                {"name": "Underwater", "action": "setState", "group": "Medium", "state": "Water"}
            ]
        }
        """;

    /// <summary>
    /// Passing null leaves the engine without a bank, for tests of posting when nothing is loaded;
    /// other text must parse as a bank.
    /// </summary>
    public AudioFixture(string? bankText = Bank)
    {
        Host = new TestHost(contentRoot: Path.GetTempPath());
        Output = new NullAudioOutput();
        Audio = new AudioEngine(Output, []);
        // The bank is synthesised with the engine's own synth, so its sounds are ready before the
        // first step.
        if (bankText is not null)
            Audio.AddBank(AudioBankLoader.Parse(bankText, "fixture.bank.json", Audio.Synth)!);
        // Until the engine is added here, stepping the host would not reach it: voices would not
        // advance and end callbacks would not arrive.
        Host.Runtime.AddSystem(Audio);
    }

    public TestHost Host { get; }

    public NullAudioOutput Output { get; }

    public AudioEngine Audio { get; }

    /// <summary>
    /// A list rather than a set, so a callback that ran twice for one id shows up as a duplicate.
    /// </summary>
    public List<uint> Ended { get; } = [];

    /// <summary>Records end callbacks; one cached delegate, as a caller that allocates nothing would keep.</summary>
    public Action<uint> OnEnd => _onEnd ??= Ended.Add;

    /// <summary>
    /// Gives -1 for an id with no voice, which keeps an ended voice apart from a silent or paused
    /// one, whose gain is 0.
    /// </summary>
    public float Gain(uint playId) => Audio.TryGetVoice(playId, out var v) ? v.Gain : -1f;

    public void Dispose() => Host.Dispose();
}
