/*
 * Gives the NPC its target and takes it away through two cooperating checks: CheckAggro, repeated
 * by DelayedWork, judges distance, and OnUpdate judges the viewing angle. CheckAggro either sets
 * npc.Target at once or records the candidate in _possibleTarget. OnUpdate then turns the motor
 * until that candidate lies inside the sight angle, waits for a beat and promotes it to
 * npc.Target. Once there is a target, either check can clear it.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>
/// Makes the hero the NPC's target inside an aggro radius (once it is in sight in front, turning toward it first)
/// and drops it beyond a leash radius or far behind. The check runs every 10 scheduler steps; the turn every frame.
/// </summary>
public class NPCTargetPlayerElement : NPCModifier, ICollisionReceiver
{
    public const float LookRotationSpeed = 180f;
    public const float LookRotationAcceleration = 180f;
    /// <summary>
    /// Measured to either side of forward, so 30 gives a cone 60 degrees wide.
    /// </summary>
    public const float SightAngle = 30f;
    public const float SightLostRange = 100f;
    public const float WaitAfterLosingTargetDuration = 1.35f;
    public const float SpawnGrace = 0.5f;

    public float AggroRadius = 10f;
    public float LeashRadius = 20f;
    public bool SeesBeforeTargeting = true;
    public bool RotatesBeforeTargeting = true;
    public bool LimitedSightRange = true;
    public bool ChecksForTargetWhileStunned;
    public bool MustHaveTouchedGroundToTarget;
    /// <summary>
    /// Both sight overrides are compared with angles, not distances, and count only above 0; the
    /// two rotation overrides also accept 0.
    /// </summary>
    public float SightTargetRangeOverride = -1f;
    public float SightLostRangeOverride = -1f;
    public float RotationSpeedOverride = -1f;
    public float RotationAccelerationOverride = -1f;
    /// <summary>
    /// While it exists, CheckAggro assigns it with no distance or sight test, though only after
    /// FindValidTarget has found some candidate.
    /// </summary>
    public SceneObject? ForcedTarget;
    private SceneObject? _possibleTarget;
    private float _lookRotationSpeed;
    private float _spawnTime;
    /// <summary>
    /// Game time of the beat being waited for; 0 means none is chosen.
    /// </summary>
    private float _nextBeat;
    private bool _started;

    public bool HasTouchedGround { get; set; }

    /// <summary>The hero noticed but not yet targeted, or none.</summary>
    public SceneObject? PossibleTarget => _possibleTarget.Exists() ? _possibleTarget : null;

    // Kept across lives of a pooled copy, re-armed by the enable hook.
    [KeptOnReset]
    private DelayedWorkAction? _aggroWork;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        _spawnTime = Time.GameTime;
        if (_aggroWork is null)
            _aggroWork = new DelayedWorkAction(this, CheckAggro);
        else
            _aggroWork.Rearm(this);
        DelayedWork.AddRepeated(_aggroWork, 10);
        // Keeps the leash at least 1 unit wider than the aggro radius, so an NPC at the edge does
        // not gain and lose its target by turns: aggro 25 with leash 20 makes the leash 26.
        if (LeashRadius < AggroRadius + 1f)
        {
            LeashRadius = AggroRadius + 1f;
            Log.Warning("Leash radius is less than aggro radius on " + SceneObject.Name + "!", this);
        }
    }

    public void OnCollisionEnter(Collision collision) => HasTouchedGround = true;

    /// <summary>The hero's object, else the camera rig's centre anchor, else none.</summary>
    public static SceneObject? FindValidTarget() =>
        PlayerControllerElement.Instance?.SceneObject ?? CameraMotor.Instance?.CenterAnchor?.SceneObject;

    public void SetNextBeat()
    {
        // Only the first call picks a beat; later calls keep it until it is cleared, so all frames
        // of one wait share a deadline.
        if (_nextBeat == 0f)
            _nextBeat = MusicClockSubscriber.TimeToNearestBeat(Time.GameTime, BeatType.Full);
    }

    public void ClearNextBeat() => _nextBeat = 0f;

    public bool WaitingForBeat()
    {
        if (Time.GameTime < _nextBeat)
            return true;
        _nextBeat = 0f;
        return false;
    }

    public void CheckAggro()
    {
        if (MustHaveTouchedGroundToTarget && !HasTouchedGround)
            return;
        if (Time.GameTime < _spawnTime + SpawnGrace)
            return;
        var npc = NPC;
        if (!Enabled || npc is null || npc.IsWaiting)
        {
            _possibleTarget = null;
            return;
        }
        var candidate = FindValidTarget();
        if (candidate is null)
            return;
        if (npc.State == NPCState.Stunned && !ChecksForTargetWhileStunned)
        {
            _possibleTarget = null;
            return;
        }
        if (ForcedTarget.Exists())
        {
            npc.Target = ForcedTarget;
            return;
        }
        // An existing target is measured instead of the hero, since it may be another object.
        // Distances stay squared: a leash of 20 is compared as 400.
        var reference = npc.Target ?? candidate;
        float squareDistance = (reference.Transform.Position - Transform.Position).LengthSquared();
        if (npc.Target is not null)
        {
            _possibleTarget = null;
            if (squareDistance > LeashRadius * LeashRadius)
                npc.Target = null;
            return;
        }
        // An already noticed candidate returns here, so repeated checks do not reset the turning
        // speed it has built up.
        if (PossibleTarget is not null || !(squareDistance < AggroRadius * AggroRadius))
            return;
        _possibleTarget = candidate;
        _lookRotationSpeed = RotationSpeedOverride >= 0f ? RotationSpeedOverride : LookRotationSpeed;
        // A stunned NPC is not simulated, so OnUpdate would not carry out the turn and sight test;
        // the target is set directly.
        if (!SeesBeforeTargeting || npc.State == NPCState.Stunned)
        {
            _possibleTarget = null;
            npc.Target = candidate;
        }
    }

    protected override void OnUpdate()
    {
        var npc = NPC;
        if (npc is null)
        {
            Log.Error("NPCTargetPlayerElement:  Missing NPCElement on " + SceneObject.Name, this);
            SceneObject.Destroy(this);
            return;
        }
        if (!npc.ShouldSimulate || npc.ActiveMotor is not { } motor || !motor.Exists())
            return;
        float dt = Time.DeltaTime;
        if (PossibleTarget is { } noticed && npc.Target is null)
        {
            // The motor's own turning is held off while this branch writes its rotation; it is
            // enabled again below once no candidate is pending.
            motor.RotationEnabled = false;
            var toHero = noticed.Transform.Position - npc.Transform.Position;
            toHero.Y = 0f;
            var forward = npc.Transform.Forward;
            forward.Y = 0f;
            float angle = VectorUtil.Angle(toHero, forward);
            float sight = SightTargetRangeOverride > 0f ? SightTargetRangeOverride : SightAngle;
            if (angle < sight)
            {
                // Until the beat arrives the candidate stays pending. If it leaves the cone
                // meanwhile, the beat is cleared below and the next sighting picks a new one.
                SetNextBeat();
                if (Time.GameTime < _nextBeat)
                    return;
                _nextBeat = 0f;
                _possibleTarget = null;
                npc.Target = noticed;
                return;
            }
            _nextBeat = 0f;
            // A zero direction, with the hero directly above or below, gives no heading to turn
            // to.
            if (RotatesBeforeTargeting && toHero != Vector3.Zero)
            {
                // The speed grows each frame of the turn: from 180 with a 0.02 s frame it becomes
                // 183.6, a step of about 3.7 degrees.
                _lookRotationSpeed += dt * (RotationAccelerationOverride >= 0f ? RotationAccelerationOverride : LookRotationAcceleration);
                motor.Rotation = RotationUtil.RotateTowards(motor.Rotation, RotationUtil.LookRotation(toHero), _lookRotationSpeed * dt);
            }
            return;
        }
        motor.RotationEnabled = true;
        if (LimitedSightRange && npc.Target is { } target && PossibleTarget is null)
        {
            var toTarget = target.Transform.Position - npc.Transform.Position;
            toTarget.Y = 0f;
            var forward = npc.Transform.Forward;
            forward.Y = 0f;
            float lost = SightLostRangeOverride > 0f ? SightLostRangeOverride : SightLostRange;
            // With the default of 100, a target straight to the side, at 90, is kept; one further
            // behind is dropped, however near it is.
            if (VectorUtil.Angle(toTarget, forward) > lost)
            {
                npc.Target = null;
                npc.WaitFor(WaitAfterLosingTargetDuration, true);
            }
        }
    }
}
