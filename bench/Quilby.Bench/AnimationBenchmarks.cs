/*
 * Times animation updates alone, without the rest of a frame. Setup builds 200 four-object figures
 * that share one parsed controller, registers their animators in a list and steps the host so that
 * the system is running before measurement. AnimatePhase then sets triggers on a rotating slice of
 * that list and calls the animation system directly. Cleanup disposes the host that all of this
 * lives in.
 */
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Bench;

/// <summary>
/// One animation phase over 200 animators: a two-layer state machine with a looping clip on three child parts,
/// triggers and blends running, events firing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    /// <summary>
    /// Track paths are object names below the animator's root, so they must match the Body, LeftLeg
    /// and RightLeg hierarchy that Setup builds. The Head layer names no clip, only a duration.
    /// </summary>
    private const string Controller = """
    {
      "parameters": [ { "name": "Attack", "type": "trigger" }, { "name": "Speed", "type": "float" } ],
      "clips": [
        { "name": "Walk", "loop": true, "tracks": [
          { "path": "Body", "property": "position", "smooth": true, "keys": [[0, 0, 0, 0], [0.5, 0, 0.2, 0], [1, 0, 0, 0]] },
          { "path": "Body/LeftLeg", "property": "rotation", "keys": [[0, -30, 0, 0], [0.5, 30, 0, 0], [1, -30, 0, 0]] },
          { "path": "Body/RightLeg", "property": "rotation", "keys": [[0, 30, 0, 0], [0.5, -30, 0, 0], [1, 30, 0, 0]] }
        ] },
        { "name": "Swing", "tracks": [ { "path": "Body", "property": "scale", "keys": [[0, 1, 1, 1], [0.25, 1.2, 0.8, 1.2], [0.5, 1, 1, 1]] } ] }
      ],
      "layers": [
        { "name": "Base Layer", "states": [
          { "name": "Walk", "clip": "Walk", "tags": ["Ready"], "events": [ { "time": 0.5, "function": "OnStep" } ],
            "transitions": [ { "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "if" } ], "duration": 0.1 } ] },
          { "name": "Attack", "clip": "Swing", "tags": ["Attack"], "transitions": [ { "to": "Walk", "exitTime": 1, "duration": 0.1 } ] }
        ] },
        { "name": "Head", "weight": 0.5, "states": [ { "name": "Look", "duration": 2, "loop": true } ] }
      ]
    }
    """;

    private TestHost _host = null!;
    private AnimationSystem _system = null!;
    private readonly List<Animator> _animators = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var controller = AnimatorController.Parse(Controller)!;
        for (int i = 0; i < 200; i++)
        {
            var root = new SceneObject("Enemy" + i);
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform);
            new SceneObject("LeftLeg").Transform.SetParent(body.Transform);
            new SceneObject("RightLeg").Transform.SetParent(body.Transform);
            var animator = root.AddComponent<Animator>();
            animator.RuntimeController = controller;
            _animators.Add(animator);
        }
        // Read after the host exists and the animators are added; the ten steps then run
        // first-frame work outside the measurement.
        _system = AnimationSystem.Current;
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void AnimatePhase()
    {
        // A tenth of the animators attack each frame so transitions and blends are always in flight.
        int start = (_frame++ % 10) * 20;
        // The counter picks one of ten groups of 20: call 13 gives 3 * 20 = 60, so animators 60 to
        // 79 are triggered. A group's turn returns after ten calls, about 0.11 s of animated time.
        for (int i = start; i < start + 20; i++)
            _animators[i].SetTrigger("Attack");
        _system.OnAnimate(1f / 90f);
    }
}
