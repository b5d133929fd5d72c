using BenchmarkDotNet.Attributes;

namespace Quilby.Bench;

/// <summary>One headless frame of the machinery showcase "MachineryYard": its moving platforms and clock-driven machines at work.</summary>
[MemoryDiagnoser]
public class MachineryYardBenchmarks
{
    private GameSceneHost _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameSceneHost();
        // The yard is a showcase outside the scene list.
        _game.Load("MachineryYard", fromFile: true);
        _game.Host.Step(300);
        _game.ThrowOnErrors("MachineryYard");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Host.Step();
}
