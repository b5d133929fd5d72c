/*
 * Sets the weight of the animator layers named Head and Eyes to 0 when the state is entered and to
 * 1 when it is left, whatever weight they had before.
 */
using Quilby.Engine.Animation;

namespace Quilby.Game.Effects;

/// <summary>Holds the head and eye layers off while its state plays.</summary>
public sealed class StopBlinking : AnimatorStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => SetWeights(animator, 0f);

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => SetWeights(animator, 1f);

    private static void SetWeights(Animator animator, float weight)
    {
        int head = animator.GetLayerIndex("Head");
        // A negative index is taken as no such layer, so an animator lacking one still has the
        // other set.
        if (head >= 0)
            animator.SetLayerWeight(head, weight);
        int eyes = animator.GetLayerIndex("Eyes");
        if (eyes >= 0)
            animator.SetLayerWeight(eyes, weight);
    }
}
