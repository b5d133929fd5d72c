using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Input;

/// <summary>
/// Owns the input devices and samples them once per frame in the input phase (the start of the frame),
/// so that held, went-down and released agree for every reader in the frame. The backend is fixed at
/// construction: the null backend, a script (tests and <c>--input</c>) or the window's devices.
/// Add it before any system that reads input in its own frame-start phase.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    internal const string LogCategory = "Input";

    private readonly IInputBackend _backend;
    private bool _rawWindowFocus = true;

    public InputSystem(IInputBackend? backend = null)
    {
        _backend = backend ?? NullInputBackend.Instance;
        Controller = new HeadsetController(this);
    }

    /// <summary>Raised in the input phase when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? WindowFocusChanged;

    /// <summary>Raised in the input phase when a gamepad slot connects, disconnects or is renamed.</summary>
    public event Action? GamepadsChanged;

    /// <summary>The input system of the running engine, or null when none was added.</summary>
    public static InputSystem? Current => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<InputSystem>() : null;

    public IInputBackend Backend => _backend;

    public Keyboard Keyboard { get; } = new();

    public Mouse Mouse { get; } = new();

    public Gamepads Gamepads { get; } = new();

    /// <summary>The headset runtime's controller, fed from the keyboard map and gamepad slot 0.</summary>
    public HeadsetController Controller { get; }

    public HandDevices HandDevices { get; } = new();

    public bool HasWindowFocus { get; private set; } = true;

    /// <summary>Creates the system, adds it to <paramref name="runtime"/> and returns it.</summary>
    public static InputSystem Install(EngineRuntime runtime, IInputBackend? backend = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = new InputSystem(backend);
        runtime.AddSystem(system);
        return system;
    }

    public override void OnFrameStart()
    {
        _backend.Poll(Timing.Time.FrameCount, this);
        Keyboard.Sample();
        Mouse.Sample();
        bool padsChanged = Gamepads.Sample();
        bool focusChanged = HasWindowFocus != _rawWindowFocus;
        HasWindowFocus = _rawWindowFocus;
        Controller.Sample();
        if (padsChanged)
            GamepadsChanged?.Invoke();
        if (focusChanged)
        {
            EngineLog.Info(HasWindowFocus ? "Window focus gained" : "Window focus lost", null, LogCategory);
            WindowFocusChanged?.Invoke(HasWindowFocus);
        }
        HandDevices.Dispatch();
    }

    /// <summary>Backends: the window's focus state.</summary>
    public void ReportWindowFocus(bool hasFocus) => _rawWindowFocus = hasFocus;

    /// <summary>Held, by any key code: keyboard, mouse (Mouse0..2) or joystick button.</summary>
    public bool IsHeld(KeyCode code)
    {
        if (KeyCodes.IsMouse(code))
            return Mouse.IsHeld((MouseButton)(code - KeyCode.Mouse0));
        if (KeyCodes.TryGetJoystickButton(code, out int joystick, out int button))
            return Gamepads.IsHeld(joystick - 1, button);
        return Keyboard.IsHeld(code);
    }

    public bool WentDown(KeyCode code)
    {
        if (KeyCodes.IsMouse(code))
            return Mouse.WentDown((MouseButton)(code - KeyCode.Mouse0));
        if (KeyCodes.TryGetJoystickButton(code, out int joystick, out int button))
            return Gamepads.WentDown(joystick - 1, button);
        return Keyboard.WentDown(code);
    }

    public bool WentUp(KeyCode code)
    {
        if (KeyCodes.IsMouse(code))
            return Mouse.WentUp((MouseButton)(code - KeyCode.Mouse0));
        if (KeyCodes.TryGetJoystickButton(code, out int joystick, out int button))
            return Gamepads.WentUp(joystick - 1, button);
        return Keyboard.WentUp(code);
    }

    /// <summary>
    /// The developer tools' named axes: "Horizontal" (A/D, left/right arrows) and "Vertical" (S/W, down/up
    /// arrows) read -1, 0 or 1; "Joy{p} Axis {n}" reads a raw pad axis; other names read 0.
    /// </summary>
    public float GetAxis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Equals("Horizontal", StringComparison.OrdinalIgnoreCase))
            return Direction(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow);
        if (name.Equals("Vertical", StringComparison.OrdinalIgnoreCase))
            return Direction(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow);
        return Gamepads.GetRawAxis(name);
    }

    /// <summary>The developer tools' named buttons: "Jump" (Space), "Fire1" (left Control, left mouse), "Fire2" (left Alt, right mouse).</summary>
    public bool GetButton(string name) => NamedButton(name, 0);

    public bool GetButtonDown(string name) => NamedButton(name, 1);

    public bool GetButtonUp(string name) => NamedButton(name, 2);

    /// <summary>Clears every axis and edge until the next sample.</summary>
    public void ResetAxes()
    {
        Keyboard.Reset();
        Mouse.Reset();
        Gamepads.Reset();
        Controller.Reset();
    }

    private float Direction(KeyCode plus, KeyCode plusAlt, KeyCode minus, KeyCode minusAlt)
    {
        float value = 0f;
        if (Keyboard.IsHeld(plus) || Keyboard.IsHeld(plusAlt))
            value += 1f;
        if (Keyboard.IsHeld(minus) || Keyboard.IsHeld(minusAlt))
            value -= 1f;
        return value;
    }

    private bool NamedButton(string name, int edge)
    {
        ArgumentNullException.ThrowIfNull(name);
        KeyCode key;
        KeyCode other;
        if (name.Equals("Jump", StringComparison.OrdinalIgnoreCase))
            (key, other) = (KeyCode.Space, KeyCode.None);
        else if (name.Equals("Fire1", StringComparison.OrdinalIgnoreCase))
            (key, other) = (KeyCode.LeftControl, KeyCode.Mouse0);
        else if (name.Equals("Fire2", StringComparison.OrdinalIgnoreCase))
            (key, other) = (KeyCode.LeftAlt, KeyCode.Mouse1);
        else
            return false;
        return edge switch
        {
            0 => IsHeld(key) || other != KeyCode.None && IsHeld(other),
            1 => WentDown(key) || other != KeyCode.None && WentDown(other),
            _ => WentUp(key) || other != KeyCode.None && WentUp(other),
        };
    }
}
