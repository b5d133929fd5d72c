using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Spawners;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>Spawners from their shipped templates against the shipped hero.</summary>
public sealed class SpawnerKindTests
{
    private const float DropHeight = 2.5f;

    /// <summary>
    /// The hutch keeps one hopper out: it hops from the door down onto the ground, goes for the hero, and once he
    /// has stomped it the next one comes out in a puff.
    /// </summary>
    [Fact]
    public void HopperHutch_SendsOutAHopperOntoTheGround_AndAnotherOnceTheHeroStompsIt()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var hutch = run.Place("Prefabs/Enemies/HopperHutch", new Vector3(0, 0, 8));
        hutch.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var spawner = hutch.GetComponentInChildren<RespawnIfMobNotInZoo>()!;
        run.Step(2);
        var first = spawner.LastSpawned!.GetComponent<NPCElement>()!;
        Assert.Equal(0.075f, first.Transform.Position.Y, 0.01f);
        var start = hero.HealthState;

        run.Until("the hopper notices the hero", () => first.Target == hero.SceneObject, 400);
        run.Until("the hopper hurts the hero", () => hero.HealthState < start, 900);
        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        hero.Warp(first.Transform.Position + new Vector3(0, DropHeight, 0));
        int spawns = spawner.Spawns;
        run.Until("the hopper is stomped", () => !first.Exists() || !first.IsAlive, 300);
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);

        run.Until("the next hopper comes out", () => spawner.Spawns > spawns && spawner.LastSpawned is { ActiveInHierarchy: true }, 200);
        Assert.NotNull(SceneObject.Find("HutchPuff (Copy)") ?? SceneObject.Find("HutchPuff"));
        run.Step(5);
        Assert.Equal(0.075f, spawner.LastSpawned!.Transform.Position.Y, 0.05f);
    }

    /// <summary>Whatever runs into the hutch is knocked silly: a grunt charging the hero through it is stunned.</summary>
    [Fact]
    public void HopperHutch_StunsAGruntThatRunsIntoIt()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        // The door faces sideways, so the hutch's own hopper comes out of the way.
        var hutch = run.Place("Prefabs/Enemies/HopperHutch", new Vector3(0, 0, 3.5f));
        hutch.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var grunt = run.Place("Prefabs/Enemies/Grunt", new Vector3(0, 0.1f, 6.5f));
        grunt.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var npc = grunt.GetComponent<NPCElement>()!;
        run.Until("the grunt charges the hero", () => npc.Target == hero.SceneObject, 400);
        run.Until("it runs into the hutch and is stunned", () => npc.State == NPCState.Stunned, 600);
        Assert.True(npc.Transform.Position.Z > 4f, $"stunned at the hutch, not at the hero: {npc.Transform.Position}");
    }
}
