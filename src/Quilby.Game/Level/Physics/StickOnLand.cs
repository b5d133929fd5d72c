/*
 * Zeroes the body's linear and angular velocity at each collision start, whatever it hits and from
 * whichever side, unless the body is kinematic.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Stops its body dead when a contact begins.</summary>
public class StickOnLand : Behaviour, ICollisionReceiver
{
    public void OnCollisionEnter(Collision collision)
    {
        if (SceneObject.GetComponent<RigidBody>() is not { IsKinematic: false } body)
            return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}
