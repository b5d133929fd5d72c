/*
 * Drives a bug's body from the physics step in a loop: it hovers until its wait runs out, sends an
 * event asking for a waypoint, flies there and hovers again. A touch by the player breaks into
 * this with a stun, which ends in flying on. Changes of state go through CurrentMoveState, whose
 * setter stamps the time that the waits are measured from and rolls a new speed. A repeated check,
 * apart from the physics step, decides whether the bug looks at the camera, and that look
 * overrides the one its state asks for.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>
/// A small ambient bug driven by physics: flies to a waypoint, hovers around it with a wandering offset, turns to
/// face where it goes or the camera, and is stunned a while when the hero or the player's head touches it.
/// </summary>
public class FlyingBugController : Element, ICollisionReceiver
{
    public enum MoveState
    {
        Hovering = 0,
        MovingToTarget = 1,
        Stunned = 2,
    }

    public enum LookType
    {
        Direct = 0,
        Horizontal = 1,
        TopFacingVelocity = 2,
        Camera = 3,
        LastFaceTarget = 4,
        LastFaceTargetHorizontal = 5,
    }

    public const string PlayerEyeTag = "PlayerEye";

    public float HorizontalAcceleration = 10f;
    public float VerticalAccelerationRatio = 1.5f;
    public float RotationSpeed = 90f;
    public float TopSpeed = 8f;
    public float ClosingDistance = 0.5f;
    public float StunDuration = 3f;
    public LookType MovingToTargetLookType = LookType.Direct;
    public LookType HoveringLookType = LookType.Camera;
    public RangeValue WaitBetweenTargets = new(0f, 1f);
    public RangeValue TargetSpeed = new(0f, 1f);
    public RangeValue RandomOffset = new(0f, 1f);
    public RangeValue RandomOffsetDuration = new(0f, 1f);
    public float LookAtCameraDistance = 10f;
    public float MinDurationBetweenCameraLookAttempts = 2f;
    public float LookAtCameraChance = 0.2f;

    private MoveState _moveState = MoveState.Hovering;
    private Vector3 _lastFaceDirection = Vector3.UnitZ;
    private float _nextOffsetChange;
    private float _lastLookRoll = float.NegativeInfinity;
    private RigidBody? _body;
    private FlyingBugControllerRequestWaypointEvent? _request;
    private DelayedWorkAction? _attention;
    private Action<PlayerCollisionEvent>? _onPlayerHit;

    public float LastStateChange { get; private set; }

    public float CurrentTargetSpeed { get; set; }

    public Vector3 CurrentWaypoint { get; set; }

    public Vector3 CurrentRandomOffset { get; private set; }

    /// <summary>
    /// Negative infinity makes the first hover count as over at the first physics step, so a new or
    /// reset bug asks for a waypoint at once.
    /// </summary>
    public float CurrentHoverDuration { get; private set; } = float.NegativeInfinity;

    public Quaternion LastTargetRotation { get; private set; } = Quaternion.Identity;

    public bool IsLookingAtCamera { get; private set; }

    public float AbsoluteVerticalAcceleration => MathF.Abs(PhysicsSystem.Current.World.Gravity.Y) * VerticalAccelerationRatio;

    /// <summary>
    /// What is left for climbing after gravity takes its share: a ratio of 1.5 leaves half of
    /// gravity's strength, and a ratio below 1 gives a negative result.
    /// </summary>
    public float VerticalAcceleration => MathF.Abs(PhysicsSystem.Current.World.Gravity.Y) * (VerticalAccelerationRatio - 1f);

    public MoveState CurrentMoveState
    {
        get => _moveState;
        set
        {
            // Setting the state it already has must do nothing, or the timer would start again and
            // a new speed would be rolled.
            if (value == _moveState)
                return;
            _moveState = value;
            LastStateChange = Time.GameTime;
            CurrentTargetSpeed = TargetSpeed.RandomInRange;
            if (value == MoveState.Hovering)
                CurrentHoverDuration = WaitBetweenTargets.RandomInRange;
            // Keeps the facing from the moment of the change; the LastFaceTarget look types hold
            // to it for the whole state.
            _lastFaceDirection = Transform.Forward;
        }
    }

    protected override void OnStart()
    {
        _body = SceneObject.GetComponent<RigidBody>();
        DelayedWork.AddRepeated(_attention ??= new DelayedWorkAction(this, CheckAttention), 100);
        Events.AddExplicitReceiver(_onPlayerHit ??= OnPlayerHit);
    }

    /// <summary>Makes what the start hook adds, for a bug copied ahead that waits switched off: its start then makes nothing.</summary>
    public void PrepareStart()
    {
        // OnStart fills the same fields with ??=, so it reuses what is made here and the two may
        // run in this order without doubling anything.
        _attention ??= new DelayedWorkAction(this, CheckAttention);
        Events.StockReceiver(_onPlayerHit ??= OnPlayerHit);
    }

    /// <summary>Back to a new bug's flight state, for a bug flown out again from its spawner's spares.</summary>
    public void ResetFlight()
    {
        // Writes the field, not the property: the setter would stamp the current time and roll a
        // speed and a hover wait, while a reset bug needs the values the fields start with.
        _moveState = MoveState.Hovering;
        _lastFaceDirection = Vector3.UnitZ;
        _nextOffsetChange = 0f;
        _lastLookRoll = float.NegativeInfinity;
        LastStateChange = 0f;
        CurrentTargetSpeed = 0f;
        CurrentWaypoint = Vector3.Zero;
        CurrentRandomOffset = Vector3.Zero;
        CurrentHoverDuration = float.NegativeInfinity;
        LastTargetRotation = Quaternion.Identity;
        IsLookingAtCamera = false;
    }

    protected override void OnPhysicsStep()
    {
        float now = Time.GameTime;
        switch (_moveState)
        {
            case MoveState.Hovering:
                AccelerateToward(CurrentWaypoint + CurrentRandomOffset);
                if (now - LastStateChange > CurrentHoverDuration)
                {
                    // A waypoint controller answers by writing CurrentWaypoint. If none does, the
                    // bug flies to the waypoint it had. The event object holds nothing but this
                    // bug, so one instance serves all its requests.
                    Events.Send(_request ??= new FlyingBugControllerRequestWaypointEvent(this));
                    CurrentMoveState = MoveState.MovingToTarget;
                }
                else if (now > _nextOffsetChange)
                {
                    // The new offset shifts the hover target at random, in direction and length,
                    // until this time passes. The time is not reset between hovers, so an offset
                    // can last into the next one.
                    _nextOffsetChange = now + RandomOffsetDuration.RandomInRange;
                    CurrentRandomOffset = EngineRandom.Shared.OnUnitSphere() * RandomOffset.RandomInRange;
                }
                Turn(HoveringLookType);
                break;
            case MoveState.MovingToTarget:
                AccelerateToward(CurrentWaypoint);
                if (Vector3.Distance(Transform.Position, CurrentWaypoint) < ClosingDistance)
                    CurrentMoveState = MoveState.Hovering;
                Turn(MovingToTargetLookType);
                break;
            case MoveState.Stunned:
                // A stunned bug gets neither thrust nor turning, which leaves its body to the
                // physics. Afterwards it heads for the waypoint it already had, without asking for
                // another.
                if (now - LastStateChange > StunDuration)
                    CurrentMoveState = MoveState.MovingToTarget;
                break;
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(PlayerEyeTag) || collision.Collider.CompareTag(TriggerOnPlayerTrigger.PlayerTag))
            Stun();
    }

    public void OnPlayerHit(PlayerCollisionEvent evt) => Stun();

    /// <summary>
    /// Speed squared over twice the acceleration: at speed 4 and acceleration 2 the distance is 16
    /// / 4 = 4.
    /// </summary>
    public static float CalculateStopDistance(float speed, float acceleration) => MathF.Abs(speed * speed / (2f * acceleration));

    /// <summary>
    /// A distance of 1 against a stop distance of 4 gives 0.25, and anything past the stop distance
    /// gives 1 or -1 by its sign. The zero case avoids a division by zero.
    /// </summary>
    public static float StopDistanceRatio(float currentDistance, float stopDistance) =>
        stopDistance == 0f ? 0f : Math.Clamp(currentDistance / stopDistance, -1f, 1f);

    public float CalculateRelevantSpeed(float currentSpeed, float offset) =>
        MathF.Sign(CurrentTargetSpeed) != MathF.Sign(offset)
            ? CurrentTargetSpeed
            : MathF.Sign(CurrentTargetSpeed) * MathF.Max(MathF.Abs(currentSpeed), CurrentTargetSpeed);

    /// <summary>The rotation a look type asks for; the body's rotation where its direction is zero.</summary>
    public Quaternion LookRotationFor(LookType type)
    {
        var current = Transform.Rotation;
        var position = Transform.Position;
        switch (type)
        {
            case LookType.Direct:
                return Facing(CurrentWaypoint - position, current);
            case LookType.Horizontal:
            {
                var d = CurrentWaypoint - position;
                // Without the height difference the bug stays level. A waypoint straight above or
                // below leaves no direction, and Facing then keeps the current rotation.
                d.Y = 0f;
                return Facing(d, current);
            }
            case LookType.TopFacingVelocity:
            {
                var v = _body?.Velocity ?? Vector3.Zero;
                if (VectorUtil.IsNearlyZero(v))
                    return current;
                // Pitch grows with speed: half the target speed tips the bug 45 degrees about its
                // own X axis, the full speed or more 90. A target speed of zero gives no pitch and
                // no division by zero.
                float pitch = CurrentTargetSpeed > 0f ? MathUtil.Clamp01(v.Length() / CurrentTargetSpeed) * 90f : 0f;
                return RotationUtil.LookRotation(v) * RotationUtil.AngleAxis(pitch, Vector3.UnitX);
            }
            case LookType.Camera:
                return HelperFunctions.GetMainCamera() is { } camera ? Facing(camera.Transform.Position - position, current) : current;
            case LookType.LastFaceTarget:
                return Facing(_lastFaceDirection, current);
            case LookType.LastFaceTargetHorizontal:
                return Facing(new Vector3(_lastFaceDirection.X, 0f, _lastFaceDirection.Z), current);
            default:
                return Quaternion.Identity;
        }
    }

    private void Stun()
    {
        // A touch during a stun is dropped, so the stun lasts StunDuration from the first touch.
        if (_moveState != MoveState.Stunned)
            CurrentMoveState = MoveState.Stunned;
    }

    private void AccelerateToward(Vector3 target)
    {
        if (_body is not { } body)
            return;
        // Further than one unit away the bug wants its full target speed; nearer, the speed
        // shrinks with the distance, so 0.25 units away at target speed 0.8 it wants 0.2 and
        // settles instead of overshooting.
        var desired = VectorUtil.ClampMagnitude(target - Transform.Position, 1f) * CurrentTargetSpeed;
        float dt = Time.FixedDeltaTime;
        var current = body.Velocity;
        float horizontal = HorizontalAcceleration * dt;
        // Each axis closes on its wanted speed by a limited step: with an acceleration of 10 and a
        // step of 0.02 seconds, at most 0.2 sideways. The vertical limit scales with gravity, so
        // that lift can outdo the fall.
        var next = new Vector3(
            MathUtil.MoveTowards(current.X, desired.X, horizontal),
            MathUtil.MoveTowards(current.Y, desired.Y, AbsoluteVerticalAcceleration * dt),
            MathUtil.MoveTowards(current.Z, desired.Z, horizontal));
        // An impulse of mass times the change in velocity gives exactly that change, whatever the
        // bug weighs.
        body.AddForce((next - current) * body.Mass, ForceMode.Impulse);
    }

    private void Turn(LookType type)
    {
        Quaternion target;
        if (IsLookingAtCamera)
            target = HelperFunctions.GetMainCamera() is { } camera ? Facing(camera.Transform.Position - Transform.Position, Transform.Rotation) : Transform.Rotation;
        else
            target = LookRotationFor(type);
        // Stored before the turn is limited: the body part look controllers read it and so can run
        // ahead of the slower body.
        LastTargetRotation = target;
        var next = RotationUtil.RotateTowards(Transform.Rotation, target, RotationSpeed * Time.FixedDeltaTime);
        if (_body is { } body)
            body.MoveRotation(next);
        else
            Transform.Rotation = next;
    }

    private void CheckAttention()
    {
        var camera = HelperFunctions.GetMainCamera();
        bool near = camera is not null && Vector3.Distance(camera.Transform.Position, Transform.Position) < LookAtCameraDistance;
        // Once begun, the look has no time limit; it ends when the camera is out of range.
        if (IsLookingAtCamera)
        {
            if (!near)
                IsLookingAtCamera = false;
            return;
        }
        float now = Time.GameTime;
        if (!near || now - _lastLookRoll <= MinDurationBetweenCameraLookAttempts)
            return;
        // Stamped before the draw, so a failed try has to wait as well. With a chance of 0.2 every
        // 2 seconds, a bug near the camera starts to look after about 10 seconds on average.
        _lastLookRoll = now;
        IsLookingAtCamera = EngineRandom.Shared.Range(0f, 1f) < LookAtCameraChance;
    }

    /// <summary>
    /// A direction of zero length has no rotation to look along, so the caller's fallback stands in
    /// for it.
    /// </summary>
    private static Quaternion Facing(Vector3 direction, Quaternion fallback) =>
        VectorUtil.IsNearlyZero(direction) ? fallback : RotationUtil.LookRotation(direction);
}
