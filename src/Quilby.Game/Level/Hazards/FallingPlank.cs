/*
 * Swings a transform onto a rest anchor in two tweened halves. OnStart ties the hero's trigger
 * event and damage to Fall, which checks both transforms, latches _startedFalling and builds the
 * tween chain.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>A plank that swings down onto its rest pose, once, when the hero touches its trigger or it is hit.</summary>
public class FallingPlank : Element
{
    public Transform? RestAnchor;
    public Transform? TransformToMove;
    public float FallDuration = 2f;

    private bool _startedFalling;

    public bool StartedFalling => _startedFalling;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<PlayerTriggerEvent>(_ => Fall());
        Events.AddExplicitReceiver<DamageEvent>(_ => Fall());
    }

    public void Fall()
    {
        // A missing transform returns before the latch is set, so a later touch or hit can still
        // start the fall.
        if (_startedFalling || !RestAnchor.Exists() || !TransformToMove.Exists())
            return;
        _startedFalling = true;
        var target = TransformToMove!.SceneObject;
        float half = FallDuration / 2f;
        var midPosition = (TransformToMove.Position + RestAnchor!.Position) / 2f;
        var midRotation = RotationUtil.Slerp(TransformToMove.Rotation, RestAnchor.Rotation, 0.5f);
        var chain = Tweens.Sequence(target);
        // Each Join runs beside the Append before it, so move and turn share a half. With
        // FallDuration 2 the plank speeds up for 1 second to the midpoint, then bounces into rest
        // over another.
        chain.Append(Tweens.MoveTo(target, midPosition, half).SetEase(Ease.InSine));
        chain.Join(Tweens.RotateTo(target, midRotation, half).SetEase(Ease.InSine));
        chain.Append(Tweens.MoveTo(target, RestAnchor.Position, half).SetEase(Ease.OutBounce));
        chain.Join(Tweens.RotateTo(target, RestAnchor.Rotation, half).SetEase(Ease.OutBounce));
    }
}
