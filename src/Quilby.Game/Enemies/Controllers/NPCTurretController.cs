/*
 * Runs a turret as two countdowns in DoUpdate. While _lockTimeRemaining is positive it turns
 * toward the target; when that runs out it fixes _targetRotation and starts _shootTimeRemaining.
 * When the second runs out it refills the first, calls Fire and makes the NPC wait. Fire only
 * triggers the animation and schedules FireSingle, which creates the projectile after LaunchDelay.
 * Both durations must be above zero, since with both countdowns at zero neither phase would run.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Alternates aiming (tracking the target) and a short shooting phase that ends with one shot, then pauses.</summary>
public class NPCTurretController : NPCControllerElement
{
    public const float ProjectileTorque = 24f;

    public SceneObject? ProjectilePrefab;
    public float LaunchSpeed = 8f;
    public Transform? LaunchAnchor;
    private float _lockTimeRemaining;
    private float _shootTimeRemaining;
    public float LockDuration = 2f;
    public float ShootDuration = 0.5f;
    public float PauseAfterShoot = 1f;
    public float RotationSpeed = 180f;
    public float LaunchDelay = 0.15f;
    public bool ProjectileIsLobbed = true;
    public bool AllowRotation = true;
    public bool LaunchAngleIsHorizontal;
    public bool CanAttackWhileProjectileExists = true;
    private SceneObject? _lastProjectile;
    private Quaternion _targetRotation = Quaternion.Identity;
    private SceneObject? _launchTarget;

    public float LockTimeRemaining => _lockTimeRemaining;

    public SceneObject? LastProjectile => _lastProjectile.Exists() ? _lastProjectile : null;

    protected override void OnStart()
    {
        _lockTimeRemaining = LockDuration;
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(e =>
        {
            if (e.NPC.Target is { } target)
                e.NPC.Waypoint = target.Transform.Position;
        });
    }

    public override void DoUpdate(float deltaTime)
    {
        // Without a target or anchor both countdowns stand still, and they resume where they
        // stopped once both are back.
        if (NPC is not { } npc || npc.Target is not { } target || !LaunchAnchor.Exists())
        {
            UpdatePassive(deltaTime);
            return;
        }
        if (_lockTimeRemaining > 0f)
        {
            // Holds back only the aiming countdown; a shooting phase already begun still ends in a
            // shot. A projectile that exists but is inactive does not count.
            if (!CanAttackWhileProjectileExists && LastProjectile is { ActiveInHierarchy: true })
            {
                UpdatePassive(deltaTime);
                return;
            }
            _lockTimeRemaining -= deltaTime;
            var motor = npc.ActiveMotor;
            if (AllowRotation && motor.Exists())
            {
                var look = target.Transform.Position - LaunchAnchor!.Position;
                if (npc.Visual.AnimationSpeedIsHorizontal)
                    look.Y = 0f;
                // A zero vector has no direction to look along, which can happen once Y is
                // flattened and the target is straight above or below.
                if (look != Vector3.Zero)
                    motor!.Rotation = RotationUtil.RotateTowards(motor.Rotation, RotationUtil.LookRotation(look), RotationSpeed * deltaTime);
            }
            npc.Waypoint = target.Transform.Position;
            if (_lockTimeRemaining <= 0f)
            {
                _shootTimeRemaining = ShootDuration;
                // Aims one unit above the target's position. The heading comes from where the
                // motor actually points, so a turret that has not finished turning shoots where it
                // faces, and a straight shot does not follow a target that moves after this
                // moment.
                var aim = target.Transform.Position + Vector3.UnitY;
                var forward = RotationUtil.Forward(motor.Exists() ? motor!.Rotation : Transform.Rotation);
                forward.Y = 0f;
                // The flat heading is stretched to the full distance to the aim point, then given
                // the height difference. With the aim point 4 away horizontally and 3 below the
                // anchor, the distance is 5, so the direction is 5 forward and 3 down.
                var direction = Quilby.Engine.Mathematics.VectorUtil.SafeNormalize(forward) * Vector3.Distance(LaunchAnchor!.Position, aim);
                direction.Y = aim.Y - LaunchAnchor.Position.Y;
                _targetRotation = RotationUtil.LookRotation(direction);
            }
            return;
        }
        if (_shootTimeRemaining > 0f)
        {
            _shootTimeRemaining -= deltaTime;
            if (_shootTimeRemaining <= 0f)
            {
                _lockTimeRemaining = LockDuration;
                Fire();
                // The pause length comes from the music clock, with PauseAfterShoot as its input,
                // so the next aiming phase is timed to the beat.
                npc.WaitFor(MusicClockSubscriber.DurationToNearestBeat(PauseAfterShoot, BeatType.Full), false);
            }
        }
    }

    public void Fire()
    {
        if (NPC is not { } npc)
            return;
        npc.Visual.TriggerAttack();
        // Remembered now because the NPC's target may change during LaunchDelay.
        _launchTarget = npc.Target;
        HelperFunctions.DelayAction(this, FireSingle, LaunchDelay);
    }

    public void FireSingle()
    {
        // Checked again because the NPC may have stopped simulating, or the anchor may have gone,
        // since Fire scheduled this call.
        if (NPC is not { ShouldSimulate: true } npc || !LaunchAnchor.Exists() || ProjectilePrefab is null)
            return;
        if (!_launchTarget.Exists())
            _launchTarget = npc.Target;
        var copy = SceneObject.Instantiate(ProjectilePrefab, LaunchAnchor!.Position, _targetRotation);
        if (copy is null)
            return;
        if (copy.GetComponent<RigidBody>() is { } body)
        {
            body.AddTorque(new Vector3(ProjectileTorque, 0f, 0f));
            if (ProjectileIsLobbed)
            {
                // A lobbed shot is launched at the target's position at this moment, not along
                // _targetRotation, which then sets only the projectile's starting rotation.
                if (_launchTarget.Exists())
                    HelperFunctions.LaunchAt(body, _launchTarget!.Transform.Position + Vector3.UnitY, true, 5f);
            }
            else
            {
                var forward = RotationUtil.Forward(_targetRotation);
                if (LaunchAngleIsHorizontal)
                    forward.Y = 0f;
                body.Velocity = forward * LaunchSpeed;
            }
            // Only a projectile with a RigidBody is remembered, so only such a one can hold back
            // the next aiming phase.
            _lastProjectile = copy;
        }
        Targeting.Set(copy, _launchTarget, SceneObject);
    }
}
