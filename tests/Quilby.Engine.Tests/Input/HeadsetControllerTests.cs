using System.Numerics;
using Quilby.Engine.Input;

namespace Quilby.Engine.Tests.Input;

public class HeadsetControllerTests
{
    [Theory]
    [InlineData("Space", ControllerButton.A)]
    [InlineData("e", ControllerButton.B)]
    [InlineData("LeftShift", ControllerButton.X)]
    [InlineData("q", ControllerButton.Y)]
    [InlineData("Return", ControllerButton.Start)]
    [InlineData("Tab", ControllerButton.Back)]
    [InlineData("UpArrow", ControllerButton.DPadUp)]
    [InlineData("DownArrow", ControllerButton.DPadDown)]
    [InlineData("LeftArrow", ControllerButton.DPadLeft)]
    [InlineData("RightArrow", ControllerButton.DPadRight)]
    [InlineData("Mouse0", ControllerButton.LeftIndexTrigger)]
    [InlineData("Mouse1", ControllerButton.RightIndexTrigger)]
    public void KeyboardMap_HoldsExactlyItsButton(string key, ControllerButton expected)
    {
        using var f = new InputFixture(InputFixture.Script($"{{\"frame\": 2, \"key\": \"{key}\", \"down\": true}}"));
        f.Step(2);
        foreach (var button in Enum.GetValues<ControllerButton>())
        {
            Assert.Equal(button == expected, f.Input.Controller.IsHeld(button));
            Assert.Equal(button == expected, f.Input.Controller.WentDown(button));
        }
        f.Step();
        Assert.True(f.Input.Controller.IsHeld(expected));
        Assert.False(f.Input.Controller.WentDown(expected));
    }

    [Fact]
    public void Escape_StaysFreeForTheGame()
    {
        using var f = new InputFixture(InputFixture.Script("{\"frame\": 1, \"key\": \"Escape\", \"down\": true}"));
        f.Step();
        Assert.True(f.Input.Keyboard.IsHeld(KeyCode.Escape));
        foreach (var button in Enum.GetValues<ControllerButton>())
            Assert.False(f.Input.Controller.IsHeld(button));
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
        Assert.Single(Enum.GetValues<ControllerButton>(), b => f.Input.Controller.IsHeld(b));
    }

    [Fact]
    public void OtherPads_DoNotFeedTheController()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 1, \"connect\": \"Pad\"}, {\"frame\": 1, \"pad\": 1, \"button\": \"South\", \"down\": true}," +
            "{\"frame\": 1, \"pad\": 1, \"axis\": \"LeftX\", \"value\": 1}"));
        f.Step();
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
        Assert.False(f.Input.Controller.IsHeld(ControllerButton.RightIndexTrigger));
        Assert.Equal(0.4f, f.Input.Controller.SecondaryIndexTrigger);
        f.Step();
        Assert.True(f.Input.Controller.WentDown(ControllerButton.RightIndexTrigger));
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
        Assert.Equal(new Vector2(0.05f, -0.5f), f.Input.Controller.PrimaryThumbstick);
        Assert.Equal(new Vector2(0f, 0.25f), f.Input.Controller.SecondaryThumbstick);
        f.Step();
        Assert.Equal(new Vector2(1f, -0.5f), f.Input.Controller.PrimaryThumbstick);
    }

    [Fact]
    public void KeyAndPadHeldTogether_GiveOnePress_AndReleaseOnlyWhenBothAreUp()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}," +
            "{\"frame\": 2, \"key\": \"Space\", \"down\": true}, {\"frame\": 3, \"pad\": 0, \"button\": \"South\", \"down\": true}," +
            "{\"frame\": 4, \"key\": \"Space\", \"down\": false}, {\"frame\": 5, \"pad\": 0, \"button\": \"South\", \"down\": false}"));
        var downs = new List<int>();
        var ups = new List<int>();
        for (int frame = 1; frame <= 6; frame++)
        {
            f.Step();
            if (f.Input.Controller.WentDown(ControllerButton.A))
                downs.Add(frame);
            if (f.Input.Controller.WentUp(ControllerButton.A))
                ups.Add(frame);
        }
        Assert.Equal([2], downs);
        Assert.Equal([5], ups);
    }

    [Fact]
    public void None_IsNeverHeld_AndTheDesktopReportsAGameController()
    {
        using var f = new InputFixture(InputFixture.Script("{\"frame\": 1, \"key\": \"Space\", \"down\": true}"));
        f.Step();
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
        f.Input.WindowFocusChanged += focus => events.Add((Quilby.Engine.Timing.Time.FrameCount, focus));
        var focus = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            f.Step();
            focus.Add(f.Input.Controller.HasInputFocus);
        }
        Assert.Equal([true, true, false, false, false, true], focus);
        Assert.Equal([(3, false), (6, true)], events);
    }
}
