using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>A scrolling credits board in a level: named triggers start the scroll and bring it back; the end sends a trigger.</summary>
public class RollingCredits : Element
{
    public Transform? MoveTarget;
    public float MoveDuration = 20f;
    public float ResetDuration = 3f;
    public string? MoveTrigger;
    public string? ResetTrigger;
    public string? CompleteTrigger;

    private Vector3 _initialPosition;
    private GenericTween.TweenInstance? _tween;

    public void DoMove()
    {
        CancelTween();
        if (!MoveTarget.Exists())
            return;
        _tween = GenericTween.MoveTo(Transform, MoveTarget.Position, MoveDuration, true);
        _tween.OnComplete = () =>
        {
            if (!string.IsNullOrEmpty(CompleteTrigger))
                SharedTrigger.Send(this, CompleteTrigger);
        };
    }

    public void DoReset()
    {
        CancelTween();
        _tween = GenericTween.MoveTo(Transform, _initialPosition, ResetDuration, true);
        _tween.OnComplete = DoMove;
    }

    public void CancelTween()
    {
        if (_tween is not null)
            _tween.IsCanceled = true;
        _tween = null;
    }

    protected override void OnStart()
    {
        _initialPosition = Transform.Position;
        // A board no trigger starts rolls from the start (the credits scene's own board).
        if (!string.IsNullOrEmpty(MoveTrigger))
            SharedTrigger.Listen(this, DoMove, MoveTrigger, 0f);
        else
            DoMove();
        if (!string.IsNullOrEmpty(ResetTrigger))
            SharedTrigger.Listen(this, DoReset, ResetTrigger, 0f);
    }
}
