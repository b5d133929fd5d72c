using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The burrow lobber's shots that land in the marsh water sprout a lily pad where they go in, which the hero can
/// stand on until it sinks five seconds later.
/// </summary>
public sealed class LilyPadTests
{
    [Fact]
    public void LobShot_FallingIntoTheMarsh_SproutsALilyPad_ThatHoldsTheHero_AndSinksAfterFiveSeconds()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        Assert.NotNull(SceneObject.FindFirst<NPCBurrowLobberController>());
        // A shot gone wide of the burrow island, over open water.
        var shot = run.Place("Prefabs/Enemies/LobShot", new Vector3(-10, 1, 34));
        Assert.NotNull(shot.GetComponent<ProjectileComponent>());
        SceneObject? pad = null;
        run.Until("a lily pad sprouts on the water", () => (pad = FindPad()) is not null, 120);
        Assert.Equal(-1.1f, pad!.Transform.Position.Y, 0.25f);
        Assert.Equal(-10f, pad.Transform.Position.X, 0.1f);
        hero.Warp(pad.Transform.Position + new Vector3(0, 0.6f, 0));
        run.Step(40);
        Assert.Equal(PlayerControllerState.Grounded, hero.ControllerState);
        Assert.Equal(pad.Transform.Position.Y + 0.1f, hero.Transform.Position.Y, 0.1f);
        run.Step(5 * 90 - 180);
        Assert.True(pad.Exists(), "the pad lasts its five seconds");
        run.Until("the pad sinks", () => !pad.Exists(), 160);
    }

    private static SceneObject? FindPad()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        return roots.Find(r => r.Name.StartsWith("LilyPad", StringComparison.Ordinal));
    }
}
