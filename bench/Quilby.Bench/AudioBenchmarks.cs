/*
 * Measures the audio engine in two separate setups chosen by benchmark: one starts silent and
 * posts short sounds, the other keeps looping voices playing. Both go through the private Setup,
 * which registers the engine with the host's runtime so that a host step also updates audio. The
 * post benchmark runs whole host steps, while the mix benchmark calls the engine's update
 * directly.
 */
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Audio;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Bench;

/// <summary>Posting with end callbacks and the mixer, on the null output.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const string Bank = """
        {
            "buses": ["sfx"],
            "sounds": [{"name": "tick", "wave": "square", "frequency": 660, "duration": 0.05},
                       {"name": "drone", "wave": "saw", "frequency": 110, "duration": 0.5}],
            "events": [{"name": "Tick", "sound": "tick", "bus": "sfx"},
                       {"name": "Drone", "sound": "drone", "bus": "sfx", "loop": true}]
        }
        """;

    private TestHost _host = null!;
    private AudioEngine _audio = null!;
    private SceneObject[] _objects = null!;
    /// <summary>
    /// One delegate made in Setup and reused for each post, so that the benchmark's allocation
    /// figure does not include a new delegate per call.
    /// </summary>
    private Action<uint> _onEnd = null!;
    private int _ended;

    [GlobalSetup(Target = nameof(HundredPostsPerFrame))]
    public void SetupPosts() => Setup(drones: 0);

    [GlobalSetup(Target = nameof(MixThirtyTwoVoices))]
    public void SetupMix() => Setup(drones: 32);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: 100 posts with end callbacks, then the frame with its audio update.</summary>
    [Benchmark]
    public int HundredPostsPerFrame()
    {
        uint tick = AudioIds.FromName("Tick");
        // A hundred posts over 16 emitters: the first four get seven each, the other twelve get
        // six.
        for (int i = 0; i < 100; i++)
            _audio.Post(tick, _objects[i % _objects.Length], _onEnd);
        _host.Step();
        return _ended;
    }

    /// <summary>One 1/90 s audio update with 32 looping voices.</summary>
    [Benchmark]
    public void MixThirtyTwoVoices() => _audio.Update(1f / 90f);

    private void Setup(int drones)
    {
        // The engine must be registered and its bank loaded before anything is posted or stepped,
        // since events are found by the names in the bank.
        _host = new TestHost(contentRoot: Path.GetTempPath());
        _audio = new AudioEngine(new NullAudioOutput(), []);
        _audio.AddBank(AudioBankLoader.Parse(Bank, "bench.bank.json", _audio.Synth)!);
        _host.Runtime.AddSystem(_audio);
        _objects = new SceneObject[16];
        for (int i = 0; i < _objects.Length; i++)
            _objects[i] = new SceneObject("Emitter" + i);
        _onEnd = _ => _ended++;
        // With 32 drones each of the 16 emitters holds two; they loop, so they outlast the warm-up
        // steps.
        for (int i = 0; i < drones; i++)
            _audio.Post("Drone", _objects[i % _objects.Length]);
        // Warm up: emitters added, callback list at its working size.
        for (int i = 0; i < 20; i++)
            HundredPostsPerFrameWarm(drones == 0);
    }

    /// <summary>
    /// Posts only in the setup without drones; otherwise ticks would join the 32 voices that the
    /// mix benchmark is meant to hold.
    /// </summary>
    private void HundredPostsPerFrameWarm(bool post)
    {
        if (post)
            HundredPostsPerFrame();
        else
            _host.Step();
    }
}
