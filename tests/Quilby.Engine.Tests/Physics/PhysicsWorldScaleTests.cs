/*
 * Reads AwakeBodyCount, IsSleeping and LastStepWasMultiThreaded to check which bodies a step still
 * counts as active and when it runs on the workers. Each test builds its own PhysicsTestWorld and
 * steps it until things have settled, save the last, which takes one step to catch static
 * colliders still in the count.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Engine.Tests.Physics;

/// <summary>What keeps a big world's step cheap: resting static colliders leave the solver, the workers join only past a threshold.</summary>
public class PhysicsWorldScaleTests
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void StaticColliders_LeaveTheSolver_WhetherOrNotBodiesMaySleep(bool allowSleep, int expectedAwake)
    {
        using var t = new PhysicsTestWorld();
        t.World.AllowSleep(allowSleep);
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (int i = 0; i < 40; i++)
            t.StaticBox($"rock{i}", new Vector3(-18 + i, 0.5f, 10), Vector3.One);
        t.MeshBox("mesh", new Vector3(0, 0.5f, -10), new Vector3(2, 1, 2));
        var crate = t.DynamicBody("crate", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);

        t.Step(240);

        // The floor, 40 rocks and the mesh must add nothing in either row, so the count is the
        // crate alone: 0 asleep, 1 kept awake.
        Assert.Equal(expectedAwake, t.World.AwakeBodyCount);
        Assert.Equal(!allowSleep, !crate.IsSleeping);
    }

    [Fact]
    public void AllowSleepOff_WakesBodiesAlreadyAsleep_AndOnAgainLetsThemRest()
    {
        using var t = new PhysicsTestWorld();
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Placed with its underside on the floor's top, so it has no fall to finish before it can
        // sleep.
        var crate = t.DynamicBody("crate", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);
        t.Step(240);
        Assert.True(crate.IsSleeping);

        t.World.AllowSleep(false);
        t.Step(240);
        Assert.False(crate.IsSleeping);

        t.World.AllowSleep(true);
        t.Step(240);
        Assert.True(crate.IsSleeping);
    }

    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(5, 5, true)]
    [InlineData(1, 0, false)]
    public void Step_UsesTheWorkers_FromTheAwakeBodyThreshold(int threshold, int awakeBodies, bool expectedMultiThreaded)
    {
        using var t = new PhysicsTestWorld();
        // The threshold is inclusive: 5 awake crates meet a threshold of 5, 4 do not. The row with
        // threshold 1 and no crates shows that a settled floor does not count.
        t.World.MultiThreadedAwakeBodies = threshold;
        t.World.AllowSleep(false);
        t.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        for (int i = 0; i < awakeBodies; i++)
            t.DynamicBody($"crate{i}", new Vector3(-8 + 2 * i, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);

        t.Step(120);

        Assert.Equal(awakeBodies, t.World.AwakeBodyCount);
        Assert.Equal(expectedMultiThreaded, t.World.LastStepWasMultiThreaded);
    }

    [Fact]
    public void Step_LeavesNewStaticCollidersOutOfTheThreshold()
    {
        using var t = new PhysicsTestWorld();
        t.World.MultiThreadedAwakeBodies = 5;
        for (int i = 0; i < 30; i++)
            t.StaticBox($"rock{i}", new Vector3(-15 + i, 0.5f, 10), Vector3.One);
        t.DynamicBody("crate", new Vector3(0, 0.5f, 0), ColliderKind.Box, Vector3.One, out _);

        t.Step();

        // Guards the next assertion: unless the count itself reaches 5, staying off the workers
        // would prove nothing about new static colliders. The one crate alone is below the
        // threshold.
        Assert.True(t.World.AwakeBodyCount >= 5, $"{t.World.AwakeBodyCount} awake: the new rocks have not joined the active set");
        Assert.False(t.World.LastStepWasMultiThreaded);
    }
}
