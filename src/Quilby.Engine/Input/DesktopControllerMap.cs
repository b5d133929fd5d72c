namespace Quilby.Engine.Input;

/// <summary>
/// How the desktop feeds the headset runtime's controller, in one place. Keyboard: Space = A, E = B,
/// Left Shift = X, Q = Y, Return = Start, Tab = Back, arrows = D-pad, W/A/S/D = primary stick,
/// I/J/K/L = secondary stick, left and right mouse = index triggers. Escape is left free for the game.
/// Gamepad slot 0: face buttons by position (South = A, East = B, West = X, North = Y), Start, Back,
/// shoulders = hand triggers, triggers = index triggers, stick presses, D-pad, both sticks with Y flipped up.
/// </summary>
public static class DesktopControllerMap
{
    /// <summary>A trigger axis beyond this reads as its button held.</summary>
    public const float TriggerPressThreshold = 0.5f;

    public static KeyCode KeyFor(ControllerButton button) => button switch
    {
        ControllerButton.A => KeyCode.Space,
        ControllerButton.B => KeyCode.E,
        ControllerButton.X => KeyCode.LeftShift,
        ControllerButton.Y => KeyCode.Q,
        ControllerButton.Start => KeyCode.Return,
        ControllerButton.Back => KeyCode.Tab,
        ControllerButton.LeftIndexTrigger => KeyCode.Mouse0,
        ControllerButton.RightIndexTrigger => KeyCode.Mouse1,
        ControllerButton.DPadUp => KeyCode.UpArrow,
        ControllerButton.DPadDown => KeyCode.DownArrow,
        ControllerButton.DPadLeft => KeyCode.LeftArrow,
        ControllerButton.DPadRight => KeyCode.RightArrow,
        _ => KeyCode.None,
    };

    /// <summary>The pad button for <paramref name="button"/>, or -1 when none is mapped.</summary>
    public static int PadButtonFor(ControllerButton button) => button switch
    {
        ControllerButton.A => (int)GamepadButton.South,
        ControllerButton.B => (int)GamepadButton.East,
        ControllerButton.X => (int)GamepadButton.West,
        ControllerButton.Y => (int)GamepadButton.North,
        ControllerButton.Start => (int)GamepadButton.Start,
        ControllerButton.Back => (int)GamepadButton.Back,
        ControllerButton.LeftIndexTrigger => (int)GamepadButton.LeftTrigger,
        ControllerButton.RightIndexTrigger => (int)GamepadButton.RightTrigger,
        ControllerButton.LeftHandTrigger => (int)GamepadButton.LeftShoulder,
        ControllerButton.RightHandTrigger => (int)GamepadButton.RightShoulder,
        ControllerButton.LeftThumbstick => (int)GamepadButton.LeftStick,
        ControllerButton.RightThumbstick => (int)GamepadButton.RightStick,
        ControllerButton.DPadUp => (int)GamepadButton.DPadUp,
        ControllerButton.DPadDown => (int)GamepadButton.DPadDown,
        ControllerButton.DPadLeft => (int)GamepadButton.DPadLeft,
        ControllerButton.DPadRight => (int)GamepadButton.DPadRight,
        _ => -1,
    };

    /// <summary>The trigger axis that also holds <paramref name="button"/>, or -1.</summary>
    public static int PadAxisFor(ControllerButton button) => button switch
    {
        ControllerButton.LeftIndexTrigger => (int)GamepadAxis.LeftTrigger,
        ControllerButton.RightIndexTrigger => (int)GamepadAxis.RightTrigger,
        _ => -1,
    };

    public const KeyCode PrimaryUp = KeyCode.W;
    public const KeyCode PrimaryDown = KeyCode.S;
    public const KeyCode PrimaryLeft = KeyCode.A;
    public const KeyCode PrimaryRight = KeyCode.D;
    public const KeyCode SecondaryUp = KeyCode.I;
    public const KeyCode SecondaryDown = KeyCode.K;
    public const KeyCode SecondaryLeft = KeyCode.J;
    public const KeyCode SecondaryRight = KeyCode.L;
}
