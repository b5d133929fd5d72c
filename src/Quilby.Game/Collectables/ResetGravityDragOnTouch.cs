using Quilby.Engine.Physics;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A body whose air drag goes once the hero touches it.</summary>
public class ResetGravityDragOnTouch : TriggerOnPlayerCollision
{
    public RigidBody? rb;

    protected override void OnStart() => rb = SceneObject.GetComponent<RigidBody>();

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (rb is not null)
            rb.Drag = 0f;
    }
}
