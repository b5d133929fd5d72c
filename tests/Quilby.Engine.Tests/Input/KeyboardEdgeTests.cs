using Quilby.Engine.Input;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Input;

public class KeyboardEdgeTests
{
    [Fact]
    public void KeyEdges_FollowTheFrameTable_AndAgreeForBothReaders()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 3, \"key\": \"Space\", \"down\": true}, {\"frame\": 6, \"key\": \"Space\", \"down\": false}"));
        var reader = new SceneObject("Reader").AddComponent<ReadingBehaviour>();

        f.Step(7);

        string[] expected = ["---", "---", "HD-", "H--", "H--", "--U", "---"];
        Assert.Equal(expected.Length, reader.Readings.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(i + 1, reader.Readings[i].Frame);
            Assert.Equal(expected[i], reader.Readings[i].Update);
            Assert.Equal(expected[i], reader.Readings[i].Late);
        }
    }

    [Fact]
    public void DownAndUpInOneFrame_ReadsAsOnePress_ReleasedNextFrame()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 2, \"key\": \"a\", \"down\": true}, {\"frame\": 2, \"key\": \"a\", \"down\": false}"));
        var reader = new SceneObject("Reader").AddComponent<ReadingBehaviour>();
        reader.Key = KeyCode.A;

        f.Step(4);

        Assert.Equal(["---", "HD-", "--U", "---"], reader.Readings.Select(r => r.Update));
        Assert.Equal(reader.Readings.Select(r => r.Update), reader.Readings.Select(r => r.Late));
    }

    [Fact]
    public void RepeatedDownReports_WhileHeld_DoNotPressAgain()
    {
        using var f = new InputFixture();
        f.Key(1, KeyCode.E, true);
        f.Key(2, KeyCode.E, true);
        f.Key(3, KeyCode.E, true);
        int presses = 0;
        for (int i = 0; i < 4; i++)
        {
            f.Step();
            presses += f.Input.Keyboard.WentDown(KeyCode.E) ? 1 : 0;
        }
        Assert.Equal(1, presses);
        Assert.True(f.Input.Keyboard.IsHeld(KeyCode.E));
    }

    [Fact]
    public void ResetAxes_ClearsEdgesAndAxes_UntilTheNextSample()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"pad\": 0, \"connect\": \"Pad\"}, {\"frame\": 1, \"pad\": 0, \"axis\": \"LeftX\", \"value\": 0.5}," +
            "{\"frame\": 2, \"key\": \"Space\", \"down\": true}"));
        f.Step(2);
        Assert.True(f.Input.Keyboard.WentDown(KeyCode.Space));

        f.Input.ResetAxes();

        Assert.False(f.Input.Keyboard.WentDown(KeyCode.Space));
        Assert.False(f.Input.Keyboard.IsHeld(KeyCode.Space));
        Assert.Equal(0f, f.Input.Gamepads[0].GetAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, f.Input.Controller.PrimaryThumbstick.X);
        Assert.False(f.Input.Controller.IsHeld(ControllerButton.A));

        f.Step();
        Assert.True(f.Input.Keyboard.IsHeld(KeyCode.Space));
        Assert.False(f.Input.Keyboard.WentDown(KeyCode.Space));
        Assert.Equal(0.5f, f.Input.Gamepads[0].GetAxis(GamepadAxis.LeftX));
    }

    [Theory]
    [InlineData("d", "Horizontal", 1f)]
    [InlineData("RightArrow", "Horizontal", 1f)]
    [InlineData("a", "Horizontal", -1f)]
    [InlineData("LeftArrow", "Horizontal", -1f)]
    [InlineData("w", "Vertical", 1f)]
    [InlineData("s", "Vertical", -1f)]
    [InlineData("DownArrow", "Vertical", -1f)]
    [InlineData("w", "Horizontal", 0f)]
    public void LegacyAxes_ReadTheirKeys(string key, string axis, float expected)
    {
        using var f = new InputFixture(InputFixture.Script($"{{\"frame\": 1, \"key\": \"{key}\", \"down\": true}}"));
        f.Step();
        Assert.Equal(expected, f.Input.GetAxis(axis));
    }

    [Fact]
    public void LegacyAxes_OppositeKeysCancel()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 1, \"key\": \"a\", \"down\": true}, {\"frame\": 1, \"key\": \"RightArrow\", \"down\": true}"));
        f.Step();
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData("{\"frame\": 1, \"key\": \"Space\", \"down\": true}", "Jump")]
    [InlineData("{\"frame\": 1, \"key\": \"LeftControl\", \"down\": true}", "Fire1")]
    [InlineData("{\"frame\": 1, \"mouse\": \"Left\", \"down\": true}", "Fire1")]
    [InlineData("{\"frame\": 1, \"key\": \"LeftAlt\", \"down\": true}", "Fire2")]
    [InlineData("{\"frame\": 1, \"mouse\": \"Right\", \"down\": true}", "Fire2")]
    public void LegacyButtons_ReadTheirSources(string entry, string button)
    {
        using var f = new InputFixture(InputFixture.Script(entry));
        f.Step();
        Assert.True(f.Input.GetButton(button));
        Assert.True(f.Input.GetButtonDown(button));
        string[] others = ["Jump", "Fire1", "Fire2"];
        foreach (var other in others.Where(o => o != button))
            Assert.False(f.Input.GetButton(other));
    }

    [Fact]
    public void MouseWheel_IsTheSumOfOneFrame_AndZeroAfter()
    {
        using var f = new InputFixture(InputFixture.Script(
            "{\"frame\": 2, \"wheel\": 1}, {\"frame\": 2, \"wheel\": 1}"));
        f.Step(2);
        Assert.Equal(2f, f.Input.Mouse.Wheel);
        f.Step();
        Assert.Equal(0f, f.Input.Mouse.Wheel);
    }
}
