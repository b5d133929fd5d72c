using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// Opens the missing-controller overlay when the last connected pad goes away and closes it when a pad connects.
/// It rides on the camera rig, so every scene has one; what it saw is kept for the run, so a scene loaded while the
/// pad is still missing shows the overlay again. A player who never connected a pad never sees it.
/// </summary>
public class UIControllerMissingWatch : Behaviour
{
    /// <summary>The pad history of the run.</summary>
    public sealed class PadState
    {
        public bool WasConnected;
        public bool IsMissing;
    }

    private PadState? _state;
    private SceneObject? _overlay;

    /// <summary>The overlay this watch opened, while it is shown.</summary>
    public SceneObject? Overlay => _overlay.Exists() ? _overlay : null;

    protected override void OnStart() => _state = StaticData.Get<PadState>();

    protected override void OnUpdate()
    {
        var state = _state!;
        bool connected = InputSystem.Current is { } input && input.Gamepads.ConnectedCount > 0;
        if (connected)
            state.IsMissing = false;
        else if (state.WasConnected)
            state.IsMissing = true;
        state.WasConnected = connected;
        if (state.IsMissing && !_overlay.Exists())
        {
            _overlay = UIControllerMissing.Show(true, false);
        }
        else if (!state.IsMissing && _overlay.Exists())
        {
            _overlay.GetComponent<UIControllerMissing>()?.Destroy();
            _overlay = null;
        }
    }

    protected override void OnDestroyed()
    {
        if (_overlay.Exists())
            SceneObject.Destroy(_overlay);
    }
}
