/*
 * Steers the NPC at its target in DoUpdate and turns it on the spot in VisualUpdate while it
 * waits. Target changes restart the chase clock, and both target and state changes refresh the
 * trail. When the chase runs too long, DoUpdate drops the target itself, and the same step goes on
 * to the passive controller. OnEnable registers all of this once per life, guarded by _started.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>Runs at the NPC's target; without one it hands the step to the passive controller.</summary>
public class NPCChasingController : NPCControllerElement
{
    public float ChaseSpeed = 5f;
    public Vector3 ChaseOffset;
    public bool CanRotateWhileWaiting = true;
    private float _chaseBeginTime;
    /// <summary>
    /// Zero or less means the chase has no time limit.
    /// </summary>
    public float MaximumChaseDuration;
    public float WaitDurationAfterLosingInterest = 2f;
    /// <summary>
    /// Not kept on reset, unlike the objects below, so a pooled copy's next life registers them
    /// again.
    /// </summary>
    private bool _started;
    // Run-time objects of its registrations, kept across lives of a pooled copy and re-armed by the enable hook.
    [KeptOnReset]
    private Action<NPCTargetChangedEvent>? _onTargetChanged;
    [KeptOnReset]
    private Action<NPCStateChangedEvent>? _onStateChanged;
    [KeptOnReset]
    private DelayedTimedWorkAction? _visualWork;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        Events.AddExplicitReceiver(_onTargetChanged ??= OnTargetChanged);
        Events.AddExplicitReceiver(_onStateChanged ??= OnStateChanged);
        if (_visualWork is null)
            _visualWork = new DelayedTimedWorkAction(this, VisualUpdate);
        else
            _visualWork.Rearm(this);
        DelayedWork.AddRepeated(_visualWork, 4);
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        // With a maximum of 10, a chase begun at 30 ends on the first step after 40.
        if (npc.Target is not null && MaximumChaseDuration > 0f && Time.GameTime - _chaseBeginTime > MaximumChaseDuration)
        {
            npc.Target = null;
            if (WaitDurationAfterLosingInterest > 0f)
                npc.WaitFor(WaitDurationAfterLosingInterest, true);
        }
        if (npc.Target is not { } target)
        {
            UpdatePassive(deltaTime);
            return;
        }
        // Set afresh on each step, so the NPC follows a moving target.
        npc.Waypoint = target.Transform.Position + ChaseOffset;
        npc.SetTargetSpeed(ChaseSpeed);
        npc.ApplyMotor(deltaTime);
    }

    private void OnTargetChanged(NPCTargetChangedEvent evt)
    {
        UpdateTrail(evt.NPC);
        if (evt.NPC.Target is { } target)
        {
            evt.NPC.Waypoint = target.Transform.Position;
            // A new target gets the full duration, however long the last one was chased.
            _chaseBeginTime = Time.GameTime;
        }
    }

    private void OnStateChanged(NPCStateChangedEvent evt) => UpdateTrail(evt.NPC);

    /// <summary>
    /// The trail needs both a target and a simulated NPC, which is why either event has to refresh
    /// it.
    /// </summary>
    private static void UpdateTrail(NPCElement npc) => npc.Visual.SetTrailState(npc.Target is not null && npc.ShouldSimulate);

    /// <summary>While the NPC waits with a target it keeps facing it.</summary>
    private void VisualUpdate(float elapsed)
    {
        // A stunned NPC is left out, so it does not turn to the target while it should be
        // helpless.
        if (NPC is not { } npc || !npc.IsAlive || !npc.IsWaiting || npc.Target is not { } target || npc.State == NPCState.Stunned)
            return;
        npc.Waypoint = target.Transform.Position + ChaseOffset;
        var visual = npc.Visual;
        if (!CanRotateWhileWaiting || npc.ActiveMotor is not { } motor || !motor.Exists())
            return;
        var direction = npc.Waypoint - npc.Transform.Position;
        // Keeps a ground enemy upright when its target is higher or lower.
        if (visual.AnimationSpeedIsHorizontal)
            direction.Y = 0f;
        // Closer than about 0.32 units (the root of 0.1) the direction is too short to give a
        // steady facing, so the rotation is left alone.
        if (direction.LengthSquared() > 0.1f)
            motor.Rotation = RotationUtil.Slerp(motor.Rotation, RotationUtil.LookRotation(direction, npc.UpVector), visual.BodyLerpSpeed * elapsed);
    }
}
