/*
 * Slides two arena doors apart and together on the local events "Open" and "Close". OnStart
 * records where the doors stand as their closed positions, and both moves are worked out from
 * these, so repeated calls never add up. Move replaces any running tweens, which lets either event
 * interrupt the other.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>A pair of sliding arena doors with a collider that blocks the hero while they are closed.</summary>
public class BossLevelDoorHack : Behaviour
{
    public Collider? _playerBlockCollider;
    public Transform? _doorLeft;
    public Transform? _doorRight;
    private Vector3 _initialLeft;
    private Vector3 _initialRight;
    public float _openDuration = 2f;
    public float _closeDuration = 1f;
    private TweenHandle _doorLeftTween;
    private TweenHandle _doorRightTween;
    public float _openDistance = 16f;

    protected override void OnStart()
    {
        LocalEventsHelper.ListenForEvent(this, "Open", Open, true);
        LocalEventsHelper.ListenForEvent(this, "Close", Close, true);
        // The doors must stand closed in the level, since these positions become the target of
        // Close.
        if (_doorLeft.Exists())
            _initialLeft = _doorLeft!.Position;
        if (_doorRight.Exists())
            _initialRight = _doorRight!.Position;
        if (_playerBlockCollider.Exists())
            _playerBlockCollider!.Enabled = false;
    }

    public void Open()
    {
        if (_playerBlockCollider.Exists())
            _playerBlockCollider!.Enabled = false;
        // The doors part along this object's own right axis. If that is world X, with doors at -2
        // and 2 and a distance of 16, they end at -18 and 18.
        var right = Transform.Right;
        Move(_initialLeft - right * _openDistance, _initialRight + right * _openDistance, _openDuration);
    }

    public void Close()
    {
        if (_playerBlockCollider.Exists())
            _playerBlockCollider!.Enabled = true;
        Move(_initialLeft, _initialRight, _closeDuration);
    }

    private void Move(Vector3 left, Vector3 right, float duration)
    {
        // A tween still running would pull the same door towards its old target.
        if (_doorLeftTween.IsAlive)
            _doorLeftTween.Kill();
        if (_doorRightTween.IsAlive)
            _doorRightTween.Kill();
        if (_doorLeft.Exists())
            _doorLeftTween = Tweens.MoveTo(_doorLeft!.SceneObject, left, duration);
        if (_doorRight.Exists())
            _doorRightTween = Tweens.MoveTo(_doorRight!.SceneObject, right, duration);
    }
}
