using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Game;
using Quilby.Game.Tests.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.Collectables;

/// <summary>The shipped hero, made by a spawn point and steered by scripted keys, runs through a row of shipped coins.</summary>
public sealed class HeroCollectsCoinsScenarioTests
{
    [Fact]
    public void HeroRunningForward_CollectsEachCoinOnce_ScoresAndShowsTheCount()
    {
        using var run = ShippedHeroRun.Built();
        var save = CheckpointManager.SaveData!;
        int score = save.ActiveLevel!.LastScore;
        run.Hold(KeyCode.W);
        // The hero spawns facing back towards the camera and runs a turn first; the coins go on its straight path.
        run.Until("the hero runs straight ahead at full speed", () => run.Hero.Velocity.Z > 6.5f && MathF.Abs(run.Hero.Velocity.X) < 0.5f, 180);
        var heading = Vector3.UnitZ;
        var from = run.Hero.Position with { Y = 0.6f };
        var coins = new[]
        {
            run.Story.Place("Prefabs/Coin", from + heading * 2f).GetComponent<WorldPickup>()!,
            run.Story.Place("Prefabs/Coin", from + heading * 4f).GetComponent<WorldPickup>()!,
        };
        run.Until("the hero runs past both coins", () => Vector3.Dot(run.Hero.Position - from, heading) > 5f, 240);
        run.Release(KeyCode.W);
        run.Step(2);

        Assert.All(coins, c => Assert.False(c.Exists(), $"the coin at {c.Transform.Position} was not collected"));
        Assert.Equal(2, save.ActiveLevel!.LastCollectedPrimary);
        Assert.Equal(score + 200, save.ActiveLevel.LastScore);
        var counts = new List<UICoinCount>();
        SceneObject.FindAll(counts);
        Assert.Contains(counts, c => c.CurrentValue() == "2");
    }
}
