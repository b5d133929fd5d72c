/*
 * Tests two boss actions that release enemies: an arena that spawns a set number and a wave that
 * spawns on a schedule. Each test builds an inactive boss object, gives its controller one phase
 * with one named action, adds the spawning component under the same name and then activates it.
 * The boss's request starts the spawning, and the action must stay in progress until the released
 * enemies are gone. Timings are checked by running the host for slightly more or less than a
 * delay.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Bosses;

namespace Quilby.Game.Tests.Enemies;

public sealed class ArenaTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The action name must match the spawning component's _actionName, or nothing answers the
    /// request. The phase repeats its actions, so the 1000 s delay keeps a finished action from
    /// being requested again while the test is still looking at it.
    /// </summary>
    private static BossController Boss(SceneObject obj, string action)
    {
        var boss = obj.AddComponent<BossController>();
        boss._phases.Add(new BossController.BossPhase
        {
            MoveToNextPhaseWhenActionsAreCompleted = false,
            Actions = { new BossController.PhaseAction { ActionName = action, DelayAfterCompleted = 1000f } },
        });
        return boss;
    }

    [Fact]
    public void Arena_ReleasesExactlyItsCount_AndCompletesOnlyWhenAllAreGone()
    {
        var obj = new SceneObject("Boss", active: false);
        Boss(obj, "arena");
        var arena = obj.AddComponent<ArenaBossPhaseController>();
        arena._actionName = "arena";
        for (int i = 0; i < 3; i++)
            arena.SpawnAnchors.Add(SceneObject.Create("Anchor", new Vector3(i * 5, 0, 0), Quaternion.Identity).Transform);
        var minion = new SceneObject("Minion", active: false);
        var brute = new SceneObject("Brute", active: false);
        // The entries add up to 2 + 1 + 0 = 3 releases, the one with HowMany 0 adding nothing.
        // With a maximum of -1 all three may be alive together, so -1 works as no cap.
        arena.PhaseSettings.Add(new ArenaBossPhaseControllerSettings
        {
            MaximumActiveSpawns = -1,
            Spawns = { new() { ToSpawn = minion, HowMany = 2 }, new() { ToSpawn = brute, HowMany = 1 }, new() { ToSpawn = brute, HowMany = 0 } },
        });
        Assert.Equal(3, arena.ShimmerSpawnCount);
        obj.SetActive(true);
        _world.Game.Host.RunFor(3f);

        Assert.Equal(3, arena.Released);
        Assert.Equal(3, arena.CountActive());
        Assert.True(arena.DoingAction);

        var all = new List<Quilby.Engine.Scenes.Transform>();
        SceneObject.FindAll(all);
        // Removing the spawned enemies is what lets the action end. The 0.6 s run gives the arena
        // time to notice, and Released must stay at 3, since the dead are not replaced.
        foreach (var t in all)
        {
            if (t.SceneObject.Name.StartsWith("Minion", StringComparison.Ordinal) || t.SceneObject.Name.StartsWith("Brute", StringComparison.Ordinal))
                SceneObject.Destroy(t.SceneObject);
        }
        _world.Game.Host.RunFor(0.6f);
        Assert.False(arena.DoingAction);
        Assert.Equal(3, arena.Released);
    }

    [Fact]
    public void Arena_WithACapOfOne_ReleasesTheNextOnlyAfterThePreviousIsGone()
    {
        var obj = new SceneObject("Boss", active: false);
        Boss(obj, "arena");
        var arena = obj.AddComponent<ArenaBossPhaseController>();
        arena._actionName = "arena";
        arena.SpawnAnchors.Add(SceneObject.Create("A", Vector3.Zero, Quaternion.Identity).Transform);
        arena.SpawnAnchors.Add(SceneObject.Create("B", Vector3.One, Quaternion.Identity).Transform);
        // Two minions are due but the cap is 1 and the first is left alive, so after 3 s the
        // second must still be held back.
        arena.PhaseSettings.Add(new ArenaBossPhaseControllerSettings
        {
            MaximumActiveSpawns = 1,
            Spawns = { new() { ToSpawn = new SceneObject("Minion", active: false), HowMany = 2 } },
        });
        obj.SetActive(true);
        _world.Game.Host.RunFor(3f);
        Assert.Equal(1, arena.Released);
    }

    [Fact]
    public void WaveSpawner_ReleasesAtItsDelays_AndCompletesWhenTheWaveIsGone()
    {
        var obj = new SceneObject("Boss", active: false);
        Boss(obj, "wave");
        var wave = obj.AddComponent<BossWaveSpawnerController>();
        wave._actionName = "wave";
        var minion = new SceneObject("Minion", active: false);
        wave.ToSpawn = minion;
        // Each delay counts from the release before it, so the enemies come at about 1, 2 and 4 s.
        // The checks fall at roughly 1.05, 2.05, 3.95 and 4.15 s and expect 1, 2, 2 and 3
        // released. The entries name no object of their own, so ToSpawn on the controller is used.
        wave.PhaseSettings.Add(new BossWaveSpawnerControllerSettings
        {
            Spawns = { new() { SpawnDelay = 1f }, new() { SpawnDelay = 1f }, new() { SpawnDelay = 2f } },
        });
        obj.SetActive(true);
        _world.Step();
        _world.Game.Host.RunFor(1.05f);
        Assert.Single(wave.ReleasedObjects);
        _world.Game.Host.RunFor(1f);
        Assert.Equal(2, wave.ReleasedObjects.Count);
        _world.Game.Host.RunFor(1.9f);
        Assert.Equal(2, wave.ReleasedObjects.Count);
        _world.Game.Host.RunFor(0.2f);
        Assert.Equal(3, wave.ReleasedObjects.Count);

        // The loop relies on Destroy leaving ReleasedObjects unchanged until it ends, as removing
        // from a list during a foreach throws.
        foreach (var released in wave.ReleasedObjects)
            SceneObject.Destroy(released);
        _world.Game.Host.RunFor(0.3f);
        Assert.False(wave.DoingAction);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WaveSpawner_EnemyWithoutALane_LosesItsSineBobbing_WhenSoSet(bool disableOutside, bool expectedBobbing)
    {
        var obj = new SceneObject("Boss", active: false);
        Boss(obj, "wave");
        var wave = obj.AddComponent<BossWaveSpawnerController>();
        wave._actionName = "wave";
        wave.DisableSineOffsetOutsideOfLanes = disableOutside;
        var minion = new SceneObject("Minion", active: false);
        minion.AddComponent<Quilby.Game.Enemies.NPCElement>();
        minion.AddComponent<Quilby.Game.Level.SineOffset>();
        wave.ToSpawn = minion;
        // No lane is given, so the enemy counts as outside the lanes. The flag then decides
        // whether the released copy's SineOffset is disabled; the component itself stays attached
        // either way.
        wave.PhaseSettings.Add(new BossWaveSpawnerControllerSettings { Spawns = { new() { SpawnDelay = 0.5f } } });
        obj.SetActive(true);
        _world.Step();
        _world.Game.Host.RunFor(0.6f);

        var released = Assert.Single(wave.ReleasedObjects);
        Assert.Equal(expectedBobbing, released.GetComponent<Quilby.Game.Level.SineOffset>()!.Enabled);
    }
}
