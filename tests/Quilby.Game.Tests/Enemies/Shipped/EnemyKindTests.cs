using System.Numerics;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// Every enemy kind from its shipped template against the shipped hero: it notices him, its attack hurts him,
/// and it is beaten by its own means.
/// </summary>
public sealed class EnemyKindTests
{
    public enum Approach
    {
        /// <summary>The hero stands still and lets it come (chasers, shooters, fliers).</summary>
        Waits,

        /// <summary>The hero walks into it (it holds its ground and hurts on touch).</summary>
        WalksInto,
    }

    public enum Means
    {
        /// <summary>Dropped on from above.</summary>
        Stomp,

        /// <summary>A tail swipe from beside it.</summary>
        Swipe,
    }

    private const float DropHeight = 2.5f;

    [Theory]
    [InlineData("Grunt", 6f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Hopper", 6f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Watcher", 6f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Roller", 6f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Swapper", 6f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Splitter", 6f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Flier", 6f, 4f, Approach.Waits, Means.Stomp)]
    [InlineData("Shooter", 7f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Turret", 7f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Smasher", 2.2f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Toppler", 2.5f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Nest", 6f, 0.1f, Approach.Waits, Means.Stomp)]
    [InlineData("Hunker", 3f, 0.1f, Approach.WalksInto, Means.Stomp)]
    [InlineData("Jumper", 3f, 0.1f, Approach.WalksInto, Means.Stomp)]
    public void Enemy_NoticesTheHero_HurtsHim_AndIsBeatenByItsMeans(string kind, float distance, float height, Approach approach, Means means)
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, kind, new Vector3(0, height, distance));
        var start = hero.HealthState;

        run.Until($"the {kind} notices the hero", () => npc.Target == hero.SceneObject, 400);
        if (approach == Approach.WalksInto)
            run.Hold(KeyCode.W);
        run.Until($"the {kind} hurts the hero", () => hero.HealthState < start, 900);
        run.Release(KeyCode.W);

        // Beaten only once the hero's hurt flashing is over, so that it is his own move that does it.
        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        Beat(run, npc, hero, means);
        run.Until($"the {kind} is beaten", () => !npc.Exists() || !npc.IsAlive, 300);
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);
    }

    /// <summary>
    /// Kinds whose attack is a blast (the mole's burst, the exploder's pop, the bomber's bombs): the blast reaches
    /// the shipped hero only through the hero's blast contact, so here they are checked for noticing and defeat.
    /// </summary>
    [Theory]
    [InlineData("Exploder", 6f, 0.1f, Means.Swipe)]
    [InlineData("Mole", 5f, 0.1f, Means.Stomp)]
    [InlineData("Bomber", 5f, 5f, Means.Stomp)]
    public void BlastEnemy_NoticesTheHero_AndIsBeatenByItsMeans(string kind, float distance, float height, Means means)
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, kind, new Vector3(0, height, distance));
        run.Until($"the {kind} notices the hero", () => npc.Target == hero.SceneObject, 400);
        Beat(run, npc, hero, means);
        run.Until($"the {kind} is beaten", () => !npc.Exists() || !npc.IsAlive, 300);
    }

    [Fact]
    public void Snoozer_WakesAtTheHero_AndHurtsHimWhenHeWalksIntoIt()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, "Snoozer", new Vector3(0, 0.1f, 4));
        var zzz = npc.SceneObject.Transform.Find("Zzz")!.SceneObject;
        var start = hero.HealthState;
        Assert.True(zzz.ActiveSelf);
        run.Until("the snoozer wakes", () => npc.Target == hero.SceneObject, 400);
        Assert.False(zzz.ActiveSelf);
        run.Hold(KeyCode.W);
        run.Until("the snoozer hurts the hero", () => hero.HealthState < start, 600);
        run.Release(KeyCode.W);
    }

    /// <summary>
    /// Asleep it does not turn toward a hero it merely notices, so one who comes from behind and drops on its back
    /// squishes it before it wakes.
    /// </summary>
    [Fact]
    public void Snoozer_SneakedUpOnFromBehind_IsStompedInItsSleep()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        run.Until("the hero can be hurt", () => !hero.Invulnerable, 600);
        var npc = run.Place("Prefabs/Enemies/Snoozer", new Vector3(0, 0.1f, 5)).GetComponent<NPCElement>()!;
        var zzz = npc.SceneObject.Transform.Find("Zzz")!.SceneObject;
        var start = hero.HealthState;

        run.Hold(KeyCode.W);
        run.Until("the hero is close behind the snoozer", () => npc.Transform.Position.Z - hero.Transform.Position.Z < 2f, 300);
        run.Release(KeyCode.W);
        // A moment's hesitation behind it: it must not turn round and wake meanwhile.
        run.Step(120);
        Assert.Null(npc.Target);
        hero.Warp(npc.Transform.Position + new Vector3(0, DropHeight, -0.45f));
        run.Until("the snoozer is stomped", () => !npc.Exists() || !npc.IsAlive, 120);
        Assert.True(zzz.ActiveSelf, "it was squished asleep, not after waking");
        Assert.Equal(start, hero.HealthState);
    }

    /// <summary>
    /// The damage platform hovers at the hero's height: its spikes hurt him while they are out, and calm it is
    /// stomped.
    /// </summary>
    [Fact]
    public void DamagePlatform_HurtsWithItsSpikes_AndIsStompedWhileCalm()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, "DamagePlatform", new Vector3(0, 0.9f, 3));
        var spikes = npc.SceneObject.GetComponent<ResponseKillsPlayerOnHitElement>()!;
        var start = hero.HealthState;

        run.Until("the platform notices the hero", () => npc.Target == hero.SceneObject, 400);
        run.Hold(KeyCode.W);
        bool spikedWhenHurt = false;
        run.Until("its spikes hurt the hero", () =>
        {
            spikedWhenHurt = spikes.Enabled;
            return hero.HealthState < start;
        }, 900);
        run.Release(KeyCode.W);
        Assert.True(spikedWhenHurt, "hurt only while the spikes are out");

        run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
        run.Until("its spikes are in", () => !spikes.Enabled, 600);
        Beat(run, npc, hero, Means.Stomp);
        run.Until("the platform is stomped", () => !npc.Exists() || !npc.IsAlive, 300);
    }

    /// <summary>
    /// A totem of three: the bottom one chases and hurts the hero, the others ride along; it is stomped apart from
    /// the top down.
    /// </summary>
    [Fact]
    public void Totem_StacksThree_HurtsTheHero_AndIsStompedFromTheTopDown()
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var bottom = Release(run, "Totem", new Vector3(0, 0.1f, 6));
        run.Step(2);
        var stack = new List<NPCElement>();
        for (var member = bottom; member is not null; member = Above(member))
            stack.Add(member);
        Assert.Equal(3, stack.Count);
        var start = hero.HealthState;

        run.Until("the totem notices the hero", () => bottom.Target == hero.SceneObject, 400);
        run.Until("the totem hurts the hero", () => hero.HealthState < start, 900);
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            var member = stack[i];
            run.Until("the hero is hurtable again", () => !hero.Invulnerable, 600);
            // The stomps above jolt the bottom one off its feet; it is stomped once it stands again.
            run.Until($"totem member {i} stands", () => i > 0 || member.Transform.Position.Y < 0.4f, 300);
            Beat(run, member, hero, Means.Stomp);
            run.Until($"totem member {i} is stomped", () => !member.Exists() || !member.IsAlive, 300);
            run.Step(20);
        }
        Assert.NotEqual(PlayerHealthState.Dead, hero.HealthState);

        static NPCElement? Above(NPCElement member)
        {
            var list = new List<NPCTotemController>();
            SceneObject.FindAll(list);
            return list.Find(t => t.BottomNPC == member)?.NPC;
        }
    }

    [Theory]
    [InlineData("Critter")]
    [InlineData("Thief")]
    public void HarmlessCreature_NoticesTheHero_AndIsStompedForItsCoin(string kind)
    {
        using var run = EnemyField.Run();
        var hero = EnemyField.Hero;
        var npc = Release(run, kind, new Vector3(0, 0.1f, 5));
        run.Until($"the {kind} notices the hero", () => npc.Target == hero.SceneObject, 400);
        Beat(run, npc, hero, Means.Stomp);
        run.Until($"the {kind} is beaten", () => !npc.Exists() || !npc.IsAlive, 300);
        Assert.Equal(PlayerHealthState.PoweredUp, hero.HealthState);
    }

    /// <summary>The enemy, placed facing the hero once his arrival's invulnerability is over.</summary>
    private static NPCElement Release(LevelRun run, string kind, Vector3 at)
    {
        run.Until("the hero can be hurt", () => !EnemyField.Hero.Invulnerable, 600);
        var enemy = run.Place("Prefabs/Enemies/" + kind, at);
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return enemy.GetComponent<NPCElement>()!;
    }

    private static void Beat(LevelRun run, NPCElement npc, PlayerControllerElement hero, Means means)
    {
        if (!npc.Exists() || !npc.IsAlive)
            return;
        if (means == Means.Stomp)
        {
            hero.Warp(npc.Transform.Position + new Vector3(0, DropHeight, 0));
            return;
        }
        // Beside it and facing it (the camera looks along +Z), then the swipe.
        hero.Warp(npc.Transform.Position - new Vector3(0, 0, 1.6f));
        run.Tap(KeyCode.F);
    }
}
