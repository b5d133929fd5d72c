using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;
using Quilby.Game.Enemies.Creatures;
using Quilby.Game.Enemies.Spawners;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>
/// Wild Marsh's creatures in steady play, in the shipped level with the shipped hero: what recurs (a patrol's
/// pause, the frog's catch) allocates nothing once it has happened, and the bursts its creatures show the first
/// time are copies made with the level.
/// </summary>
public sealed class WildMarshSteadyPlayTests
{
    /// <summary>
    /// Every patrol pauses at its points; after each patrol's first pause, the quietest frame in which one starts a
    /// pause allocates nothing (a routine made per pause was 40 B).
    /// </summary>
    [Fact]
    public void PatrolsPausingAtTheirPoints_AllocateNothingAfterTheirFirstPause()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var patrols = new List<NPCPatrolElement>();
        SceneObject.FindAll(patrols);
        patrols.RemoveAll(p => p.WaitAtPoint <= 0f);
        Assert.NotEmpty(patrols);
        var waiting = new bool[patrols.Count];
        var pauses = new int[patrols.Count];
        long quietest = long.MaxValue;
        int measured = 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool later = false;
            for (int i = 0; i < patrols.Count; i++)
            {
                bool now = patrols[i].Exists() && patrols[i].IsWaitingAtPoint;
                if (now && !waiting[i] && ++pauses[i] > 1)
                    later = true;
                waiting[i] = now;
            }
            if (later)
            {
                measured++;
                quietest = Math.Min(quietest, bytes);
            }
        }
        Assert.True(measured >= 3, $"patrols paused again {measured} times");
        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// The frog catches bugs from the swarm again and again; after its first two catches, the quietest frame of a
    /// catch allocates nothing (the catch's event was new each time, 24 B).
    /// </summary>
    [Fact]
    public void FrogCatchingBugs_AllocatesNothingForItsLaterCatches()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var frog = SceneObject.FindFirst<TongueController>()!;
        int catches = 0;
        frog.Events.AddExplicitReceiver<TongueCaughtSomethingEvent>(evt =>
        {
            Assert.True(evt.CaughtObject.Exists());
            catches++;
        });
        long quietest = long.MaxValue;
        int measured = 0;
        for (int frame = 0; frame < 12000 && measured < 4; frame++)
        {
            int before = catches;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (catches > before && catches > 2)
            {
                measured++;
                quietest = Math.Min(quietest, bytes);
            }
        }
        Assert.True(measured >= 3, $"the frog caught {catches} bugs");
        Assert.Equal(0, quietest);
    }

    /// <summary>
    /// The first grunt's rise out of the spring (its stun spin), the first notice of the hero (the alert burst) and
    /// the launcher's first shots (launch and explosion) show copies made with the level, in its load and first
    /// frame (a copy made in play was about 5 KB).
    /// </summary>
    [Fact]
    public void FirstSpinAlertAndShots_ShowBurstsCopiedWithTheLevel()
    {
        string[] names = ["Enemy/Mob_Spin", "EnemyAggroGeneric", "Rocket Launch", "Rocket Explode"];
        using var run = LevelRun.Shipped("WildMarsh-A");
        // The launcher readies its shots' bursts in its start hook, in the level's first frame.
        run.Step();
        var readied = LevelRun.Bursts();
        Assert.All(names, name => Assert.Contains(readied, b => LevelRun.IsCopyOf(b, name)));
        Assert.Contains(readied, b => !b.SceneObject.ActiveSelf);
        var spring = SceneObject.Find("BogSpring")!.GetComponent<RespawnIfMobNotInZoo>()!;
        var shown = new HashSet<AutoDestroyParticleSystemOnceItCompletes>();
        run.Until("a grunt has risen", () => LevelRun.WatchBursts(shown) && spring.LastSpawned?.GetComponent<NPCElement>() is { State: NPCState.Idle }, 600);
        run.Until("the hero can be hurt", () => LevelRun.WatchBursts(shown) && LevelRun.Hero is { Invulnerable: false }, 600);
        var grunt = spring.LastSpawned!;
        var npc = grunt.GetComponent<NPCElement>()!;
        LevelRun.Hero!.Warp(grunt.Transform.Position + grunt.Transform.Forward * 4f + new Vector3(0, 0.5f, 0));
        run.Until("it notices the hero", () => LevelRun.WatchBursts(shown) && npc.Target is not null, 120);
        run.Until("the launcher's shot has gone off", () => LevelRun.WatchBursts(shown) && names.All(name => shown.Any(b => LevelRun.IsCopyOf(b, name))), 1200);
        // Several creatures can notice the hero at once; the first of each kind shows a copy that waited.
        Assert.All(names, name => Assert.Contains(shown, b => LevelRun.IsCopyOf(b, name) && readied.Contains(b)));
    }

    /// <summary>
    /// The frog's first gulps (two bugs can be eaten in one) show copies of its burst made with the level, in its
    /// first frame: each copied in play was about 5.5 KB.
    /// </summary>
    [Fact]
    public void FrogsFirstGulps_ShowBurstsCopiedWithTheLevel()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var frog = SceneObject.FindFirst<TongueController>()!;
        run.Step();
        var readied = LevelRun.Bursts().Where(b => LevelRun.IsCopyOf(b, frog.DestroyEffect) && !b.SceneObject.ActiveSelf).ToList();
        Assert.Equal(2, readied.Count);
        var shown = new HashSet<AutoDestroyParticleSystemOnceItCompletes>();
        run.Until("the frog has eaten twice", () => LevelRun.WatchBursts(shown) && frog.Eaten >= 2, 6000);
        run.Step();
        LevelRun.WatchBursts(shown);
        var gulps = shown.Where(b => LevelRun.IsCopyOf(b, frog.DestroyEffect)).ToList();
        Assert.NotEmpty(gulps);
        Assert.All(gulps, b => Assert.Contains(b, readied));
    }

    /// <summary>
    /// A creature is stunned in the level's first frame and another while that spin still shows: two spin bursts
    /// are made with the level, and the spins of play are those copies (the second was copied in play, 5.5 KB).
    /// </summary>
    [Fact]
    public void StunSpins_ShowBurstsCopiedWithTheLevel()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Step();
        var readied = LevelRun.Bursts().Where(b => LevelRun.IsCopyOf(b, NPCVisualElement.StunSpinEffect)).ToList();
        Assert.Equal(2, readied.Count);
        var shown = new HashSet<AutoDestroyParticleSystemOnceItCompletes>();
        for (int frame = 0; frame < 2300; frame++)
        {
            run.Step();
            LevelRun.WatchBursts(shown);
        }
        var spins = shown.Where(b => LevelRun.IsCopyOf(b, NPCVisualElement.StunSpinEffect)).ToList();
        Assert.NotEmpty(spins);
        Assert.All(spins, b => Assert.Contains(b, readied));
    }

    /// <summary>
    /// The launcher's shots, as many as fly at once, are copied with the level and wait switched off; the shots it
    /// fires are those copies, the first made fired first (copying the second in play, with the first still flying,
    /// was 7 KB, and the first before it 12 KB).
    /// </summary>
    [Fact]
    public void LaunchersShots_AreCopiedWithTheLevel()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var launcher = SceneObject.FindFirst<Launcher>()!;
        run.Step();
        var waiting = Shots().Where(s => !s.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(launcher._maxSimultaneous, waiting.Count);
        Assert.True(waiting.Count >= 2);
        run.Until("the launcher has fired", () => launcher.TotalLaunched >= 1, 3000);
        Assert.Equal([waiting[0]], Shots().Where(s => s.SceneObject.ActiveInHierarchy));
        run.Until("two shots fly at once", () => launcher.ActiveCount >= 2, 3000);
        Assert.Equal(waiting, Shots().Where(s => s.SceneObject.ActiveInHierarchy));
    }

    /// <summary>
    /// The swarm's bugs, as many as it keeps, are copied with the level and wait switched off; the bugs it
    /// flies out are those copies, the first made first (each copied in play was ~4.4 KB), and what their start hooks
    /// add is made with them (~1.3 KB a bug in play).
    /// </summary>
    [Fact]
    public void SwarmsBugs_AreCopiedWithTheLevel()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var swarm = SceneObject.Find("BugSwarm")!.GetComponent<FlyingBugSpawner>()!;
        run.Step();
        var waiting = new List<FlyingBugController>();
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        foreach (var root in roots.Where(r => !r.ActiveSelf))
            root.GetComponentsInChildren(waiting, includeInactive: true);
        Assert.Equal(swarm.MaximumToSpawn, waiting.Count);
        Assert.Equal(swarm.MaximumToSpawn, swarm.ReadyCount);
        Assert.All(waiting, b => Assert.False(b.SceneObject.ActiveInHierarchy));
        // What their start hooks add is made with them: the event node is there before they first fly.
        Assert.All(waiting, b => Assert.NotNull(b.SceneObject.GetComponent<LocalEvents>()));
        var flown = new List<FlyingBugController>();
        var below = new List<FlyingBugController>();
        run.Until("the swarm has flown out all its bugs", () =>
        {
            swarm.SceneObject.GetComponentsInChildren(below);
            foreach (var bug in below)
            {
                if (!flown.Contains(bug))
                    flown.Add(bug);
            }
            return flown.Count >= swarm.MaximumToSpawn;
        }, 1800);
        Assert.Equal(waiting, flown);
        Assert.Equal(0, swarm.ReadyCount);
    }

    /// <summary>
    /// The spawners that count the level's tagged creatures keep the list they count into from the level's first
    /// frame: shots share the tag, and a few more of them in flight later grew it in play (664 B each).
    /// </summary>
    [Fact]
    public void RespawnSpawners_KeepTheListTheyCountInto()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Step();
        var spawners = new List<RespawnIfMobNotInZoo>();
        SceneObject.FindAll(spawners);
        Assert.NotEmpty(spawners);
        var first = spawners.Select(s => s.Mobs).ToList();
        for (int frame = 0; frame < 2400; frame++)
        {
            run.Step();
            for (int i = 0; i < spawners.Count; i++)
                Assert.True(ReferenceEquals(first[i], spawners[i].Mobs), $"{spawners[i].Describe()} grew its list at frame {frame + 1}");
        }
    }

    private static List<RocketProjectileVisual> Shots() => LevelRun.InScene<RocketProjectileVisual>();

    /// <summary>
    /// The bursts readied with the level have found the materials their renderers name by path before they first
    /// show: looking the material up at the first draw, in the middle of play, was 152 B (the alert burst's).
    /// </summary>
    [Fact]
    public void ReadiedBursts_HaveTheirMaterialsBeforeTheyFirstShow()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        run.Step();
        var waiting = LevelRun.Bursts().Where(b => !b.SceneObject.ActiveSelf).ToList();
        var renderers = new List<Renderer>();
        foreach (var burst in waiting)
            burst.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        var named = renderers.Where(r => r.MaterialPath.Length > 0).Distinct().ToList();
        Assert.Contains(waiting, b => b.SceneObject.Name == "EnemyAggroGeneric (Copy)");
        Assert.NotEmpty(named);

        foreach (var renderer in named)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var material = renderer.SharedMaterial;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0 && material is not null, $"{renderer.Describe()}: {bytes} B, material {material?.Name ?? "none"}");
        }
    }
}
