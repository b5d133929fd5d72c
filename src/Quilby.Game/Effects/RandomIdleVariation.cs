using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;

namespace Quilby.Game.Effects;

/// <summary>On each entry of its state machine, picks a random idle variation in [0, 1].</summary>
public sealed class RandomIdleVariation : AnimatorStateBehaviour
{
    public override void OnStateMachineEnter(Animator animator, int stateMachineHash) =>
        animator.SetFloat(SeededRandomIdleVariation.IdleVariationParameter, EngineRandom.Shared.Range(0f, 1f));
}
