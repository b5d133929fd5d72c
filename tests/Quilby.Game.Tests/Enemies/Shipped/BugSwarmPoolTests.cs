/*
 * Follows one bug through the swarm's pool: eaten, switched off under the swarm, flown out again
 * and eaten a second time. The test holds on to that bug's scene object, so the later waits and
 * the final identity check concern this bug and not just another of the swarm. Kept supplies it,
 * and works only while a bug is switched off.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies.Creatures;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Enemies.Shipped;

/// <summary>The marsh swarm flies the bugs the frog eats out again: a bug back from the pool flies and can be eaten like a new one.</summary>
public sealed class BugSwarmPoolTests
{
    [Fact]
    public void EatenBug_FlownOutAgain_IsFreeOfTheTongue_FliesAndIsEatenAgain()
    {
        using var run = LevelRun.Shipped("WildMarsh-A");
        var swarm = SceneObject.FindFirst<FlyingBugSpawner>()!;
        var frog = SceneObject.FindFirst<TongueController>()!;
        run.Until("the swarm gathers", () => swarm.Count == swarm.MaximumToSpawn, 900);

        run.Until("the frog eats one of the swarm's bugs", () => swarm.SpareCount == 1, 4000);
        var eaten = Kept(swarm);
        Assert.True(eaten.Exists(), "an eaten bug is kept, back under its swarm");
        Assert.NotSame(eaten.Transform, frog.LickTarget);

        run.Until("it is flown out again", () => eaten.ActiveSelf, 600);
        Assert.Equal(0, swarm.SpareCount);
        // No step is run after the wait, so the position must match the swarm's exactly and the
        // velocity must still be zero.
        Assert.Equal(swarm.Transform.Position, eaten.Transform.Position);
        var body = eaten.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic, "free of the tongue's hold");
        Assert.Equal(Vector3.Zero, body.Velocity);
        var flight = eaten.GetComponent<FlyingBugController>()!;
        Assert.Equal(FlyingBugController.MoveState.Hovering, flight.CurrentMoveState);
        Assert.False(flight.IsLookingAtCamera);

        run.Step(120);
        Assert.True(Vector3.Distance(swarm.Transform.Position, eaten.Transform.Position) > 0.5f, "it flies off");
        Assert.Equal(swarm.MaximumToSpawn, swarm.Count);
        // Other bugs may be eaten too, so the wait needs both conditions. With 3 eaten here,
        // another bug raises the count to 4, but the wait goes on until this one is switched off.
        int eatenSoFar = frog.Eaten;
        run.Until("the frog eats the same bug again", () => !eaten.ActiveSelf && frog.Eaten > eatenSoFar, 12000);
        Assert.Same(eaten, Kept(swarm));
    }

    /// <summary>The swarm's switched-off bug: eaten bugs wait under it.</summary>
    private static SceneObject Kept(FlyingBugSpawner swarm)
    {
        // Looks at direct children only and returns the first inactive one, so the caller's
        // identity check relies on no other spare coming before it.
        for (int i = 0; i < swarm.Transform.ChildCount; i++)
        {
            var bug = swarm.Transform.GetChild(i).SceneObject;
            if (!bug.ActiveSelf)
                return bug;
        }
        throw new Xunit.Sdk.XunitException("no bug is kept under the swarm");
    }
}
