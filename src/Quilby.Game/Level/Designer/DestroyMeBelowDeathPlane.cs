using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Destroys its object below the level's death height, checked as stepped scheduler work.</summary>
public class DestroyMeBelowDeathPlane : Behaviour
{
    public int CheckInterval = 100;

    // Kept across lives of a pooled copy and added again once the scheduler has forgotten it.
    [KeptOnReset]
    private DelayedWorkAction? _check;

    protected override void OnStart()
    {
        if (CheckInterval <= 0)
            return;
        if (_check is null)
            _check = new DelayedWorkAction(this, Check);
        else
            _check.Rearm(this);
        DelayedWork.AddRepeated(_check, CheckInterval);
    }

    private void Check()
    {
        if (Transform.Position.Y < LevelEffects.DeathY)
            SceneObject.Destroy(SceneObject);
    }
}
