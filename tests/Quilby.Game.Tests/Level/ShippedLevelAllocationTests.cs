using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Level;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>Shipped levels, the hero waiting at the spawn, allocate nothing once their cycles have each run once.</summary>
public sealed class ShippedLevelAllocationTests
{
    // Longer than the slowest cycle below, so that every window holds one of each.
    private const int FramesPerWindow = 500;

    [Theory]
    // The clock's tick sends the node-following platforms on their next hop.
    [InlineData("ClockTower-A")]
    // Shuttles turn back at each end; the clock hops its platforms here too.
    [InlineData("EmberCaves-A")]
    // A looping sound is sent down the lantern path every few seconds.
    [InlineData("LanternHollow-B")]
    // And down the creek.
    [InlineData("WillowCreek-A")]
    public void Level_SteadyFrames_AllocateNothing(string scene)
    {
        using var run = LevelRun.Shipped(scene);
        run.Step(3 * FramesPerWindow);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => run.Step(), FramesPerWindow));
        Assert.NotNull(LevelRun.Hero);
    }

    /// <summary>
    /// After the level's first 1,300 frames (the load settling, and first uses that grow a pool once), every window
    /// of the next half minute allocates nothing, the windows with the first of each recurring event included: what
    /// those need is made with the level.
    /// </summary>
    [Theory]
    // Five loops travel down the creek at once before the first comes back to be sent again.
    [InlineData("WillowCreek-A")]
    // Five along the lantern path.
    [InlineData("LanternHollow-B")]
    // A gear's first turn as a chain of tweens, on a tween that had never been one; a view first drawn late.
    [InlineData("EmberCaves-A")]
    [InlineData("ClockTower-A")]
    [InlineData("MeadowPath-A")]
    [InlineData("FaceSmash-Minigame")]
    [InlineData("BreezyCliffs-A")]
    public void Level_EveryWindowAfterTheLoadSettled_AllocatesNothing(string scene)
    {
        const int Windows = 6;
        using var run = LevelRun.Shipped(scene);
        run.Step(1300);

        var windows = new long[Windows];
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step(FramesPerWindow);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(new long[Windows], windows);
        Assert.NotNull(LevelRun.Hero);
    }

    /// <summary>
    /// From the level's first seconds on (the load settled over 300 frames), the next 1,000 frames allocate nothing:
    /// what the level first does in them is made with it.
    /// </summary>
    [Theory]
    // The clock's sand first drawn as a tinted burst bigger than any before (the tint buffer grew, 408 B).
    [InlineData("ClockTower-A")]
    public void Level_FirstWindowAfterTheWarmUp_AllocatesNothing(string scene)
    {
        using var run = LevelRun.Shipped(scene);
        run.Step(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(LevelRun.Hero);
    }

    /// <summary>
    /// A boss fight, the hero waiting at the spawn while the boss runs its phases: once its first actions have run,
    /// every window of the next half minute allocates nothing, though the boss acts on in them (first starts, first
    /// flashes, first completions, first pushes and first announcements of each part were made with the level).
    /// </summary>
    [Theory]
    // The waves are released, fought out on their lanes and released again; enemies new to the fight start, flash,
    // register with the checkpoints and join their bodies; a fly-off announces the faster wave with a longer text.
    [InlineData("BeetleRun-Boss", 1300)]
    // The tentacles first push their platforms, each push posting its sound on the tentacle, and the action completes.
    [InlineData("SwampLord-Boss", 1000)]
    public void BossFight_WindowsAfterItsFirstActions_AllocateNothing(string scene, int settleFrames)
    {
        const int Windows = 6;
        using var run = LevelRun.Shipped(scene);
        run.Step(settleFrames);

        var windows = new long[Windows];
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step(FramesPerWindow);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(new long[Windows], windows);
        Assert.NotNull(LevelRun.Hero);
    }

    // Every ended shot of the wyrm blinks before it shrinks away; each blink used to make a routine and its wait.
    [Fact]
    public void ShippedSeedShot_Blinking_AllocatesNothing()
    {
        using var game = new GameHost();
        var first = GameDB.CreatePrefab("Enemies/SeedShot", Vector3.Zero)!;
        game.Host.RunFor(3.5f);
        Assert.False(first.Exists());
        var shot = GameDB.CreatePrefab("Enemies/SeedShot", Vector3.Zero)!;
        var end = shot.GetComponent<DestroyAfterTime>()!;
        var mesh = shot.GetComponentInChildren<MeshRenderer>()!;
        game.Host.RunFor(end.DestroyTime - end.FlashDuration - 0.1f);
        Assert.True(mesh.Enabled);

        int blinks = 0;
        bool shown = mesh.Enabled;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 45; i++)
        {
            game.Host.Step();
            if (mesh.Enabled != shown)
            {
                blinks++;
                shown = mesh.Enabled;
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(blinks, 3, 5);
        Assert.True(shot.Exists());
    }
}
