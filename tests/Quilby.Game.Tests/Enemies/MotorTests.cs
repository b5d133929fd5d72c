/*
 * Checks the motors that move an NPC over the ground, through the air, in hops or as a mole, and
 * the LerpMotorModifier that turns it over a set time. The ground, hopper and mole tests call
 * ApplyMotor directly with a target point and a time step, so the effect of a single call can be
 * worked out by hand. A step always runs before ActiveMotor is read. Ground slabs are given by
 * centre and full size, so one 4 units deep at the origin ends at Z = 2.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Enemies;

namespace Quilby.Game.Tests.Enemies;

public sealed class MotorTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gravity is off so that the NPC hangs where it was placed and falling does not get into the
    /// measured velocity.
    /// </summary>
    private (NPCElement Npc, GroundWaypointMotor Motor) Walker(Vector3 at)
    {
        var npc = _world.Npc<GroundWaypointMotor>(at);
        npc.Body!.UseGravity = false;
        _world.Step();
        return (npc, (GroundWaypointMotor)npc.ActiveMotor!);
    }

    [Fact]
    public void GroundMotor_SlowsAtDeceleration_WhenTheTargetVelocityIsSlower()
    {
        var (npc, motor) = Walker(new Vector3(0, 5, 0));
        npc.Body!.Velocity = new Vector3(0, 0, 4);
        motor.TargetSpeed = 1f;

        // The speed drops from 4 to 3.5 in 0.1 s, a deceleration of 5 units per second squared,
        // and does not jump straight to the target speed of 1.
        motor.ApplyMotor(new Vector3(0, 5, 20), 0.1f);

        Assert.Equal(3.5f, npc.Body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 1f)]
    public void GroundMotor_SlowsWithinOneUnit_UnlessChasingWithoutSlowdown(bool chasingNoSlowdown, float expectedShare)
    {
        var (npc, motor) = Walker(new Vector3(0, 5, 0));
        npc.WaitAfterAlert = false;
        // There is no ground in this test, so caring about falls while chasing a target could hold
        // the NPC back.
        npc.CaresAboutFallingWithTarget = false;
        // High enough to reach the wanted speed in one call, so only the slowdown shows. At 0.3
        // units from the goal the speed is 2 × 0.3 = 0.6; chasing without slowdown keeps the full
        // 2.
        motor.Acceleration = 1000f;
        motor.TargetSpeed = 2f;
        if (chasingNoSlowdown)
        {
            motor.DoNotSlowDownWhileChasing = true;
            npc.Target = new SceneObject("Target");
        }

        motor.ApplyMotor(new Vector3(0, 5, 0.3f), 0.1f);

        Assert.Equal(2f * expectedShare, npc.Body!.Velocity.Length(), 3);
    }

    [Fact]
    public void GroundMotor_StopsAtAnEdge_WhenItCaresAboutFalling()
    {
        NpcFixture.Ground(new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        var (npc, motor) = Walker(new Vector3(0, 0.5f, 0.5f));
        npc.CaresAboutFallingAllTheTime = true;
        motor.TargetSpeed = 3f;
        _world.Step();

        motor.ApplyMotor(new Vector3(0, 0.5f, 20f), 0.1f);
        Assert.False(npc.IsCloseToEdge);

        // Only 0.1 units of ground are left ahead here, against 1.5 at the starting point, where
        // no edge was reported.
        npc.Transform.Position = new Vector3(0, 0.5f, 1.9f);
        _world.Step();
        motor.ApplyMotor(new Vector3(0, 0.5f, 20f), 0.1f);

        Assert.True(npc.IsCloseToEdge);
        Assert.True(npc.Body!.Velocity.Z < 0.5f);
    }

    [Fact]
    public void GroundMotor_WithoutCaringAboutFalling_NeverSeesTheEdge()
    {
        // Nothing lies under this NPC, yet it moves on and reports no edge, because it was told
        // not to care about falling.
        var (npc, motor) = Walker(new Vector3(0, 0.5f, 0));
        npc.CaresAboutFallingWithTarget = false;
        motor.TargetSpeed = 3f;
        motor.ApplyMotor(new Vector3(0, 0.5f, 20f), 0.1f);
        Assert.False(npc.IsCloseToEdge);
        Assert.True(npc.Body!.Velocity.Z > 0f);
    }

    [Fact]
    public void AirMotor_BobsAQuarterUnit_WithATwoSecondPeriod_AndTwoFliersAreOutOfStep()
    {
        var a = _world.Npc<AirWaypointMotor>(Vector3.Zero, name: "A");
        var b = _world.Npc<AirWaypointMotor>(Vector3.One, name: "B");
        _world.Step();
        var motorA = (AirWaypointMotor)a.ActiveMotor!;
        var motorB = (AirWaypointMotor)b.ActiveMotor!;

        float max = 0f;
        // The 200 samples of 0.01 s cover one whole two second period, so the peak is found
        // wherever in its cycle the flier starts.
        for (int i = 0; i < 200; i++)
            max = MathF.Max(max, motorA.BobAt(i * 0.01f).Y);
        Assert.Equal(0.25f, max, 2);
        Assert.Equal(motorA.BobAt(0.3f).Y, motorA.BobAt(2.3f).Y, 4);
        Assert.NotEqual(motorA.BobAt(0.3f).Y, motorB.BobAt(0.3f).Y);
    }

    [Fact]
    public void LerpMotorModifier_ReachesTheTargetAfterItsDuration_ThenDisables()
    {
        var npc = _world.Npc<GroundWaypointMotor>(new Vector3(0, 5, 0));
        npc.Body!.UseGravity = false;
        _world.Step();
        var target = RotationUtil.AngleAxis(90f, Vector3.UnitY);

        var lerp = LerpMotorModifier.ApplyTo(npc.SceneObject, target, 0.15f);
        // Three steps fall short of the 0.15 s duration. Twenty more go past it, and the rotation
        // must still hold after the modifier has switched itself off.
        _world.Step(3);
        Assert.True(lerp.Enabled);
        _world.Step(20);

        Assert.False(lerp.Enabled);
        Assert.True(RotationUtil.Angle(npc.Transform.Rotation, target) < 0.5f);
    }

    [Fact]
    public void Hopper_HopsAtMostHopDistance_ThenWaitsAfterLanding()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(40, 1, 40));
        var npc = _world.Npc<NPCHopperWaypointMotorElement>(new Vector3(0, 0.5f, 0));
        // Lets the hopper settle on the ground, so that the starting position is not taken in
        // mid-fall.
        _world.Step(30);
        var hopper = (NPCHopperWaypointMotorElement)npc.ActiveMotor!;
        var start = npc.Transform.Position;

        // The goal is 10 units away, so the length of the hop is limited by the hopper's own reach
        // and not by the goal.
        hopper.ApplyMotor(new Vector3(0, 0.5f, 10f), 0.01f);
        Assert.True(hopper.IsAirborne);
        Assert.True(_world.Game.Host.StepUntil(() => !hopper.IsAirborne, 300));

        float travelled = npc.Transform.Position.Z - start.Z;
        Assert.InRange(travelled, 1.5f, 2.3f);
        Assert.False(hopper.CanHop);
        _world.Game.Host.RunFor(0.4f);
        Assert.True(hopper.CanHop);
    }

    [Fact]
    public void MoleMotor_PlacesTheNpcOnTheGround_AndStaysPutWithoutGround()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(4, 1, 4));
        var npc = _world.Npc<NPCMoleMotor>(new Vector3(0, 0.2f, 0), body: false);
        _world.Step();
        var mole = npc.ActiveMotor!;
        mole.TargetSpeed = 2f;

        // There is no rigid body, so the motor has to move the transform itself: 2 × 0.25 = 0.5
        // along Z. The height goes from 0.2 to the ground at 0.
        mole.ApplyMotor(new Vector3(0, 0, 1f), 0.25f);
        Assert.Equal(0.5f, npc.Transform.Position.Z, 3);
        Assert.Equal(0f, npc.Transform.Position.Y, 3);

        npc.Transform.Position = new Vector3(0, 0, 1.9f);
        // A move of 0.5 from 1.9 would end at 2.4, past the edge at 2. The mole finds no ground
        // there and does not move at all, not even up to the edge.
        mole.ApplyMotor(new Vector3(0, 0, 10f), 0.25f);
        Assert.True(npc.IsCloseToEdge);
        Assert.Equal(1.9f, npc.Transform.Position.Z, 3);
        _ = Time.GameTime;
    }

    /// <summary>
    /// A ledge of 0.6 is climbed by 0.4 in the 0.1 s call, so the lift is limited by a climb speed
    /// of 4 units per second and not by the ledge's height. A ledge of 1.2 is too high and gives no
    /// lift.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.4f)]
    [InlineData(1.2f, 0f)]
    public void GroundMotor_ClimbsLowLevelLedges_AtItsClimbSpeed(float stepHeight, float expectedLift)
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(10, 1, 10));
        NpcFixture.Ground(new Vector3(0, 0, 2.5f), new Vector3(4, 2, 3), stepHeight);
        var obj = SceneObject.Create("Climber", Vector3.Zero, Quaternion.Identity);
        obj.AddComponent<Quilby.Engine.Physics.RigidBody>().UseGravity = false;
        var sphere = obj.AddComponent<Quilby.Engine.Physics.SphereCollider>();
        sphere.Radius = 0.3f;
        // Centre height equals radius, so the bottom of the sphere is level with the NPC's
        // position at ground height.
        sphere.Center = new Vector3(0, 0.3f, 0);
        obj.AddComponent<GroundWaypointMotor>();
        var npc = obj.AddComponent<NPCElement>();
        npc.CaresAboutFallingAllTheTime = true;
        _world.Step();
        var motor = npc.ActiveMotor!;
        motor.TargetSpeed = 1f;

        motor.ApplyMotor(new Vector3(0, 0, 10), 0.1f);

        Assert.Equal(expectedLift, npc.Transform.Position.Y, 2);
    }
}
