namespace Quilby.Engine.Input;

/// <summary>
/// How the desktop feeds the headset runtime's controller, in one place (the README's "Controls" table follows it).
/// Keyboard:
/// <list type="table">
/// <item><term>W A S D</term><description>primary thumbstick (move, navigate menus)</description></item>
/// <item><term>I J K L</term><description>secondary thumbstick (camera, rotate a trophy)</description></item>
/// <item><term>Arrow keys</term><description>D-pad (menus; left and right turn pages)</description></item>
/// <item><term>Space, Enter</term><description>A (jump, confirm)</description></item>
/// <item><term>F, Left Shift</term><description>X (action)</description></item>
/// <item><term>Backspace</term><description>B (back; jumps in play, like the pad's B)</description></item>
/// <item><term>Q, E</term><description>left and right index triggers (stomp, turn pages)</description></item>
/// <item><term>Escape</term><description>Start (pause, options, close)</description></item>
/// <item><term>R</term><description>Back (reset the camera)</description></item>
/// </list>
/// Y has no key. Gamepad slot 0 adds to it: face buttons by position (South = A, East = B, West = X,
/// North = Y), Start, Back, shoulders = hand triggers, triggers = index triggers, stick presses, D-pad,
/// left stick = primary and right stick = secondary thumbstick, both with Y flipped up.
/// </summary>
public static class DesktopControllerMap
{
    /// <summary>A pad trigger pushed beyond this reads as its index-trigger button held.</summary>
    public const float TriggerPressThreshold = 0.5f;

    public const KeyCode PrimaryUp = KeyCode.W;
    public const KeyCode PrimaryDown = KeyCode.S;
    public const KeyCode PrimaryLeft = KeyCode.A;
    public const KeyCode PrimaryRight = KeyCode.D;
    public const KeyCode SecondaryUp = KeyCode.I;
    public const KeyCode SecondaryDown = KeyCode.K;
    public const KeyCode SecondaryLeft = KeyCode.J;
    public const KeyCode SecondaryRight = KeyCode.L;

    /// <summary>The first key bound to <paramref name="button"/>, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode FirstKeyFor(ControllerButton button) => button switch
    {
        ControllerButton.A => KeyCode.Space,
        ControllerButton.B => KeyCode.Backspace,
        ControllerButton.X => KeyCode.F,
        ControllerButton.Start => KeyCode.Escape,
        ControllerButton.Back => KeyCode.R,
        ControllerButton.LeftIndexTrigger => KeyCode.Q,
        ControllerButton.RightIndexTrigger => KeyCode.E,
        ControllerButton.DPadUp => KeyCode.UpArrow,
        ControllerButton.DPadDown => KeyCode.DownArrow,
        ControllerButton.DPadLeft => KeyCode.LeftArrow,
        ControllerButton.DPadRight => KeyCode.RightArrow,
        _ => KeyCode.None,
    };

    /// <summary>The second key bound to <paramref name="button"/>, or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode SecondKeyFor(ControllerButton button) => button switch
    {
        ControllerButton.A => KeyCode.Return,
        ControllerButton.X => KeyCode.LeftShift,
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

    /// <summary>The pad trigger axis that also holds <paramref name="button"/>, or -1.</summary>
    public static int PadAxisFor(ControllerButton button) => button switch
    {
        ControllerButton.LeftIndexTrigger => (int)GamepadAxis.LeftTrigger,
        ControllerButton.RightIndexTrigger => (int)GamepadAxis.RightTrigger,
        _ => -1,
    };
}
