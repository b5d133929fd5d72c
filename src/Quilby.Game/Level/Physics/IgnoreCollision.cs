using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Turns collisions off between its own colliders and those of the listed objects.</summary>
public class IgnoreCollision : Behaviour
{
    public List<SceneObject> ToIgnore = [];

    protected override void OnStart()
    {
        for (int i = 0; i < ToIgnore.Count; i++)
        {
            if (ToIgnore[i].Exists())
                HelperFunctions.ToggleIgnoreCollision(Transform, ToIgnore[i].Transform, true);
        }
    }
}
