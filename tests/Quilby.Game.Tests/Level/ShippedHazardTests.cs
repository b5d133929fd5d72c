using Quilby.Engine.Input;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>The shipped hazards met by the shipped hero in a shipped level.</summary>
public sealed class ShippedHazardTests
{
    [Fact]
    public void Thorns_BesideTheMeadowPath_KillTheHeroThatWalksIntoThem()
    {
        using var run = LevelRun.Shipped("MeadowPath-A");
        run.Until("the hero stands on the start", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300);

        run.Key(KeyCode.W, true);
        Assert.True(run.StepUntil(() => LevelRun.Hero!.Transform.Position.Z > 4.2f, 600));
        run.Tap(KeyCode.Space, 20);
        Assert.True(run.StepUntil(() => LevelRun.Hero!.Transform.Position.Z > 21f && LevelRun.Hero.ControllerState == PlayerControllerState.Grounded, 900),
            "the hero never reached the thorns' island");
        run.Key(KeyCode.W, false);
        run.Key(KeyCode.D, true);

        Assert.True(run.StepUntil(() => LevelRun.Hero!.IsDead, 300), "the hero walked through the thorns unharmed");
        var at = LevelRun.Hero!.Transform.Position;
        // The thorns stand beside the plank over the void: a death well below them is a fall, not the thorns.
        Assert.True(at.X > 1.5f && at.Y > -1f, $"the hero died at {at}, not in the thorns");
        run.Key(KeyCode.D, false);
    }
}
