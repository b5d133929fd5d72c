using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A volume that stops the hero dead and sets it down on the ground just below.</summary>
public class StopPlayerOnHit : Behaviour, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
            return;
        var moved = other.Transform;
        if (other.AttachedRigidBody is { } body)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
        }
        // The shipped hero has no rigid body: its controller's own velocity is what carries it on, and any of its
        // colliders may be the one that entered.
        else if (HelperFunctions.FindComponentUpwards<PlayerControllerElement>(other) is { } hero)
        {
            hero.Velocity = Vector3.Zero;
            hero.LocalVelocity = Vector3.Zero;
            moved = hero.Transform;
        }
        else
        {
            return;
        }
        var from = moved.Position + Vector3.UnitY * 4f;
        if (CollectablePhysics.Raycast(from, -Vector3.UnitY, 5f, out var hit, Layers.GetMask("Default")))
            moved.Position = hit.Point;
    }
}
