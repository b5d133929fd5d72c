using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Destroys its object below the level's death height, checked as stepped scheduler work.</summary>
public class DestroyMeBelowDeathPlane : Behaviour
{
    public int CheckInterval = 100;

    protected override void OnStart()
    {
        if (CheckInterval > 0)
            DelayedWork.AddRepeated(new DelayedWorkAction(this, Check), CheckInterval);
    }

    private void Check()
    {
        if (Transform.Position.Y < LevelEffects.DeathY)
            SceneObject.Destroy(SceneObject);
    }
}
