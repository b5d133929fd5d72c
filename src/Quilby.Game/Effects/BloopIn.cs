/*
 * On its first enable, starts up to two independent tween sequences on its object: a four-step
 * scale bounce lasting 0.6 s and a local hop lasting 0.5 s. They begin together and neither waits
 * for the other.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;

namespace Quilby.Game.Effects;

/// <summary>Pops its object in with a bouncing scale and a little hop.</summary>
public sealed class BloopIn : Behaviour
{
    public const float StepDuration = 0.15f;

    public bool ScaleBounce = true;
    public float YOffset = 3f;

    private bool _played;

    protected override void OnEnable()
    {
        // The flag is never cleared, so disabling and enabling again does not replay the effect.
        if (_played)
            return;
        _played = true;
        var obj = SceneObject;
        if (ScaleBounce)
        {
            // The bounce ends at a scale of one, whatever scale the object had before.
            Transform.LocalScale = new Vector3(0.1f);
            Tweens.Sequence(obj)
                .Append(Tweens.ScaleTo(obj, new Vector3(1.5f), StepDuration).SetEase(Ease.OutExpo))
                .Append(Tweens.ScaleTo(obj, new Vector3(0.75f), StepDuration).SetEase(Ease.OutExpo))
                .Append(Tweens.ScaleTo(obj, new Vector3(1.25f), StepDuration).SetEase(Ease.OutExpo))
                .Append(Tweens.ScaleTo(obj, Vector3.One, StepDuration).SetEase(Ease.OutBounce));
        }
        if (YOffset > 0f)
        {
            // The two relative moves cancel out, so the hop ends at the height it began from.
            Tweens.Sequence(obj)
                .Append(Tweens.MoveLocalBy(obj, new Vector3(0f, YOffset, 0f), StepDuration).SetEase(Ease.OutExpo))
                .Append(Tweens.MoveLocalBy(obj, new Vector3(0f, -YOffset, 0f), 0.35f).SetEase(Ease.OutBounce));
        }
    }
}
