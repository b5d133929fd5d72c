using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// The kinds that keep their distance, from their shipped templates against the shipped hero: the lobber that
/// surfaces in soft soil and lobs at him, and the launcher that fires at a mark on his path.
/// </summary>
public sealed class BurrowAndLaunchKindTests
{
    private const float DropHeight = 2.5f;

    /// <summary>Soft soil in front of the hero: the lobber can surface anywhere on the arc it picks ahead of him.</summary>
    private static readonly (string, Vector3, Vector3)[] Soil = [("Prefabs/Enemies/BurrowSoil", new Vector3(0, 0.01f, 8), new Vector3(18, 1, 12))];

    [Fact]
    public void Lobber_NoticesTheHero_LobsAtHim_DivesAndResurfacesInTheSoil_AndIsStompedAsItComesUp()
    {
        using var run = EnemyField.Run(Soil);
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var npc = run.Place("Prefabs/Enemies/Lobber", new Vector3(0, 0.01f, 7)).GetComponent<NPCElement>()!;
        var lobber = npc.GetComponent<NPCBurrowLobberController>()!;
        var start = hero.HealthState;

        run.Until("the lobber notices the hero", () => npc.Target == hero.SceneObject, 400);
        run.Until("its lob hurts the hero", () => hero.HealthState < start, 600);
        run.Until("it dives", () => lobber.CurrentState == NPCBurrowLobberController.State.Burrowed, 600);
        var dived = npc.Transform.Position;
        Assert.False(lobber.BodyCollider!.Enabled, "it cannot be touched underground");

        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        run.Until("it surfaces again", () => lobber.CurrentState == NPCBurrowLobberController.State.Unburrowing, 600);
        Assert.NotNull(lobber.CurrentMound);
        Assert.True(Vector3.Distance(dived, npc.Transform.Position) > 0.5f, "it resurfaces somewhere else");
        Assert.True(Vector3.Distance(hero.Transform.Position, npc.Transform.Position) >= 5.9f, "it keeps its distance");

        hero.Warp(npc.Transform.Position + new Vector3(0, DropHeight, 0));
        run.Until("the lobber is stomped", () => !npc.Exists() || !npc.IsAlive, 300);
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);
        var pickups = new List<WorldPickup>();
        run.Until("it leaves a heart behind", () =>
        {
            pickups.Clear();
            SceneObject.FindAll(pickups);
            return pickups.Exists(p => p.SceneObject.Name.StartsWith("Heart", StringComparison.Ordinal));
        }, 300);
    }

    /// <summary>A ball that comes down on an enemy knocks it out.</summary>
    [Fact]
    public void LauncherBall_ComingDownOnAnEnemy_KnocksItOut()
    {
        using var run = EnemyField.Run();
        var enemy = run.Place("Prefabs/Enemies/Launcher", new Vector3(0, 0, 8.7f));
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // A sleeping snoozer right where the shots come down, well away from the hero.
        EnemyField.Hero.Warp(new Vector3(12, 0.1f, -12));
        var npc = run.Place("Prefabs/Enemies/Snoozer", new Vector3(0, 0.1f, -0.3f)).GetComponent<NPCElement>()!;
        run.Until("a ball knocks it out", () => !npc.Exists() || !npc.IsAlive, 600);
        Assert.Equal(NPCDeathType.Kicked, npc.DeathType);
    }

    /// <summary>
    /// A launcher has no eyes: it fires at its mark, or straight ahead at its own speed without one, so the hero
    /// standing where its shots come down is hit; a stomp on its dome ends the barrage.
    /// </summary>
    [Fact]
    public void Launcher_WithoutAMark_FiresStraightAhead_OntoTheHeroInItsRange_AndIsStompedQuiet()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var enemy = run.Place("Prefabs/Enemies/Launcher", new Vector3(0, 0, 8.7f));
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var launcher = enemy.GetComponent<Launcher>()!;
        var npc = enemy.GetComponent<NPCElement>()!;
        var start = hero.HealthState;

        run.Until("a shot hurts the hero", () => hero.HealthState < start, 600);
        Assert.InRange(launcher.TotalLaunched, 1, 2);

        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        hero.Warp(enemy.Transform.Position + new Vector3(0, DropHeight, 0));
        run.Until("the launcher is stomped", () => !npc.Exists() || !npc.IsAlive, 300);
        run.Until("it is gone", () => !enemy.Exists(), 300);
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);
    }
}
