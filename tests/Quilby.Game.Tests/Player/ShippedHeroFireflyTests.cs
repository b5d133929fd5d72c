using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Player;

/// <summary>
/// The firefly at the shipped hero's shoulder keeps its place beside the running hero; when the hero dies it hears the
/// hero's "player_died", lets go and hovers where the hero fell until the level restarts.
/// </summary>
public sealed class ShippedHeroFireflyTests
{
    [Fact]
    public void Firefly_FollowsTheRunningHero_AndStaysBehindWhereTheHeroDies()
    {
        using var run = LevelRun.Shipped("BreezyCliffs-A");
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var hero = LevelRun.Hero!;
        var firefly = hero.SceneObject.GetComponentInChildren<DetachOnPlayerDeath>()!.SceneObject;
        Assert.NotNull(firefly.GetComponent<FollowPositionAsIfChild>());
        run.Step(10);
        float offset = Vector3.Distance(firefly.Transform.Position, hero.Position);

        run.Hold(KeyCode.W);
        run.Step(45);
        run.Release(KeyCode.W);
        Assert.InRange(Vector3.Distance(firefly.Transform.Position, hero.Position), offset - 0.01f, offset + 0.01f);

        hero.Warp(new Vector3(hero.Position.X + 400f, HeroServices.DeathY + 2f, hero.Position.Z));
        run.Until("the hero falls out of the world", () => hero.IsDead, 120);
        var left = firefly.Transform.Position;
        hero.Warp(hero.Position + new Vector3(3f, 0f, 0f));
        run.Step(20);

        Assert.Null(firefly.Transform.Parent);
        Assert.True(firefly.Exists());
        Assert.InRange(Vector3.Distance(firefly.Transform.Position, left), 0f, 0.001f);
        Assert.True(Vector3.Distance(firefly.Transform.Position, hero.Position) > offset + 2f, "the hero moved on without it");
    }
}
