namespace Quilby.Engine.Input;

/// <summary>Gamepad buttons by position; the number is n in the joystick key-code formula.</summary>
public enum GamepadButton
{
    South = 0,
    East = 1,
    West = 2,
    North = 3,
    LeftShoulder = 4,
    RightShoulder = 5,
    Back = 6,
    Start = 7,
    LeftStick = 8,
    RightStick = 9,
    Guide = 10,
    DPadUp = 11,
    DPadDown = 12,
    DPadLeft = 13,
    DPadRight = 14,
    LeftTrigger = 15,
    RightTrigger = 16,
}
