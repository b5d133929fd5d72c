/*
 * Feeds scripted pad events through an InputFixture and checks how Input exposes them: as joystick
 * axis names, as pads by slot and as joystick key codes. An event takes effect when the fixture
 * steps to its frame number, so the tests step first and read afterwards. Slots count from 0 in
 * scripts and in Gamepads, while axis names count both joysticks and axes from 1.
 */
using Quilby.Engine.Input;

namespace Quilby.Engine.Tests.Input;

public class GamepadTests
{
    /// <summary>
    /// Gives each of the six axes a different value, so that two swapped axes can't pass. The
    /// values arrive in frame 2, so callers must step twice.
    /// </summary>
    private static InputFixture ConnectedPad() => new(InputFixture.Script(
        "{\"frame\": 1, \"pad\": 0, \"connect\": \"Test Pad\"}," +
        "{\"frame\": 2, \"pad\": 0, \"axis\": \"LeftX\", \"value\": 0.25}," +
        "{\"frame\": 2, \"pad\": 0, \"axis\": \"LeftY\", \"value\": -0.5}," +
        "{\"frame\": 2, \"pad\": 0, \"axis\": \"RightX\", \"value\": 0.75}," +
        "{\"frame\": 2, \"pad\": 0, \"axis\": \"RightY\", \"value\": 1}," +
        "{\"frame\": 2, \"pad\": 0, \"axis\": \"LeftTrigger\", \"value\": 0.125}," +
        "{\"frame\": 2, \"pad\": 0, \"axis\": \"RightTrigger\", \"value\": 0.625}"));

    [Theory]
    [InlineData("Joy1 Axis 1", 0.25f)]
    [InlineData("Joy1 Axis 2", -0.5f)]
    [InlineData("Joy1 Axis 3", 0.75f)]
    [InlineData("Joy1 Axis 4", 1f)]
    [InlineData("Joy1 Axis 5", 0.125f)]
    [InlineData("Joy1 Axis 6", 0.625f)]
    [InlineData("Joy1 Axis 7", 0f)]
    [InlineData("Joy1 Axis 10", 0f)]
    [InlineData("Joy2 Axis 1", 0f)]
    [InlineData("Joy1 Axis 11", 0f)]
    [InlineData("Joy0 Axis 1", 0f)]
    [InlineData("Horizontal", 0f)]
    public void RawAxes_ReadTheNamedAxesInOrder(string name, float expected)
    {
        // Joy1 is pad 0. Axis numbers beyond the six scripted ones, a pad that isn't connected,
        // joystick 0 and a name of another form read 0 and don't throw.
        using var f = ConnectedPad();
        f.Step(2);
        Assert.Equal(expected, f.Input.GetAxis(name));
    }

    [Fact]
    public void NamedAxes_MatchTheirRawNumbers()
    {
        using var f = ConnectedPad();
        f.Step(2);
        var pad = f.Input.Gamepads[0];
        // The raw names depend on the enum's numeric values: value 0 is read as "Joy1 Axis 1".
        // Renumbering GamepadAxis would change what those names read.
        foreach (var axis in Enum.GetValues<GamepadAxis>())
            Assert.Equal(pad.GetAxis(axis), f.Input.GetAxis($"Joy1 Axis {(int)axis + 1}"));
    }

    [Fact]
    public void Triggers_ReadZeroAtRest_AndAxesClampToTheirRange()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 3, \"connect\": \"Pad\"}, {\"frame\": 2, \"pad\": 3, \"axis\": \"LeftX\", \"value\": -3}," +
            "{\"frame\": 2, \"pad\": 3, \"axis\": \"RightTrigger\", \"value\": -1}"));
        f.Step();
        var pad = f.Input.Gamepads[3];
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.LeftTrigger));
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.RightTrigger));
        // A stick axis is limited to -1 at the low end, so -3 reads -1; a trigger's range starts
        // at 0, so -1 reads 0.
        f.Step();
        Assert.Equal(-1f, pad.GetAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, pad.GetAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void Names_ListEverySlot_EmptyForFreeOnes_AndFollowDisconnects()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 2, \"connect\": \"Test Pad\"}, {\"frame\": 3, \"pad\": 2, \"disconnect\": true}"));
        int changes = 0;
        f.Input.GamepadsChanged += () => changes++;

        f.Step();
        Assert.Equal(10, f.Input.Gamepads.Names.Count);
        // Free slots keep their place as empty names, so an index into the list is the slot
        // number: slot 2 is the third of ten.
        Assert.Equal(["", "", "Test Pad", "", "", "", "", "", "", ""], f.Input.Gamepads.Names);
        Assert.Equal(1, f.Input.Gamepads.ConnectedCount);

        f.Step(2);
        Assert.All(f.Input.Gamepads.Names, n => Assert.Equal("", n));
        Assert.Equal(0, f.Input.Gamepads.ConnectedCount);
        // The connect in frame 1 and the disconnect in frame 3 count one each.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Disconnect_ReleasesHeldButtons()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}, {\"frame\": 1, \"pad\": 0, \"button\": \"South\", \"down\": true}," +
            "{\"frame\": 2, \"pad\": 0, \"disconnect\": true}"));
        f.Step();
        Assert.True(f.Input.Gamepads[0].IsHeld(GamepadButton.South));
        // The script has no button-up event: the disconnect alone must release South and give the
        // release edge in the same frame.
        f.Step();
        Assert.False(f.Input.Gamepads[0].IsHeld(GamepadButton.South));
        Assert.True(f.Input.Gamepads[0].WentUp(GamepadButton.South));
    }

    [Theory]
    [InlineData(1, 0, "South", true)]
    [InlineData(0, 0, "South", true)]
    [InlineData(2, 0, "South", false)]
    [InlineData(1, 3, "North", true)]
    [InlineData(0, 3, "North", true)]
    [InlineData(1, 3, "South", false)]
    public void JoystickKeyCodes_ReadTheirSlotOrAnyPad(int joystick, int button, string pressed, bool expected)
    {
        using var f = new InputFixture(InputFixture.Script(
            $"{{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}}, {{\"frame\": 1, \"pad\": 0, \"button\": \"{pressed}\", \"down\": true}}"));
        f.Step();
        // Joystick 0 reads any pad and joystick 1 reads pad 0, so joystick 2 misses the press.
        // Button 0 matches South and button 3 North.
        var code = KeyCodes.JoystickButton(joystick, button);
        Assert.Equal(expected, f.Input.IsHeld(code));
        Assert.Equal(expected, f.Input.WentDown(code));
    }
}
