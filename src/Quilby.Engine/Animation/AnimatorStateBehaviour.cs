namespace Quilby.Engine.Animation;

/// <summary>
/// Script attached to a controller state or sub-state machine; each animator gets its own instances, with the
/// controller's field values applied. Enter is called when the state starts (at the start of a transition into
/// it), exit when it has been left (at the end of the transition out of it; at once for a switch without blend).
/// Calls happen in the animation phase; exceptions are logged and the animator goes on.
/// </summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
    }

    /// <summary>Called on a sub-state machine's behaviours when the layer enters the machine from outside.</summary>
    public virtual void OnStateMachineEnter(Animator animator, int stateMachineHash)
    {
    }
}
