using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Stuns every NPC whose body starts touching this object's collider.</summary>
public class StunNPCOnHit : Behaviour, ICollisionReceiver
{
    public float StunDuration = -1f;

    public void OnCollisionEnter(Collision collision)
    {
        var from = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        HelperFunctions.FindComponentUpwards<NPCElement>(from)?.StunFor(StunDuration, false);
    }
}
