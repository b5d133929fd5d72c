using BenchmarkDotNet.Attributes;
using Quilby.Engine.Physics;
using Quilby.Game.Player;

namespace Quilby.Bench;

/// <summary>
/// One headless frame of a shipped level (<see cref="ShippedLevelHost.Level"/>, the heaviest by default) with its
/// hero standing at the spawn point; and its physics alone: our world's step against a plain Jitter2 world holding
/// the same solid colliders and bodies, stepped in the same run.
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelBenchmarks
{
    private ShippedLevelHost _game = null!;
    private PhysicsWorld _world = null!;
    private RawJitterMirror _raw = null!;

    public static IEnumerable<string> Levels => [ShippedLevelHost.Level];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = ShippedLevelHost.HeaviestLevel;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedLevelHost(Level);
        _game.Host.Step(300);
        if (PlayerControllerElement.Instance is null)
            throw new InvalidOperationException(Level + " has no hero");
        _game.ThrowOnErrors(Level);
        _world = PhysicsSystem.Current.World;
        _raw = new RawJitterMirror(_world);
        for (int i = 0; i < 300; i++)
            _raw.Step(_world.StepDelta);
        Console.WriteLine($"// {Level}: {_world.Colliders.Count} colliders, {_world.Bodies.Count} bodies, {_world.AwakeBodyCount} awake; raw world {_raw.Bodies} bodies");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _raw.Dispose();
        _game.Dispose();
    }

    [Benchmark]
    public void Frame() => _game.Host.Step();

    [Benchmark]
    public void PhysicsStep() => _world.Step(_world.StepDelta);

    [Benchmark]
    public void RawJitterStep() => _raw.Step(_world.StepDelta);
}
