/*
 * Turns a stomp into an explosion impulse on a rigid body found on the object or below it,
 * ignoring kinematic bodies.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Level;

/// <summary>Pushes its body away from a stomp, at most once per frame; the hero's stomp calls it.</summary>
public class KnockBackOnStomp : Behaviour
{
    public const float UpwardsModifier = 2f;

    private RigidBody? _rigidbody;
    private bool _searched;
    private float _lastKnockback;

    public void DoKnockBack(Vector3 sourcePosition, float force, float forceRadius)
    {
        if (Time.GameTime == _lastKnockback)
            return;
        if (!_searched)
        {
            // Set even when nothing is found, so the hierarchy is searched only once.
            _searched = true;
            _rigidbody = SceneObject.GetComponentInChildren<RigidBody>();
        }
        if (_rigidbody is null || _rigidbody.IsKinematic)
            return;
        // Stamped only when a push is applied; a second call at the same game time then returns
        // early.
        _lastKnockback = Time.GameTime;
        _rigidbody.AddExplosionForce(force, sourcePosition, forceRadius, UpwardsModifier, ForceMode.Impulse);
    }
}
