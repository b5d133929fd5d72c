/*
 * Aims and fires on a cooldown fitted to the music's beat. DoUpdate turns the motor toward the
 * target, counts _shootDelayRemaining down and starts FireSingleSequence, which warns, waits and
 * then either triggers the attack animation, whose event calls AttackEvent, or calls FireSingle
 * itself. OnStart must run first, as it stores the rotation the aim arc is centred on and the
 * launch-angle limits. A change of target restarts the cooldown through an event.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>Turns toward its target inside an aim arc and fires straight shots in a rhythm: warning, shot, wait.</summary>
public class NPCShooterController : NPCControllerElement
{
    public SceneObject? Projectile;
    public Transform? LaunchAnchor;
    public float InitialShootDelay = 0.25f;
    /// <summary>
    /// Counts from the start of the warning, not from the shot, since DoUpdate refills the
    /// countdown before it starts the sequence.
    /// </summary>
    public float ShootDelay = 1f;
    public float ShootWarningDuration = 0.5f;
    public float WaitDurationAfterShooting = 0.5f;
    public float LaunchSpeed = 10f;
    public float RotationSpeed = 180f;
    public float MaxLaunchAngle = 90f;
    public float AimArcRadius = 45f;
    public float AimArcOffset;
    /// <summary>
    /// Sine and tangent of MaxLaunchAngle, computed once in OnStart, so a later change of that
    /// angle has no effect. The sine detects too steep a direction and the tangent rebuilds its
    /// height.
    /// </summary>
    private float _maxYChange = 1f;
    private float _angleFactor = 1f;
    private float _shootDelayRemaining;
    private Quaternion _initialRotation = Quaternion.Identity;

    /// <summary>Attacks started so far.</summary>
    public int Attacks { get; private set; }

    public float ShootDelayRemaining => _shootDelayRemaining;

    protected override void OnStart()
    {
        _initialRotation = Transform.Rotation * RotationUtil.AngleAxis(AimArcOffset, Vector3.UnitY);
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(_ => _shootDelayRemaining = InitialShootDelay);
        _maxYChange = MathF.Sin(MaxLaunchAngle * MathUtil.Deg2Rad);
        _angleFactor = MathF.Tan(MaxLaunchAngle * MathUtil.Deg2Rad);
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        if (npc.Target is not { } target)
        {
            UpdatePassive(deltaTime);
            return;
        }
        npc.Waypoint = target.Transform.Position;
        npc.SetTargetSpeed(0f);
        npc.ApplyMotor(deltaTime);
        if (npc.ActiveMotor is { } motor && motor.Exists())
        {
            var flat = npc.Waypoint - Transform.Position;
            flat.Y = 0f;
            var rotation = motor.Rotation;
            if (flat != Vector3.Zero)
                rotation = RotationUtil.RotateTowards(rotation, RotationUtil.LookRotation(flat), RotationSpeed * Time.DeltaTime);
            // Starting at the centre of the arc and moving at most AimArcRadius toward the wanted
            // rotation clamps it: with 45, a wanted turn of 60 degrees ends at 45, and one of 30
            // is kept.
            motor.Rotation = RotationUtil.RotateTowards(_initialRotation, rotation, AimArcRadius);
        }
        if (_shootDelayRemaining > 0f)
            _shootDelayRemaining -= Time.DeltaTime;
        if (_shootDelayRemaining > 0f)
            return;
        // Refilled before the arc test, so a target outside the arc costs a whole delay before the
        // next try.
        _shootDelayRemaining = MusicClockSubscriber.DurationToNearestBeat(ShootDelay, BeatType.Full);
        if (IsTargetWithinAimArc())
            StartRoutine(FireSingleSequence());
    }

    public bool IsTargetWithinAimArc()
    {
        if (NPC?.Target is not { } target)
            return false;
        // The look direction keeps its height, so a target far above or below can fall outside the
        // arc although DoUpdate turns level. The body's current facing plays no part.
        var look = RotationUtil.LookRotation(target.Transform.Position + Vector3.UnitY - Transform.Position);
        return RotationUtil.Angle(_initialRotation, look) < AimArcRadius;
    }

    /// <summary>Animation-event entry of the attack animation.</summary>
    [MessageHandler]
    public void AttackEvent() => FireSingle();

    public IEnumerator FireSingleSequence()
    {
        Attacks++;
        var visual = SceneObject.GetComponent<NPCVisualElement>();
        visual?.TriggerTaunt();
        yield return Wait.Seconds(MusicClockSubscriber.DurationToNearestBeat(ShootWarningDuration, BeatType.Full));
        // With a visual, the projectile leaves through AttackEvent, so calling FireSingle here as
        // well would shoot twice.
        if (visual is not null)
            visual.TriggerAttack();
        else
            FireSingle();
        NPC?.WaitFor(MusicClockSubscriber.DurationToNearestBeat(WaitDurationAfterShooting, BeatType.Full), false);
    }

    public void FireSingle()
    {
        if (Projectile is null)
            return;
        var anchor = LaunchAnchor ?? Transform;
        var copy = SceneObject.Instantiate(Projectile, anchor.Position, anchor.Rotation);
        if (copy?.GetComponent<RigidBody>() is not { } body)
            return;
        body.Velocity = LaunchDirection(copy.Transform.Position) * LaunchSpeed;
    }

    /// <summary>Toward the target's chest with the elevation clamped to the launch angle; the facing without a target.</summary>
    public Vector3 LaunchDirection(Vector3 from)
    {
        var direction = Transform.Forward;
        if (NPC?.Target is { } target)
        {
            var d = target.Transform.Position + Vector3.UnitY - from;
            if (d != Vector3.Zero)
            {
                direction = Vector3.Normalize(d);
                if (MathF.Abs(direction.Y) > _maxYChange)
                {
                    float horizontal = new Vector2(direction.X, direction.Z).Length();
                    // With a limit of 30 degrees, (0.6, 0.8, 0) exceeds the sine of 0.5; its
                    // height becomes 0.6 * 0.577 = 0.346 and normalizing gives about (0.87, 0.5,
                    // 0), the same heading at 30 degrees.
                    direction.Y = horizontal * MathF.Sign(d.Y) * _angleFactor;
                    direction = Vector3.Normalize(direction);
                }
            }
        }
        return direction;
    }
}
