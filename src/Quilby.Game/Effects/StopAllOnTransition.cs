using Quilby.Engine.Animation;

namespace Quilby.Game.Effects;

/// <summary>Cuts the animation effects of its character short when its state is left.</summary>
public sealed class StopAllOnTransition : AnimatorStateBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) =>
        animator.SceneObject.GetComponent<AnimationEffects>()?.StopAll();
}
