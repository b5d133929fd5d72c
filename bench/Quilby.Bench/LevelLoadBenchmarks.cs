using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quilby.Bench;

/// <summary>
/// Starting a shipped level (<see cref="ShippedLevelHost.Level"/>) on the game's boot path and running its first
/// frame, headless: cold is the first start in a fresh process (JIT, content parsing, first-time set-up), warm a
/// start in a process that has started it before. The executable's own start-up (ReadyToRun code) is measured
/// as a whole process: <c>dotnet src/Quilby/bin/Release/net10.0/Quilby.dll --headless --scene NAME --frames 1</c>.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    public static IEnumerable<string> Levels => [ShippedLevelHost.Level];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = ShippedLevelHost.HeaviestLevel;

    [Benchmark]
    public void Warm()
    {
        using var game = new ShippedLevelHost(Level);
        game.Host.Step();
    }
}

/// <summary>The first start of a level in a process; see <see cref="LevelLoadBenchmarks"/>.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 8, warmupCount: 0, iterationCount: 1)]
public class LevelLoadColdBenchmarks
{
    public static IEnumerable<string> Levels => [ShippedLevelHost.Level];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = ShippedLevelHost.HeaviestLevel;

    [Benchmark]
    public void Cold()
    {
        using var game = new ShippedLevelHost(Level);
        game.Host.Step();
    }
}
