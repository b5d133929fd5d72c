namespace Quilby.Engine.Input;

/// <summary>Ten gamepad slots; the names list has one entry per slot, "" for an empty one.</summary>
public sealed class Gamepads
{
    public const int SlotCount = KeyCodes.JoystickSlots;

    private readonly Gamepad[] _pads = new Gamepad[SlotCount];
    private readonly string[] _names = new string[SlotCount];

    public Gamepads()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            _pads[i] = new Gamepad(i);
            _names[i] = string.Empty;
        }
        Names = Array.AsReadOnly(_names);
    }

    /// <summary>Position = slot; refreshed when a pad connects or disconnects.</summary>
    public IReadOnlyList<string> Names { get; }

    public int ConnectedCount { get; private set; }

    public Gamepad this[int slot] => _pads[slot];

    /// <summary>Held on the pad, or on any connected pad for slot -1.</summary>
    public bool IsHeld(int slot, int button)
    {
        if (slot >= 0)
            return slot < SlotCount && _pads[slot].IsHeld(button);
        for (int i = 0; i < SlotCount; i++)
        {
            if (_pads[i].IsHeld(button))
                return true;
        }
        return false;
    }

    public bool WentDown(int slot, int button)
    {
        if (slot >= 0)
            return slot < SlotCount && _pads[slot].WentDown(button);
        for (int i = 0; i < SlotCount; i++)
        {
            if (_pads[i].WentDown(button))
                return true;
        }
        return false;
    }

    public bool WentUp(int slot, int button)
    {
        if (slot >= 0)
            return slot < SlotCount && _pads[slot].WentUp(button);
        for (int i = 0; i < SlotCount; i++)
        {
            if (_pads[i].WentUp(button))
                return true;
        }
        return false;
    }

    /// <summary>Reads "Joy{p} Axis {n}" (p = 1..10, n = 1..10); unknown names read 0. Parses without allocating.</summary>
    public float GetRawAxis(ReadOnlySpan<char> name)
    {
        if (!TryParseRawAxis(name, out int slot, out int axis))
            return 0f;
        return _pads[slot].GetRawAxis(axis);
    }

    /// <summary>Splits "Joy{p} Axis {n}" into the zero-based slot and the axis number 1..10.</summary>
    public static bool TryParseRawAxis(ReadOnlySpan<char> name, out int slot, out int axis)
    {
        slot = 0;
        axis = 0;
        name = name.Trim();
        if (!name.StartsWith("Joy", StringComparison.OrdinalIgnoreCase))
            return false;
        name = name[3..];
        int space = name.IndexOf(' ');
        if (space <= 0 || !int.TryParse(name[..space], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p))
            return false;
        name = name[(space + 1)..].TrimStart();
        if (!name.StartsWith("Axis ", StringComparison.OrdinalIgnoreCase))
            return false;
        if (!int.TryParse(name[5..].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
            return false;
        if (p < 1 || p > SlotCount || n < 1 || n > Gamepad.RawAxisCount)
            return false;
        slot = p - 1;
        axis = n;
        return true;
    }

    /// <summary>Returns true when any slot connected, disconnected or was renamed.</summary>
    internal bool Sample()
    {
        bool changed = false;
        int connected = 0;
        for (int i = 0; i < SlotCount; i++)
        {
            if (_pads[i].Sample())
            {
                changed = true;
                _names[i] = _pads[i].Name;
            }
            if (_pads[i].IsConnected)
                connected++;
        }
        ConnectedCount = connected;
        return changed;
    }

    internal void Reset()
    {
        for (int i = 0; i < SlotCount; i++)
            _pads[i].Reset();
    }
}
