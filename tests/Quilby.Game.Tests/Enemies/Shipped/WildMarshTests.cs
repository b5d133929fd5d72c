using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Creatures;
using Quilby.Game.Enemies.Spawners;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The marsh level as it ships: its enemies, creatures and spawners come alive around the shipped hero.</summary>
public sealed class WildMarshTests
{
    [Fact]
    public void WildMarsh_CreaturesLiveTheirLives_AndFleeOrFeedAroundTheHero()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Step(30);
        var birds = new List<AmbientBird>();
        SceneObject.FindAll(birds);
        Assert.Equal(4, birds.Count);
        var fish = SceneObject.FindFirst<FishController>()!;
        var frog = SceneObject.FindFirst<TongueController>()!;
        var patrol = SceneObject.FindFirst<PatrolSpawner>()!;
        var fishStart = fish.Transform.Position;
        var bird = birds[0];
        run.Until("the songbird settles", () => bird.CurrentPerch is not null, 600);
        var perch = bird.CurrentPerch;

        LevelRun.Hero!.Warp(bird.Transform.Position + new Vector3(0.8f, -1.3f, -0.8f));
        run.Until("the songbird flies off to another perch", () => bird.CurrentPerch is not null && bird.CurrentPerch != perch, 900);
        run.Until("the frog snaps up a bug", () => frog.Eaten > 0, 1800);
        Assert.True(Vector3.Distance(fishStart, fish.Transform.Position) > 0.2f, "the fish swims");

        var grunts = new List<NPCElement>();
        SceneObject.FindAll(grunts);
        Assert.True(grunts.FindAll(g => g.SceneObject.Name.StartsWith("Grunt", StringComparison.Ordinal)).Count >= 2, "the island patrol is out");
        Assert.NotNull(patrol);
    }
}
