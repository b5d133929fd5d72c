using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Bench;

/// <summary>The game's audio facade on the null output with the game's bank: name conversion and pooled posting.</summary>
[MemoryDiagnoser]
public class GameAudioBenchmarks
{
    private TestHost _host = null!;
    private QuilbyAudioHook _hook = null!;
    private SceneObject _crate = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.UseAudio();
        new SceneObject("_Gate").AddComponent<IsGameReallyRunning>();
        _hook = QuilbyAudioHook.Instance!;
        _crate = new SceneObject("Crate");
        _host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One sound name through the replacement step to its identifier.</summary>
    [Benchmark]
    public uint NameToIdentifier() => QuilbyAudio.GetId("WILDWEED_VOX_ATTACK_SWIPE_UW");

    /// <summary>A pooled post at a point, stopped at once and returned to the pool in the next audio update.</summary>
    [Benchmark]
    public int PostAtAndReturnToPool()
    {
        uint id = QuilbyAudio.PostEventAt("CharKick", new Vector3(1, 0, 2));
        QuilbyAudio.Stop(id, 0f);
        _host.Step();
        return _hook.SceneObject.Transform.ChildCount;
    }

    /// <summary>A post on an object's own emitter, stopped at once and ended in the next audio update.</summary>
    [Benchmark]
    public uint PostOnObjectToItsEnd()
    {
        uint id = QuilbyAudio.PostEventOn("CharKick", _crate);
        QuilbyAudio.Stop(id, 0f);
        _host.Step();
        return id;
    }
}
