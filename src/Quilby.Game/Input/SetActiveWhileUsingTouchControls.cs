using Quilby.Engine.Scenes;

namespace Quilby.Game.Input;

/// <summary>Shows one object while hand controllers are in use and another otherwise.</summary>
public sealed class SetActiveWhileUsingTouchControls : Behaviour
{
    public SceneObject? ToActivate;

    public SceneObject? ToDeactivate;

    protected override void OnUpdate()
    {
        bool touch = QMInput.IsUsingTouch;
        if (ToActivate.Exists() && ToActivate.ActiveSelf != touch)
            ToActivate.SetActive(touch);
        if (ToDeactivate.Exists() && ToDeactivate.ActiveSelf == touch)
            ToDeactivate.SetActive(!touch);
    }
}
