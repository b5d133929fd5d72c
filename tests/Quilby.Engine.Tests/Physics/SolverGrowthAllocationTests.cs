using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>Run alone: in a full parallel run under load the windows have read 160 B that no run alone has shown.</summary>
[CollectionDefinition(nameof(SolverGrowthAllocationCollection), DisableParallelization = true)]
public sealed class SolverGrowthAllocationCollection;

[Collection(nameof(SolverGrowthAllocationCollection))]
public sealed class SolverGrowthAllocationTests
{
    private const int SeasonedPairs = 6;
    private const int FreshPairs = 2;
    private const int FreshRows = 3;

    [Fact]
    public void BodiesMeetingOthersForTheFirstTime_AllocateNothingInTheStep()
    {
        using var t = new PhysicsTestWorld();
        var world = t.World;
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        // Crates in pairs. The seasoned row meets and parts twice, so every pool and list has seen more meetings at
        // once than are to come; then each fresh row meets for the first time, as a crowd's creatures do one by one.
        var seasoned = Row(t, z: -8f, SeasonedPairs);
        var fresh = new List<List<PhysicsBody>>();
        for (int r = 0; r < FreshRows; r++)
            fresh.Add(Row(t, z: 4f * r, FreshPairs));
        var touched = new HashSet<int>(4 * SeasonedPairs);
        StepFrames(world, 60);
        Meet(world, seasoned, touched);
        Meet(world, seasoned, touched);
        Assert.Equal(SeasonedPairs, touched.Count);

        // A one-off inside the runtime can land in one window; a growth per new meeting shows in every one.
        long quietest = long.MaxValue;
        foreach (var row in fresh)
        {
            touched.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Meet(world, row, touched);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(FreshPairs, touched.Count);
        }

        // The same rows meeting again grow nothing: what they allocate is the run's own (a full parallel run under
        // load has read 160 B in every window, fresh or not), and first meetings may cost no more than that.
        long again = 0;
        foreach (var row in fresh)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Meet(world, row, touched);
            again = Math.Max(again, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.InRange(quietest, 0, again);
    }

    /// <summary>
    /// A pile on a floor with a platform rising and sinking under one end: each time the pile parts, its parts take
    /// spare islands, which must hold the bodies of a part without growing inside the step.
    /// </summary>
    [Fact]
    public void APileThatPartsAndJoinsAgain_AllocatesNothingOnceWarm()
    {
        using var t = new PhysicsTestWorld();
        t.World.AllowSleep(false);
        // On one thread, where the pile parts the same way in every run.
        t.World.MultiThreadedAwakeBodies = int.MaxValue;
        // The platform's cycle is ~126 steps; the pile is warm after four of them.
        var step = t.PileOnAMovingPlatform(zone: false);
        for (int i = 0; i < 500; i++)
            step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 380; i++)
            step();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static List<PhysicsBody> Row(PhysicsTestWorld t, float z, int pairs)
    {
        var row = new List<PhysicsBody>();
        for (int i = 0; i < pairs; i++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var position = new Vector3(i * 5f + side * 0.7f, 0.4f, z);
                row.Add(t.DynamicBody($"crate{z}.{i}.{side}", position, ColliderKind.Box, new Vector3(0.8f), out _));
            }
        }
        return row;
    }

    // Each pair is driven together until its crates touch, then apart and stopped; notes the pairs that touched.
    private static void Meet(PhysicsWorld world, List<PhysicsBody> row, HashSet<int> touched)
    {
        for (int frame = 0; frame < 90; frame++)
        {
            float speed = frame < 45 ? 1.5f : -1.5f;
            for (int i = 0; i < row.Count; i += 2)
            {
                row[i].Velocity = new Vector3(speed, row[i].Velocity.Y, 0);
                row[i + 1].Velocity = new Vector3(-speed, row[i + 1].Velocity.Y, 0);
            }
            world.Step(PhysicsTestWorld.Dt);
            foreach (var e in world.Events)
            {
                if (e.Kind == PhysicsEventKind.CollisionEnter && e.A.Body is not null && e.B.Body is not null)
                    touched.Add(e.A.Id);
            }
        }
        foreach (var body in row)
            body.Velocity = Vector3.Zero;
    }

    private static void StepFrames(PhysicsWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Step(PhysicsTestWorld.Dt);
    }
}
