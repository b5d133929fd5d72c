/*
 * Turns each animation event into a string with the frame it arrived in, so a test can check the
 * order, count, timing and argument of events by comparing plain text.
 */
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Animation;

/// <summary>Receives animation events and writes "name@frame[:argument]".</summary>
public sealed class EventRecorder : Behaviour
{
    public List<string> Calls { get; } = [];

    [MessageHandler]
    private void OnAttack() => Calls.Add($"OnAttack@{Time.FrameCount}");

    [MessageHandler]
    private void OnStep(int count) => Calls.Add($"OnStep@{Time.FrameCount}:{count}");

    [MessageHandler]
    private void OnLockComplete(string text) => Calls.Add($"OnLockComplete@{Time.FrameCount}:{text}");
}
