/*
 * Turns the entry and exit callbacks of an animator state into two separately named messages, both
 * starting from the object that holds the animator.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;

namespace Quilby.Game.Level;

/// <summary>An animator state behaviour sending its enter and exit messages upward from the animator's object.</summary>
public class SendMessageOnAimStateChange : AnimatorStateBehaviour
{
    /// <summary>
    /// Both names start empty, and a null or empty name sends nothing, so either message can be
    /// used alone.
    /// </summary>
    public string StateEnterMessage = string.Empty;
    public string StateExitMessage = string.Empty;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        if (!string.IsNullOrEmpty(StateEnterMessage))
            animator.SceneObject.SendMessageUpwards(StateEnterMessage);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        if (!string.IsNullOrEmpty(StateExitMessage))
            animator.SceneObject.SendMessageUpwards(StateExitMessage);
    }
}
