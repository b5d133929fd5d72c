/*
 * Flies a bird through the cycle Idle, FlyingToCamera, Hovering, FlyingToPerch and back to Idle.
 * OnUpdate handles the two resting states itself and leaves the flying ones to Fly, which steers
 * toward a goal and sets State on arrival. The State setter runs OnStateChange, where velocity,
 * animation and perch occupancy are updated. Position and rotation are kept in _position and
 * _rotation and pushed to the body or transform at the end of each Fly, so a move made from
 * elsewhere is overwritten by the next flight step.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>A bird on a perch: disturbed by the hero it flies up before the player's view, hovers, and settles on another free perch.</summary>
public class AmbientBird : TriggerOnPlayerTrigger
{
    public enum BirdState
    {
        Idle = 0,
        FlyingToCamera = 1,
        Hovering = 2,
        FlyingToPerch = 3,
    }

    public float UpwardsVelocityOnAlert = 10f;
    public float AccelerationLerp = 8f;
    public float RotationLerp = 8f;
    public float MaxSpeed = 6f;
    public float ClosingSpeed = 1f;
    public float ClosingDistance = 1f;
    public float StateChangeDistance = 0.1f;
    public float HoverDuration = 1f;
    public Vector3 HoverOffsetFromCamera = new(0f, 1f, 4f);
    public string IsFlyingAnimBool = "IsMoving";

    private Vector3 _velocity;
    private Vector3 _targetPosition;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Quaternion _initialRotation = Quaternion.Identity;
    /// <summary>
    /// While true, Fly heads for _approachPoint instead of the live goal; each state change clears
    /// it.
    /// </summary>
    private bool _hasApproachPoint;
    private Vector3 _approachPoint;
    private Animator? _animator;
    private RigidBody? _body;
    private float _lastStateChange;
    private BirdState _state = BirdState.Idle;

    public UnlinkedPerchPosition? CurrentPerch { get; private set; }

    public BirdState State
    {
        get => _state;
        set
        {
            // Setting the same state again does nothing, so the hover timer is not restarted.
            if (value == _state)
                return;
            try
            {
                // Runs before _state is assigned, so OnStateChange still sees the old state in the
                // field. An InvalidOperationException is logged and the change goes through
                // regardless, so the bird does not stay stuck in its old state.
                OnStateChange(value);
            }
            catch (InvalidOperationException ex)
            {
                Log.Exception(ex, this);
            }
            _lastStateChange = Time.GameTime;
            _state = value;
        }
    }

    protected override void OnStart()
    {
        _rotation = _initialRotation = Transform.Rotation;
        _position = _targetPosition = Transform.Position;
        _animator = SceneObject.GetComponentInChildren<Animator>(true);
        _body = SceneObject.GetComponent<RigidBody>();
        CurrentPerch = UnlinkedPerchPosition.Create(_position);
        CurrentPerch.Occupy(Transform);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero) => FlyAway();

    [MessageHandler]
    public void FlyAway()
    {
        // A disturbance in mid-flight is ignored; only a perched bird takes off.
        if (_state == BirdState.Idle)
            State = BirdState.FlyingToCamera;
    }

    protected override void OnUpdate()
    {
        switch (_state)
        {
            case BirdState.Idle:
                // Catches a hero who was already inside when the bird settled, as no new enter
                // call would come for that.
                if (PlayerIsInside)
                    State = BirdState.FlyingToCamera;
                return;
            case BirdState.Hovering:
                if (Time.GameTime - _lastStateChange > HoverDuration)
                    State = BirdState.FlyingToPerch;
                return;
        }
        Fly(Time.DeltaTime);
    }

    private void Fly(float dt)
    {
        // The closing branch divides by dt, so a paused frame must stop here.
        if (dt <= 0f)
            return;
        // Without a camera there is no view to fly up to: the bird hovers where it is instead of chasing its own offset.
        var goal = _hasApproachPoint ? _approachPoint
            : _state == BirdState.FlyingToCamera ? (HelperFunctions.GetMainCamera() is { } camera ? camera.Transform.Position + HoverOffsetFromCamera : _position)
            : _targetPosition;
        var d = goal - _position;
        Vector3 desiredVelocity;
        Quaternion desiredRotation;
        if (d.Length() <= StateChangeDistance)
        {
            if (_state == BirdState.FlyingToPerch)
            {
                State = BirdState.Idle;
                // OnUpdate no longer calls Fly once the bird is Idle, so this is the last chance
                // to turn it fully back; easing would leave it part-way.
                _rotation = _initialRotation;
            }
            else
            {
                State = BirdState.Hovering;
            }
            desiredVelocity = Vector3.Zero;
            desiredRotation = _initialRotation;
        }
        else if (d.Length() <= ClosingDistance)
        {
            // Freezes the goal for the last stretch, so a moving camera cannot keep drawing the
            // bird along and prevent it from arriving.
            _hasApproachPoint = true;
            _approachPoint = goal;
            desiredRotation = _initialRotation;
            // Turns a step capped at the goal back into a velocity. At ClosingSpeed 1 and dt 0.2,
            // a goal 0.15 away gives 0.15 / 0.2 = 0.75 instead of 1, so the wanted speed does not
            // overshoot.
            desiredVelocity = (VectorUtil.MoveTowards(_position, goal, ClosingSpeed * dt) - _position) / dt;
        }
        else
        {
            desiredRotation = VectorUtil.IsNearlyZero(_velocity) ? _rotation : RotationUtil.LookRotation(_velocity);
            // Full speed from one unit away, proportionally less below that: 0.5 away gives 3 at
            // the default MaxSpeed of 6. The slower range is reached only if ClosingDistance is
            // set below 1.
            desiredVelocity = VectorUtil.ClampMagnitude(d, 1f) * MaxSpeed;
        }
        // The share is clamped because a long frame would otherwise overshoot: with a rate of 8,
        // any dt above 0.125 simply takes the wanted velocity.
        _velocity = Vector3.Lerp(_velocity, desiredVelocity, MathUtil.Clamp01(AccelerationLerp * dt));
        _position += _velocity * dt;
        _rotation = RotationUtil.Nlerp(_rotation, desiredRotation, MathUtil.Clamp01(RotationLerp * dt));
        if (_body is not null)
        {
            _body.MovePosition(_position);
            _body.MoveRotation(_rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(_position, _rotation);
        }
    }

    private void OnStateChange(BirdState next)
    {
        _hasApproachPoint = false;
        switch (next)
        {
            case BirdState.Idle:
                _velocity = Vector3.Zero;
                SetFlying(false);
                break;
            case BirdState.FlyingToCamera:
                // Replaces the velocity outright for a sharp upward start, which Fly then blends
                // toward the goal.
                _velocity = new Vector3(0f, UpwardsVelocityOnAlert, 0f);
                SetFlying(true);
                CurrentPerch?.Vacate();
                break;
            case BirdState.FlyingToPerch:
                // The old perch was vacated at take-off, so it serves as a fallback if the search
                // finds nothing and no other bird has taken it. With neither, _targetPosition is
                // left alone and the bird returns to the last place stored there.
                var perch = UnlinkedPerchPosition.GetAvailablePosition(CurrentPerch);
                if (perch is null && CurrentPerch is { IsVacant: true })
                    perch = CurrentPerch;
                if (perch is not null)
                {
                    CurrentPerch = perch;
                    perch.Occupy(Transform);
                    _targetPosition = perch.Transform.Position;
                }
                _velocity = Vector3.Zero;
                break;
            case BirdState.Hovering:
                _velocity = Vector3.Zero;
                break;
        }
    }

    private void SetFlying(bool flying)
    {
        if (_animator.Exists() && !string.IsNullOrEmpty(IsFlyingAnimBool))
            _animator!.SetBool(IsFlyingAnimBool, flying);
    }
}
