using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Level;

/// <summary>
/// Shipped levels whose moving props meet something for the first time long after the load: a new pair of
/// shapes touching took an arbiter, a spare island, a static host's contact set and room in the world's arbiter
/// table and pair arrays, all inside the physics step, unless they were made with the level.
/// </summary>
public sealed class SolverGrowthAllocationTests
{
    private const int FramesPerWindow = 500;

    [Theory]
    // A prop's run down the peak first touches a new static at about frame 1,570, and another at 4,390.
    [InlineData("StormPeak-A", 1300, 7)]
    // Pooled bugs of the swarm, back in play, first come near the ground after frame 1,300: their lists of near
    // static shapes grew inside the step.
    [InlineData("WildMarsh-A", 1300, 4)]
    public void Level_LateFirstMeetings_AllocateNothing(string scene, int warmFrames, int windows)
    {
        using var run = LevelRun.Shipped(scene);
        run.Step(warmFrames);

        var bytes = new long[windows];
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step(FramesPerWindow);
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(new long[windows], bytes);
        Assert.NotNull(LevelRun.Hero);
    }
}
