/*
 * Follows single rocks and logs through a throw, their putting away and the next throw, using
 * ActiveSelf to tell when each is in play. The tests keep a reference to the object itself, so a
 * later throw can be shown to reuse it. Rocks and their puffs are also counted among the scene's
 * root objects, inactive ones included, to show that play adds no copies. Times are counted in
 * frames, 90 to the second.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;
using static Quilby.Game.Level.BouncingLogController;

namespace Quilby.Game.Tests.Places;

/// <summary>
/// Breezy Cliffs throws its volcano rocks and rolling logs again once they are done with, instead of copying them
/// anew; a thrown-again one flies, lies, rolls and goes exactly as a new one does.
/// </summary>
public sealed class BreezyCliffsPoolTests
{
    private const string Level = "BreezyCliffs-A";

    [Fact]
    public void VolcanoRock_ThrownAgainFromThePool_FliesLiesItsEightSecondsAndPuffsAgain()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var template = SceneObject.FindFirst<VolcanoSpawner>()!.RockPrefab!;
        SceneObject? rock = null;
        // The search runs on every check and stores its hit in the captured variable, so the rest
        // of the test follows this one rock even when others are in the air.
        run.Until("the volcano throws a rock", () => (rock = PropEffectTests.All<DestroyAfterSeconds>()
            .Find(d => d.SceneObject.Name.StartsWith("VolcanoRock", StringComparison.Ordinal))?.SceneObject) is not null, 900);
        run.Until("the rock has lain its time", () => !rock!.ActiveSelf, 900);
        Assert.True(rock!.Exists(), "a rock that has lain its time is kept, not destroyed");

        run.Until("the same rock is thrown again", () => rock.ActiveSelf, 3000);
        var from = rock.Transform.Position;
        Assert.Equal(template.Transform.LocalScale, rock.Transform.LocalScale);
        Assert.True(rock.GetComponent<MeshRenderer>()!.Enabled, "the rock is shown");
        Assert.True(rock.GetComponent<DestroyAfterSeconds>()!.Enabled, "its lifetime runs again");
        var dust = rock.GetComponentInChildren<PlayEffectOnDestroy>(includeInactive: true);
        Assert.NotNull(dust);
        // The puff component has to hang under the rock again, or it would not travel with the
        // second throw.
        Assert.Same(rock.Transform, dust.Transform.Parent);

        var last = from;
        int frames = 0;
        run.Until("the rock has lain its time again", () =>
        {
            // Returning before the position is read keeps the last place where the rock was still
            // active, which the flight distance and the dust check below both rely on.
            if (!rock.ActiveSelf)
                return true;
            last = rock.Transform.Position;
            frames++;
            return false;
        }, 900);
        // The count covers flight and rest together: 7.9 to 8.1 seconds is 711 to 729 frames.
        Assert.InRange(frames / 90f, 7.9f, 8.1f);
        Assert.True(Vector3.Distance(from, last) > 20f, $"the rock flew from {from} only to {last}");
        run.Until("its dust rises where it lay", () => PropEffectTests.ShowsEffectNear("Small Puff", last, 1.5f), 10);
    }

    // Copying a rock mid-play costs a frame its time: the volcano makes what an eruption needs with the level.
    [Fact]
    public void Volcano_MakesItsRocksWithTheLevel_AndThrowsOnlyThoseThroughItsEruptions()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var volcano = SceneObject.FindFirst<VolcanoSpawner>()!;
        int made = Rocks();
        Assert.True(made > 1, $"{made} rocks made with the level");

        // Twice as many launches as rocks cannot be served without reuse unless new rocks are
        // made, and the count afterwards rules that out. With 6 rocks, for example, it waits for
        // 12 launches.
        run.Until("every rock has been thrown twice over", () => volcano.RocksLaunched >= 2 * made, 9000);
        Assert.Equal(made, Rocks());
    }

    // A rock's puff was copied the first times one showed, in the middle of the level.
    [Fact]
    public void Volcano_PuffsOfItsRocksPutAway_AreCopiesMadeWithTheLevel()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var volcano = SceneObject.FindFirst<VolcanoSpawner>()!;
        var made = Puffs();
        Assert.Equal(VolcanoSpawner.PuffsReady, made.Count(p => !p.ActiveSelf));

        run.Until("a dozen rocks have been thrown", () => volcano.RocksLaunched >= 12, 9000);
        // Eight seconds on the ground, and the puffs of those put away meanwhile.
        int puffing = 0;
        // 900 frames are ten seconds, longer than a rock's eight, so rocks already thrown are put
        // away inside this loop. The counter adds up frames in which some puff shows particles,
        // not puffs.
        for (int frame = 0; frame < 900; frame++)
        {
            run.Step();
            if (Puffs().Exists(p => p.ActiveSelf && p.GetComponentInChildren<ParticleEmitter>() is { ParticleCount: > 0 }))
                puffing++;
        }
        Assert.True(puffing > 0, "the rocks put away puffed");
        // Compares the lists element by element, so a puff swapped for a new copy fails even if
        // the number stays the same.
        Assert.Equal(made, Puffs());
    }

    private static List<SceneObject> Puffs() =>
        SceneManager.ActiveScene.GetRootObjects().Where(o => o.Name.StartsWith("Small Puff", StringComparison.Ordinal)).ToList();

    private static int Rocks() =>
        SceneManager.ActiveScene.GetRootObjects().Count(o => o.Name.StartsWith("VolcanoRock", StringComparison.Ordinal));

    [Fact]
    public void RollingLog_ThrownAgainFromThePool_RunsTheSameCourseAsANewOne()
    {
        using var run = LevelRun.Shipped(Level);
        run.Until("the hero is in the level", () => LevelRun.Hero is not null, 300);
        var spawner = SceneObject.FindFirst<BouncingLogSpawner>()!;
        BouncingLogController? log = null;
        run.Until("the chute throws a log", () => (log = SceneObject.FindFirst<BouncingLogController>()) is not null, 900);
        var first = Course(run, log!, spawner);
        // Fixes the order of states on the first run, so the later comparison cannot pass on two
        // courses that are both empty or cut short.
        Assert.Equal([LogState.Launching, LogState.Bouncing, LogState.Rolling, LogState.Falling], first.Select(c => c.State));
        Assert.True(log!.SceneObject.Exists(), "a log that has fallen away is kept, not destroyed");

        run.Until("the same log is thrown again", () => log.SceneObject.ActiveSelf, 1800);
        var obj = log.SceneObject;
        Assert.Equal(spawner.LogPrefab!.Transform.LocalScale, obj.Transform.LocalScale);
        // A dot product near 1 means nearly the same rotation; 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(spawner.LaunchAnchor!.Rotation, obj.Transform.Rotation) > 0.9999f, "it leaves the chute turned as a new log");
        Assert.True(obj.GetComponentInChildren<MeshRenderer>()!.Enabled, "its trunk is shown");
        // States, frame numbers and positions must all match exactly, with no tolerance, so
        // anything left over from the first throw that alters the motion shows up here.
        Assert.Equal(first, Course(run, log, spawner));
    }

    // Each state the log passes through, the frame it entered it (counted from its throw), and where.
    private static List<(LogState State, int Frame, Vector3 At)> Course(LevelRun run, BouncingLogController log, BouncingLogSpawner spawner)
    {
        // Call this as soon as the log is seen active, since frame 0 is the first check made here
        // and a late start would shift every frame number.
        var course = new List<(LogState, int, Vector3)>();
        float lowest = float.MaxValue;
        int frame = 0;
        run.Until("the log runs its course and is put away", () =>
        {
            if (!log.SceneObject.ActiveSelf)
                return true;
            if (course.Count == 0 || course[^1].Item1 != log.State)
                course.Add((log.State, frame, log.BottomPosition));
            // Falling is left out because the log then drops below its lane by design, which would
            // spoil the lowest point checked at the end.
            if (log.State != LogState.Falling)
                lowest = MathF.Min(lowest, log.BottomPosition.Y);
            frame++;
            return false;
        }, 1200);
        // It keeps to its course: on the ground of its lane, not through it.
        Assert.True(lowest > spawner.LandAnchor!.Position.Y - 0.1f, $"the log sank to {lowest} before it fell away");
        return course;
    }
}
