using Quilby.Engine.Animation;

namespace Quilby.Game.Effects;

/// <summary>On each entry of its state machine, picks an idle variation from its own seeded sequence.</summary>
public sealed class SeededRandomIdleVariation : AnimatorStateBehaviour
{
    public const string IdleVariationParameter = "IdleVariation";

    public int Seed;

    private Random? _random;

    public override void OnStateMachineEnter(Animator animator, int stateMachineHash)
    {
        // A seeded generator gives each seed the same sequence on every run; it is not the shared game random.
        _random ??= new Random(Seed);
        animator.SetFloat(IdleVariationParameter, (_random.Next() + 1f) / int.MaxValue);
    }
}
