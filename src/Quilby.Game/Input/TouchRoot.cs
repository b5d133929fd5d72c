using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Input;

/// <summary>
/// Holds the two virtual hands and switches them on only while hand controllers are in use and something
/// worth pointing at is present: a menu showing controller hints, the hero, or the book hub. On a desktop
/// the hands stay hidden.
/// </summary>
public sealed class TouchRoot : Behaviour
{
    private bool _isActive;

    public static TouchRoot? Instance { get; private set; }

    public TouchController? LeftController;

    public TouchController? RightController;

    public Transform? LeftAnchor;

    public Transform? RightAnchor;

    public bool IsActive => _isActive;

    /// <summary>Whether a hand is pointing at a button.</summary>
    public bool IsUsingTouchForUI =>
        _isActive && (LeftController.Exists() && LeftController.HoveredObject.Exists()
            || RightController.Exists() && RightController.HoveredObject.Exists());

    public void RefreshDevices()
    {
        bool touch = QMInput.IsUsingTouch;
        if (LeftAnchor.Exists())
            LeftAnchor.SceneObject.SetActive(touch);
        if (RightAnchor.Exists())
            RightAnchor.SceneObject.SetActive(touch);
        Hide(LeftController);
        Hide(RightController);
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => RefreshDevices();

    protected override void OnUpdate()
    {
        bool active = QMInput.IsUsingTouch
            && (UIShowControllerContext.ShouldShow || PlayerControllerElement.Instance.Exists() || GameHook.InMetabook());
        if (active == _isActive)
            return;
        _isActive = active;
        RefreshDevices();
    }

    private void Hide(TouchController? controller)
    {
        if (!controller.Exists())
            return;
        if (_isActive)
            controller.RemoveHider(SceneObject);
        else
            controller.AddHider(SceneObject);
    }
}
