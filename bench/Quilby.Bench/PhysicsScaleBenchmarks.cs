using BenchmarkDotNet.Attributes;

namespace Quilby.Bench;

/// <summary>
/// A level-sized world (<see cref="PhysicsLevelLayout"/>) with 100, 400 or 1,600 dynamic bodies kept awake, its
/// static colliders at rest: one frame of our world (platforms, a character controller, the step and its pair
/// events) on one thread, on the workers, and as it chooses by its awake-body threshold; against the same bodies
/// in a plain Jitter2 world on one thread and on the workers, in the same run.
/// </summary>
[MemoryDiagnoser]
public class PhysicsScaleBenchmarks
{
    private PhysicsLevelScene _ours = null!;
    private RawJitterLevelScene _raw = null!;

    [Params(100, 400, 1600)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ours = new PhysicsLevelScene(allowSleep: false, Bodies);
        _ours.Settle(300);
        _raw = new RawJitterLevelScene(allowSleep: false, Bodies);
        _raw.Settle(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _ours.Dispose();
        _raw.Dispose();
    }

    [Benchmark]
    public void OursByThreshold()
    {
        _ours.World.IsMultiThreaded = false;
        _ours.World.MultiThreadedAwakeBodies = Quilby.Engine.Physics.PhysicsWorld.DefaultMultiThreadedAwakeBodies;
        _ours.Frame();
    }

    [Benchmark]
    public void OursSingleThreaded()
    {
        _ours.World.IsMultiThreaded = false;
        _ours.World.MultiThreadedAwakeBodies = int.MaxValue;
        _ours.Frame();
    }

    [Benchmark]
    public void OursMultiThreaded()
    {
        _ours.World.IsMultiThreaded = true;
        _ours.Frame();
    }

    [Benchmark]
    public void RawSingleThreaded()
    {
        _raw.IsMultiThreaded = false;
        _raw.Frame();
    }

    [Benchmark]
    public void RawMultiThreaded()
    {
        _raw.IsMultiThreaded = true;
        _raw.Frame();
    }
}
