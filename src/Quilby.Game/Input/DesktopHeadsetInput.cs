using System.Numerics;
using Quilby.Engine.Input;

namespace Quilby.Game.Input;

/// <summary>
/// The desktop's controller: the keyboard of <see cref="DesktopKeyboardMap"/> and gamepad 0 read together as
/// one game controller. Input focus follows window focus. Nothing is kept between frames: a button went down
/// when one of its sources went down and none of them was held in the frame before, so a key held while the
/// pad's button is pressed gives no second press. Keyboard diagonals have length 1; sticks are clamped.
/// There is no headset, so there are no haptics and no system headset.
/// </summary>
public sealed class DesktopHeadsetInput : IHeadsetInput
{
    public static readonly DesktopHeadsetInput Instance = new();

    private DesktopHeadsetInput()
    {
    }

    public bool IsInitialized => false;

    public RuntimeControllerKind ActiveController => RuntimeControllerKind.GameController;

    public bool HasInputFocus => InputSystem.Current?.HasWindowFocus ?? true;

    public Vector2 PrimaryThumbstick => Stick(GamepadAxis.LeftX, GamepadAxis.LeftY,
        DesktopKeyboardMap.PrimaryRight, DesktopKeyboardMap.PrimaryLeft, DesktopKeyboardMap.PrimaryUp, DesktopKeyboardMap.PrimaryDown);

    public Vector2 SecondaryThumbstick => Stick(GamepadAxis.RightX, GamepadAxis.RightY,
        DesktopKeyboardMap.SecondaryRight, DesktopKeyboardMap.SecondaryLeft, DesktopKeyboardMap.SecondaryUp, DesktopKeyboardMap.SecondaryDown);

    public SystemHeadset SystemHeadset => SystemHeadset.None;

    public string MakerName => string.Empty;

    public bool IsHeld(ControllerButton button)
    {
        var input = InputSystem.Current;
        if (input is null || button == ControllerButton.None)
            return false;
        var pad = input.Gamepads[0];
        int padButton = DesktopKeyboardMap.PadButton(button);
        int axis = DesktopKeyboardMap.PadTriggerAxis(button);
        return KeyHeld(input, DesktopKeyboardMap.FirstKey(button))
            || KeyHeld(input, DesktopKeyboardMap.SecondKey(button))
            || padButton >= 0 && pad.IsHeld(padButton)
            || axis >= 0 && pad.GetAxis((GamepadAxis)axis) > DesktopKeyboardMap.TriggerPressThreshold;
    }

    public bool WentDown(ControllerButton button)
    {
        var input = InputSystem.Current;
        if (input is null || button == ControllerButton.None)
            return false;
        var pad = input.Gamepads[0];
        var first = DesktopKeyboardMap.FirstKey(button);
        var second = DesktopKeyboardMap.SecondKey(button);
        int padButton = DesktopKeyboardMap.PadButton(button);
        // The pad's analogue trigger only holds: its press arrives as the pad's trigger button.
        bool anyDown = KeyDown(input, first) || KeyDown(input, second) || padButton >= 0 && pad.WentDown(padButton);
        return anyDown && !KeyHeldBefore(input, first) && !KeyHeldBefore(input, second)
            && !(padButton >= 0 && PadHeldBefore(pad, padButton));
    }

    public bool IsVirtualHeld(int button) => false;

    public bool VirtualWentDown(int button) => false;

    public IHandHaptics GetHaptics(bool rightHand) => DeviceOnlyHaptics.Instance;

    private static bool KeyHeld(InputSystem input, KeyCode key) => key != KeyCode.None && input.Keyboard.IsHeld(key);

    private static bool KeyDown(InputSystem input, KeyCode key) => key != KeyCode.None && input.Keyboard.WentDown(key);

    // Held in the previous frame: still held without a new press, or released in this one.
    private static bool KeyHeldBefore(InputSystem input, KeyCode key) =>
        key != KeyCode.None && (input.Keyboard.IsHeld(key) && !input.Keyboard.WentDown(key) || input.Keyboard.WentUp(key));

    private static bool PadHeldBefore(Gamepad pad, int button) =>
        pad.IsHeld(button) && !pad.WentDown(button) || pad.WentUp(button);

    private static Vector2 Stick(GamepadAxis padX, GamepadAxis padY, KeyCode right, KeyCode left, KeyCode up, KeyCode down)
    {
        var input = InputSystem.Current;
        if (input is null)
            return Vector2.Zero;
        var keyboard = input.Keyboard;
        var keys = new Vector2(
            (keyboard.IsHeld(right) ? 1f : 0f) - (keyboard.IsHeld(left) ? 1f : 0f),
            (keyboard.IsHeld(up) ? 1f : 0f) - (keyboard.IsHeld(down) ? 1f : 0f));
        if (keys.X != 0f && keys.Y != 0f)
            keys = Vector2.Normalize(keys);
        var pad = input.Gamepads[0];
        // Pads report Y positive down; the controller reports Y up.
        float x = keys.X + pad.GetAxis(padX);
        float y = keys.Y - pad.GetAxis(padY);
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }
}
