using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Destroys its object once it is below the level's death height.</summary>
public class DestroyOnFall : Behaviour
{
    protected override void OnUpdate()
    {
        if (Transform.Position.Y < LevelEffects.DeathY)
            SceneObject.Destroy(SceneObject);
    }
}
