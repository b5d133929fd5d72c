using Quilby.Engine.Input;
using Quilby.Game.Player;
using Quilby.Game.Tests.Smoke;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Level;

/// <summary>The shipped hazards met by the shipped hero in a shipped level.</summary>
public sealed class ShippedHazardTests
{
    [Fact]
    public void Thorns_BesideTheMeadowPath_KillTheHeroThatWalksIntoThem()
    {
        using var run = new StoryRun();
        Assert.True(run.Host.Scenes.LoadSceneNow("MeadowPath-A"));
        GameFlow.EnsureSetup();
        Assert.True(run.StepUntil(() => StoryRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 300), "the hero never stood on the start");

        run.Key(KeyCode.W, true);
        Assert.True(run.StepUntil(() => StoryRun.Hero!.Transform.Position.Z > 4.2f, 600));
        run.Tap(KeyCode.Space, 20);
        Assert.True(run.StepUntil(() => StoryRun.Hero!.Transform.Position.Z > 21f && StoryRun.Hero.ControllerState == PlayerControllerState.Grounded, 900),
            "the hero never reached the thorns' island");
        run.Key(KeyCode.W, false);
        run.Key(KeyCode.D, true);

        Assert.True(run.StepUntil(() => StoryRun.Hero!.IsDead, 300), "the hero walked through the thorns unharmed");
        var at = StoryRun.Hero!.Transform.Position;
        // The thorns stand beside the plank over the void: a death well below them is a fall, not the thorns.
        Assert.True(at.X > 1.5f && at.Y > -1f, $"the hero died at {at}, not in the thorns");
        run.Key(KeyCode.D, false);
    }
}
