using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>A volume that stops the hero dead and sets it down on the ground just below.</summary>
public class StopPlayerOnHit : Behaviour, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || other.AttachedRigidBody is not { } body)
            return;
        body.UseGravity = false;
        body.Velocity = Vector3.Zero;
        var from = other.Transform.Position + Vector3.UnitY * 4f;
        if (CollectablePhysics.Raycast(from, -Vector3.UnitY, 5f, out var hit, Layers.GetMask("Default")))
            other.Transform.Position = hit.Point;
    }
}
