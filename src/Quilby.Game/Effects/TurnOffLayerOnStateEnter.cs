using Quilby.Engine.Animation;

namespace Quilby.Game.Effects;

/// <summary>Turns one animator layer off when its state is entered.</summary>
public sealed class TurnOffLayerOnStateEnter : AnimatorStateBehaviour
{
    public int LayerToDisable = 1;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex)
    {
        if (LayerToDisable >= 0 && LayerToDisable < animator.LayerCount)
            animator.SetLayerWeight(LayerToDisable, 0f);
    }
}
