/*
 * Exercises flying bugs, their spawner and flocking controllers inside a running test world. A
 * test places objects through the Bug or Flocker helpers, steps the shared NpcFixture by frames or
 * seconds, then reads the controllers' public state. Timings are checked against game time, so the
 * order of the steps and runs is part of what is tested. Flocking controllers are also listed in
 * static data outside the fixture, and Dispose empties that list before it closes the world.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Enemies.Creatures;
using Quilby.Game.Player;

namespace Quilby.Game.Tests.Enemies;

public sealed class BugAndFlockTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose()
    {
        // The list is reached through StaticData, not through the fixture, so entries left in it
        // could turn up as neighbours in a later flocking test.
        StaticData.Get<FlockingController.AllFlockers>().Controllers.Clear();
        _world.Dispose();
    }

    private static FlyingBugController Bug(Vector3 at, bool withWaypoints = true)
    {
        var obj = SceneObject.Create("Bug", at, Quaternion.Identity);
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        obj.AddComponent<SphereCollider>().Radius = 0.1f;
        var bug = obj.AddComponent<FlyingBugController>();
        if (withWaypoints)
            obj.AddComponent<FlyingBugSphericalWaypointController>();
        return bug;
    }

    [Fact]
    public void Bug_RequestsAWaypointAtOnce_ThenFliesToIt()
    {
        var bug = Bug(new Vector3(0, 5, 0));
        // Equal bounds pin the random range to 3, so the flight time depends on the waypoint's
        // distance and not on a drawn speed.
        bug.TargetSpeed = new RangeValue(3f, 3f);
        _world.Step(2);
        Assert.Equal(FlyingBugController.MoveState.MovingToTarget, bug.CurrentMoveState);
        Assert.True(Vector3.Distance(bug.CurrentWaypoint, new Vector3(0, 5, 0)) <= 4f);
        Assert.True(_world.Game.Host.StepUntil(() => bug.CurrentMoveState == FlyingBugController.MoveState.Hovering, 900));
    }

    [Fact]
    public void Bug_HitWhileStunned_KeepsTheFirstStunsEnd_AndResumesTheSameWaypoint()
    {
        var hero = NpcFixture.Hero(new Vector3(10, 0, 0));
        var bug = Bug(new Vector3(0, 5, 0));
        _world.Step(2);
        var waypoint = bug.CurrentWaypoint;
        bug.OnPlayerHit(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        float stunned = Time.GameTime;
        _world.Game.Host.RunFor(2f);
        bug.OnPlayerHit(new PlayerCollisionEvent(hero, null, Vector3.UnitY, PlayerCollisionType.Physics));
        // The second hit comes 2 seconds into the stun. An unchanged LastStateChange shows that it
        // did not restart the clock.
        Assert.Equal(stunned, bug.LastStateChange);
        // This makes 3.1 seconds since the first hit but just 1.1 since the second, so flying
        // again here means the stun was timed from the first.
        _world.Game.Host.RunFor(1.1f);
        Assert.Equal(FlyingBugController.MoveState.MovingToTarget, bug.CurrentMoveState);
        Assert.Equal(waypoint, bug.CurrentWaypoint);
    }

    [Fact]
    public void TopFacingVelocity_AtHalfSpeed_PitchesFortyFiveDegrees()
    {
        var bug = Bug(new Vector3(0, 5, 0));
        _world.Step();
        // Speed 2 against a target speed of 4 is the ratio 0.5, which must give a 45 degree turn
        // away from identity, checked to one decimal.
        bug.SceneObject.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 2);
        bug.CurrentTargetSpeed = 4f;
        var rotation = bug.LookRotationFor(FlyingBugController.LookType.TopFacingVelocity);
        Assert.Equal(45f, RotationUtil.Angle(Quaternion.Identity, rotation), 1);
    }

    [Fact]
    public void Spawner_RefillsOneBugPerDelay()
    {
        var template = SceneObject.Create("BugTemplate", new Vector3(0, -100, 0), Quaternion.Identity);
        // Created inactive so that the prefab, delay and limit are in place before SetActive
        // starts the spawner.
        var spawnerObj = new SceneObject("Spawner", active: false);
        var spawner = spawnerObj.AddComponent<FlyingBugSpawner>();
        spawner.Prefab = template;
        spawner.SpawnDelay = new RangeValue(1f, 1f);
        spawner.MaximumToSpawn = 3;
        spawnerObj.SetActive(true);
        _world.Game.Host.RunFor(1.1f);
        Assert.Equal(1, spawner.Count);
        _world.Game.Host.RunFor(1f);
        Assert.Equal(2, spawner.Count);
        // The counts are read at 1.1, 2.1 and 7.1 seconds: one, two, then three. At one bug a
        // second the last would be seven without MaximumToSpawn.
        _world.Game.Host.RunFor(5f);
        Assert.Equal(3, spawner.Count);
    }

    [Fact]
    public void Flockers_HalfAUnitApart_WeighEachOtherWithOne()
    {
        var a = Flocker(Vector3.Zero);
        var b = Flocker(new Vector3(0.5f, 0, 0));
        _world.Step();
        a.CalculateNear();
        // A single entry also proves that a flocker does not list itself as a neighbour.
        Assert.Single(a.Neighbours);
        Assert.Same(b, a.Neighbours[0].Flocker);
        Assert.Equal(1f, a.Neighbours[0].Weight);
    }

    [Fact]
    public void Flocker_CapsItsSpeed_AndAnUninfluencedOneKeepsItsStartVelocity()
    {
        var fast = Flocker(Vector3.Zero);
        fast.TargetSpeed = 10f;
        fast.MaximumSpeed = 2f;
        fast.Thrust = 100f;
        var still = Flocker(new Vector3(50, 0, 0));
        still.BeInfluenced = false;
        _world.Step();
        var start = still.Velocity;
        _world.Game.Host.RunFor(1f);
        // Called by hand so the speed is read straight after an update. Thrust 100 and target
        // speed 10 both push past the limit, and the result must still be 2.
        fast.DoUpdate(0.1f);
        Assert.Equal(2f, fast.Velocity.Length(), 3);
        Assert.Equal(start, still.Velocity);
    }

    private static FlockingController Flocker(Vector3 at)
    {
        var obj = SceneObject.Create("Fish", at, Quaternion.Identity);
        obj.AddComponent<RigidBody>().UseGravity = false;
        return obj.AddComponent<FlockingController>();
    }
}
