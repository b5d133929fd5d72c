namespace Quilby.Engine.Input;

/// <summary>Keyboard keys by <see cref="KeyCode"/>, sampled once per frame by the input system.</summary>
public sealed class Keyboard
{
    private readonly ButtonStates _keys = new((int)KeyCode.Mouse0);

    public bool IsHeld(KeyCode key) => _keys.IsHeld((int)key);

    public bool WentDown(KeyCode key) => _keys.WentDown((int)key);

    public bool WentUp(KeyCode key) => _keys.WentUp((int)key);

    public bool AnyHeld => _keys.AnyHeld();

    public bool AnyDown => _keys.AnyDown();

    /// <summary>Backends: the key's current state.</summary>
    public void Report(KeyCode key, bool isDown) => _keys.Report((int)key, isDown);

    /// <summary>Backends: a press taken from a key queue, possibly released already.</summary>
    public void ReportTap(KeyCode key) => _keys.ReportTap((int)key);

    internal void Sample() => _keys.Sample();

    internal void Reset() => _keys.Reset();
}
