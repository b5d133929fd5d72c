/*
 * Routes clock ticks, hero contacts and shared events into Trigger, which checks the reset state
 * and cooldown, passes the set-off on by name and calls ReallyTrigger at once or after
 * TriggerDelay. ReallyTrigger counts the step and either turns the platform through RotateBy or
 * brings in Reset, which turns it back through RotateTo. The field _targetRotation runs ahead of
 * the tweens, and Resetting blocks new steps while a delayed reset is pending. Step ends are
 * queued as game times that OnUpdate polls and reports.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A platform that turns by a fixed angle in steps, set off by major ticks, the hero's touch or a shared name,
/// and can turn back to its initial orientation after a number of steps. Steps are measured from the target
/// orientation, so overlapping steps still end on exact multiples of the step angle.
/// </summary>
public class ClockworkPlatform : ClockworkReceiver
{
    /// <summary>
    /// True while this platform sends its own shared event, so that OnSharedTrigger ignores the
    /// echo.
    /// </summary>
    private bool _broadcasting;
    private bool _listening;

    public float RotationPerMajorTick = 45f;
    public float RotationDuration = 1f;
    public Vector3 RotationAxis = Vector3.UnitZ;
    public ClockworkTriggerType ActivationType = ClockworkTriggerType.Tick;
    public float TriggerDelay;
    public float TriggerCooldown;
    public float ResetDelay;
    public string SharedName = string.Empty;
    public bool ResetConsumesTrigger = true;
    public bool Resetting;
    public string BeginMoveEffect = string.Empty;
    public string BeginResetEffect = string.Empty;
    public string EndResetEffect = string.Empty;
    public bool DoWarning;
    public float WarningDuration = 0.35f;
    public float WarningRotation = 8f;
    public int ResetAfterMajorTicks;
    /// <summary>
    /// Each accepted set-off uses one up, including one that only starts a reset; 0 stops the
    /// platform, and a negative value never runs out.
    /// </summary>
    public int TriggersRemaining = -1;

    private Quaternion _targetRotation = Quaternion.Identity;
    private Quaternion _initialRotation = Quaternion.Identity;
    private int _majorTick;
    private float _lastTrigger;

    // Game times at which the running steps report their ends, in order. Polled rather than scheduled as
    // routines, as a step is set off on every major tick.
    private readonly Queue<float> _endMovementsDue = new(4);
    private Action? _reallyTrigger;
    private Action? _reset;
    private Action? _sendEndReset;
    private Action? _playEndResetEffect;

    public ClockworkPlatform()
    {
        // Any count modulo 1 is 0, so with these defaults each accepted clock tick is a major
        // tick.
        ActionInterval = 1;
        TickOffset = 1;
    }

    /// <summary>The orientation the platform is heading for.</summary>
    public Quaternion TargetRotation => _targetRotation;

    protected override void OnCreate() => QM.Platform.EnsureRigidbody(this);

    protected override void OnStart()
    {
        base.OnStart();
        // Places the last trigger one cooldown in the past: with a cooldown of 5 it becomes -5, so
        // a trigger at game time 0 passes.
        if (TriggerCooldown > 0f)
            _lastTrigger = -TriggerCooldown;
        _initialRotation = _targetRotation = Transform.Rotation;
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
        Events.AddExplicitReceiver<PlayerTriggerEvent>(OnPlayerTrigger);
        Events.AddExplicitReceiver<SharedClockworkTriggerEvent>(OnSharedTrigger);
        GlobalEvents.Node.AddExplicitReceiver<SharedClockworkTriggerEvent>(OnSharedTrigger);
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_listening && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver<SharedClockworkTriggerEvent>(OnSharedTrigger);
    }

    protected override void OnUpdate()
    {
        // Loops because one long frame can pass several due times.
        while (_endMovementsDue.Count > 0 && Time.GameTime >= _endMovementsDue.Peek())
        {
            _endMovementsDue.Dequeue();
            SendEndMovement();
        }
    }

    // Deactivation ends routines, and with them the steps' pending ends.
    protected override void OnDisable()
    {
        // Disabling just the component keeps the queue, as its object may still be active.
        if (!SceneObject.ActiveInHierarchy)
            _endMovementsDue.Clear();
    }

    protected override void DoMajorTick()
    {
        // Ticks ignore the cooldown, so the platform keeps the clock's rhythm, but they still
        // restart it for other triggers.
        if (ActivationType == ClockworkTriggerType.Tick)
            Trigger(true, true);
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (ActivationType == ClockworkTriggerType.PlayerCollision && evt.CollisionType == PlayerCollisionType.Physics)
            Trigger(false, true);
    }

    private void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (ActivationType == ClockworkTriggerType.PlayerTrigger && !evt.IsTailSwipe)
            Trigger(false, true);
    }

    private void OnSharedTrigger(SharedClockworkTriggerEvent evt)
    {
        // The activation types must match as well as the names, so a tick-driven platform follows
        // only tick set-offs. The call below does not share again, which keeps linked platforms
        // from passing the event back and forth.
        if (_broadcasting || evt.Type != ActivationType || string.IsNullOrEmpty(SharedName)
            || !string.Equals(SharedName, evt.SharedName, StringComparison.OrdinalIgnoreCase))
            return;
        Trigger(false, false);
    }

    /// <summary>Sets a step off: refused while resetting or cooling down; shares the set-off by name when asked.</summary>
    public void Trigger(bool ignoreCooldown, bool share)
    {
        if (Resetting)
            return;
        // With a cooldown of 2 and a trigger at time 10, calls are refused until 12, when they
        // pass again. The time is counted from the set-off, not from the delayed movement.
        if (!ignoreCooldown && Time.GameTime < _lastTrigger + TriggerCooldown)
            return;
        _lastTrigger = Time.GameTime;
        if (share && !string.IsNullOrEmpty(SharedName))
        {
            _broadcasting = true;
            try
            {
                GlobalEvents.Node.Send(new SharedClockworkTriggerEvent(ActivationType, SharedName));
            }
            finally
            {
                // Cleared even if a receiver throws; otherwise this platform would ignore later
                // shared events.
                _broadcasting = false;
            }
        }
        if (TriggerDelay <= 0f)
            ReallyTrigger();
        else
            HelperFunctions.DelayAction(this, _reallyTrigger ??= ReallyTrigger, TriggerDelay);
    }

    public void ReallyTrigger()
    {
        // Tested here as well because a delayed call can arrive after a reset was scheduled, the
        // triggers ran out or the object was deactivated.
        if (Resetting || TriggersRemaining == 0 || !SceneObject.ActiveInHierarchy)
            return;
        if (TriggersRemaining > 0)
            TriggersRemaining--;
        _majorTick++;
        // With a limit of 4 and 45 degree steps, three set-offs turn the platform to 135 and the
        // fourth resets it. If ResetDelay is positive and ResetConsumesTrigger is off, the fourth
        // still turns it to 180 before the delayed reset.
        if (ResetAfterMajorTicks > 0 && _majorTick >= ResetAfterMajorTicks)
        {
            _majorTick = 0;
            if (ResetDelay <= 0f)
            {
                Reset();
                return;
            }
            Resetting = true;
            // Must come before the reset is scheduled, so that it cannot cancel it. Ends of
            // earlier steps are dropped too; a step that still runs below queues its own.
            StopAllRoutines();
            _endMovementsDue.Clear();
            HelperFunctions.DelayAction(this, _reset ??= Reset, ResetDelay);
            if (ResetConsumesTrigger)
                return;
        }
        RotateBy(RotationPerMajorTick, false);
        if (HelperFunctions.ShouldVisuallySimulate(this))
            LevelEffects.Play(this, BeginMoveEffect);
        SendAction(PlatformActionType.OnBeginMovement);
        SendAction(PlatformActionType.OnBeginMovementRotation);
        _endMovementsDue.Enqueue(Time.GameTime + RotationDuration);
    }

    public void Reset()
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        Resetting = false;
        // Steps set off during the turn back are measured from the initial orientation, not from
        // where the platform happens to be.
        _targetRotation = _initialRotation;
        _majorTick = 0;
        RotateTo(_initialRotation, true);
        HelperFunctions.DelayAction(this, _sendEndReset ??= SendEndReset, RotationDuration);
        if (HelperFunctions.ShouldVisuallySimulate(this))
            LevelEffects.Play(this, BeginResetEffect);
        SendAction(PlatformActionType.OnBeginReset);
    }

    public void RotateBy(float angle, bool playEndEffect)
    {
        var sequence = Tweens.Sequence(SceneObject);
        if (DoWarning)
            sequence.Append(Tweens.RotateTo(SceneObject, _targetRotation * RotationUtil.AngleAxis(-WarningRotation, RotationAxis), WarningDuration).SetEase(Ease.OutSine));
        // Two end orientations alone do not tell which way round a large turn goes, so it is
        // split: 270 degrees becomes two legs of 135, each taking half the duration.
        if (angle >= 180f)
        {
            sequence.Append(Tweens.RotateTo(SceneObject, _targetRotation * RotationUtil.AngleAxis(angle / 2f, RotationAxis), RotationDuration / 2f).SetEase(Ease.Linear));
            sequence.Append(Tweens.RotateTo(SceneObject, _targetRotation * RotationUtil.AngleAxis(angle, RotationAxis), RotationDuration / 2f).SetEase(Ease.OutSine));
        }
        else
        {
            sequence.Append(Tweens.RotateTo(SceneObject, _targetRotation * RotationUtil.AngleAxis(angle, RotationAxis), RotationDuration).SetEase(Ease.OutSine));
        }
        // Advanced at once, not when the tween ends: a second 45 degree step set off halfway
        // through the first aims at 90.
        _targetRotation *= RotationUtil.AngleAxis(angle, RotationAxis);
        if (playEndEffect)
            sequence.OnComplete(_playEndResetEffect ??= PlayEndResetEffect);
    }

    public void RotateTo(Quaternion rotation, bool playEndEffect)
    {
        var sequence = Tweens.Sequence(SceneObject);
        if (DoWarning)
            sequence.Append(Tweens.RotateTo(SceneObject, RotationUtil.RotateTowards(Transform.Rotation, rotation, -WarningRotation), WarningDuration).SetEase(Ease.OutSine));
        sequence.Append(Tweens.RotateTo(SceneObject, rotation, RotationDuration).SetEase(Ease.OutSine));
        if (playEndEffect)
            sequence.OnComplete(_playEndResetEffect ??= PlayEndResetEffect);
    }

    private void PlayEndResetEffect()
    {
        // The tween's completion may come after the platform is destroyed.
        if (this.Exists() && HelperFunctions.ShouldVisuallySimulate(this))
            LevelEffects.Play(this, EndResetEffect);
    }

    private void SendEndMovement()
    {
        SendAction(PlatformActionType.OnEndMovement);
        SendAction(PlatformActionType.OnEndMovementRotation);
    }

    private void SendEndReset() => SendAction(PlatformActionType.OnEndReset);

    private void SendAction(PlatformActionType type) => Events.Send(PlatformActions.Get(type));
}
