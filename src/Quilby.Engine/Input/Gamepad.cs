namespace Quilby.Engine.Input;

/// <summary>One gamepad slot: connection and name, buttons by <see cref="GamepadButton"/>, axes by <see cref="GamepadAxis"/>.</summary>
public sealed class Gamepad
{
    /// <summary>Raw axes per pad ("Joy1 Axis 1..10"); axes 7-10 always read 0.</summary>
    public const int RawAxisCount = 10;

    internal const int AxisCount = 6;
    internal const int ButtonCount = 17;

    private readonly ButtonStates _buttons = new(ButtonCount);
    private readonly float[] _axes = new float[AxisCount];
    private readonly float[] _rawAxes = new float[AxisCount];
    private string _rawName = string.Empty;
    private bool _rawConnected;

    internal Gamepad(int slot) => Slot = slot;

    public int Slot { get; }

    public bool IsConnected { get; private set; }

    /// <summary>The device's name, "" when the slot is empty.</summary>
    public string Name { get; private set; } = string.Empty;

    public bool IsHeld(GamepadButton button) => _buttons.IsHeld((int)button);

    public bool WentDown(GamepadButton button) => _buttons.WentDown((int)button);

    public bool WentUp(GamepadButton button) => _buttons.WentUp((int)button);

    /// <summary>By button number 0..19 as in the key-code formula; numbers past the named buttons read false.</summary>
    public bool IsHeld(int button) => _buttons.IsHeld(button);

    public bool WentDown(int button) => _buttons.WentDown(button);

    public bool WentUp(int button) => _buttons.WentUp(button);

    public float GetAxis(GamepadAxis axis) => (uint)axis < AxisCount ? _axes[(int)axis] : 0f;

    /// <summary>Raw axis 1..10; 1-6 are the named axes in order, the rest read 0.</summary>
    public float GetRawAxis(int number) => number >= 1 && number <= AxisCount ? _axes[number - 1] : 0f;

    public void ReportConnected(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _rawConnected = true;
        _rawName = name;
    }

    public void ReportDisconnected()
    {
        _rawConnected = false;
        _rawName = string.Empty;
        _buttons.ReleaseAll();
        Array.Clear(_rawAxes);
    }

    public void Report(GamepadButton button, bool isDown) => _buttons.Report((int)button, isDown);

    /// <summary>Sticks -1..1 (Y positive down), triggers 0..1; clamped, NaN reads 0.</summary>
    public void Report(GamepadAxis axis, float value)
    {
        if ((uint)axis >= AxisCount)
            return;
        float low = axis >= GamepadAxis.LeftTrigger ? 0f : -1f;
        _rawAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, low, 1f);
    }

    /// <summary>Returns true when the connection or name changed in this sample.</summary>
    internal bool Sample()
    {
        bool changed = IsConnected != _rawConnected || !ReferenceEquals(Name, _rawName);
        IsConnected = _rawConnected;
        Name = _rawName;
        _buttons.Sample();
        Array.Copy(_rawAxes, _axes, AxisCount);
        return changed;
    }

    internal void Reset()
    {
        _buttons.Reset();
        Array.Clear(_axes);
    }
}
