using Quilby.Engine.Input;

namespace Quilby.Game.Input;

/// <summary>
/// The engine's joysticks as the controller layouts expect them. The layouts number buttons and axes the
/// Android way, while the engine numbers them by position, so joystick button n means South 0, East 1,
/// West 3, North 4, left and right shoulder 6 and 7, Back 10, Start 11, stick presses 13 and 14 (other
/// numbers read false). Axis n of "Joy1 Axis n" means 1-4 the sticks (Y positive down), 5 and 6 the D-pad
/// as axes (x right-positive, y down-positive), 7 and 8 the left and right trigger; 9 and 10 read 0.
/// Keyboard codes pass through. Reads allocate nothing.
/// </summary>
public static class JoystickView
{
    private const int FirstJoystickCode = (int)KeyCode.JoystickButton0;
    private const int LastJoystickCode = FirstJoystickCode + KeyCodes.ButtonsPerJoystick * (KeyCodes.JoystickSlots + 1) - 1;

    /// <summary>The engine button behind layout button <paramref name="number"/>, or -1.</summary>
    public static int EngineButton(int number) => number switch
    {
        0 => (int)GamepadButton.South,
        1 => (int)GamepadButton.East,
        3 => (int)GamepadButton.West,
        4 => (int)GamepadButton.North,
        6 => (int)GamepadButton.LeftShoulder,
        7 => (int)GamepadButton.RightShoulder,
        10 => (int)GamepadButton.Back,
        11 => (int)GamepadButton.Start,
        13 => (int)GamepadButton.LeftStick,
        14 => (int)GamepadButton.RightStick,
        _ => -1,
    };

    /// <summary>A key code's state: joystick codes through the button translation, others as keys.</summary>
    public static bool Read(int keyCode, ButtonAction action)
    {
        var input = InputSystem.Current;
        if (input is null || keyCode < 0)
            return false;
        if (keyCode >= FirstJoystickCode && keyCode <= LastJoystickCode)
        {
            int offset = keyCode - FirstJoystickCode;
            int slot = offset / KeyCodes.ButtonsPerJoystick - 1;
            int button = EngineButton(offset % KeyCodes.ButtonsPerJoystick);
            if (button < 0)
                return false;
            return action switch
            {
                ButtonAction.Pressed => input.Gamepads.IsHeld(slot, button),
                ButtonAction.DownFrame => input.Gamepads.WentDown(slot, button),
                ButtonAction.UpFrame => input.Gamepads.WentUp(slot, button),
                _ => false,
            };
        }
        var key = (KeyCode)keyCode;
        return action switch
        {
            ButtonAction.Pressed => input.IsHeld(key),
            ButtonAction.DownFrame => input.WentDown(key),
            ButtonAction.UpFrame => input.WentUp(key),
            _ => false,
        };
    }

    /// <summary>The value of a "Joy{p} Axis {n}" name in the layouts' numbering; unknown names read 0.</summary>
    public static float GetAxis(string? name)
    {
        var input = InputSystem.Current;
        if (input is null || name is null || !Gamepads.TryParseRawAxis(name, out int slot, out int axis))
            return 0f;
        var pad = input.Gamepads[slot];
        return axis switch
        {
            1 => pad.GetAxis(GamepadAxis.LeftX),
            2 => pad.GetAxis(GamepadAxis.LeftY),
            3 => pad.GetAxis(GamepadAxis.RightX),
            4 => pad.GetAxis(GamepadAxis.RightY),
            5 => (pad.IsHeld(GamepadButton.DPadRight) ? 1f : 0f) - (pad.IsHeld(GamepadButton.DPadLeft) ? 1f : 0f),
            6 => (pad.IsHeld(GamepadButton.DPadDown) ? 1f : 0f) - (pad.IsHeld(GamepadButton.DPadUp) ? 1f : 0f),
            7 => pad.GetAxis(GamepadAxis.LeftTrigger),
            8 => pad.GetAxis(GamepadAxis.RightTrigger),
            _ => 0f,
        };
    }
}
