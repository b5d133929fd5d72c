/*
 * Destroys its whole object at once when a collider whose own object is tagged "Player" enters its
 * trigger; other colliders are ignored.
 */
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>Removed the moment the hero touches it.</summary>
#pragma warning disable IDE1006 // The designers' scenes name this component in lower case.
public class destroyOnTouch : Behaviour, ITriggerReceiver
#pragma warning restore IDE1006
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
            SceneObject.DestroyImmediate(SceneObject);
    }
}
