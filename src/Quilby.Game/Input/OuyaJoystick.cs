/*
 * Selects the pair of axes that OuyaInput.GetJoystick combines into one vector.
 */
namespace Quilby.Game.Input;

public enum OuyaJoystick
{
    LeftStick = 0,
    RightStick = 1,
    DPad = 2,
}
