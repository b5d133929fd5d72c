using Quilby.Engine.Input;

namespace Quilby.Engine.Tests.Input;

public class KeyCodesTests
{
    [Theory]
    [InlineData("Escape", 27)]
    [InlineData("Return", 13)]
    [InlineData("enter", 13)]
    [InlineData("Space", 32)]
    [InlineData("space", 32)]
    [InlineData("a", 97)]
    [InlineData("A", 97)]
    [InlineData("z", 122)]
    [InlineData("0", 48)]
    [InlineData("/", 47)]
    [InlineData("KeypadEnter", 271)]
    [InlineData("keypad enter", 271)]
    [InlineData("UpArrow", 273)]
    [InlineData("left", 276)]
    [InlineData("F1", 282)]
    [InlineData("F15", 296)]
    [InlineData("LeftShift", 304)]
    [InlineData("right ctrl", 305)]
    [InlineData("LeftAlt", 308)]
    [InlineData("joystick button 3", 333)]
    [InlineData("joystick 1 button 0", 350)]
    [InlineData("Joystick10Button19", 549)]
    public void TryParse_GivesTheTableCode(string name, int code)
    {
        Assert.True(KeyCodes.TryParse(name, out var key));
        Assert.Equal(code, (int)key);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Spacebar")]
    [InlineData("joystick 11 button 0")]
    [InlineData("joystick 1 button 20")]
    [InlineData("None")]
    public void TryParse_RefusesUnknownNames(string name) => Assert.False(KeyCodes.TryParse(name, out _));

    [Theory]
    [InlineData(0, 0, 330)]
    [InlineData(0, 3, 333)]
    [InlineData(1, 0, 350)]
    [InlineData(2, 7, 377)]
    [InlineData(10, 19, 549)]
    public void JoystickButton_FollowsTheFormula_AndSplitsBack(int joystick, int button, int code)
    {
        var key = KeyCodes.JoystickButton(joystick, button);
        Assert.Equal(code, (int)key);
        Assert.True(KeyCodes.TryGetJoystickButton(key, out int p, out int n));
        Assert.Equal((joystick, button), (p, n));
    }

    [Fact]
    public void JoystickButton_NumbersFollowTheNamedButtonOrder() =>
        Assert.Equal(350 + 16, (int)KeyCodes.JoystickButton(1, GamepadButton.RightTrigger));
}
