namespace Quilby.Engine.Input;

/// <summary>
/// Held, went-down and released flags for a fixed set of buttons, frozen at each <see cref="Sample"/> so that
/// every reader in a frame sees the same values. Between samples a backend reports raw states and taps.
/// A press and release both reported before one sample reads as down and held in that frame and released in
/// the next, so a tap shorter than a frame is never lost.
/// </summary>
public sealed class ButtonStates
{
    private readonly bool[] _held;
    private readonly bool[] _down;
    private readonly bool[] _up;
    private readonly bool[] _raw;
    private readonly bool[] _tapped;

    public ButtonStates(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
        _raw = new bool[count];
        _tapped = new bool[count];
    }

    public int Count => _held.Length;

    public bool IsHeld(int index) => (uint)index < (uint)_held.Length && _held[index];

    public bool WentDown(int index) => (uint)index < (uint)_down.Length && _down[index];

    public bool WentUp(int index) => (uint)index < (uint)_up.Length && _up[index];

    /// <summary>True when any button is held in this frame.</summary>
    public bool AnyHeld()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            if (_held[i])
                return true;
        }
        return false;
    }

    public bool AnyDown()
    {
        for (int i = 0; i < _down.Length; i++)
        {
            if (_down[i])
                return true;
        }
        return false;
    }

    /// <summary>Reports the device's current state of a button; an up-to-down change counts as a press.</summary>
    public void Report(int index, bool isDown)
    {
        if ((uint)index >= (uint)_raw.Length)
            return;
        if (isDown && !_raw[index])
            _tapped[index] = true;
        _raw[index] = isDown;
    }

    /// <summary>Reports a press seen by a queue (it may be released already); ignored while the button is held.</summary>
    public void ReportTap(int index)
    {
        if ((uint)index >= (uint)_raw.Length || _raw[index] && _held[index])
            return;
        _tapped[index] = true;
    }

    /// <summary>Freezes the reported states into this frame's flags.</summary>
    public void Sample()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            bool was = _held[i];
            if (_tapped[i])
            {
                _held[i] = true;
                _down[i] = true;
                _up[i] = false;
                _tapped[i] = false;
            }
            else
            {
                _held[i] = _raw[i];
                _down[i] = false;
                _up[i] = was && !_raw[i];
            }
        }
    }

    /// <summary>Clears this frame's flags and pending taps until the next sample; buttons still down read as held then, without a new press.</summary>
    public void Reset()
    {
        Array.Clear(_held);
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_tapped);
    }

    /// <summary>Everything released, including the raw states (a device disconnected).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_raw);
        Array.Clear(_tapped);
    }
}
