/*
 * The first enable starts a routine that waits a random time within RandomDelay and then sets the
 * named trigger, on the assigned animator or else the one on its own object.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Sets an animator trigger once, a random delay after it first becomes active.</summary>
public sealed class DelayedAnimationTrigger : Behaviour
{
    public Animator? Animator;
    public string AnimationTrigger = string.Empty;
    public RangeValue RandomDelay = new(1f, 2f);

    private bool _started;

    protected override void OnEnable()
    {
        if (_started)
            return;
        // Set before the wait, so enabling again does not start a second routine.
        _started = true;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        Animator ??= GetComponent<Animator>();
        yield return Wait.Seconds(RandomDelay.RandomInRange);
        // Checked after the wait because the animator may have been destroyed meanwhile.
        if (Animator is not null && Animator.Exists() && !string.IsNullOrEmpty(AnimationTrigger))
            Animator.SetTrigger(AnimationTrigger);
    }
}
