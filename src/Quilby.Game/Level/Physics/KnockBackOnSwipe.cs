/*
 * Listens for the hero's swipe event from the start and passes its direction and force to
 * DoKnockBack, which can also be called directly.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Pushes its body along the hero's tail swipe, at most once per frame.</summary>
public class KnockBackOnSwipe : Behaviour
{
    private RigidBody? _rigidbody;
    private bool _searched;
    private float _lastKnockback;

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerControllerSwipeEvent>(this, OnSwipe, true);

    public void OnSwipe(PlayerControllerSwipeEvent evt) => DoKnockBack(evt.SwipeDirection, evt.SwipeForce);

    public void DoKnockBack(Vector3 direction, float force)
    {
        // Several swipe reports at one game time give a single push.
        if (Time.GameTime == _lastKnockback)
            return;
        if (!_searched)
        {
            _searched = true;
            _rigidbody = SceneObject.GetComponentInChildren<RigidBody>();
        }
        if (_rigidbody is null || _rigidbody.IsKinematic)
            return;
        _lastKnockback = Time.GameTime;
        // The push scales with the direction's length too, and as an impulse it moves a heavier
        // body less.
        _rigidbody.AddForce(direction * force, ForceMode.Impulse);
    }
}
