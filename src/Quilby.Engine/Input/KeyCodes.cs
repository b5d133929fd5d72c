using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Quilby.Engine.Input;

/// <summary>
/// The key-code table in one place: names to codes (case-insensitive), the joystick-button formula and the
/// ranges the devices own. Names accepted: the <see cref="KeyCode"/> names ("Space", "LeftShift",
/// "KeypadEnter"), single printable characters ("a", "7", "/"), spaced forms ("left shift", "keypad enter",
/// "up"), and "joystick button n" / "joystick p button n".
/// </summary>
public static class KeyCodes
{
    /// <summary>Joystick slots addressable by key code (p = 1..10).</summary>
    public const int JoystickSlots = 10;

    /// <summary>Buttons per joystick in the key-code formula (n = 0..19).</summary>
    public const int ButtonsPerJoystick = 20;

    /// <summary>One past the last code of the table (joystick 10 button 19 is 549).</summary>
    public const int Count = (int)KeyCode.JoystickButton0 + ButtonsPerJoystick * (JoystickSlots + 1);

    private static readonly Dictionary<string, KeyCode> ByName = BuildNames();

    /// <summary>The code of joystick button <paramref name="button"/> on slot <paramref name="joystick"/> (1..10), or any joystick for 0.</summary>
    public static KeyCode JoystickButton(int joystick, int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(joystick);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(joystick, JoystickSlots);
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, ButtonsPerJoystick);
        return (KeyCode)((int)KeyCode.JoystickButton0 + ButtonsPerJoystick * joystick + button);
    }

    public static KeyCode JoystickButton(int joystick, GamepadButton button) => JoystickButton(joystick, (int)button);

    /// <summary>Splits a joystick code into its joystick (0 = any) and button number; false for other codes.</summary>
    public static bool TryGetJoystickButton(KeyCode code, out int joystick, out int button)
    {
        int offset = (int)code - (int)KeyCode.JoystickButton0;
        if (offset < 0 || (int)code >= Count)
        {
            joystick = 0;
            button = 0;
            return false;
        }
        joystick = offset / ButtonsPerJoystick;
        button = offset % ButtonsPerJoystick;
        return true;
    }

    public static bool IsKeyboard(KeyCode code) => code > KeyCode.None && code < KeyCode.Mouse0;

    public static bool IsMouse(KeyCode code) => code >= KeyCode.Mouse0 && code <= KeyCode.Mouse2;

    public static bool TryParse(string? name, [NotNullWhen(true)] out KeyCode code)
    {
        if (name is not null && ByName.TryGetValue(name.Trim(), out code))
            return true;
        code = KeyCode.None;
        return false;
    }

    private static Dictionary<string, KeyCode> BuildNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            if (code != KeyCode.None)
                names[code.ToString()] = code;
        }
        for (int c = 33; c < 127; c++)
        {
            var key = (KeyCode)char.ToLowerInvariant((char)c);
            if (Enum.IsDefined(key))
                names[((char)c).ToString()] = key;
        }
        for (int d = 0; d <= 9; d++)
        {
            names["keypad " + d.ToString(CultureInfo.InvariantCulture)] = KeyCode.Keypad0 + d;
            names["[" + d.ToString(CultureInfo.InvariantCulture) + "]"] = KeyCode.Keypad0 + d;
        }
        (string Name, KeyCode Code)[] aliases =
        [
            ("enter", KeyCode.Return), ("esc", KeyCode.Escape), ("keypad enter", KeyCode.KeypadEnter),
            ("keypad period", KeyCode.KeypadPeriod), ("keypad plus", KeyCode.KeypadPlus),
            ("keypad minus", KeyCode.KeypadMinus), ("keypad multiply", KeyCode.KeypadMultiply),
            ("keypad divide", KeyCode.KeypadDivide), ("keypad equals", KeyCode.KeypadEquals),
            ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
            ("left shift", KeyCode.LeftShift), ("right shift", KeyCode.RightShift),
            ("left ctrl", KeyCode.LeftControl), ("right ctrl", KeyCode.RightControl),
            ("left control", KeyCode.LeftControl), ("right control", KeyCode.RightControl),
            ("left alt", KeyCode.LeftAlt), ("right alt", KeyCode.RightAlt),
            ("page up", KeyCode.PageUp), ("page down", KeyCode.PageDown),
            ("mouse 0", KeyCode.Mouse0), ("mouse 1", KeyCode.Mouse1), ("mouse 2", KeyCode.Mouse2),
        ];
        foreach (var (name, code) in aliases)
            names[name] = code;
        for (int n = 0; n < ButtonsPerJoystick; n++)
        {
            string number = n.ToString(CultureInfo.InvariantCulture);
            names["joystick button " + number] = JoystickButton(0, n);
            names["JoystickButton" + number] = JoystickButton(0, n);
            for (int p = 1; p <= JoystickSlots; p++)
            {
                string slot = p.ToString(CultureInfo.InvariantCulture);
                names["joystick " + slot + " button " + number] = JoystickButton(p, n);
                names["Joystick" + slot + "Button" + number] = JoystickButton(p, n);
            }
        }
        return names;
    }
}
