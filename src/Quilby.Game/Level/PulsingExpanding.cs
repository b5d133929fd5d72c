/*
 * Runs one pulse as a routine: Expand starts Sequence, which drives the object's local scale
 * through ScaleOver and sends a PulseExpandEvent after each scale leg has finished. DoingSequence
 * is shared between them and turns away a second Expand, so two sequences never write the scale at
 * once. A pulse starts from zero scale, whatever the object had before, and ends there.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>
/// A hazard that pulses: grows to a warning scale, holds, expands to full scale, holds and shrinks back,
/// telling its entity at each stage.
/// </summary>
public class PulsingExpanding : Element
{
    public float WarningScale = 0.5f;
    public float FullScale = 1f;
    public float WarningDuration = 0.5f;
    public float WarningHold = 0.5f;
    public float ExpandDuration = 0.25f;
    public float ExpandHold = 0.5f;
    public float ShrinkDuration = 0.25f;

    public bool DoingSequence { get; private set; }

    public void Expand()
    {
        if (DoingSequence)
            return;
        StartRoutine(Sequence());
    }

    private IEnumerator Sequence()
    {
        DoingSequence = true;
        Transform.LocalScale = Vector3.Zero;
        yield return ScaleOver(WarningScale, WarningDuration);
        Events.Send(new PulseExpandEvent(PulseExpandState.Warning, this));
        yield return new WaitForSeconds(WarningHold);
        yield return ScaleOver(FullScale, ExpandDuration);
        Events.Send(new PulseExpandEvent(PulseExpandState.Expanding, this));
        yield return new WaitForSeconds(ExpandHold);
        yield return ScaleOver(0f, ShrinkDuration);
        // Cleared before the send, so a handler run by it can call Expand without being turned
        // away.
        DoingSequence = false;
        Events.Send(new PulseExpandEvent(PulseExpandState.Shrinking, this));
    }

    private IEnumerator ScaleOver(float scale, float duration)
    {
        var from = Transform.LocalScale;
        var to = new Vector3(scale);
        for (float t = 0f; t < duration; t += Time.DeltaTime)
        {
            Transform.LocalScale = Vector3.Lerp(from, to, t / duration);
            yield return null;
        }
        // The loop ends before writing the target itself, so it is set here; a duration of zero
        // makes this the whole change.
        Transform.LocalScale = to;
    }
}
