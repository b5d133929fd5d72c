/*
 * Gives its body an upward impulse of 5 on start and a push on each particle hit; without a
 * RigidBody neither happens.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Particles;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>A ball that hops when it appears and that particle effects push.</summary>
public class Beachball : Behaviour, IParticleHitReceiver
{
    [ContentField]
    private Vector3 _particleForceDirection;

    public Vector3 ParticleForceDirection
    {
        get => _particleForceDirection;
        set => _particleForceDirection = value;
    }

    protected override void OnStart()
    {
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.AddForce(Vector3.UnitY * 5f, ForceMode.Impulse);
    }

    public void OnHitByParticles(in ParticleHit hit)
    {
        // The push comes from the field alone, whatever the hit contains, so the default zero
        // vector moves nothing.
        if (SceneObject.GetComponent<RigidBody>() is { } body)
            body.AddForce(_particleForceDirection);
    }
}
