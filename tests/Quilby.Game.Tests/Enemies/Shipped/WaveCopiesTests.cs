using System.Text;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Bosses;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>Beetle Run's waves, copied as the level loads and released in the fight, with the shipped hero.</summary>
public sealed class WaveCopiesTests
{
    /// <summary>Every enemy of both waves is copied at load and waits switched off: none is in play yet.</summary>
    [Fact]
    public void BeetleRun_EveryWaveEnemyIsCopiedAtLoad_AndNoneIsInPlay()
    {
        using var run = LevelRun.Shipped("BeetleRun-Boss");
        var waves = SceneObject.FindFirst<BossWaveSpawnerController>()!;
        run.Step(2);
        int entries = waves.PhaseSettings.Sum(p => p.Spawns.Count);
        var holder = waves.Transform.Find("Ready copies")!;
        Assert.Equal(entries, holder.ChildCount);
        Assert.False(holder.SceneObject.ActiveInHierarchy);
        var npcs = new List<NPCElement>();
        SceneObject.FindAll(npcs);
        Assert.DoesNotContain(npcs, n => n.Transform.IsChildOf(holder));
    }

    /// <summary>
    /// The first wave released from its copies made at load runs its lanes exactly as a wave copied on the spot:
    /// the same enemies, released at the same frames, at the same places frame for frame.
    /// </summary>
    [Fact]
    public void BeetleRun_WaveCopiedAtLoad_RunsItsLanesLikeAWaveCopiedOnTheSpot()
    {
        var onTheSpot = FirstWave(throwCopiesAway: true);
        var ahead = FirstWave(throwCopiesAway: false);
        Assert.Equal(onTheSpot, ahead);
    }

    /// <summary>
    /// The enemies of the first wave die on their lanes and are released again in the next: that wave runs its lanes
    /// exactly as one whose enemies were copied for it, frame for frame.
    /// </summary>
    [Fact]
    public void BeetleRun_NextWaveOfEnemiesThatLivedBefore_RunsItsLanesLikeAWaveOfNewCopies()
    {
        var (copied, copiedLivedBefore) = SecondWave(reuse: false);
        var (again, againLivedBefore) = SecondWave(reuse: true);
        Assert.False(copiedLivedBefore);
        Assert.True(againLivedBefore);
        Assert.Equal(copied, again);
    }

    /// <summary>
    /// Each enemy of the second wave comes out allocating nothing, whether it lived in the first wave or is out for
    /// the first time: its lane patrol, the patrol's points and callback and its checkpoint identity were made with
    /// the level, and so was the record of an identity new to the level (the hopper's, released where no hopper was
    /// before) that it registers with the checkpoints then.
    /// </summary>
    [Fact]
    public void BeetleRun_SecondWave_EveryRelease_AllocatesNothing()
    {
        using var run = LevelRun.Shipped("BeetleRun-Boss");
        var waves = SceneObject.FindFirst<BossWaveSpawnerController>()!;
        var firstWave = new HashSet<SceneObject>();
        var releases = new List<(string Enemy, bool LivedBefore, long Bytes)>();
        var waveCount = new WaveCounter(waves);
        for (int frame = 0; frame < 4000 && releases.Count < waves.PhaseSettings[1].Spawns.Count; frame++)
        {
            int released = waves.ReleasedObjects.Count;
            long bytes = StepCounted(run);
            var now = waveCount.Note();
            if (waveCount.Wave == 1)
                firstWave.UnionWith(now);
            else if (waveCount.Wave == 2 && now.Count > released)
                releases.Add((now[^1].Name, firstWave.Contains(now[^1]), bytes));
        }
        Assert.Equal(waves.PhaseSettings[1].Spawns.Count, releases.Count);
        // Both kinds come out in it: the first wave's grunt and critter again, the hopper and a grunt for the first time.
        Assert.Contains(releases, r => r.LivedBefore);
        Assert.Contains(releases, r => !r.LivedBefore && r.Enemy.StartsWith("Grunt", StringComparison.Ordinal));
        Assert.Contains(releases, r => r.Enemy.StartsWith("Hopper", StringComparison.Ordinal));
        Assert.All(releases, r => Assert.True(r.Bytes == 0, $"{r.Enemy} (lived before: {r.LivedBefore}) allocated {r.Bytes} B as it came out"));
    }

    /// <summary>
    /// No frame of the second wave, from its first release until 20 s after its last, copies anything: the bursts
    /// its enemies fire as they hop, land and die were copied with the level, and the physics step that first meets
    /// all of them at once has room for their pairs. What a frame may still allocate is small: a first meeting
    /// inside the physics library, a first play of a sound, a death's flash.
    /// </summary>
    [Fact]
    public void BeetleRun_SecondWave_NoFrameCopiesAnything()
    {
        const long SmallFrame = 1_024;
        const int FramesAfterLastRelease = 1_800;
        using var run = LevelRun.Shipped("BeetleRun-Boss");
        var waves = SceneObject.FindFirst<BossWaveSpawnerController>()!;
        int size = waves.PhaseSettings[1].Spawns.Count;
        var waveCount = new WaveCounter(waves);
        int after = 0;
        var frames = new List<(int Frame, long Bytes)>();
        for (int frame = 0; frame < 8000 && after < FramesAfterLastRelease; frame++)
        {
            long bytes = StepCounted(run);
            var now = waveCount.Note();
            if (waveCount.Wave < 2)
                continue;
            frames.Add((frame, bytes));
            if (after > 0 || now.Count == size)
                after++;
        }
        Assert.Equal(FramesAfterLastRelease, after);
        var heavy = frames.Where(f => f.Bytes > SmallFrame).Select(f => $"frame {f.Frame}: {f.Bytes} B");
        Assert.Empty(heavy);
    }

    // Which wave of the fight is out: a wave begins when enemies are out again after none were.
    private sealed class WaveCounter(BossWaveSpawnerController waves)
    {
        private bool _wasEmpty = true;

        public int Wave { get; private set; }

        /// <summary>Looks at the enemies out this frame, and returns them.</summary>
        public IReadOnlyList<SceneObject> Note()
        {
            var now = waves.ReleasedObjects;
            if (_wasEmpty && now.Count > 0)
                Wave++;
            _wasEmpty = now.Count == 0;
            return now;
        }
    }

    // One frame, and the bytes it allocated on this thread.
    private static long StepCounted(LevelRun run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // Each frame of the second wave from its first release until well after its last, and whether any of its
    // enemies lived in the first. Without reuse the first wave's enemies are destroyed for good as they end.
    private static (List<string> Frames, bool LivedBefore) SecondWave(bool reuse)
    {
        using var run = LevelRun.Shipped("BeetleRun-Boss");
        var waves = SceneObject.FindFirst<BossWaveSpawnerController>()!;
        var firstWave = new HashSet<SceneObject>();
        var frames = new List<string>();
        var waveCount = new WaveCounter(waves);
        bool livedBefore = false;
        int after = 0;
        run.Until("the second wave has run a while", () =>
        {
            var released = waveCount.Note();
            if (waveCount.Wave == 1)
            {
                foreach (var enemy in released)
                {
                    if (firstWave.Add(enemy) && !reuse)
                        enemy.Recycler = null;
                }
            }
            if (waveCount.Wave < 2)
                return false;
            var line = new StringBuilder();
            foreach (var enemy in released)
            {
                if (!enemy.Exists() || !enemy.ActiveInHierarchy)
                    continue;
                livedBefore |= firstWave.Contains(enemy);
                var npc = enemy.GetComponent<NPCElement>()!;
                line.Append(enemy.Name).Append(' ').Append(npc.State).Append(' ')
                    .Append(enemy.Transform.Position.ToString("F3", null)).Append("; ");
            }
            frames.Add(line.ToString());
            return ++after > 400;
        }, 4000);
        return (frames, livedBefore);
    }

    // Each frame of the first wave, from the beetle's first release until well after its last.
    private static List<string> FirstWave(bool throwCopiesAway)
    {
        using var run = LevelRun.Shipped("BeetleRun-Boss");
        var waves = SceneObject.FindFirst<BossWaveSpawnerController>()!;
        run.Step(2);
        var holder = waves.Transform.Find("Ready copies")!;
        var waiting = new List<SceneObject>();
        for (int i = 0; i < holder.ChildCount; i++)
            waiting.Add(holder.GetChild(i).SceneObject);
        if (throwCopiesAway)
        {
            foreach (var copy in waiting)
                SceneObject.Destroy(copy);
        }
        var frames = new List<string>();
        run.Until("the first enemy is out", () => waves.ReleasedObjects.Count > 0, 400);
        int size = waves.PhaseSettings[0].Spawns.Count;
        int after = 0;
        run.Until("the first wave has run a while", () =>
        {
            var line = new StringBuilder();
            foreach (var enemy in waves.ReleasedObjects)
            {
                if (!enemy.Exists())
                    continue;
                var npc = enemy.GetComponent<NPCElement>()!;
                line.Append(enemy.Name).Append(' ').Append(npc.State).Append(' ')
                    .Append(enemy.Transform.Position.ToString("F3", null)).Append("; ");
                Assert.Equal(!throwCopiesAway, waiting.Contains(enemy));
            }
            frames.Add(line.ToString());
            if (waves.ReleasedObjects.Count == size)
                after++;
            return after > 300;
        }, 1200);
        return frames;
    }
}
