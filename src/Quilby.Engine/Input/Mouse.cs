using System.Numerics;

namespace Quilby.Engine.Input;

/// <summary>Mouse buttons, position in window pixels and the wheel movement of this frame (notches).</summary>
public sealed class Mouse
{
    private readonly ButtonStates _buttons = new(3);
    private Vector2 _rawPosition;
    private float _rawWheel;

    public Vector2 Position { get; private set; }

    public float Wheel { get; private set; }

    public bool IsHeld(MouseButton button) => _buttons.IsHeld((int)button);

    public bool WentDown(MouseButton button) => _buttons.WentDown((int)button);

    public bool WentUp(MouseButton button) => _buttons.WentUp((int)button);

    public void Report(MouseButton button, bool isDown) => _buttons.Report((int)button, isDown);

    public void ReportTap(MouseButton button) => _buttons.ReportTap((int)button);

    public void ReportPosition(Vector2 position) => _rawPosition = position;

    /// <summary>Adds wheel movement; the sum since the last sample is this frame's <see cref="Wheel"/>.</summary>
    public void ReportWheel(float notches) => _rawWheel += notches;

    internal void Sample()
    {
        _buttons.Sample();
        Position = _rawPosition;
        Wheel = _rawWheel;
        _rawWheel = 0f;
    }

    internal void Reset()
    {
        _buttons.Reset();
        Wheel = 0f;
        _rawWheel = 0f;
    }
}
