/*
 * Checks how keyboard and gamepad state on a ScriptedDesktop become the logical keys and axes of
 * QMInput.Controller, and what QMInput.Runtime reports about focus and held buttons. Each test
 * queues device state, calls Step to make it current, then reads; WasPressed covers just the step
 * in which a logical key goes down, IsPressed the whole hold. Several physical inputs can feed one
 * logical key, and one input can feed several.
 */
using Quilby.Engine.Input;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Input;

public sealed class DesktopControllerTests : IDisposable
{
    private readonly ScriptedDesktop _desk = new();

    public void Dispose() => _desk.Dispose();

    /// <summary>
    /// Lists the logical keys for which the given read is true, in the order of the table below and
    /// not the order of pressing. Expected strings must follow that order, and an empty string
    /// means that none fired.
    /// </summary>
    private static string Fired(Func<QMInput.Key, bool> read)
    {
        var map = QMInput.Controller;
        (string Name, QMInput.Key Key)[] keys =
        [
            ("Jump", map.JumpKey), ("Action", map.ActionKey), ("Stomp", map.StompKey), ("Start", map.StartKey),
            ("Confirm", map.ConfirmKey), ("Cancel", map.CancelKey), ("PositionReset", map.PositionResetKey),
            ("PageTurnLeft", map.PageTurnLeftKey), ("PageTurnRight", map.PageTurnRightKey),
            ("DPadLeft", map.DPadLeftKey), ("DPadRight", map.DPadRightKey), ("DPadUp", map.DPadUpKey), ("DPadDown", map.DPadDownKey),
        ];
        return string.Join(" ", keys.Where(k => read(k.Key)).Select(k => k.Name));
    }

    /// <summary>
    /// One key may fire several logical keys: Backspace gives both Jump and Cancel. Tab and W give
    /// none of those listed; W moves the stick axes instead.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space, "Jump Confirm")]
    [InlineData(KeyCode.Return, "Jump Confirm")]
    [InlineData(KeyCode.F, "Action")]
    [InlineData(KeyCode.LeftShift, "Action")]
    [InlineData(KeyCode.Backspace, "Jump Cancel")]
    [InlineData(KeyCode.Q, "Stomp PageTurnLeft")]
    [InlineData(KeyCode.E, "Stomp PageTurnRight")]
    [InlineData(KeyCode.Escape, "Start")]
    [InlineData(KeyCode.R, "PositionReset")]
    [InlineData(KeyCode.LeftArrow, "PageTurnLeft DPadLeft")]
    [InlineData(KeyCode.RightArrow, "PageTurnRight DPadRight")]
    [InlineData(KeyCode.UpArrow, "DPadUp")]
    [InlineData(KeyCode.DownArrow, "DPadDown")]
    [InlineData(KeyCode.Tab, "")]
    [InlineData(KeyCode.W, "")]
    public void EachMappedKey_FiresItsLogicalKeys_OnceWhenItGoesDown(KeyCode key, string expected)
    {
        _desk.Key(key, true);
        _desk.Step();
        Assert.Equal(expected, Fired(k => k.WasPressed));
        Assert.Equal(expected, Fired(k => k.IsPressed));

        // A second step without new input separates the press from the hold.
        _desk.Step();
        Assert.Equal("", Fired(k => k.WasPressed));
        Assert.Equal(expected, Fired(k => k.IsPressed));

        _desk.Key(key, false);
        _desk.Step();
        Assert.Equal("", Fired(k => k.IsPressed));
    }

    [Theory]
    [InlineData(GamepadButton.South, "Jump Confirm")]
    [InlineData(GamepadButton.East, "Jump Cancel")]
    [InlineData(GamepadButton.West, "Action")]
    [InlineData(GamepadButton.North, "Action")]
    [InlineData(GamepadButton.Start, "Start")]
    [InlineData(GamepadButton.Back, "PositionReset")]
    [InlineData(GamepadButton.LeftTrigger, "Stomp PageTurnLeft")]
    [InlineData(GamepadButton.DPadDown, "DPadDown")]
    [InlineData(GamepadButton.LeftShoulder, "")]
    public void PadZeroButtons_FireTheirLogicalKeys(GamepadButton button, string expected)
    {
        _desk.Connect("Test Pad");
        _desk.Pad(button, true);
        _desk.Step();

        Assert.Equal(expected, Fired(k => k.WasPressed));
    }

    /// <summary>
    /// The pad is connected and South is down, but it sits at index 1, and Jump listens to index 0.
    /// </summary>
    [Fact]
    public void OnlyPadZeroFeedsTheController()
    {
        _desk.Connect("Second Pad", pad: 1);
        _desk.Pad(GamepadButton.South, true, pad: 1);
        _desk.Step();

        Assert.False(QMInput.Controller.JumpKey.IsPressed);
    }

    /// <summary>
    /// The press edge belongs to the logical key, not to its sources. Jump is already held by Space
    /// when South joins, so no second WasPressed appears, and letting go of Space does not release
    /// it while South is still down.
    /// </summary>
    [Fact]
    public void SpaceHeld_ThenPadSouthPressed_GivesOneWentDown()
    {
        _desk.Connect("Test Pad");
        _desk.Key(KeyCode.Space, true);
        _desk.Step();
        Assert.True(QMInput.Controller.JumpKey.WasPressed);

        _desk.Pad(GamepadButton.South, true);
        _desk.Step();
        Assert.False(QMInput.Controller.JumpKey.WasPressed);
        Assert.True(QMInput.Controller.JumpKey.IsPressed);

        _desk.Key(KeyCode.Space, false);
        _desk.Step();
        Assert.False(QMInput.Controller.JumpKey.WasPressed);
        Assert.True(QMInput.Controller.JumpKey.IsPressed);
    }

    /// <summary>
    /// A pull of 0.4 leaves the button up and 0.8 holds it. RotateTrophyAxis then reads a full 1,
    /// not the analog 0.8.
    /// </summary>
    [Fact]
    public void PadTriggerPastHalfway_HoldsTheIndexTriggerButton()
    {
        _desk.Connect("Test Pad");
        _desk.Axis(GamepadAxis.RightTrigger, 0.4f);
        _desk.Step();
        Assert.False(QMInput.Controller.RightTrigger.IsPressed);

        _desk.Axis(GamepadAxis.RightTrigger, 0.8f);
        _desk.Step();
        Assert.True(QMInput.Controller.RightTrigger.IsPressed);
        Assert.Equal(1f, QMInput.Controller.RotateTrophyAxis.Value);
    }

    /// <summary>
    /// Two keys at right angles are scaled to length one: 1 / sqrt(2) is about 0.7071 per axis.
    /// Opposite keys cancel to zero, which must not be divided by its own length.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyCode.S, KeyCode.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    public void KeyboardStick_HasLengthOneOnDiagonals(KeyCode[] keys, float x, float y)
    {
        foreach (var key in keys)
            _desk.Key(key, true);
        _desk.Step();

        Assert.Equal(x, QMInput.Controller.HorizontalAxis.Value, 5);
        Assert.Equal(y, QMInput.Controller.VerticalAxis.Value, 5);
    }

    /// <summary>
    /// Pushing the stick up is -1 on the engine axis and must read as +1; the 0.25 comes through
    /// unscaled.
    /// </summary>
    [Fact]
    public void PadSticks_ReadWithYUp()
    {
        _desk.Connect("Test Pad");
        _desk.Axis(GamepadAxis.LeftY, -1f);
        _desk.Axis(GamepadAxis.RightX, 0.25f);
        _desk.Step();

        Assert.Equal(1f, QMInput.Controller.VerticalAxis.Value);
        Assert.Equal(0.25f, QMInput.Controller.RightStickHorizontal.Value);
    }

    [Fact]
    public void KeyboardAndStickTogether_StayWithinRange()
    {
        _desk.Connect("Test Pad");
        _desk.Axis(GamepadAxis.LeftX, 0.9f);
        _desk.Key(KeyCode.D, true);
        _desk.Key(KeyCode.J, true);
        _desk.Step();

        // The stick's 0.9 and the key's 1 would add up to 1.9, so the result has to be limited to
        // 1.
        Assert.Equal(1f, QMInput.Controller.HorizontalAxis.Value);
        Assert.Equal(-1f, QMInput.Controller.RightStickHorizontal.Value);
    }

    [Fact]
    public void WindowFocus_IsTheControllersInputFocus()
    {
        _desk.Step();
        Assert.True(QMInput.Runtime.HasInputFocus);

        _desk.Focus(false);
        _desk.Step();
        Assert.False(QMInput.Runtime.HasInputFocus);
        Assert.False(QMInput.IsUsingTouch);
    }

    [Fact]
    public void WithoutARunningInputSystem_NothingIsHeld_AndFocusIsGranted()
    {
        _desk.Connect("Test Pad");
        _desk.Key(KeyCode.Space, true);
        _desk.Axis(GamepadAxis.LeftX, 1f);
        _desk.Step();
        // Proves that the input does arrive, so the false and zero results further down can only
        // come from the disposal.
        Assert.True(QMInput.Runtime.IsHeld(ControllerButton.A));
        Assert.Equal(1f, QMInput.Runtime.PrimaryThumbstick.X);

        // The class's own Dispose runs again after the test, so ScriptedDesktop has to accept a
        // second call.
        _desk.Dispose();

        var desktop = QMInput.Runtime;
        Assert.Equal(RuntimeControllerKind.GameController, desktop.ActiveController);
        // Focus is granted without an input system, whereas buttons and sticks fall back to idle.
        Assert.True(desktop.HasInputFocus);
        Assert.False(desktop.IsHeld(ControllerButton.A));
        Assert.False(desktop.WentDown(ControllerButton.A));
        Assert.Equal(System.Numerics.Vector2.Zero, desktop.PrimaryThumbstick);
        Assert.False(QMInput.Controller.JumpKey.IsPressed);
    }
}
