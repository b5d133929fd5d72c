using BenchmarkDotNet.Attributes;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;

namespace Quilby.Bench;

/// <summary>The core framework's hot paths: event dispatch, the frame work scheduler and clock ticks.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private readonly EventNode _node = new();
    private readonly Hit _hit = new();
    private TestHost _host = null!;
    private int _calls;

    private sealed class Hit : CoreEvent;

    private sealed class Worker : Behaviour;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (int i = 0; i < 8; i++)
        {
            _node.AddExplicitReceiver<Hit>(_ => _calls++);
            _node.AddReceiver("level_start", () => _calls++);
        }
        var target = new SceneObject("Worker").AddComponent<Worker>();
        int[] steps = [1, 2, 4, 10, 300];
        Action work = () => _calls++;
        for (int i = 0; i < 1_000; i++)
            DelayedWork.AddRepeated(new DelayedWorkAction(target, work), steps[i % steps.Length]);
        for (int i = 0; i < 20; i++)
            ClockworkTimeController.GetOrCreateController("clock" + i).TickInterval = 0.05f;
        var tweened = new SceneObject("Tweened");
        TweenCallback sink = r => _calls += r > 2f ? 1 : 0;
        for (int i = 0; i < 100; i++)
            GenericTween.Create(tweened.Transform, sink, 1e9f);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public bool SendTypedTo8() => _node.SendExplicit(_hit);

    [Benchmark]
    public bool SendNamedTo8() => _node.Send("level_start");

    /// <summary>
    /// A frame with 1,000 scheduled items over five steps, twenty clocks ticking every few frames and 100 running
    /// tweens on one object.
    /// </summary>
    [Benchmark]
    public void FrameWithSchedulerAndClocks() => _host.Step();
}
