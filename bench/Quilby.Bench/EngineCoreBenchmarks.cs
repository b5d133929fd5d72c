/*
 * Measures a frame step, a message sent by name and a tag search against one scene that Setup
 * fills once. The scene stays in _host between invocations, so Frame keeps advancing the same
 * objects and routines. Setup steps it ten times first, which keeps first-frame work out of the
 * timings.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Bench;

/// <summary>The frame scheduler, routines, messages and look-ups at level scale.</summary>
[MemoryDiagnoser]
public class EngineCoreBenchmarks
{
    private TestHost _host = null!;
    private SceneObject _messageTarget = null!;
    private readonly List<SceneObject> _tagged = new(64);

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        for (int i = 0; i < 10_000; i++)
        {
            var obj = new SceneObject("Idle" + i);
            obj.AddComponent<Idle>();
            // Tags i = 0, 500 and so on up to 9,500, so 20 of the 10,000 objects are found by
            // TagLookup.
            if (i % 500 == 0)
                obj.Tag = "Marker";
        }
        for (int i = 0; i < 2_000; i++)
            new SceneObject("Busy" + i).AddComponent<Busy>();
        var host = new SceneObject("RoutineHost").AddComponent<Idle>();
        // Waits run from 0.10 s to 0.19 s, a hundred routines on each, so they do not share one
        // due time.
        for (int i = 0; i < 1_000; i++)
            host.StartRoutine(Timed(0.1f + (i % 10) * 0.01f));
        _messageTarget = new SceneObject("Target");
        _messageTarget.AddComponent<Receiver>();
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame: 10,000 idle objects, 2,000 frame hooks, 1,000 routines on timed waits.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public bool MessageByName() => _messageTarget.SendMessage("Hit", 1f);

    [Benchmark]
    public int TagLookup()
    {
        // Clearing keeps the capacity of 64, above the 20 matches, so the reused list need not
        // grow.
        _tagged.Clear();
        SceneObject.FindAllWithTag("Marker", _tagged);
        return _tagged.Count;
    }

    /// <summary>
    /// Loops without end, so no routine finishes however many frames are timed.
    /// </summary>
    private static IEnumerator Timed(float seconds)
    {
        while (true)
            yield return Wait.Seconds(seconds);
    }

    private sealed class Idle : Behaviour;

    private sealed class Busy : Behaviour
    {
        private int _ticks;

        protected internal override void OnUpdate() => _ticks++;
    }

    private sealed class Receiver : Behaviour
    {
        private float _total;

        [MessageHandler]
        public void Hit(float amount) => _total += amount;
    }
}
