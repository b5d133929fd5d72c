/*
 * Turns keyboard and controller presses into the view's commands. OnUpdate calls HandleInput
 * before it samples the frame, and a true result ends the update there, so neither sampling nor
 * the text refresh runs in that frame. A change that a command makes to the readout therefore
 * shows on a later frame without a command.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Input;

namespace Quilby.Game.DevTools;

public partial class UIFPSView
{
    /// <summary>Handles this frame's commands; true when one was handled or the view is hidden.</summary>
    public bool HandleInput()
    {
        var keys = InputSystem.Current?.Keyboard;
        var controller = QMInput.Controller;
        if (controller.DPadDownKey.WasPressed || (keys?.WentDown(KeyCode.F4) ?? false) || GripChord())
        {
            SetVisible(!_visible);
            return true;
        }
        // Tested after the toggle, so a hidden view can still be shown again; returning true keeps
        // OnUpdate from sampling.
        if (!_visible)
            return true;
        // The chain runs at most one command per frame: with Comma released and F5 pressed
        // together, only the group step happens.
        if (keys is not null && keys.WentUp(KeyCode.Comma))
            DisableNextRenderGroup(1);
        else if (keys is not null && keys.WentUp(KeyCode.Period))
            DisableNextRenderGroup(-1);
        else if (keys is not null && keys.WentUp(KeyCode.Slash))
            EnableAllRenderers();
        else if (keys is not null && keys.WentUp(KeyCode.M))
            StartRoutine(DoMaterialComparison());
        else if ((keys?.WentDown(KeyCode.F5) ?? false) || controller.DPadLeftKey.WasPressed)
            SetDebugDrawMode((DebugDrawMode)(((int)_debugDrawMode + 1) % (int)DebugDrawMode.NumModes));
        else if ((keys?.WentDown(KeyCode.F6) ?? false) || controller.DPadRightKey.WasPressed)
            CycleLayerMode();
        else if ((keys?.WentDown(KeyCode.F7) ?? false) || controller.DPadUpKey.WasPressed)
            ToggleParticles();
        else if (controller.ActionKey.WasPressed && AnyGrip())
            CycleFFR();
        else
            return false;
        return true;
    }

    /// <summary>Shows or hides the readout; a hidden view measures nothing.</summary>
    public void SetVisible(bool visible)
    {
        // Before a camera is found there is no text; the flag alone is kept, and initialization
        // applies it to the new text.
        _visible = visible;
        if (_text.Exists())
            _text.Enabled = visible;
        _dirty = true;
    }

    /// <summary>One hand's grip going down while the other hand's grip is held, either hand first.</summary>
    private static bool GripChord()
    {
        var runtime = QMInput.Runtime;
        return (runtime.WentDown(ControllerButton.LeftHandTrigger) && runtime.IsHeld(ControllerButton.RightHandTrigger))
            || (runtime.WentDown(ControllerButton.RightHandTrigger) && runtime.IsHeld(ControllerButton.LeftHandTrigger));
    }

    /// <summary>
    /// Counts a grip that goes down in this very frame as well as one already held, so ActionKey
    /// can be paired with it at once.
    /// </summary>
    private static bool AnyGrip()
    {
        var runtime = QMInput.Runtime;
        return runtime.IsHeld(ControllerButton.LeftHandTrigger) || runtime.IsHeld(ControllerButton.RightHandTrigger)
            || runtime.WentDown(ControllerButton.LeftHandTrigger) || runtime.WentDown(ControllerButton.RightHandTrigger);
    }
}
