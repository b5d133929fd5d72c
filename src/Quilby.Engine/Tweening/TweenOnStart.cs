using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tweening;

/// <summary>
/// A designer component that starts one tween on its object when it starts: move, rotate (Euler degrees) or
/// scale its local pose by <see cref="Amount"/>. The tween is bound to this component, so it pauses while the
/// component is disabled and dies with it.
/// </summary>
public sealed class TweenOnStart : Behaviour
{
    public TweenOnStartKind Kind = TweenOnStartKind.Move;

    public Vector3 Amount = new(0f, 0.5f, 0f);

    public float Duration = 1f;

    public Ease Ease = Ease.InOutSine;

    /// <summary>Loop count; -1 loops for ever.</summary>
    public int Loops = -1;

    public LoopType LoopType = LoopType.Yoyo;

    public TweenHandle Handle { get; private set; }

    protected internal override void OnStart()
    {
        var handle = Kind switch
        {
            TweenOnStartKind.Rotate => Tweens.RotateLocalBy(SceneObject, Amount, Duration),
            TweenOnStartKind.Scale => Tweens.ScaleTo(SceneObject, Transform.LocalScale + Amount, Duration),
            _ => Tweens.MoveLocalBy(SceneObject, Amount, Duration),
        };
        Handle = handle.SetEase(Ease).SetLoops(Loops, LoopType).BindTo(this);
    }
}
