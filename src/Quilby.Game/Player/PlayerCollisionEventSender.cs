using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Forwards the lasting contacts of a hero part's collider as hero collisions, once the hero is set.</summary>
public class PlayerCollisionEventSender : Behaviour, ICollisionReceiver
{
    public PlayerControllerElement? Player { get; set; }

    public void OnCollisionStay(Collision collision)
    {
        if (Player is not { } hero || !hero.Exists() || !collision.Collider.Exists())
            return;
        hero.TriggerOther(collision.Collider.SceneObject, collision.Collider, Vector3.Zero, true);
    }
}
