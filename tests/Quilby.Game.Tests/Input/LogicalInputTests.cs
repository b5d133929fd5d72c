/*
 * Checks how QMInput turns raw headset buttons and sticks into named keys and axes. The
 * constructor installs a fake headset as QMInput.Runtime; a test sets its controller, focus,
 * buttons or sticks and reads the result through QMInput.Controller, which answers with the
 * game-controller map or the hand map. KeyOf and Fired turn the keys into a string of names, so
 * that one comparison covers both the keys that must fire and those that must not.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Testing;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Input;

public sealed class LogicalInputTests : IDisposable
{
    private readonly FakeHeadsetInput _runtime = new();

    // The input maps read a process-wide headset; the host's end puts the desktop one back.
    private readonly TestHost _host = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the fake is
    /// installed and its construction cannot overwrite the fake.
    /// </summary>
    public LogicalInputTests() => QMInput.Runtime = _runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fired reports names in this order, so the expected strings in the test rows must follow it.
    /// Each name also needs a case in KeyOf.
    /// </summary>
    private static readonly string[] KeyNames =
    [
        "Jump", "Action", "Stomp", "Start", "Confirm", "PointerConfirm", "Cancel", "PositionReset",
        "PageTurnLeft", "PageTurnRight", "DPadLeft", "DPadRight", "DPadUp", "DPadDown", "LeftTrigger", "RightTrigger",
    ];

    /// <summary>
    /// Throws on an unknown name, so a name added to KeyNames without a case here fails at once
    /// instead of being left out of the comparison.
    /// </summary>
    private static QMInput.Key KeyOf(QMInput.IQMInput map, string name) => name switch
    {
        "Jump" => map.JumpKey,
        "Action" => map.ActionKey,
        "Stomp" => map.StompKey,
        "Start" => map.StartKey,
        "Confirm" => map.ConfirmKey,
        "PointerConfirm" => map.PointerConfirmKey,
        "Cancel" => map.CancelKey,
        "PositionReset" => map.PositionResetKey,
        "PageTurnLeft" => map.PageTurnLeftKey,
        "PageTurnRight" => map.PageTurnRightKey,
        "DPadLeft" => map.DPadLeftKey,
        "DPadRight" => map.DPadRightKey,
        "DPadUp" => map.DPadUpKey,
        "DPadDown" => map.DPadDownKey,
        "LeftTrigger" => map.LeftTrigger,
        "RightTrigger" => map.RightTrigger,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Tests every name against the current map and joins the hits with single spaces; no hit gives
    /// an empty string. Button B on a game controller, for example, gives "Jump Cancel", in the
    /// order of KeyNames.
    /// </summary>
    private static string Fired(Func<QMInput.Key, bool> read)
    {
        var names = new List<string>();
        foreach (var name in KeyNames)
        {
            if (read(KeyOf(QMInput.Controller, name)))
                names.Add(name);
        }
        return string.Join(" ", names);
    }

    // Each row: the active controller, one raw button pressed, and every logical key that must fire (and no other).
    [Theory]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.A, "Jump Confirm PointerConfirm")]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.B, "Jump Cancel")]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.Y, "Action")]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.Back, "PositionReset")]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.LeftIndexTrigger, "Stomp PageTurnLeft LeftTrigger")]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.DPadRight, "PageTurnRight DPadRight")]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.DPadUp, "DPadUp")]
    [InlineData(RuntimeControllerKind.GameController, ControllerButton.RightThumbstick, "")]
    [InlineData(RuntimeControllerKind.BothHandControllers, ControllerButton.X, "Jump Confirm PointerConfirm")]
    [InlineData(RuntimeControllerKind.BothHandControllers, ControllerButton.Y, "Action Cancel")]
    [InlineData(RuntimeControllerKind.RightHandController, ControllerButton.RightHandTrigger, "PointerConfirm")]
    [InlineData(RuntimeControllerKind.LeftHandController, ControllerButton.LeftIndexTrigger, "Stomp PointerConfirm LeftTrigger")]
    [InlineData(RuntimeControllerKind.BothHandControllers, ControllerButton.RightThumbstick, "Start")]
    [InlineData(RuntimeControllerKind.BothHandControllers, ControllerButton.LeftThumbstick, "PositionReset")]
    [InlineData(RuntimeControllerKind.BothHandControllers, ControllerButton.DPadLeft, "")]
    [InlineData(RuntimeControllerKind.BothHandControllers, ControllerButton.DPadDown, "")]
    public void RawButton_FiresExactlyItsLogicalKeys_HeldAndInTheFrameItWentDown(RuntimeControllerKind kind, ControllerButton button, string expected)
    {
        _runtime.ActiveController = kind;
        _runtime.Press(button);

        Assert.Equal(expected, Fired(k => k.WasPressed));
        Assert.Equal(expected, Fired(k => k.IsPressed));

        // Advancing the fake by a frame without releasing the button ends WasPressed but leaves
        // IsPressed true.
        _runtime.NextFrame();
        Assert.Equal("", Fired(k => k.WasPressed));
        Assert.Equal(expected, Fired(k => k.IsPressed));
    }

    /// <summary>
    /// The d-pad tells the two maps apart: DPadLeft fires a key in the game-controller map and none
    /// in the hand map. A true DPadLeftKey therefore shows which map answered, even with both hand
    /// controllers active.
    /// </summary>
    [Theory]
    [InlineData(RuntimeControllerKind.BothHandControllers)]
    [InlineData(RuntimeControllerKind.LeftHandController)]
    [InlineData(RuntimeControllerKind.None)]
    public void WithoutInputFocus_TheGameControllerMapAnswers_WhateverIsActive(RuntimeControllerKind kind)
    {
        _runtime.ActiveController = kind;
        _runtime.HasInputFocus = false;
        _runtime.Press(ControllerButton.DPadLeft);

        Assert.False(QMInput.IsUsingTouch);
        Assert.IsType<QMInput.ControllerInput>(QMInput.Controller);
        Assert.True(QMInput.Controller.DPadLeftKey.WasPressed);
    }

    /// <summary>
    /// The d-pad button stays pressed throughout and no frame passes between the queries, so the
    /// change from true to false comes only from the map being chosen anew at each query.
    /// </summary>
    [Fact]
    public void Controller_FollowsTheActiveController_FromOneQueryToTheNext()
    {
        _runtime.Press(ControllerButton.DPadLeft);
        Assert.True(QMInput.Controller.DPadLeftKey.IsPressed);

        _runtime.ActiveController = RuntimeControllerKind.BothHandControllers;
        Assert.True(QMInput.IsUsingTouch);
        Assert.False(QMInput.Controller.DPadLeftKey.IsPressed);
    }

    // Hand map: HorizontalAxis takes the larger magnitude of both sticks, the earlier of equals.
    [Theory]
    [InlineData(0.5f, -0.5f, 0.5f)]
    [InlineData(0.5f, -0.6f, -0.6f)]
    [InlineData(-0.3f, 0.3f, -0.3f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0.2f, 0.2f)]
    public void TouchHorizontalAxis_TakesTheSourceOfStrictlyLargerMagnitude(float primaryX, float secondaryX, float expected)
    {
        // The y values are the same in every row, so the vertical axis must pick -0.7 over 0.1
        // each time, while the single-stick axes go on returning their own x.
        _runtime.ActiveController = RuntimeControllerKind.BothHandControllers;
        _runtime.PrimaryThumbstick = new Vector2(primaryX, 0.1f);
        _runtime.SecondaryThumbstick = new Vector2(secondaryX, -0.7f);

        // With 0.5 and -0.6 the second wins and keeps its sign, giving -0.6. With 0.5 and -0.5
        // neither is strictly larger, so the primary stick's 0.5 stays.
        Assert.Equal(expected, QMInput.Controller.HorizontalAxis.Value);
        Assert.Equal(-0.7f, QMInput.Controller.VerticalAxis.Value);
        Assert.Equal(primaryX, QMInput.Controller.LeftStickHorizontal.Value);
        Assert.Equal(secondaryX, QMInput.Controller.RightStickHorizontal.Value);
    }

    /// <summary>
    /// A dead zone would swallow the 0.01, and the secondary stick's 0.9 would win if this map
    /// compared both sticks as the hand map does.
    /// </summary>
    [Fact]
    public void GameControllerAxes_ReadOnlyTheirOwnStick_WithoutDeadZoneOrScaling()
    {
        _runtime.PrimaryThumbstick = new Vector2(0.01f, -0.2f);
        _runtime.SecondaryThumbstick = new Vector2(0.9f, 0.8f);
        var map = QMInput.Controller;

        Assert.Equal(0.01f, map.HorizontalAxis.Value);
        Assert.Equal(-0.2f, map.VerticalAxis.Value);
        Assert.Equal(0.9f, map.RightStickHorizontal.Value);
        Assert.Equal(0.8f, map.RightStickVertical.Value);
    }

    // Rotating a trophy: the secondary stick's x competes with the index triggers (right +1, left -1).
    [Theory]
    [InlineData(RuntimeControllerKind.GameController, 0.4f, true, true, 0.4f)]
    [InlineData(RuntimeControllerKind.GameController, 0.4f, true, false, 1f)]
    [InlineData(RuntimeControllerKind.GameController, 0.4f, false, true, -1f)]
    [InlineData(RuntimeControllerKind.GameController, -1f, true, false, -1f)]
    [InlineData(RuntimeControllerKind.BothHandControllers, 0.4f, true, true, 0f)]
    [InlineData(RuntimeControllerKind.BothHandControllers, 0.4f, false, false, 0f)]
    [InlineData(RuntimeControllerKind.BothHandControllers, 0.4f, true, false, 1f)]
    public void RotateTrophyAxis(RuntimeControllerKind kind, float secondaryX, bool right, bool left, float expected)
    {
        // On the game controller two pressed triggers cancel to 0, so the stick's 0.4 wins; the
        // right one alone gives 1 and beats 0.4. A stick at -1 against the right trigger's 1 is a
        // tie, which the stick keeps. With hand controllers the stick has no say: both triggers or
        // neither give 0 despite the 0.4.
        _runtime.ActiveController = kind;
        _runtime.SecondaryThumbstick = new Vector2(secondaryX, 0f);
        if (right)
            _runtime.Press(ControllerButton.RightIndexTrigger);
        if (left)
            _runtime.Press(ControllerButton.LeftIndexTrigger);

        Assert.Equal(expected, QMInput.Controller.RotateTrophyAxis.Value);
    }

    [Fact]
    public void KeysAndAxesWithoutSources_ReadNeutral()
    {
        // A missing source must read as released or zero and must not throw. The axis pairs a null
        // source with one that returns 0, so a null is also tolerated beside a real source.
        var key = new QMInput.Key(null, null);
        var axis = new QMInput.Axis(null, () => 0f);

        Assert.False(key.IsPressed);
        Assert.False(key.WasPressed);
        Assert.Equal(0f, axis.Value);
        // ControllerButton.None stands for no button, so a key mapped to it reads as not held.
        Assert.False(new QMInput.Key(new QMInput.KeyMap(ControllerButton.None)).IsPressed);
    }
}
