/*
 * Copies raylib's input state into the engine's InputSystem, one Poll per frame. Poll reports
 * focus, then keys from a static table, queued taps and the mouse, and hands each pad slot to
 * PollPad. Keys, buttons and axes are reported as current state, while a pad's connection is
 * reported only when it changes. The one thing remembered between polls is the pad names, which
 * also record which slots are connected.
 */
using System.Numerics;
using Raylib_cs;
using RaylibMouse = Raylib_cs.MouseButton;

namespace Quilby.Engine.Input.Backends.Raylib;

/// <summary>
/// Reads the window's keyboard, mouse, four gamepads and focus. Poll after <c>EndDrawing</c> (where raylib
/// polls), once per frame. Key presses are also drained from raylib's queue so that a tap shorter than a
/// frame still counts. Our slots 4-9 stay empty. Not covered by tests (no window there): check by hand.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    /// <summary>
    /// Sizes the name array and bounds the pad loop, so input.Gamepads must have at least this many
    /// entries.
    /// </summary>
    private const int RaylibPadSlots = 4;

    private static readonly (int Raylib, KeyCode Code)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Must stay below KeyMap, because static fields initialise in the order written. ToDictionary
    /// throws on a repeated key, so a raylib code may appear in the table only once.
    /// </summary>
    private static readonly Dictionary<int, KeyCode> KeyByRaylib = KeyMap.ToDictionary(p => p.Raylib, p => p.Code);

    /// <summary>
    /// Face buttons are matched by position, so South is the lower one whatever its label. Raylib's
    /// Trigger1 is the shoulder and Trigger2 the trigger, which is reported here as a button and in
    /// PollPad as an axis too.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
    ];

    /// <summary>
    /// Null means the slot was not connected at the last poll; PollPad compares this with raylib's
    /// answer to find connections and disconnections.
    /// </summary>
    private readonly string?[] _padNames = new string?[RaylibPadSlots];

    public void Poll(int frame, InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.ReportWindowFocus(Raylib_cs.Raylib.IsWindowFocused());

        // Each mapped key is reported whether down or up, so a release needs no event of its own.
        for (int i = 0; i < KeyMap.Length; i++)
            input.Keyboard.Report(KeyMap[i].Code, Raylib_cs.Raylib.IsKeyDown((KeyboardKey)KeyMap[i].Raylib));
        // IsKeyPressed misses taps shorter than a frame; the queue keeps them.
        for (int key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
        {
            // Codes without a mapping are taken off the queue and dropped. The loop ends at 0,
            // which raylib returns once the queue is empty.
            if (KeyByRaylib.TryGetValue(key, out var code))
                input.Keyboard.ReportTap(code);
        }

        input.Mouse.Report(MouseButton.Left, Raylib_cs.Raylib.IsMouseButtonDown(RaylibMouse.Left));
        input.Mouse.Report(MouseButton.Right, Raylib_cs.Raylib.IsMouseButtonDown(RaylibMouse.Right));
        input.Mouse.Report(MouseButton.Middle, Raylib_cs.Raylib.IsMouseButtonDown(RaylibMouse.Middle));
        Vector2 position = Raylib_cs.Raylib.GetMousePosition();
        input.Mouse.ReportPosition(position);
        input.Mouse.ReportWheel(Raylib_cs.Raylib.GetMouseWheelMove());

        for (int slot = 0; slot < RaylibPadSlots; slot++)
            PollPad(slot, input.Gamepads[slot]);
    }

    private void PollPad(int slot, Gamepad pad)
    {
        if (!Raylib_cs.Raylib.IsGamepadAvailable(slot))
        {
            // Only a slot that was connected reports the loss, once. Clearing the name makes a
            // later connection fetch it again and report itself, even for the same pad.
            if (_padNames[slot] is not null)
            {
                _padNames[slot] = null;
                pad.ReportDisconnected();
            }
            // An absent pad gets no button or axis reports, so clearing its last state is left to
            // ReportDisconnected.
            return;
        }
        // The name is fetched once per connection: reading it allocates a string.
        if (_padNames[slot] is null)
        {
            // The fallback does more than supply a label: a null left here would read as not
            // connected, and the pad would be reported as newly connected on every poll.
            _padNames[slot] = Raylib_cs.Raylib.GetGamepadName_(slot) ?? "Gamepad";
            pad.ReportConnected(_padNames[slot]!);
        }
        for (int i = 0; i < PadButtons.Length; i++)
            pad.Report(PadButtons[i].Button, Raylib_cs.Raylib.IsGamepadButtonDown(slot, PadButtons[i].Raylib));
        // Stick values go through as raylib gives them, with no dead zone or change of sign here.
        pad.Report(GamepadAxis.LeftX, Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftX));
        pad.Report(GamepadAxis.LeftY, Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftY));
        pad.Report(GamepadAxis.RightX, Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightX));
        pad.Report(GamepadAxis.RightY, Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightY));
        // Raylib's triggers rest at -1.
        pad.Report(GamepadAxis.LeftTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Maps -1..1 to 0..1: at rest (-1 + 1) * 0.5 = 0, halfway (0 + 1) * 0.5 = 0.5, fully
        // pressed 1.
        pad.Report(GamepadAxis.RightTrigger, (Raylib_cs.Raylib.GetGamepadAxisMovement(slot, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>
    /// Pairs raylib's key numbers, the same ones Poll casts to KeyboardKey, with engine key codes.
    /// Irregular keys are listed by hand and the regular runs are added by loops, which rely on
    /// KeyCode numbering each run without gaps.
    /// </summary>
    private static (int Raylib, KeyCode Code)[] BuildKeyMap()
    {
        var map = new List<(int, KeyCode)>
        {
            (32, KeyCode.Space), (39, KeyCode.Quote), (44, KeyCode.Comma), (45, KeyCode.Minus), (46, KeyCode.Period),
            (47, KeyCode.Slash), (59, KeyCode.Semicolon), (61, KeyCode.Equals), (91, KeyCode.LeftBracket),
            (92, KeyCode.Backslash), (93, KeyCode.RightBracket), (96, KeyCode.BackQuote),
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace),
            (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp), (267, KeyCode.PageDown),
            (268, KeyCode.Home), (269, KeyCode.End), (284, KeyCode.Pause),
            (330, KeyCode.KeypadPeriod), (331, KeyCode.KeypadDivide), (332, KeyCode.KeypadMultiply),
            (333, KeyCode.KeypadMinus), (334, KeyCode.KeypadPlus), (335, KeyCode.KeypadEnter), (336, KeyCode.KeypadEquals),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt),
        };
        for (int d = 0; d <= 9; d++)
        {
            // 48 is the character code of '0', so d = 7 maps 55 to Alpha0 + 7 and, on the keypad,
            // 327 to Keypad0 + 7.
            map.Add((48 + d, KeyCode.Alpha0 + d));
            map.Add((320 + d, KeyCode.Keypad0 + d));
        }
        // Letters use their upper-case character codes, 65 to 90, whether or not Shift is held: c
        // = 2 maps 67 to KeyCode.A + 2.
        for (int c = 0; c < 26; c++)
            map.Add(('A' + c, KeyCode.A + c));
        // Covers 290 to 301, F1 to F12; higher function keys have no entry and so are ignored by
        // both key loops in Poll.
        for (int f = 0; f < 12; f++)
            map.Add((290 + f, KeyCode.F1 + f));
        return [.. map];
    }
}
