using BenchmarkDotNet.Attributes;
using Quilby.Engine.Physics;
using Quilby.Game.Player;

namespace Quilby.Bench;

/// <summary>
/// One headless frame of a shipped level (<see cref="ShippedLevelHost.Level"/>, the heaviest by default) with its
/// hero standing at the spawn point; and its physics alone: our world's step against plain Jitter2 worlds stepped in
/// the same run, one holding the same solid colliders and bodies (<see cref="RawJitterMirror"/>), one doing the work
/// our step does, triggers, capsule and contact events included (<see cref="RawJitterSameWorkMirror"/>).
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelBenchmarks
{
    private ShippedLevelHost _game = null!;
    private PhysicsWorld _world = null!;
    private RawJitterMirror _raw = null!;
    private RawJitterSameWorkMirror _same = null!;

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
        _same = new RawJitterSameWorkMirror(_world);
        for (int i = 0; i < 300; i++)
        {
            _raw.Step(_world.StepDelta);
            _same.Step(_world.StepDelta);
        }
        Console.WriteLine($"// {Level}: {_world.Colliders.Count} colliders, {_world.Bodies.Count} bodies, {_world.AwakeBodyCount} awake; raw world {_raw.Bodies} bodies; same-work world {_same.World.RigidBodies.Active.Length} awake, {_same.PairCount} pairs");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _same.Dispose();
        _raw.Dispose();
        _game.Dispose();
    }

    [Benchmark]
    public void Frame() => _game.Host.Step();

    [Benchmark]
    public void PhysicsStep() => _world.Step(_world.StepDelta);

    [Benchmark]
    public void RawJitterStep() => _raw.Step(_world.StepDelta);

    [Benchmark]
    public void RawJitterSameWorkStep() => _same.Step(_world.StepDelta);
}
