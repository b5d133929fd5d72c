using BenchmarkDotNet.Attributes;
using Quilby.Engine.Rendering.Backends.Raylib;

namespace Quilby.Bench;

/// <summary>
/// A shipped level (<see cref="ShippedLevelHost.Level"/>) in a 1280 x 720 window (run under xvfb-run where there is
/// no screen): the whole frame, the draw alone, and a raw Raylib-cs replay of the same frame's mesh draws
/// (<see cref="RawRaylibReplay"/>) in the same window and run. Frame times are not capped.
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelWindowBenchmarks
{
    private ShippedLevelHost _game = null!;
    private RecordingRenderBackend _recorder = null!;
    private RawRaylibReplay _replay = null!;

    public static IEnumerable<string> Levels => [ShippedLevelHost.Level];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = ShippedLevelHost.HeaviestLevel;

    [GlobalSetup]
    public void Setup()
    {
        if (!RaylibRenderBackend.IsDisplayAvailable())
            throw new InvalidOperationException("Needs a display: run under xvfb-run");
        _game = new ShippedLevelHost(Level, () => _recorder = new RecordingRenderBackend(RaylibRenderBackend.Open(1280, 720, "Quilby level benchmark", 0)));
        _game.Host.Step(300);
        _game.ThrowOnErrors(Level);
        _replay = RawRaylibReplay.OfLevelView(_game, _recorder, Level);
        Console.WriteLine($"// {Level}: {_recorder.Views.Count} screen views, {_replay.DrawCount} draws replayed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _replay.Dispose();
        _game.Dispose();
    }

    [Benchmark]
    public void Frame() => _game.Host.Step();

    [Benchmark]
    public void DrawFrame() => _game.Render.DrawFrame();

    [Benchmark]
    public void RawReplay() => _replay.DrawFrame();
}
