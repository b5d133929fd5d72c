using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The prize drum by the marsh's start: a ball that comes in over its mouth and strikes it throws out a prize
/// (one at a time) and a star; a ball that only rolls up against its side gives nothing.
/// </summary>
public sealed class PrizeDrumTests
{
    [Fact]
    public void PrizeDrum_BallDroppedIntoIt_ThrowsOutOnePrize_AndAStar()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        run.Step(30);
        var hero = LevelRun.Hero!;
        var drum = SceneObject.Find("PrizeDrum")!;
        var spawner = drum.GetComponent<SpawnObjectOnBallHitEvent>()!;
        var ball = SceneObject.Find("DrumBall")!;
        hero.Warp(ball.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero carries the ball", () => hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
        Assert.Same(ball, hero.PickedUpObject);

        // Up on the drum's rim, he drops it into the mouth.
        hero.Warp(drum.Transform.Position + new Vector3(0, 1.0f, -0.9f));
        run.Step(20);
        hero.DropPickup(false);
        run.Until("the drum throws out a prize", () => spawner.LastSpawned is not null, 120);
        var prize = spawner.LastSpawned!;
        Assert.True(prize.Name is "Coin" or "Heart", $"a prize from the drum's list: {prize.Name}");
        Assert.Contains(Roots(), r => r.Name.StartsWith("Star Impact Yellow", StringComparison.Ordinal));
        Assert.False(drum.GetComponentInChildren<PrimeOnBallHitEvent>()!.Primed && !ball.Exists(), "the drum's mouth lets go once the ball is out");
    }

    [Fact]
    public void PrizeDrum_BallRolledAgainstItsSide_GivesNothing()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var drum = SceneObject.Find("PrizeDrum")!;
        var spawner = drum.GetComponent<SpawnObjectOnBallHitEvent>()!;
        var ball = run.Place("Prefabs/Basketball", drum.Transform.Position + new Vector3(0, 0.36f, -2f));
        ball.GetComponent<Quilby.Engine.Physics.RigidBody>()!.Velocity = new Vector3(0, 0, 4f);
        run.Step(90);
        Assert.Null(spawner.LastSpawned);
    }

    /// <summary>The drum's ball knocked into the marsh comes flying back to the hero instead of being lost.</summary>
    [Fact]
    public void DrumBall_LostInTheMarsh_IsLaunchedBackToTheHero()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var ball = SceneObject.Find("DrumBall")!;
        var launcher = ball.GetComponent<LaunchAtPlayerIfNothingIsBelowMe>()!;
        run.Step(60);
        Assert.Equal(0, launcher.Launches);
        // Off the start island's edge, over the water.
        ball.Transform.Position = new Vector3(-8f, 0.5f, 0f);
        run.Until("the ball is sent back", () => launcher.Launches > 0, 60);
        // Its high arc outlasts the two-second cooldown; it is not sent off again on the way.
        run.Until("it comes down by the hero", () => ball.Transform.Position.Y < 2.5f
            && new Vector2(ball.Transform.Position.X - hero.Transform.Position.X, ball.Transform.Position.Z - hero.Transform.Position.Z).Length() < 2.5f, 400);
        run.Step(60);
        Assert.Equal(1, launcher.Launches);
        Assert.True(ball.Transform.Position.Y > -0.5f, $"the ball rests on the island: {ball.Transform.Position}");
    }

    private static List<SceneObject> Roots()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        return roots;
    }
}
