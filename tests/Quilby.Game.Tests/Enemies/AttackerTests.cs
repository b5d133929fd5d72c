/*
 * Tests three attack controllers on an NPC: one that charges by rolling, one that shoots within an
 * aim arc and a turret that aims before it fires. Armed builds the NPC with the controller already
 * active and steps the world once; the test then sets a target or calls the controller directly.
 * Behaviour over time is checked by running the host for set spans or step limits, and aiming by
 * measuring angles. Where an NPC has no ground and must hold its height over a long run, gravity
 * is turned off.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Enemies;
using Quilby.Game.Enemies.Controllers;

namespace Quilby.Game.Tests.Enemies;

public sealed class AttackerTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The wait and the jump on alert are switched off so that they do not delay the attack a test
    /// is timing. The controller is made active before the step, so it is in place when start code
    /// runs. No target is set here, because assigning one starts the behaviour under test.
    /// </summary>
    private NPCElement Armed<TController>(Vector3 at, out TController controller) where TController : NPCControllerElement, new()
    {
        var npc = _world.Npc<GroundWaypointMotor>(at);
        npc.WaitAfterAlert = false;
        npc.JumpsOnAlert = false;
        controller = NpcFixture.Add<TController>(npc);
        npc.ActiveController = controller;
        _world.Step();
        return npc;
    }

    [Fact]
    public void Roller_ChargeAcrossOpenGround_EndsAfterItsDistance_ThenCoolsDown()
    {
        NpcFixture.Ground(Vector3.Zero, new Vector3(200, 1, 200));
        // The target is 60 away, well beyond the charge's 16 to 17, so it is the distance limit
        // that ends the charge and not arrival. The origin is read only once charging has begun,
        // which leaves out any earlier movement.
        var target = SceneObject.Create("Target", new Vector3(0, 0.5f, 60), Quaternion.Identity);
        var npc = Armed<NPCRollingController>(new Vector3(0, 0.5f, 0), out var roller);
        npc.Target = target;
        Assert.True(_world.Game.Host.StepUntil(() => roller.Charging, 10));
        var origin = npc.Transform.Position;

        Assert.True(_world.Game.Host.StepUntil(() => !roller.Charging, 1200));
        float travelled = npc.Transform.Position.Z - origin.Z;
        Assert.InRange(travelled, 16f, 17f);
        float ended = Time.GameTime;

        // A wait that returns false has still used up its 260 steps, so the next charge must begin
        // between 260 and 320 steps after the last one ended, and more than 3 s later.
        Assert.False(_world.Game.Host.StepUntil(() => roller.Charging, 260));
        Assert.True(_world.Game.Host.StepUntil(() => roller.Charging, 60));
        Assert.True(Time.GameTime - ended > 3f);
    }

    [Fact]
    public void Shooter_TargetOutsideTheAimArc_TurnsToTheEdge_AndNeverAttacks()
    {
        var npc = Armed<NPCShooterController>(new Vector3(0, 5, 0), out var shooter);
        npc.Body!.UseGravity = false;
        // The target lies 60° to the side and the NPC may turn only 45°, so 15° remain and no
        // attack may start. The rotation began at identity, so its angle from identity is the yaw,
        // compared to the nearest degree.
        var target = SceneObject.Create("Target", RotationUtil.Rotate(RotationUtil.AngleAxis(60f, Vector3.UnitY), Vector3.UnitZ) * 10f + new Vector3(0, 4, 0), Quaternion.Identity);
        npc.Target = target;
        _world.Game.Host.RunFor(3f);

        Assert.Equal(0, shooter.Attacks);
        float yaw = RotationUtil.Angle(Quaternion.Identity, npc.Transform.Rotation);
        Assert.Equal(45f, yaw, 0);
    }

    [Theory]
    [InlineData(90f, 45f)]
    [InlineData(30f, 30f)]
    public void Shooter_ClampsTheShotElevation(float maxAngle, float expectedElevation)
    {
        var npc = Armed<NPCShooterController>(new Vector3(0, 5, 0), out var shooter);
        shooter.Enabled = false;
        shooter.MaxLaunchAngle = maxAngle;
        // A second controller is added so that its angle limit is set before its first step; the
        // first is disabled to keep it out of the way.
        var fresh = NpcFixture.Add<NPCShooterController>(npc);
        fresh.MaxLaunchAngle = maxAngle;
        _world.Step();
        npc.Target = SceneObject.Create("Target", new Vector3(0, 14, 10), Quaternion.Identity);

        var direction = fresh.LaunchDirection(new Vector3(0, 5, 0));

        // The target is 9 up and 10 ahead, about 42° in a straight line, yet a limit of 90 must
        // give 45° and a limit of 30 must give 30°. The arcsine gives the elevation only if the
        // direction has unit length, and it cannot tell front from back, hence the check on Z.
        float elevation = MathF.Asin(direction.Y) * MathUtil.Rad2Deg;
        Assert.Equal(expectedElevation, elevation, 1);
        Assert.True(direction.Z > 0f);
    }

    [Fact]
    public void Shooter_TargetChange_ResetsTheTimer()
    {
        var npc = Armed<NPCShooterController>(new Vector3(0, 5, 0), out var shooter);
        npc.Target = new SceneObject("T");
        // No step runs between the assignments and the checks, so the delay is seen at its full
        // 0.25, both for a new target and for a cleared one.
        Assert.Equal(0.25f, shooter.ShootDelayRemaining);
        npc.Target = null;
        Assert.Equal(0.25f, shooter.ShootDelayRemaining);
    }

    [Fact]
    public void Turret_AimsThenFires_AndWaitsAfterTheShot()
    {
        var npc = Armed<NPCTurretController>(new Vector3(0, 5, 0), out var turret);
        npc.Body!.UseGravity = false;
        var anchor = new SceneObject("Anchor");
        anchor.Transform.SetParent(npc.Transform, keepWorldPose: false);
        turret.LaunchAnchor = anchor.Transform;
        var shot = new SceneObject("Shot", active: true);
        shot.AddComponent<RigidBody>().UseGravity = false;
        shot.AddComponent<SphereCollider>().Radius = 0.1f;
        shot.Transform.Position = new Vector3(100, 100, 100);
        turret.ProjectilePrefab = shot;
        npc.Target = SceneObject.Create("Target", new Vector3(0, 5, 10), Quaternion.Identity);

        // The shot must come between 1.9 and 2.7 s after the target is set. The last check accepts
        // either a waiting NPC or a lock timer already below 2, as both can follow the shot.
        _world.Game.Host.RunFor(1.9f);
        Assert.Null(turret.LastProjectile);
        _world.Game.Host.RunFor(0.8f);

        Assert.NotNull(turret.LastProjectile);
        Assert.True(npc.IsWaiting || turret.LockTimeRemaining < 2f);
    }

    [Fact]
    public void Turret_ShotDueWhileStunned_IsDropped()
    {
        var npc = Armed<NPCTurretController>(new Vector3(0, 5, 0), out var turret);
        turret.LaunchAnchor = npc.Transform;
        var shot = SceneObject.Create("Shot", new Vector3(100, 100, 100), Quaternion.Identity);
        shot.AddComponent<RigidBody>().UseGravity = false;
        turret.ProjectilePrefab = shot;
        npc.Target = new SceneObject("Target");
        // Fire only schedules the shot, so a stun applied just after it can still stop the launch.
        // Setting the state to Idle ends the 5 s stun early, and the same call then produces a
        // projectile within 0.3 s.
        turret.Fire();
        npc.StunFor(5f);
        _world.Game.Host.RunFor(0.3f);
        Assert.Null(turret.LastProjectile);

        npc.State = NPCState.Idle;
        turret.Fire();
        _world.Game.Host.RunFor(0.3f);
        Assert.NotNull(turret.LastProjectile);
    }
}
