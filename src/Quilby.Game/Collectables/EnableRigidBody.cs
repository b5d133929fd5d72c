using Quilby.Engine.Physics;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>Lets its prop fall when the hero enters the volume.</summary>
public class EnableRigidBody : TriggerOnPlayerTrigger
{
    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (SceneObject.GetComponent<RigidBody>() is not { } body)
            return;
        body.UseGravity = true;
        body.IsKinematic = false;
    }
}
