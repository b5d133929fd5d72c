/*
 * Gives a loose body a scripted rebound. Each physics step stores the body's velocity, and
 * OnCollisionEnter mirrors that stored value about the averaged contact normal, scales it by
 * Bounciness and writes it back to the body. Hits without contacts, weak rebounds and missing or
 * kinematic bodies leave everything as it was.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>A loose body that rebounds off whatever it hits with a chosen bounciness, with an effect and an animation.</summary>
public class ApplyBounce : Behaviour, ICollisionReceiver
{
    public const float MinimumBounceSquareMagnitude = 1f;

    public float Bounciness = 0.5f;

    public string BounceEffect = string.Empty;

    public string AnimTrigger = "Action";

    private Vector3 _lastVelocity;
    private Animator? _animator;
    private RigidBody? _body;
    private Effects.Effect.EffectSetup? _bounceEffectSetup;

    protected override void OnCreate()
    {
        _animator = SceneObject.GetComponent<Animator>();
        _body = SceneObject.GetComponent<RigidBody>();
        _bounceEffectSetup = CollectableFx.GetEffectSetup(BounceEffect);
    }

    protected override void OnPhysicsStep()
    {
        if (_body is not null)
            _lastVelocity = _body.Velocity;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_body is not { IsKinematic: false } body || collision.ContactCount == 0)
            return;
        var sum = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++)
            sum += collision.GetContact(i).Normal;
        // Opposing normals, as in a squeeze between two walls, cancel out and leave no direction
        // to normalise.
        if (sum.LengthSquared() < 1e-12f)
            return;
        var n = Vector3.Normalize(sum);
        float speed = _lastVelocity.Length();
        if (speed < 1e-6f)
            return;
        // A fall of (0, -10, 0) onto a floor with normal (0, 1, 0) and Bounciness 0.5 becomes (0,
        // 5, 0).
        var v = Vector3.Normalize(Vector3.Reflect(_lastVelocity, n)) * speed * Bounciness;
        if (v.LengthSquared() <= MinimumBounceSquareMagnitude)
            return;
        CollectableFx.PlayEffectAt(this, _bounceEffectSetup, BounceEffect, collision.GetContact(0).Point);
        body.Velocity = v;
        if (_animator is null || string.IsNullOrEmpty(AnimTrigger))
            return;
        // The trigger needs a reversal and a change of more than 2 units per second: from -10 to 5
        // the squared change is 225. A glancing hit resets the trigger instead.
        if (Vector3.Dot(v, _lastVelocity) < 0f && (v - _lastVelocity).LengthSquared() > 4f)
            _animator.SetTrigger(AnimTrigger);
        else
            _animator.ResetTrigger(AnimTrigger);
    }
}
