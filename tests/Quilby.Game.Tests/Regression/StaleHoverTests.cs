using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Regression;

/// <summary>
/// Found in a strict story run: a lives hover destroyed with an earlier scene stayed the hover's instance, and the
/// next extra life the hero picked up started its tweens on the dead object ("Cannot start a routine on an inactive
/// or destroyed host").
/// </summary>
public sealed class StaleHoverTests
{
    [Fact]
    public void ExtraLife_AfterTheHoverWasDestroyed_GivesTheLife_AndTouchesNoDeadHover()
    {
        using var run = ShippedHeroRun.Built();
        var hover = new SceneObject("Hover").AddComponent<UIPlayerHover>();
        run.Step(2);
        SceneObject.Destroy(hover.SceneObject);
        run.Step(2);
        Assert.Null(UIPlayerHover.Instance);

        int lives = CheckpointManager.SaveData!.Lives;
        run.Hold(KeyCode.W);
        run.Until("the hero runs straight ahead", () => run.Hero.Velocity.Z > 6.5f, 180);
        run.Story.Place("Prefabs/ExtraLife", run.Hero.Position + new Vector3(0f, 0f, 3f));
        run.Until("the hero picks up the extra life", () => CheckpointManager.SaveData!.Lives == lives + 1, 90);
        run.Release(KeyCode.W);
    }
}
