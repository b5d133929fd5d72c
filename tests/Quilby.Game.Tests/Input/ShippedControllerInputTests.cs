using Quilby.Game.Input;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Input;

/// <summary>The set-up's controller layer runs in the shipped game: a pad that connects is mapped and read.</summary>
public sealed class ShippedControllerInputTests
{
    [Fact]
    public void APadConnectedDuringALevel_IsMapped_AndItsStickReadsThroughTheControllerLayer()
    {
        using var run = LevelRun.Shipped("QuilbysHome-A");
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        Assert.Equal(0, OuyaInput.ControllerCount);

        run.Stick(1f, 0f);
        run.Until("the pad is mapped at the next plug check", () => OuyaInput.ControllerCount == 1, 600);
        run.Step(2);

        Assert.Equal(1f, OuyaInput.GetJoystick(OuyaJoystick.LeftStick, OuyaPlayer.P01).X, 0.01f);
        Assert.Equal(InitializeOuyaInput.DefaultDeadzone, OuyaInput.DeadzoneRadius, 0.001f);
    }
}
