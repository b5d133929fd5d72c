using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>A look-alike that vanishes the moment the hero touches it.</summary>
public class FakePickup : Behaviour, ITriggerReceiver
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
            SceneObject.DestroyImmediate(SceneObject);
    }
}
