/*
 * Checks the virtual controller that Input builds from the keyboard and pad 0. The tests put
 * together JSON events, step an InputFixture through them and compare held state, press and
 * release edges, trigger values and stick vectors. A button can have several sources, such as two
 * keys, a pad button and a trigger axis, and its edges follow their combined state, not any single
 * source. The last tests cover a reset while buttons are held, the None button and window focus.
 */
using System.Numerics;
using Quilby.Engine.Input;

namespace Quilby.Engine.Tests.Input;

public class HeadsetControllerTests
{
    /// <summary>
    /// Ends with a separator, so another event has to follow it directly.
    /// </summary>
    private const string Pad = "{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}, ";

    /// <summary>
    /// The bool is spelled out by hand because JSON wants lower case, while formatting a bool gives
    /// "True" or "False".
    /// </summary>
    private static string Key(int frame, string key, bool down) =>
        $"{{\"frame\": {frame}, \"key\": \"{key}\", \"down\": {(down ? "true" : "false")}}}";

    private static string PadButton(int frame, string button, bool down) =>
        $"{{\"frame\": {frame}, \"pad\": 0, \"button\": \"{button}\", \"down\": {(down ? "true" : "false")}}}";

    /// <summary>
    /// Invariant formatting keeps the decimal point: under a culture with a decimal comma, 0.8
    /// would be written as 0,8 and break the JSON.
    /// </summary>
    private static string PadAxis(int frame, string axis, float value) =>
        FormattableString.Invariant($"{{\"frame\": {frame}, \"pad\": 0, \"axis\": \"{axis}\", \"value\": {value}}}");

    [Theory]
    [InlineData("Space", ControllerButton.A)]
    [InlineData("Return", ControllerButton.A)]
    [InlineData("Backspace", ControllerButton.B)]
    [InlineData("f", ControllerButton.X)]
    [InlineData("LeftShift", ControllerButton.X)]
    [InlineData("Escape", ControllerButton.Start)]
    [InlineData("r", ControllerButton.Back)]
    [InlineData("q", ControllerButton.LeftIndexTrigger)]
    [InlineData("e", ControllerButton.RightIndexTrigger)]
    [InlineData("UpArrow", ControllerButton.DPadUp)]
    [InlineData("DownArrow", ControllerButton.DPadDown)]
    [InlineData("LeftArrow", ControllerButton.DPadLeft)]
    [InlineData("RightArrow", ControllerButton.DPadRight)]
    public void KeyboardMap_HoldsExactlyItsButton(string key, ControllerButton expected)
    {
        using var f = new InputFixture(InputFixture.Script($"{{\"frame\": 2, \"key\": \"{key}\", \"down\": true}}"));
        f.Step(2);
        // Walks the whole enum, so a key that holds a second button as well fails the test.
        foreach (var button in Enum.GetValues<ControllerButton>())
        {
            Assert.Equal(button == expected, f.Input.Controller.IsHeld(button));
            Assert.Equal(button == expected, f.Input.Controller.WentDown(button));
        }
        // Nothing is scripted for frame 3: the key stays held, but the press edge lasts for one
        // frame only.
        f.Step();
        Assert.True(f.Input.Controller.IsHeld(expected));
        Assert.False(f.Input.Controller.WentDown(expected));
    }

    [Theory]
    [InlineData("Tab")]
    [InlineData("Mouse0")]
    [InlineData("Mouse1")]
    [InlineData("w")]
    [InlineData("LeftControl")]
    public void UnmappedKeysAndTheMouse_HoldNoButton(string key)
    {
        using var f = new InputFixture(InputFixture.Script($"{{\"frame\": 1, \"key\": \"{key}\", \"down\": true}}"));
        f.Step();
        // Shows that the name is a real key and that the script did press it; without this, the
        // checks below would also pass for a misspelled key.
        Assert.True(KeyCodes.TryParse(key, out var code));
        Assert.True(f.Input.IsHeld(code));
        foreach (var button in Enum.GetValues<ControllerButton>())
            Assert.False(f.Input.Controller.IsHeld(button));
        // The trigger values have their own reading apart from the buttons, so they are checked
        // separately.
        Assert.Equal(0f, f.Input.Controller.PrimaryIndexTrigger);
        Assert.Equal(0f, f.Input.Controller.SecondaryIndexTrigger);
    }

    [Theory]
    [InlineData("South", ControllerButton.A)]
    [InlineData("East", ControllerButton.B)]
    [InlineData("West", ControllerButton.X)]
    [InlineData("North", ControllerButton.Y)]
    [InlineData("Start", ControllerButton.Start)]
    [InlineData("Back", ControllerButton.Back)]
    [InlineData("LeftShoulder", ControllerButton.LeftHandTrigger)]
    [InlineData("RightShoulder", ControllerButton.RightHandTrigger)]
    [InlineData("LeftTrigger", ControllerButton.LeftIndexTrigger)]
    [InlineData("LeftStick", ControllerButton.LeftThumbstick)]
    [InlineData("RightStick", ControllerButton.RightThumbstick)]
    [InlineData("DPadLeft", ControllerButton.DPadLeft)]
    public void PadZero_HoldsItsMappedButton(string padButton, ControllerButton expected)
    {
        using var f = new InputFixture(InputFixture.Script(
            $"{{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}}, {{\"frame\": 2, \"pad\": 0, \"button\": \"{padButton}\", \"down\": true}}"));
        f.Step(2);
        Assert.True(f.Input.Controller.WentDown(expected));
        // Single fails on no match as well as on two, so the pad button must hold one controller
        // button and no other.
        Assert.Single(Enum.GetValues<ControllerButton>(), b => f.Input.Controller.IsHeld(b));
    }

    [Fact]
    public void OtherPads_DoNotFeedTheController()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 1, \"connect\": \"Pad\"}, {\"frame\": 1, \"pad\": 1, \"button\": \"South\", \"down\": true}," +
            "{\"frame\": 1, \"pad\": 1, \"axis\": \"LeftX\", \"value\": 1}"));
        f.Step();
        // From pad 0 these events would hold A and push the primary stick; from pad 1 both must
        // stay at rest.
        Assert.False(f.Input.Controller.IsHeld(ControllerButton.A));
        Assert.Equal(Vector2.Zero, f.Input.Controller.PrimaryThumbstick);
    }

    [Fact]
    public void TriggerAxisPastHalf_HoldsTheIndexTrigger()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}, {\"frame\": 2, \"pad\": 0, \"axis\": \"RightTrigger\", \"value\": 0.4}," +
            "{\"frame\": 3, \"pad\": 0, \"axis\": \"RightTrigger\", \"value\": 0.8}"));
        f.Step(2);
        // At 0.4 the axis value is passed on but the button stays up. The step to 0.8 crosses the
        // halfway point and gives the press.
        Assert.False(f.Input.Controller.IsHeld(ControllerButton.RightIndexTrigger));
        Assert.Equal(0.4f, f.Input.Controller.SecondaryIndexTrigger);
        f.Step();
        Assert.True(f.Input.Controller.WentDown(ControllerButton.RightIndexTrigger));
    }

    [Theory]
    [InlineData("q", "", 0f, 1f, 0f)]
    [InlineData("e", "", 0.3f, 0f, 1f)]
    [InlineData("", "LeftTrigger", 0.2f, 1f, 0.2f)]
    [InlineData("", "", 0.3f, 0f, 0.3f)]
    public void IndexTriggerValues_ReadTheAxis_OrFullWhileAKeyOrThePadButtonHoldsThem(
        string key, string padButton, float rightAxis, float primary, float secondary)
    {
        // The left axis is never scripted, so a primary value of 1 can come only from the key or
        // the pad button. The right axis always has a value: "e" lifts its 0.3 to 1, while in the
        // LeftTrigger case its 0.2 comes through unchanged, which shows that the two sides don't
        // mix.
        var events = Pad + PadAxis(1, "RightTrigger", rightAxis);
        // An empty name leaves that source out of the script.
        if (key.Length > 0)
            events += ", " + Key(1, key, true);
        if (padButton.Length > 0)
            events += ", " + PadButton(1, padButton, true);
        using var f = new InputFixture(InputFixture.Script(events));
        f.Step();
        Assert.Equal(primary, f.Input.Controller.PrimaryIndexTrigger);
        Assert.Equal(secondary, f.Input.Controller.SecondaryIndexTrigger);
    }

    [Theory]
    [InlineData("w", 0f, 1f)]
    [InlineData("s", 0f, -1f)]
    [InlineData("a", -1f, 0f)]
    [InlineData("d", 1f, 0f)]
    public void Wasd_DrivesThePrimaryStick_WithYUp(string key, float x, float y)
    {
        using var f = new InputFixture(InputFixture.Script($"{{\"frame\": 1, \"key\": \"{key}\", \"down\": true}}"));
        f.Step();
        // Up is positive here, so "w" gives (0, 1) and "s" gives (0, -1). The secondary stick must
        // stay at zero, as these keys belong to one stick only.
        Assert.Equal(new Vector2(x, y), f.Input.Controller.PrimaryThumbstick);
        Assert.Equal(Vector2.Zero, f.Input.Controller.SecondaryThumbstick);
    }

    [Theory]
    [InlineData("i", 0f, 1f)]
    [InlineData("k", 0f, -1f)]
    [InlineData("j", -1f, 0f)]
    [InlineData("l", 1f, 0f)]
    public void Ijkl_DrivesTheSecondaryStick_WithYUp(string key, float x, float y)
    {
        using var f = new InputFixture(InputFixture.Script($"{{\"frame\": 1, \"key\": \"{key}\", \"down\": true}}"));
        f.Step();
        Assert.Equal(new Vector2(x, y), f.Input.Controller.SecondaryThumbstick);
        Assert.Equal(Vector2.Zero, f.Input.Controller.PrimaryThumbstick);
    }

    [Fact]
    public void PadSticks_AreFlippedToYUp_WithoutDeadZone_AndMergedWithKeysClamped()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}," +
            "{\"frame\": 1, \"pad\": 0, \"axis\": \"LeftX\", \"value\": 0.05}, {\"frame\": 1, \"pad\": 0, \"axis\": \"LeftY\", \"value\": 0.5}," +
            "{\"frame\": 1, \"pad\": 0, \"axis\": \"RightY\", \"value\": -0.25}," +
            "{\"frame\": 2, \"key\": \"d\", \"down\": true}"));
        f.Step();
        // The pad's Y axis points the other way, so 0.5 reads -0.5 and the right stick's -0.25
        // reads 0.25. The small X of 0.05 must come through as it is; a dead zone would swallow
        // it.
        Assert.Equal(new Vector2(0.05f, -0.5f), f.Input.Controller.PrimaryThumbstick);
        Assert.Equal(new Vector2(0f, 0.25f), f.Input.Controller.SecondaryThumbstick);
        f.Step();
        // The "d" key adds 1 to the pad's 0.05, and 1.05 is cut to 1. Y keeps its -0.5, so the
        // limit applies to each axis by itself; scaling the vector to unit length would have
        // changed Y too.
        Assert.Equal(new Vector2(1f, -0.5f), f.Input.Controller.PrimaryThumbstick);
    }

    /// <summary>
    /// Each row holds a script, the button to watch, the frames in which it must go down and the
    /// frames in which it must go up. Frames count from 1, as in the scripts.
    /// </summary>
    public static TheoryData<string, ControllerButton, int[], int[]> EdgeCases => new()
    {
        // Key held, the pad's button pressed on top: one press, released only when both are up.
        { Pad + Key(2, "Space", true) + ", " + PadButton(3, "South", true) + ", " + Key(4, "Space", false) + ", " + PadButton(5, "South", false),
            ControllerButton.A, [2], [5] },
        // Both keys of a button: the second adds no press and the first's release no release.
        { Key(2, "Space", true) + ", " + Key(3, "Return", true) + ", " + Key(4, "Space", false) + ", " + Key(5, "Return", false),
            ControllerButton.A, [2], [5] },
        // One key released as the other goes down in the same frame: held throughout, no new press.
        { Key(2, "f", true) + ", " + Key(3, "f", false) + ", " + Key(3, "LeftShift", true) + ", " + Key(5, "LeftShift", false),
            ControllerButton.X, [2], [5] },
        // A tap shorter than a frame: down and held in its frame, released in the next.
        { Key(2, "Backspace", true) + ", " + Key(2, "Backspace", false), ControllerButton.B, [2], [3] },
        // Released and pressed again between two frames: a new press without a release.
        { Key(2, "Escape", true) + ", " + Key(4, "Escape", false) + ", " + Key(4, "Escape", true), ControllerButton.Start, [2, 4], [] },
        // The trigger axis crossing halfway presses; the pad's trigger button on top of it does not again.
        { Pad + PadAxis(2, "LeftTrigger", 0.8f) + ", " + PadButton(3, "LeftTrigger", true) + ", " + PadAxis(4, "LeftTrigger", 0f)
            + ", " + PadButton(5, "LeftTrigger", false), ControllerButton.LeftIndexTrigger, [2], [5] },
        // The trigger button first, then the axis, then the key: one press.
        { Pad + PadButton(2, "RightTrigger", true) + ", " + PadAxis(3, "RightTrigger", 1f) + ", " + Key(4, "e", true)
            + ", " + PadButton(4, "RightTrigger", false) + ", " + PadAxis(5, "RightTrigger", 0.2f) + ", " + Key(6, "e", false),
            ControllerButton.RightIndexTrigger, [2], [6] },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Button_GoesDownOnlyWhenNoneOfItsSourcesWasHeld_AndUpWhenAllAreReleased(
        string events, ControllerButton button, int[] downs, int[] ups)
    {
        using var f = new InputFixture(InputFixture.Script(events));
        var seenDowns = new List<int>();
        var seenUps = new List<int>();
        // The last scripted event is in frame 6, so seven frames leave one more in which a late or
        // stray edge would show. A row with events after frame 7 would need a longer loop.
        for (int frame = 1; frame <= 7; frame++)
        {
            f.Step();
            if (f.Input.Controller.WentDown(button))
                seenDowns.Add(frame);
            if (f.Input.Controller.WentUp(button))
                seenUps.Add(frame);
            // The button must read held while presses outnumber releases. A tap within frame 2
            // therefore reads held in that frame, as its release counts in frame 3. In the Escape
            // row the presses reach 2 with no release, which is why this compares with "greater
            // than" and not with a difference of one.
            Assert.Equal(seenDowns.Count > seenUps.Count, f.Input.Controller.IsHeld(button));
        }
        // Whole lists are compared, so a repeated edge fails just as a missing one or one a frame
        // late does.
        Assert.Equal(downs, seenDowns);
        Assert.Equal(ups, seenUps);
    }

    [Fact]
    public void ButtonsHeldThroughAReset_ReadHeldAgain_WithoutANewPress()
    {
        using var f = new InputFixture(InputFixture.Script(
            Pad + Key(2, "Space", true) + ", " + PadAxis(2, "RightTrigger", 0.9f)));
        // Both buttons go down in frame 2, one from a key and the other from a trigger axis past
        // halfway, so the reset is tried on both kinds of source.
        f.Step(2);
        Assert.True(f.Input.Controller.WentDown(ControllerButton.A));
        Assert.True(f.Input.Controller.WentDown(ControllerButton.RightIndexTrigger));

        // The reset acts at once, without a step: the trigger reads released and its value 0,
        // although the script never lets go of the axis.
        f.Input.ResetAxes();
        Assert.False(f.Input.Controller.IsHeld(ControllerButton.RightIndexTrigger));
        Assert.Equal(0f, f.Input.Controller.SecondaryIndexTrigger);

        // The next step finds the key and the axis still down, so both buttons are held again. No
        // edge may appear, or one long press would act as two.
        f.Step();
        foreach (var button in new[] { ControllerButton.A, ControllerButton.RightIndexTrigger })
        {
            Assert.True(f.Input.Controller.IsHeld(button));
            Assert.False(f.Input.Controller.WentDown(button));
            Assert.False(f.Input.Controller.WentUp(button));
        }
    }

    [Fact]
    public void None_IsNeverHeld_AndTheDesktopReportsAGameController()
    {
        using var f = new InputFixture(InputFixture.Script("{\"frame\": 1, \"key\": \"Space\", \"down\": true}"));
        f.Step();
        // Space holds A in this frame, so None must read false even while another button is down.
        Assert.False(f.Input.Controller.IsHeld(ControllerButton.None));
        Assert.False(f.Input.Controller.WentDown(ControllerButton.None));
        Assert.Equal(ControllerKind.GameController, f.Input.Controller.ActiveKind);
        Assert.False(f.Input.Controller.IsVirtualHeld(0));
    }

    [Fact]
    public void WindowFocus_DrivesInputFocus_AndRaisesOneEventPerChange()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 3, \"focus\": false}, {\"frame\": 4, \"focus\": false}, {\"frame\": 6, \"focus\": true}"));
        var events = new List<(int Frame, bool Focus)>();
        // Stores the frame number with the value, so the test pins down when each event is raised
        // and not just how many there are.
        f.Input.WindowFocusChanged += focus => events.Add((Quilby.Engine.Timing.Time.FrameCount, focus));
        var focus = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            f.Step();
            focus.Add(f.Input.Controller.HasInputFocus);
        }
        // Index 0 is frame 1: focus is gone in frames 3 to 5 and back in frame 6.
        Assert.Equal([true, true, false, false, false, true], focus);
        // The second loss of focus, in frame 4, changes nothing and so raises no event.
        Assert.Equal([(3, false), (6, true)], events);
    }
}
