using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>
/// On a named global event, sets an animator bool after a delay. With <see cref="_unforgivableHacks"/> it instead
/// announces "HACK_you_can_move_now" at start, and resets the bool and announces again 1.5 s after a trigger.
/// </summary>
public class SendAnimationTriggerOnGlobalEvent : Behaviour
{
    public const string MoveNowEvent = "HACK_you_can_move_now";

    public string _animationTrigger = string.Empty;
    public string _globalTrigger = string.Empty;
    public float _delay = 1f;
    public bool _unforgivableHacks = true;

    protected override void OnStart()
    {
        if (_unforgivableHacks)
        {
            GlobalEvents.Node.Send(MoveNowEvent);
            return;
        }
        if (!string.IsNullOrEmpty(_globalTrigger))
            GlobalEvents.Node.AddReceiver(_globalTrigger, DoTrigger);
    }

    public void DoTrigger() => StartRoutine(Trigger());

    private IEnumerator Trigger()
    {
        yield return _delay > 0f ? Wait.Seconds(_delay) : Wait.EndOfFrame;
        var animator = SceneObject.GetComponentInChildren<Animator>();
        animator?.SetBool(_animationTrigger, true);
        if (!_unforgivableHacks)
            yield break;
        yield return Wait.Seconds(1.5f);
        if (animator.Exists())
            animator!.SetBool(_animationTrigger, false);
        GlobalEvents.Node.Send(MoveNowEvent);
    }
}
