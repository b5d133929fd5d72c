using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>A stalactite that drops the first time the hero or the camera's eye passes beneath it.</summary>
public class StalagtiteFall : Behaviour, ITriggerReceiver
{
    public bool HasFallen { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (HasFallen || !(other.SceneObject.CompareTag("Player") || other.SceneObject.CompareTag("PlayerEye")))
            return;
        HasFallen = true;
        if (SceneObject.GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }
    }
}
