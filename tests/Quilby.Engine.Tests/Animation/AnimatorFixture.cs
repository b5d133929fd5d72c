/*
 * Supplies animator tests with one ready controller and the means to use it. The JSON text is
 * parsed on first use and the result is kept in a static field, so every spawned animator shares
 * one controller object. Spawn puts an animator and an event recorder on a new object, and
 * StateName reads back where a layer stands. A test may also parse its own variant of the text, as
 * the allocation test does after replacing the behaviour type's name.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Animation;

/// <summary>
/// A small enemy-like controller: Idle attacks on a trigger (Attack lasts 0.45 s, event at its middle, back to
/// Idle at exit time 1), walks on a bool (looping, an event per pass), is stunned from any state on Mode = 2,
/// opens a two-state book machine on a trigger, and has a half-weight head layer.
/// </summary>
internal static class AnimatorFixture
{
    /// <summary>
    /// Event times are fractions of the state's duration: OnAttack at 0.5 of 0.45 s falls at 0.225
    /// s, and OnLockComplete at 1 falls at the end of Turning, where its exit time also lies.
    /// Opened has no transition of its own, so only the any-state rule leads out of the book.
    /// Stunned ends on Mode = 0 alone; a change from 2 to 1 leaves it in place. Renaming a state,
    /// parameter or behaviour type here also affects tests that use it by name.
    /// </summary>
    public const string Controller = """
    {
      "kind": "animatorController",
      "parameters": [
        { "name": "Attack", "type": "trigger" },
        { "name": "Open", "type": "trigger" },
        { "name": "Walking", "type": "bool" },
        { "name": "Speed", "type": "float", "default": 0.5 },
        { "name": "Mode", "type": "int" }
      ],
      "layers": [
        {
          "name": "Base Layer",
          "default": "Idle",
          "states": [
            { "name": "Idle", "tags": ["Ready"], "duration": 1, "loop": true,
              "behaviours": [ { "type": "RecordingStateBehaviour", "fields": { "Label": "idle" } } ],
              "transitions": [
                { "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "if" } ] },
                { "to": "Walk", "conditions": [ { "parameter": "Walking", "mode": "if" } ], "duration": 0.1 },
                { "to": "Book", "conditions": [ { "parameter": "Open", "mode": "if" } ] }
              ] },
            { "name": "Attack", "tags": ["Attack"], "duration": 0.45,
              "events": [ { "time": 0.5, "function": "OnAttack" } ],
              "transitions": [ { "to": "Idle", "exitTime": 1 } ] },
            { "name": "Walk", "tags": ["Walking"], "duration": 1, "loop": true,
              "events": [ { "time": 0.25, "function": "OnStep", "int": 3 } ],
              "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Walking", "mode": "ifNot" } ], "duration": 0.1 } ] },
            { "name": "Stunned", "tags": ["NoHeadLook"], "duration": 1,
              "behaviours": [ { "type": "RecordingStateBehaviour", "fields": { "Label": "stunned" } } ],
              "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "Mode", "mode": "equals", "value": 0 } ] } ] }
          ],
          "machines": [
            { "name": "Book", "enter": "Turning",
              "behaviours": [ { "type": "RecordingStateBehaviour", "fields": { "Label": "book" } } ],
              "states": [
                { "name": "Turning", "tags": ["Transitioning"], "duration": 0.2,
                  "behaviours": [ { "type": "RecordingStateBehaviour", "fields": { "Label": "turning" } } ],
                  "events": [ { "time": 1, "function": "OnLockComplete", "text": "page" } ],
                  "transitions": [ { "to": "Opened", "exitTime": 1, "duration": 0.1 } ] },
                { "name": "Opened", "tags": ["Opened", "Ready"], "duration": 1,
                  "behaviours": [ { "type": "RecordingStateBehaviour", "fields": { "Label": "opened" } } ] }
              ] }
          ],
          "anyState": [ { "to": "Stunned", "conditions": [ { "parameter": "Mode", "mode": "equals", "value": 2 } ] } ]
        },
        {
          "name": "Head",
          "weight": 0.5,
          "default": "Look",
          "states": [ { "name": "Look", "duration": 2, "loop": true } ]
        }
      ]
    }
    """;

    private static AnimatorController? _controller;

    /// <summary>
    /// A failed parse throws before the field is assigned, so the next access tries again instead
    /// of handing out null. Since the object is shared, a change one test makes to it would show in
    /// later tests.
    /// </summary>
    public static AnimatorController Parsed => _controller ??= AnimatorController.Parse(Controller, "fixture")
        ?? throw new InvalidOperationException("fixture controller did not parse");

    /// <summary>
    /// The recorder sits on the same object as the animator, like the receivers in the allocation
    /// test, so that it can take the clip events. Pass active as false to get an object that starts
    /// inactive.
    /// </summary>
    public static (Animator Animator, EventRecorder Events) Spawn(string name = "Enemy", bool active = true)
    {
        var obj = new SceneObject(name, active);
        var events = obj.AddComponent<EventRecorder>();
        var animator = obj.AddComponent<Animator>();
        animator.RuntimeController = Parsed;
        return (animator, events);
    }

    /// <summary>
    /// Gives a fixed text instead of throwing when the layer has no current state, so a failed
    /// assertion shows a readable value. Layer 1 is Head, whose one state is Look.
    /// </summary>
    public static string StateName(this Animator animator, int layer = 0) =>
        animator.GetCurrentStateInfo(layer).State?.Name ?? "<none>";
}
