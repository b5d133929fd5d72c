using System.Numerics;

namespace Quilby.Engine.Input;

/// <summary>
/// The headset runtime's controller, the one source of the game's logical input. On the desktop it is a
/// game controller built each frame from gamepad slot 0 and the keyboard of <see cref="DesktopControllerMap"/>;
/// input focus follows window focus. Every button has several sources (up to two keys, a pad button and, for
/// the index triggers, a pad trigger axis): it is held while any of them is held, and it went down when one
/// of them went down and none of them was held in the frame before, so a key held while the pad's button is
/// pressed gives no second press. Sticks have Y up and no dead zone; keyboard diagonals have length 1 and
/// keys and pad sticks together are clamped to -1..1.
/// </summary>
public sealed class HeadsetController
{
    private const int ButtonCount = (int)ControllerButton.DPadRight + 1;

    private readonly InputSystem _input;
    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _up = new bool[ButtonCount];

    // Whether the pad's trigger axis held the button at the last sample. It outlives a reset, as the devices'
    // own states do, so a trigger still pushed after a reset reads held without a new press.
    private readonly bool[] _axisHeld = new bool[ButtonCount];

    internal HeadsetController(InputSystem input) => _input = input;

    public ControllerKind ActiveKind => ControllerKind.GameController;

    /// <summary>Virtual buttons of a touch controller: a desktop has none, so they always read false.</summary>
    public bool HasVirtualButtons => false;

    public bool HasInputFocus => _input.HasWindowFocus;

    /// <summary>Left stick: W/A/S/D plus pad 0's left stick, clamped to -1..1, Y up.</summary>
    public Vector2 PrimaryThumbstick { get; private set; }

    /// <summary>Right stick: I/J/K/L plus pad 0's right stick, clamped to -1..1, Y up.</summary>
    public Vector2 SecondaryThumbstick { get; private set; }

    /// <summary>0..1: pad 0's left trigger, or 1 while its key or the pad's trigger button holds it.</summary>
    public float PrimaryIndexTrigger { get; private set; }

    /// <summary>0..1: pad 0's right trigger, or 1 while its key or the pad's trigger button holds it.</summary>
    public float SecondaryIndexTrigger { get; private set; }

    public bool IsHeld(ControllerButton button) => (uint)button < ButtonCount && _held[(int)button];

    public bool WentDown(ControllerButton button) => (uint)button < ButtonCount && _down[(int)button];

    /// <summary>Released in this frame: held in the frame before and by none of its sources now.</summary>
    public bool WentUp(ControllerButton button) => (uint)button < ButtonCount && _up[(int)button];

    /// <summary>Virtual buttons (none on a desktop).</summary>
    public bool IsVirtualHeld(int button) => false;

    public bool VirtualWentDown(int button) => false;

    internal void Sample()
    {
        var pad = _input.Gamepads[0];
        for (int b = 1; b < ButtonCount; b++)
        {
            var button = (ControllerButton)b;
            var first = DesktopControllerMap.FirstKeyFor(button);
            var second = DesktopControllerMap.SecondKeyFor(button);
            int padButton = DesktopControllerMap.PadButtonFor(button);
            int padAxis = DesktopControllerMap.PadAxisFor(button);
            bool axisHeld = padAxis >= 0 && pad.GetAxis((GamepadAxis)padAxis) > DesktopControllerMap.TriggerPressThreshold;
            bool axisHeldBefore = _axisHeld[b];

            // Each source already reads a sub-frame tap as down and held for its frame, so the button sees it too.
            bool held = KeyHeld(first) || KeyHeld(second) || padButton >= 0 && pad.IsHeld(padButton) || axisHeld;
            bool anyDown = KeyDown(first) || KeyDown(second) || padButton >= 0 && pad.WentDown(padButton)
                || axisHeld && !axisHeldBefore;
            bool anyHeldBefore = KeyHeldBefore(first) || KeyHeldBefore(second)
                || padButton >= 0 && PadHeldBefore(pad, padButton) || axisHeldBefore;

            _down[b] = anyDown && !anyHeldBefore;
            _up[b] = _held[b] && !held;
            _held[b] = held;
            _axisHeld[b] = axisHeld;
        }

        PrimaryThumbstick = Stick(
            pad.GetAxis(GamepadAxis.LeftX), pad.GetAxis(GamepadAxis.LeftY),
            DesktopControllerMap.PrimaryRight, DesktopControllerMap.PrimaryLeft, DesktopControllerMap.PrimaryUp, DesktopControllerMap.PrimaryDown);
        SecondaryThumbstick = Stick(
            pad.GetAxis(GamepadAxis.RightX), pad.GetAxis(GamepadAxis.RightY),
            DesktopControllerMap.SecondaryRight, DesktopControllerMap.SecondaryLeft, DesktopControllerMap.SecondaryUp, DesktopControllerMap.SecondaryDown);
        PrimaryIndexTrigger = Trigger(pad, GamepadAxis.LeftTrigger, ControllerButton.LeftIndexTrigger);
        SecondaryIndexTrigger = Trigger(pad, GamepadAxis.RightTrigger, ControllerButton.RightIndexTrigger);
    }

    internal void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_down);
        Array.Clear(_up);
        PrimaryThumbstick = Vector2.Zero;
        SecondaryThumbstick = Vector2.Zero;
        PrimaryIndexTrigger = 0f;
        SecondaryIndexTrigger = 0f;
    }

    private bool KeyHeld(KeyCode key) => key != KeyCode.None && _input.Keyboard.IsHeld(key);

    private bool KeyDown(KeyCode key) => key != KeyCode.None && _input.Keyboard.WentDown(key);

    // Held in the previous frame: still held without a new press, or released in this one.
    private bool KeyHeldBefore(KeyCode key) =>
        key != KeyCode.None && (_input.Keyboard.IsHeld(key) && !_input.Keyboard.WentDown(key) || _input.Keyboard.WentUp(key));

    private static bool PadHeldBefore(Gamepad pad, int button) =>
        pad.IsHeld(button) && !pad.WentDown(button) || pad.WentUp(button);

    private float Trigger(Gamepad pad, GamepadAxis axis, ControllerButton button)
    {
        bool pressed = KeyHeld(DesktopControllerMap.FirstKeyFor(button)) || KeyHeld(DesktopControllerMap.SecondKeyFor(button))
            || pad.IsHeld(DesktopControllerMap.PadButtonFor(button));
        return pressed ? 1f : pad.GetAxis(axis);
    }

    private Vector2 Stick(float padX, float padYDown, KeyCode right, KeyCode left, KeyCode up, KeyCode down)
    {
        var keyboard = _input.Keyboard;
        var keys = new Vector2(
            (keyboard.IsHeld(right) ? 1f : 0f) - (keyboard.IsHeld(left) ? 1f : 0f),
            (keyboard.IsHeld(up) ? 1f : 0f) - (keyboard.IsHeld(down) ? 1f : 0f));
        if (keys.X != 0f && keys.Y != 0f)
            keys = Vector2.Normalize(keys);
        // Devices report Y positive down; the controller reports Y up.
        float x = keys.X + padX;
        float y = keys.Y - padYDown;
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }
}
