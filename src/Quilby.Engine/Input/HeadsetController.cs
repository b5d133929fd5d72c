using System.Numerics;

namespace Quilby.Engine.Input;

/// <summary>
/// The headset runtime's controller, the one source of the game's logical input. On the desktop it is a
/// game controller built each frame from gamepad slot 0 and the keyboard map of
/// <see cref="DesktopControllerMap"/>; input focus follows window focus. Sticks have Y up and no dead zone.
/// </summary>
public sealed class HeadsetController
{
    private const int ButtonCount = (int)ControllerButton.DPadRight + 1;

    private readonly InputSystem _input;
    private readonly ButtonStates _buttons = new(ButtonCount);

    internal HeadsetController(InputSystem input) => _input = input;

    public ControllerKind ActiveKind => ControllerKind.GameController;

    /// <summary>Virtual buttons of a touch controller: a desktop has none, so they always read false.</summary>
    public bool HasVirtualButtons => false;

    public bool HasInputFocus => _input.HasWindowFocus;

    /// <summary>Left stick: W/A/S/D plus pad 0's left stick, clamped to -1..1, Y up.</summary>
    public Vector2 PrimaryThumbstick { get; private set; }

    /// <summary>Right stick: I/J/K/L plus pad 0's right stick, clamped to -1..1, Y up.</summary>
    public Vector2 SecondaryThumbstick { get; private set; }

    /// <summary>0..1: left mouse or pad 0's left trigger.</summary>
    public float PrimaryIndexTrigger { get; private set; }

    public float SecondaryIndexTrigger { get; private set; }

    public bool IsHeld(ControllerButton button) => button != ControllerButton.None && _buttons.IsHeld((int)button);

    public bool WentDown(ControllerButton button) => button != ControllerButton.None && _buttons.WentDown((int)button);

    public bool WentUp(ControllerButton button) => button != ControllerButton.None && _buttons.WentUp((int)button);

    /// <summary>Virtual buttons (none on a desktop).</summary>
    public bool IsVirtualHeld(int button) => false;

    internal void Sample()
    {
        var pad = _input.Gamepads[0];
        for (int b = 1; b < ButtonCount; b++)
        {
            var button = (ControllerButton)b;
            var key = DesktopControllerMap.KeyFor(button);
            int padButton = DesktopControllerMap.PadButtonFor(button);
            int padAxis = DesktopControllerMap.PadAxisFor(button);
            // Each source already reads a sub-frame tap as held for its frame, so the merged button sees it too.
            bool held = key != KeyCode.None && _input.IsHeld(key)
                || padButton >= 0 && pad.IsHeld(padButton)
                || padAxis >= 0 && pad.GetAxis((GamepadAxis)padAxis) > DesktopControllerMap.TriggerPressThreshold;
            _buttons.Report(b, held);
        }
        _buttons.Sample();

        PrimaryThumbstick = Stick(
            pad.GetAxis(GamepadAxis.LeftX), pad.GetAxis(GamepadAxis.LeftY),
            DesktopControllerMap.PrimaryRight, DesktopControllerMap.PrimaryLeft, DesktopControllerMap.PrimaryUp, DesktopControllerMap.PrimaryDown);
        SecondaryThumbstick = Stick(
            pad.GetAxis(GamepadAxis.RightX), pad.GetAxis(GamepadAxis.RightY),
            DesktopControllerMap.SecondaryRight, DesktopControllerMap.SecondaryLeft, DesktopControllerMap.SecondaryUp, DesktopControllerMap.SecondaryDown);
        PrimaryIndexTrigger = MathF.Max(pad.GetAxis(GamepadAxis.LeftTrigger), _input.Mouse.IsHeld(MouseButton.Left) ? 1f : 0f);
        SecondaryIndexTrigger = MathF.Max(pad.GetAxis(GamepadAxis.RightTrigger), _input.Mouse.IsHeld(MouseButton.Right) ? 1f : 0f);
    }

    internal void Reset()
    {
        _buttons.Reset();
        PrimaryThumbstick = Vector2.Zero;
        SecondaryThumbstick = Vector2.Zero;
        PrimaryIndexTrigger = 0f;
        SecondaryIndexTrigger = 0f;
    }

    private Vector2 Stick(float padX, float padYDown, KeyCode right, KeyCode left, KeyCode up, KeyCode down)
    {
        var keyboard = _input.Keyboard;
        float x = padX + (keyboard.IsHeld(right) ? 1f : 0f) - (keyboard.IsHeld(left) ? 1f : 0f);
        // Devices report Y positive down; the controller reports Y up.
        float y = -padYDown + (keyboard.IsHeld(up) ? 1f : 0f) - (keyboard.IsHeld(down) ? 1f : 0f);
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }
}
