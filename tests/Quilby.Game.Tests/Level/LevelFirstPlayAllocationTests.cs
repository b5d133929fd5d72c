using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>
/// What the shipped levels first do in play, the hero waiting at the spawn: the burst of a seed's turn, beans
/// blinking out, rocks thrown for the first time. What those need is made with the level.
/// </summary>
public sealed class LevelFirstPlayAllocationTests
{
    // The height of Prefabs/Collectable/Bean.
    private const float BeanHeight = 0.24f;

    /// <summary>
    /// The magic seed of the lantern path turns into a glow shroom with a puff: the puff shown is a copy made with the
    /// level (copied at the turn it was some 9.6 KB).
    /// </summary>
    [Fact]
    public void MagicSeedsTurn_ShowsAPuffCopiedWithTheLevel()
    {
        using var run = LevelRun.Shipped("LanternHollow-B");
        var seed = SceneObject.FindFirst<TransformAfterNoPlayerContact>()!;
        run.Step();
        var readied = LevelRun.Bursts().Where(b => LevelRun.IsCopyOf(b, seed.TransformEffect) && !b.SceneObject.ActiveSelf).ToList();
        Assert.Single(readied);

        var shown = new HashSet<AutoDestroyParticleSystemOnceItCompletes>();
        run.Until("the seed has turned", () => LevelRun.WatchBursts(shown) && !seed.Exists(), 900);
        run.Step();
        LevelRun.WatchBursts(shown);
        var puffs = shown.Where(b => LevelRun.IsCopyOf(b, seed.TransformEffect)).ToList();
        Assert.Equal(readied, puffs);
    }

    /// <summary>
    /// The frame the lantern path's magic seed turns into its glow shroom allocates nothing: the copy taken was made
    /// with the level and so was the room to file it (the table's first entry, 136 B), and the seed's destroy hook
    /// lets go of its copies without making the table's key collection (24 B).
    /// </summary>
    [Fact]
    public void MagicSeedsTurn_AllocatesNothing()
    {
        using var run = LevelRun.Shipped("LanternHollow-B");
        var seed = SceneObject.FindFirst<TransformAfterNoPlayerContact>()!;
        run.Step(300);
        Assert.True(seed.Exists(), "the seed turned within the load's frames");
        Assert.Equal(1, seed.ReadyCount);

        long turnBytes = -1;
        for (int frame = 300; frame < 900 && turnBytes < 0; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            if (!seed.Exists())
                turnBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(turnBytes >= 0, "the seed never turned");
        Assert.Equal(0, turnBytes);
    }

    /// <summary>
    /// The boss's tentacle hits the hero waiting at the spawn: the hurt animation's burst shown is the copy made with
    /// the level (copied at the hit it was some 7 KB, its pool's table included).
    /// </summary>
    [Fact]
    public void HerosFirstHurt_ShowsABurstCopiedWithTheLevel()
    {
        const string hurtBurst = "Player/Impact";
        using var run = LevelRun.Shipped("SwampLord-Boss");
        run.Step();
        var readied = LevelRun.Bursts().Where(b => LevelRun.IsCopyOf(b, hurtBurst) && !b.SceneObject.ActiveSelf).ToList();
        Assert.Single(readied);
        int health = LevelRun.Hero!.HealthValue;

        var shown = new HashSet<AutoDestroyParticleSystemOnceItCompletes>();
        run.Until("the hero is hurt", () => LevelRun.WatchBursts(shown) && LevelRun.Hero!.HealthValue < health, 1200);
        run.Step();
        LevelRun.WatchBursts(shown);
        Assert.Equal(readied, shown.Where(b => LevelRun.IsCopyOf(b, hurtBurst)));
    }

    /// <summary>
    /// The fountain's beans blink for their last second, then shrink away: no frame in which a bean begins to shrink
    /// allocates (each made its callback, 64 B, and the first of each handler bound it by name), nor one in which they
    /// blink before the first shrinks (the most beans at once grew the routine pool, 112 B a blink).
    /// </summary>
    [Fact]
    public void FountainBeans_BlinkingAndShrinkingAway_AllocateNothing()
    {
        using var run = LevelRun.Shipped("EmberCaves-A");
        run.Step(300);
        var beans = new List<DestroyAfterTime>();
        var shownBefore = new Dictionary<DestroyAfterTime, bool>();
        var shrinking = new HashSet<DestroyAfterTime>();
        var allocating = new List<string>();
        int blinks = 0, shrinks = 0;
        long lastBytes = 0;
        for (int frame = 300; frame < 1100; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A shrink shows in the scale a frame after the one that began it, perhaps.
            long shrinkBytes = bytes + lastBytes;
            lastBytes = bytes;
            bool began = false;
            beans.Clear();
            SceneObject.FindAll(beans);
            bool acted = false;
            foreach (var bean in beans)
            {
                if (bean.SceneObject.Name != "Bean (Copy)" || bean.SceneObject.GetComponent<MeshRenderer>() is not { } mesh)
                    continue;
                if (shownBefore.TryGetValue(bean, out bool shown) && shown != mesh.Enabled)
                {
                    blinks++;
                    acted = true;
                }
                shownBefore[bean] = mesh.Enabled;
                if (bean.Transform.LocalScale.Y < BeanHeight - 0.001f && shrinking.Add(bean))
                {
                    shrinks++;
                    began = true;
                }
            }
            // Until the first shrinks, when every bean waits on its two calls at once (later frames of blinking
            // meet the solver and the tweens as the beans go).
            if (acted && shrinks == 0 && bytes != 0)
                allocating.Add($"blink frame {frame}: {bytes} B");
            if (began && shrinkBytes != 0)
                allocating.Add($"shrink frame {frame}: {bytes} B, the frame before {shrinkBytes - bytes} B");
        }

        Assert.True(blinks >= 20 && shrinks >= 10, $"{blinks} blinks, {shrinks} shrinks");
        Assert.Empty(allocating);
    }

    /// <summary>
    /// The volcano's rocks, copied with the level, are thrown one after another: the step after each one's first
    /// throw, its first search for what lies near it, allocates nothing (its list of nearby shapes was new, 376 B).
    /// </summary>
    [Fact]
    public void VolcanoRocks_FirstSearchAfterTheirFirstThrow_AllocatesNothing()
    {
        using var run = LevelRun.Shipped("BreezyCliffs-A");
        var volcano = SceneObject.FindFirst<VolcanoSpawner>()!;
        run.Step(300);
        var allocating = new List<string>();
        int searched = 0;
        for (int frame = 300; frame < 1000; frame++)
        {
            int launched = volcano.RocksLaunched;
            run.Step();
            if (volcano.RocksLaunched == launched)
                continue;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frame++;
            searched++;
            if (bytes != 0)
                allocating.Add($"frame {frame}: {bytes} B");
        }

        Assert.True(searched >= 5, $"{searched} rocks thrown");
        Assert.Empty(allocating);
    }

    /// <summary>
    /// The meadow's way arrow fades out a few seconds in: the frame its fade begins makes no material copy, tween or
    /// tween runner (2.8 KB made there), only the renderer's one-slot list its assignment copies.
    /// </summary>
    [Fact]
    public void WayArrowsFade_MakesItsMaterialAndTweenWithTheLevel()
    {
        const int RendererSlotList = 32;
        using var run = LevelRun.Shipped("MeadowPath-A");
        var fade = SceneObject.FindFirst<FadeOutAndDisable>()!;
        run.Step();
        var renderer = fade.Renderer!;
        var shown = renderer.SharedMaterial;
        long bytes = -1;
        for (int frame = 1; frame < 600 && bytes < 0; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            if (!ReferenceEquals(renderer.SharedMaterial, shown))
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(fade.FadeMaterial!.Name, renderer.SharedMaterial!.Name);
        Assert.InRange(bytes, 0, RendererSlotList);
        run.Until("the arrow has faded out", () => !fade.SceneObject.ActiveSelf, 120);
    }
}
