using Quilby.Engine.Scenes;
using Quilby.Game.Game;

namespace Quilby.Game.UI;

/// <summary>Shows one object in scenes with a level-exit door and another in scenes without one.</summary>
public class UISetActiveIfDoorExists : Behaviour
{
    public SceneObject? IfDoorExists;

    public SceneObject? IfDoorDoesNotExist;

    protected override void OnStart()
    {
        bool exists = SceneObject.FindFirst<TriggerLoadLevel>() is not null;
        if (IfDoorExists.Exists())
            IfDoorExists.SetActive(exists);
        if (IfDoorDoesNotExist.Exists())
            IfDoorDoesNotExist.SetActive(!exists);
    }
}
