using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Input;
using Quilby.Game.Collectables;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Enemies.Creatures;
using Quilby.Game.Enemies.Modifiers;
using Quilby.Game.Enemies.Spawners;
using Quilby.Game.Player;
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

    /// <summary>The east crossing is under the cannon's fire: a hero waiting on it is hit by a ball.</summary>
    [Fact]
    public void WildMarsh_CannonOnTheEastIsland_ShellsTheCrossing()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero can be hurt", () => LevelRun.Hero is { Invulnerable: false, ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var mark = SceneObject.Find("CannonMark")!;
        var launcher = SceneObject.FindFirst<Launcher>()!;
        hero.Warp(mark.Transform.Position);
        var start = hero.HealthState;
        var balls = new List<RocketProjectileVisual>();
        bool ballClose = false;
        run.Until("a cannon ball hits the hero", () =>
        {
            balls.Clear();
            SceneObject.FindAll(balls);
            ballClose = balls.Exists(b => Vector3.Distance(b.Transform.Position, hero.Transform.Position) < 1.5f);
            return hero.HealthState < start;
        }, 900);
        Assert.True(ballClose, "hurt by a cannon ball");
        Assert.True(launcher.TotalLaunched >= 1);
    }

    /// <summary>On the west island the lobber notices a hero who crosses over, and dives to come up nearer him.</summary>
    [Fact]
    public void WildMarsh_LobberOnTheWestIsland_NoticesAHeroWhoCrossesOver()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var lobber = SceneObject.FindFirst<NPCBurrowLobberController>()!;
        run.Step(60);
        Assert.Null(lobber.NPC!.Target);
        hero.Warp(SceneObject.Find("BurrowIslandPlank")!.Transform.Position + new Vector3(-2, 0.3f, 0));
        run.Until("the lobber notices him", () => lobber.NPC!.Target == hero.SceneObject, 600);
        run.Until("it dives", () => lobber.CurrentState == NPCBurrowLobberController.State.Burrowed, 900);
        run.Until("it comes up in the soil", () => lobber.CurrentState == NPCBurrowLobberController.State.AboveGround, 900);
    }

    /// <summary>In the bog east of the grunts' island the lurker marks the ground under the hero, who beats it with a berry from its bushes.</summary>
    [Fact]
    public void WildMarsh_LurkerInTheBog_MarksTheHero_AndFallsToABerryFromItsBushes()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var lurker = SceneObject.FindFirst<NPCSwampBossController>()!;
        hero.Warp(SceneObject.Find("BogCrossing")!.Transform.Position + new Vector3(4, 0.3f, 0));
        run.Until("the lurker notices him", () => lurker.NPC!.Target == hero.SceneObject, 400);
        run.Until("it marks the ground under him", () => SceneObject.FindFirst<AttackIndicator>() is not null, 600);

        var berries = new List<ExplodeOnHitAfterThrow>();
        run.Until("a berry grows", () =>
        {
            berries.Clear();
            SceneObject.FindAll(berries);
            return berries.Exists(b => b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true });
        }, 600);
        var berry = berries.Find(b => b.GetComponent<CanBePickedUp>() is { CanReallyBePickedUp: true })!;
        hero.Warp(berry.Transform.Position + new Vector3(0, 0.3f, -0.6f));
        run.Hold(KeyCode.W);
        run.Until("the hero carries it", () => hero.PickedUpObject is not null, 120);
        run.Release(KeyCode.W);
        // Facing the pool (the camera looks along +Z), a few metres off.
        var pool = lurker.Transform.Position;
        hero.Warp(new Vector3(pool.X, 0.1f, pool.Z - 5.4f));
        run.Hold(KeyCode.W);
        run.Step(12);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
        run.Until("the berry finishes the lurker", () => !lurker.Exists() || lurker.NPC is not { IsAlive: true }, 200);
    }

    /// <summary>
    /// The prince by the exit hops up as the hero comes near; a tail swipe brings him down in a shower, and with
    /// him the level: the win is in the save, as through the exit.
    /// </summary>
    [Fact]
    public void WildMarsh_PrinceByTheExit_EntersAsTheHeroComes_AndHisFallEndsTheLevel()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var prince = SceneObject.FindFirst<NPCPrinceWriggleModifier>()!;
        var animator = prince.NPC!.Visual.Animator!;
        var at = prince.Transform.Position;
        hero.Warp(new Vector3(at.X, 0.1f, at.Z - 1.6f));
        run.Until("the prince hops up at the hero", () => animator.GetCurrentStateInfo(0).IsName("Enter"), 200);
        run.Until("the hero stands before him, free to act", () => hero is { ControllerState: PlayerControllerState.Grounded, Invulnerable: false }, 600);
        // A step toward him turns the hero to face him.
        hero.Warp(new Vector3(at.X, 0.1f, at.Z - 2.2f));
        run.Hold(KeyCode.W);
        run.Step(10);
        run.Release(KeyCode.W);
        run.Tap(KeyCode.F);
        run.Until("the swipe brings him down", () => prince.IsDead, 60);
        run.Until("the shower flies", () => SceneObject.Find("PrinceConfetti (Copy)") is not null || SceneObject.Find("PrinceConfetti") is not null, 120);
        run.Until("the win is saved", () => run.LevelRecordOnDisk("WildMarsh-A") is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900);
    }

    /// <summary>The bog spring on the west island keeps a grunt bubbling up: left alone it sinks, and another rises.</summary>
    [Fact]
    public void WildMarsh_BogSpring_SendsUpAGruntThatSinksAndComesAgain()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        run.Step(2);
        var first = spring.LastSpawned!;
        int spawns = spring.Spawns;
        run.Until("the first grunt sinks away", () => !first.ActiveInHierarchy, 1200);
        run.Until("another rises", () => spring.Spawns > spawns && spring.LastSpawned is { ActiveInHierarchy: true }, 60);
    }

    /// <summary>The swarm over the frog's pond keeps its number: the frog eats its bugs and the swarm brings new ones.</summary>
    [Fact]
    public void WildMarsh_SwarmOverThePond_ReplacesTheBugsTheFrogEats()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var swarm = SceneObject.FindFirst<FlyingBugSpawner>()!;
        var frog = SceneObject.FindFirst<TongueController>()!;
        run.Until("the swarm gathers", () => swarm.Count == swarm.MaximumToSpawn, 900);
        var heads = new List<FlyingBugBodyPartLookController>();
        SceneObject.FindAll(heads);
        Assert.NotEmpty(heads);
        int eaten = frog.Eaten;
        run.Until("the frog snaps up one of the swarm's bugs", () =>
        {
            swarm.BringOutTheDead();
            return swarm.Count < swarm.MaximumToSpawn;
        }, 3600);
        Assert.True(frog.Eaten > eaten);
        run.Until("the swarm is whole again", () =>
        {
            swarm.BringOutTheDead();
            return swarm.Count == swarm.MaximumToSpawn;
        }, 600);
    }

    /// <summary>The little guide bird at the start flies to the hero and keeps over his shoulder as he goes.</summary>
    [Fact]
    public void WildMarsh_GuideBird_FliesOverTheHerosShoulderAsHeGoes()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var hero = LevelRun.Hero!;
        var bird = SceneObject.FindFirst<FlyingBirdMotor>()!;
        run.Until("the bird comes to the hero", () => Vector3.Distance(bird.Transform.Position, hero.Transform.Position + new Vector3(0, 2.4f, 0)) < 1.5f, 600);
        run.Hold(KeyCode.W);
        run.Step(150);
        run.Release(KeyCode.W);
        Assert.True(hero.Transform.Position.Z > 4f, "the hero went on");
        run.Until("the bird catches up with him", () => Vector3.Distance(bird.Transform.Position, hero.Transform.Position + new Vector3(0, 2.4f, 0)) < 1.5f, 300);
    }

    /// <summary>With all its side areas the marsh still ends at its exit: the hero reaching it wins the level.</summary>
    [Fact]
    public void WildMarsh_HeroAtTheExit_WinsTheLevel()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Until("the hero stands", () => LevelRun.Hero is { ControllerState: PlayerControllerState.Grounded }, 600);
        var exit = SceneObject.Find("Exit")!;
        LevelRun.Hero!.Warp(exit.Transform.Position + new Vector3(0, 0.5f, 0));
        run.Until("the win is saved", () => run.LevelRecordOnDisk("WildMarsh-A") is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900);
    }
}
