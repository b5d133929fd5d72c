/*
 * Checks how a pad's name and the current platform choose a controller layout, and how buttons,
 * sticks and triggers read through it. Some tests call OuyaInput's helpers directly; the others
 * queue device state on a ScriptedDesktop and call Step, which makes that state visible to the
 * reads that follow. These mostly go through Detect first, since pad reads stay false or zero
 * until an InitializeOuyaInput component has run. OuyaInput is static, so the platform set on it
 * governs the later lookups.
 */
using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Input;

namespace Quilby.Game.Tests.Input;

public sealed class ControllerMappingTests : IDisposable
{
    private readonly ScriptedDesktop _desk = new();

    public void Dispose()
    {
        _desk.Dispose();
    }

    /// <summary>
    /// Brings one pad to the detected state. The platform is set first because the name lookup
    /// depends on it, and the pad is connected and stepped in before the component that looks for
    /// it is added.
    /// </summary>
    private void Detect(string padName, OuyaInput.Platform platform)
    {
        OuyaInput.CurrentPlatform = platform;
        _desk.Connect(padName);
        _desk.Step();
        new SceneObject("Setup").AddComponent<InitializeOuyaInput>();
        _desk.Step();
    }

    /// <summary>
    /// The platform is part of the lookup: "BT HID" gives MogaPro_ANDROID on Android but Unknown on
    /// Windows. A name with no match on the current platform gives Unknown, not an exception.
    /// </summary>
    [Theory]
    [InlineData(OuyaInput.Platform.Android, "BT HID", OuyaMapType.MogaPro_ANDROID)]
    [InlineData(OuyaInput.Platform.Android, "Xbox 360 Wireless Receiver", OuyaMapType.XBOX360_ANDROID_wireless)]
    [InlineData(OuyaInput.Platform.Android, "Microsoft X-Box 360 pad", OuyaMapType.XBOX360_ANDROID)]
    [InlineData(OuyaInput.Platform.Android, "Gamestick Controller 3", OuyaMapType.GameStick_CONSOLE)]
    [InlineData(OuyaInput.Platform.Windows, "Controller (XBOX 360 For Windows)", OuyaMapType.XBox360_WIN)]
    [InlineData(OuyaInput.Platform.Windows, "BT HID", OuyaMapType.Unknown)]
    [InlineData(OuyaInput.Platform.MacOS, "Afterglow Wired USB Xbox360 Controller", OuyaMapType.GameStick_OSX)]
    [InlineData(OuyaInput.Platform.MacOS, "", OuyaMapType.TattieBogle_OSX)]
    [InlineData(OuyaInput.Platform.MacOS, "Xbox Wireless Controller", OuyaMapType.Unknown)]
    [InlineData(OuyaInput.Platform.iOS, "OUYA GAME CONTROLLER", OuyaMapType.Unknown)]
    public void JoystickName_GivesItsLayout_PerPlatform(OuyaInput.Platform platform, string name, OuyaMapType expected)
    {
        OuyaInput.CurrentPlatform = platform;
        Assert.Equal(expected, OuyaInput.FindMapType(0, name));
    }

    /// <summary>
    /// BT_HID_Device decides what this ambiguous name means: set to Ouya, it gives Generic_ANDROID
    /// where the theory above gets MogaPro_ANDROID.
    /// </summary>
    [Fact]
    public void BtHid_IsGeneric_WhenTakenForAnotherDevice()
    {
        OuyaInput.CurrentPlatform = OuyaInput.Platform.Android;
        OuyaInput.BT_HID_Device = OuyaInput.AndroidBluetoothDevice.Ouya;
        Assert.Equal(OuyaMapType.Generic_ANDROID, OuyaInput.FindMapType(0, "BT HID"));
    }

    /// <summary>
    /// Joystick buttons map to a block of 20 codes per player: button 3 of P02 is 350 + 20 + 3 =
    /// 373. The value 27 comes back unchanged for P01 and P05 alike, so a plain key gets no player
    /// offset.
    /// </summary>
    [Theory]
    [InlineData(3, OuyaPlayer.P02, 373)]
    [InlineData(0, OuyaPlayer.P01, 350)]
    [InlineData(27, OuyaPlayer.P01, 27)]
    [InlineData(27, OuyaPlayer.P05, 27)]
    public void KeyCodes_OfJoystickButtonsAndKeys(int button, OuyaPlayer player, int expected) =>
        Assert.Equal(expected, OuyaInput.GetOuyaKeyCode(button, player));

    /// <summary>
    /// CircularMap rescales what lies beyond the radius to 0..1: 0.65 gives (0.65 - 0.3) / 0.7 =
    /// 0.5. CircularClip tests the length but keeps the value: (0.2, 0.2) is about 0.28 long and
    /// becomes zero, while (0.25, 0.2) is about 0.32 and passes unchanged. AxialClip tests each
    /// axis alone, so only the 0.2 is dropped.
    /// </summary>
    [Theory]
    [InlineData(DeadzoneType.CircularMap, 0.2f, 0f, 0f, 0f)]
    [InlineData(DeadzoneType.CircularMap, 0.65f, 0f, 0.5f, 0f)]
    [InlineData(DeadzoneType.CircularMap, 1f, 0f, 1f, 0f)]
    [InlineData(DeadzoneType.CircularMap, 0f, 0f, 0f, 0f)]
    [InlineData(DeadzoneType.CircularClip, 0.2f, 0.2f, 0f, 0f)]
    [InlineData(DeadzoneType.CircularClip, 0.25f, 0.2f, 0.25f, 0.2f)]
    [InlineData(DeadzoneType.AxialClip, 0.2f, 0.9f, 0f, 0.9f)]
    public void DeadZones_AtRadiusPointThree(DeadzoneType type, float x, float y, float ex, float ey)
    {
        var v = type switch
        {
            DeadzoneType.CircularMap => OuyaInput.CheckDeadzoneRescaled(x, y, 0.3f),
            DeadzoneType.CircularClip => OuyaInput.CheckDeadzoneCircular(x, y, 0.3f),
            _ => OuyaInput.CheckDeadzoneAxial(x, y, 0.3f),
        };
        Assert.Equal(ex, v.X, 5);
        Assert.Equal(ey, v.Y, 5);
        // The centred stick has length zero, and dividing by it would give NaN.
        Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y));
    }

    /// <summary>
    /// Angles run counter-clockwise from +X and are kept non-negative: (-1, -1) is -135 degrees,
    /// given as 225. A centred stick has no direction and returns -1, which cannot be mistaken for
    /// the 0 of a stick pushed right.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 270f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.5f, 0f, 180f)]
    [InlineData(0f, 0f, -1f)]
    public void JoystickAngle(float x, float y, float expected) =>
        Assert.Equal(expected, OuyaInput.CalculateJoystickAngle(new Vector2(x, y)), 3);

    /// <summary>
    /// The pad is connected and active, so the false and zero results come from the missing
    /// detection and not from a lack of input.
    /// </summary>
    [Fact]
    public void WithoutDetection_EveryButtonIsFalseAndEveryAxisZero()
    {
        _desk.Connect("Test Pad");
        _desk.Pad(GamepadButton.South, true);
        _desk.Axis(GamepadAxis.LeftX, 1f);
        _desk.Step();

        foreach (var button in Enum.GetValues<OuyaButton>())
            Assert.False(OuyaInput.GetButton(button, OuyaPlayer.P01));
        foreach (var axis in Enum.GetValues<OuyaAxis>())
            Assert.Equal(0f, OuyaInput.GetAxis(axis, OuyaPlayer.P01));
        Assert.Equal(Vector2.Zero, OuyaInput.GetJoystick(OuyaJoystick.LeftStick, OuyaPlayer.P01));
        Assert.Equal(OuyaInput.NoControllerName, OuyaInput.GetControllerName(OuyaPlayer.P01));
    }

    // A standard desktop pad matches no name and gets Unknown, which the joystick view makes read correctly.
    [Theory]
    [InlineData(GamepadButton.South, OuyaButton.O)]
    [InlineData(GamepadButton.West, OuyaButton.U)]
    [InlineData(GamepadButton.North, OuyaButton.Y)]
    [InlineData(GamepadButton.East, OuyaButton.A)]
    [InlineData(GamepadButton.LeftShoulder, OuyaButton.LB)]
    [InlineData(GamepadButton.RightStick, OuyaButton.R3)]
    [InlineData(GamepadButton.DPadLeft, OuyaButton.DL)]
    [InlineData(GamepadButton.DPadUp, OuyaButton.DU)]
    public void UnknownDesktopPad_ButtonsReadThroughTheView(GamepadButton pressed, OuyaButton expected)
    {
        Detect("Some Desktop Pad", OuyaInput.Platform.MacOS);
        Assert.Equal(OuyaMapType.Unknown, OuyaInput.GetControllerType(OuyaPlayer.P01));

        _desk.Pad(pressed, true);
        _desk.Step();

        // Going through the whole enum also proves that one press does not leak into another
        // button.
        foreach (var button in Enum.GetValues<OuyaButton>())
            Assert.Equal(button == expected, OuyaInput.GetButton(button, OuyaPlayer.P01));
        Assert.True(OuyaInput.GetButtonDown(expected, OuyaPlayer.P01));

        _desk.Step();
        Assert.False(OuyaInput.GetButtonDown(expected, OuyaPlayer.P01));
        _desk.Pad(pressed, false);
        _desk.Step();
        Assert.True(OuyaInput.GetButtonUp(expected, OuyaPlayer.P01));
    }

    [Fact]
    public void UnknownDesktopPad_SticksAndTriggers()
    {
        Detect("Some Desktop Pad", OuyaInput.Platform.MacOS);
        // The engine axis has up as negative while OuyaInput has up as positive, so -1 must read
        // as +1.
        _desk.Axis(GamepadAxis.LeftY, -1f);
        _desk.Axis(GamepadAxis.LeftTrigger, 0.05f);
        _desk.Step();
        Assert.Equal(1f, OuyaInput.GetAxis(OuyaAxis.LY, OuyaPlayer.P01));
        Assert.Equal(new Vector2(0f, 1f), OuyaInput.GetJoystick(OuyaJoystick.LeftStick, OuyaPlayer.P01));
        Assert.False(OuyaInput.GetButton(OuyaButton.LT, OuyaPlayer.P01));
        Assert.Equal(0f, OuyaInput.GetTrigger(OuyaTrigger.Left, OuyaPlayer.P01));

        // A small pull of 0.05 counts as released; 0.55 counts as held but reads 0.5, so the
        // trigger value is adjusted and not passed through raw.
        _desk.Axis(GamepadAxis.LeftTrigger, 0.55f);
        _desk.Step();
        Assert.True(OuyaInput.GetButton(OuyaButton.LT, OuyaPlayer.P01));
        Assert.True(OuyaInput.GetButtonDown(OuyaButton.LT, OuyaPlayer.P01));
        Assert.Equal(0.5f, OuyaInput.GetTrigger(OuyaTrigger.Left, OuyaPlayer.P01), 5);
        Assert.Equal(0f, OuyaInput.GetTrigger(OuyaTrigger.Right, OuyaPlayer.P01));
        Assert.False(OuyaInput.GetButton(OuyaButton.LT, OuyaPlayer.P02));
    }

    /// <summary>
    /// Recognising a pad and reading it are separate: the type is PS3_OSX, yet South and LeftX give
    /// nothing, whereas an Unknown pad on the same platform setting does read.
    /// </summary>
    [Fact]
    public void RecognisedMacName_OnLinux_MapsNothing()
    {
        Detect("PLAYSTATION(R)3 Controller", OuyaInput.Platform.MacOS);
        _desk.Pad(GamepadButton.South, true);
        _desk.Axis(GamepadAxis.LeftX, 1f);
        _desk.Step();

        Assert.Equal(OuyaMapType.PS3_OSX, OuyaInput.GetControllerType(OuyaPlayer.P01));
        Assert.False(OuyaInput.GetButton(OuyaButton.O, OuyaPlayer.P01));
        Assert.Equal(0f, OuyaInput.GetAxis(OuyaAxis.LX, OuyaPlayer.P01));
    }

    /// <summary>
    /// The upper-case name still matches, so case is ignored here. O reading true shows that the
    /// pad is live, which makes the silent D-pad a property of this layout.
    /// </summary>
    [Fact]
    public void WirelessAndroid360_WithItsDPadFlagOff_ReadsNoDPad()
    {
        Detect("XBOX 360 WIRELESS RECEIVER", OuyaInput.Platform.Android);
        _desk.Pad(GamepadButton.South, true);
        _desk.Pad(GamepadButton.DPadLeft, true);
        _desk.Step();

        Assert.Equal(OuyaMapType.XBOX360_ANDROID_wireless, OuyaInput.GetControllerType(OuyaPlayer.P01));
        Assert.True(OuyaInput.GetButton(OuyaButton.O, OuyaPlayer.P01));
        foreach (var b in new[] { OuyaButton.DU, OuyaButton.DD, OuyaButton.DL, OuyaButton.DR })
            Assert.False(OuyaInput.GetButton(b, OuyaPlayer.P01));
        Assert.Equal(0f, OuyaInput.GetAxis(OuyaAxis.DX, OuyaPlayer.P01));
        Assert.Equal(0f, OuyaInput.GetAxis(OuyaAxis.DY, OuyaPlayer.P01));
    }

    [Fact]
    public void Android360_SelectIsEscape_InTheFrameItWentDown()
    {
        Detect("Microsoft X-Box 360 pad", OuyaInput.Platform.Android);
        // SELECT comes from the keyboard's Escape key in this layout, not from a pad button.
        _desk.Key(KeyCode.Escape, true);
        _desk.Step();
        Assert.True(OuyaInput.GetButtonDown(OuyaButton.SELECT, OuyaPlayer.P01));

        _desk.Step();
        Assert.False(OuyaInput.GetButtonDown(OuyaButton.SELECT, OuyaPlayer.P01));
        Assert.True(OuyaInput.GetButton(OuyaButton.SELECT, OuyaPlayer.P01));
    }

    /// <summary>
    /// The calls depend on their order, because the controller remembers whether a trigger has
    /// moved. The first 0 is taken as untouched and gives 0; after -1 has been seen, values map by
    /// (v + 1) / 2, so the same 0 now gives 0.5. RT still gives 0 because the memory is kept per
    /// trigger.
    /// </summary>
    [Fact]
    public void GenericAndroidTrigger_ReadsZeroUntilItFirstMoves_ThenRemapsFromMinusOne()
    {
        var controller = new OuyaInput.PlayerController(1, OuyaMapType.Generic_ANDROID);
        Assert.Equal(0f, controller.RangeMapTriggerAxis(0f, OuyaAxis.LT));
        Assert.Equal(0f, controller.RangeMapTriggerAxis(-1f, OuyaAxis.LT));
        Assert.Equal(1f, controller.RangeMapTriggerAxis(1f, OuyaAxis.LT));
        Assert.Equal(0.5f, controller.RangeMapTriggerAxis(0f, OuyaAxis.LT));
        Assert.Equal(0f, controller.RangeMapTriggerAxis(0f, OuyaAxis.RT));

        // Other layouts skip the remap, so -1 stays -1.
        var other = new OuyaInput.PlayerController(1, OuyaMapType.Unknown);
        Assert.Equal(-1f, other.RangeMapTriggerAxis(-1f, OuyaAxis.LT));
    }

    [Fact]
    public void DetectionWaitsForThePlugCheckInterval_AndSeesAPadLeave()
    {
        Detect("Some Desktop Pad", OuyaInput.Platform.MacOS);
        Assert.True(OuyaInput.GetControllerConnection());
        Assert.Equal("Some Desktop Pad", OuyaInput.GetControllerName(OuyaPlayer.P01));

        _desk.Script.Add(new InputScriptEntry(Engine.Timing.Time.FrameCount, InputScriptEntryKind.PadDisconnect, 0, 0, false, 0f, ""));
        // Connections are polled at intervals: 90 steps after the disconnect is queued the old
        // answer still stands, and 200 steps later it has changed. None means no pad, unlike
        // Unknown, which is a connected pad without a matched name.
        _desk.Step(90);
        Assert.True(OuyaInput.GetControllerConnection());
        _desk.Step(200);
        Assert.False(OuyaInput.GetControllerConnection());
        Assert.Equal(OuyaMapType.None, OuyaInput.GetControllerType(OuyaPlayer.P01));
    }
}
