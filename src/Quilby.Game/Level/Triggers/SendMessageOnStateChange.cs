using Quilby.Engine.Animation;
using Quilby.Engine.Messages;

namespace Quilby.Game.Level;

/// <summary>An animator state behaviour that sends messages upward from the animator's object on entering and leaving its state.</summary>
public class SendMessageOnStateChange : AnimatorStateBehaviour
{
    public string ActivateMessage = "OnActivateObject";
    public string DeactivateMessage = "OnDeactivateObject";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        if (!string.IsNullOrEmpty(ActivateMessage))
            animator.SceneObject.SendMessageUpwards(ActivateMessage);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        if (!string.IsNullOrEmpty(DeactivateMessage))
            animator.SceneObject.SendMessageUpwards(DeactivateMessage);
    }
}
