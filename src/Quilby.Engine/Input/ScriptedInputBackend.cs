namespace Quilby.Engine.Input;

/// <summary>
/// Replays an <see cref="InputScript"/>: at the start of each frame it applies the entries of that frame
/// (and any skipped earlier ones). Real devices are not read, so a run is deterministic.
/// Tests may also queue entries at run time with <see cref="Add"/>.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly List<InputScriptEntry> _entries = [];
    private int _next;

    public ScriptedInputBackend(InputScript? script = null)
    {
        if (script is not null)
            _entries.AddRange(script.Entries);
    }

    /// <summary>True once every entry was applied.</summary>
    public bool IsFinished => _next >= _entries.Count;

    /// <summary>Adds an entry, kept in frame order after the ones already given for its frame.</summary>
    public void Add(InputScriptEntry entry)
    {
        int at = _entries.Count;
        while (at > _next && _entries[at - 1].Frame > entry.Frame)
            at--;
        _entries.Insert(at, entry);
    }

    public void Poll(int frame, InputSystem input)
    {
        while (_next < _entries.Count && _entries[_next].Frame <= frame)
        {
            Apply(_entries[_next], input);
            _next++;
        }
    }

    private static void Apply(in InputScriptEntry e, InputSystem input)
    {
        switch (e.Kind)
        {
            case InputScriptEntryKind.Key:
                var key = (KeyCode)e.Code;
                if (KeyCodes.IsMouse(key))
                    input.Mouse.Report((MouseButton)(key - KeyCode.Mouse0), e.Down);
                else if (KeyCodes.TryGetJoystickButton(key, out int joystick, out int button))
                    input.Gamepads[joystick == 0 ? 0 : joystick - 1].Report((GamepadButton)button, e.Down);
                else
                    input.Keyboard.Report(key, e.Down);
                break;
            case InputScriptEntryKind.MouseButton:
                input.Mouse.Report((MouseButton)e.Code, e.Down);
                break;
            case InputScriptEntryKind.MouseWheel:
                input.Mouse.ReportWheel(e.Value);
                break;
            case InputScriptEntryKind.PadButton:
                input.Gamepads[e.Pad].Report((GamepadButton)e.Code, e.Down);
                break;
            case InputScriptEntryKind.PadAxis:
                input.Gamepads[e.Pad].Report((GamepadAxis)e.Code, e.Value);
                break;
            case InputScriptEntryKind.PadConnect:
                input.Gamepads[e.Pad].ReportConnected(e.Name);
                break;
            case InputScriptEntryKind.PadDisconnect:
                input.Gamepads[e.Pad].ReportDisconnected();
                break;
            case InputScriptEntryKind.Focus:
                input.ReportWindowFocus(e.Down);
                break;
        }
    }
}
