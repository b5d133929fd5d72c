namespace Quilby.Engine.Input;

/// <summary>
/// Gamepad axes; raw axis "Joy{p} Axis {n}" is this value + 1. Sticks read -1..1 with Y positive down,
/// triggers 0 at rest to 1.
/// </summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
