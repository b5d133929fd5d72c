/*
 * Drives a platform between two points from a fuel level that is topped up by a shared trigger or
 * copied from a signal. OnStart settles both targets outside the moving object and registers the
 * listeners. Each OnUpdate then drains or replaces the fuel, lets Fuelled or Unfuelled report
 * phase changes, and finally steps speed and position. Those two methods share _wasMoving and
 * _wasFalling, so a phase is reported on the frame it changes and not on every frame. Without an
 * EndTarget nothing moves.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using MathVectors = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Level;

/// <summary>
/// Moves from a start target towards an end target while fuelled by a shared trigger (or driven by a signal of
/// the same name) and falls back when the fuel is gone, reporting each phase as platform actions.
/// </summary>
public class MoveWhileFueled : Element
{
    /// <summary>
    /// Compared with a squared distance, so arrival means within about 0.32 units (the root of
    /// 0.1); the movement still carries on to the exact target.
    /// </summary>
    public const float ArrivalSquareDistance = 0.1f;

    public string FuelTrigger = string.Empty;
    public bool UseSignalInsteadOfFuel;
    public float MaxFuel = 2f;
    public float FuelLostPerSecond = 1f;
    /// <summary>
    /// With the defaults one trigger buys 1 second of fuel; three in quick succession are capped at
    /// MaxFuel and last 2 seconds.
    /// </summary>
    public float FuelPerTrigger = 1f;
    public float ForwardSpeed = 4f;
    /// <summary>
    /// Must be negative, because the sign of the speed decides which target the object heads for.
    /// </summary>
    public float ReverseSpeed = -2f;
    public float Acceleration = 4f;
    public float RotationPerUnitOfSpeed;
    public Vector3 RotationAxis = Vector3.UnitY;
    public float CurrentSignal;
    public Transform? StartTarget;
    public Transform? EndTarget;
    public string LoopingMoveSound = string.Empty;
    public string ReachedTargetEffect = string.Empty;
    public string ReachedTargetTrigger = string.Empty;
    public bool TriggerIsRepeatable;
    public float SendTriggerCooldown = 1f;
    public SpinOnTailSwipe? Wingnut;
    public SpinOnTailSwipe? GearToReverseWhileFalling;
    public SceneObject? objWhileMoving;

    private float _currentFuel;
    private float _currentSpeed;
    private bool _sentTrigger;
    private float _lastSend = -1f;
    private LoopingEffect? _loopingMoveSound;
    private bool _wasFalling;
    private bool _wasMoving;
    private bool _loggedMissingEnd;

    public float CurrentFuel => _currentFuel;

    public float CurrentSpeed => _currentSpeed;

    protected override void OnStart()
    {
        // Without a separate start target, the pose at load becomes the start, held by a new
        // sibling object because this transform itself will move.
        if (!StartTarget.Exists() || StartTarget == Transform)
        {
            var start = new SceneObject(SceneObject.Name + "_Start");
            start.Transform.SetParent(Transform.Parent, keepWorldPose: false);
            start.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            StartTarget = start.Transform;
        }
        MoveOut(StartTarget);
        MoveOut(EndTarget);
        SharedTrigger.Listen(this, OnFuelTrigger, FuelTrigger);
        SharedTrigger.ListenForSignal(this, OnSignal, FuelTrigger);
        // Backdates the last send so the first arrival is not held up: a cooldown of 5 gives -5,
        // and -5 + 5 lets a send through at time 0.
        if (SendTriggerCooldown > 0f)
            _lastSend = -SendTriggerCooldown;
        // The wingnut takes its turning direction from this axis, so it turns one way towards the
        // end and the other way back.
        if (Wingnut.Exists() && EndTarget.Exists())
            Wingnut!.MovementAxis = MathVectors.SafeNormalize(EndTarget!.Position - StartTarget!.Position);
    }

    /// <summary>
    /// A target below this object would travel along with it and never be reached, so it is handed
    /// to this object's parent with its world pose kept.
    /// </summary>
    private void MoveOut(Transform? target)
    {
        if (target.Exists() && HelperFunctions.EqualsOrIsDeepChildOf(target, Transform))
            target!.SetParent(Transform.Parent, keepWorldPose: true);
    }

    private bool AtStart => StartTarget.Exists() && Vector3.DistanceSquared(Transform.Position, StartTarget!.Position) < ArrivalSquareDistance;

    private bool AtEnd => EndTarget.Exists() && Vector3.DistanceSquared(Transform.Position, EndTarget!.Position) < ArrivalSquareDistance;

    public void OnFuelTrigger()
    {
        _currentFuel = MathF.Min(_currentFuel + FuelPerTrigger, MaxFuel);
        // While resting at the start the speed still settles at ReverseSpeed; without this reset,
        // -2 at an acceleration of 4 would need half a second to climb back to 0.
        if (AtStart)
            _currentSpeed = 0f;
        SendAction(PlatformActionType.OnFueled);
        if (objWhileMoving.Exists())
            objWhileMoving!.SetActive(true);
    }

    public void OnSignal(float signal)
    {
        CurrentSignal = signal;
        if (AtStart || AtEnd)
            _currentSpeed = 0f;
    }

    protected override void OnUpdate()
    {
        if (!EndTarget.Exists())
        {
            // Logged once: the same error every frame would flood the log.
            if (!_loggedMissingEnd)
            {
                _loggedMissingEnd = true;
                Log.Error("FIX ME - I need an EndTarget.", SceneObject);
            }
            return;
        }
        float dt = Time.DeltaTime;
        _currentFuel = MathF.Max(0f, _currentFuel - FuelLostPerSecond * dt);
        // In signal mode the signal replaces the drained fuel, without the MaxFuel cap; zero or a
        // negative signal means unfuelled.
        if (UseSignalInsteadOfFuel)
            _currentFuel = MathF.Max(CurrentSignal, 0f);
        float targetSpeed;
        // The phase methods run before the destination is chosen because Unfuelled may zero the
        // speed, which points the object at the start in the same frame.
        if (_currentFuel > 0f)
        {
            targetSpeed = ForwardSpeed;
            Fuelled();
        }
        else
        {
            targetSpeed = ReverseSpeed;
            Unfuelled();
        }
        // Heading follows the sign of the speed, not the fuel: when fuel runs out in mid-travel at
        // speed 4, the object coasts towards the end for about 1 second before it turns back.
        var destination = _currentSpeed > 0f ? EndTarget!.Position : StartTarget!.Position;
        _currentSpeed = MathUtil.MoveTowards(_currentSpeed, targetSpeed, Acceleration * dt);
        Transform.Position = MathVectors.MoveTowards(Transform.Position, destination, MathF.Abs(_currentSpeed) * dt);
        if (RotationPerUnitOfSpeed != 0f)
            Transform.Rotation *= RotationUtil.AngleAxis(RotationPerUnitOfSpeed * _currentSpeed * dt, RotationAxis);
    }

    private void Fuelled()
    {
        if (_wasFalling)
        {
            _wasFalling = false;
            SendAction(PlatformActionType.OnEndFallingNoFuel);
        }
        // Clearing _wasMoving makes arrival a single event until the object has left the end
        // again.
        if (_wasMoving && AtEnd)
        {
            _wasMoving = false;
            SendAction(PlatformActionType.OnStop);
            SendAction(PlatformActionType.OnEndMovement);
            StopSound();
            // The stop actions above go out on arrival regardless, but the trigger, the effect and
            // the hiding of objWhileMoving also need a first or repeatable send and an elapsed
            // cooldown. An arrival refused here is not retried while the object stays at the end.
            if ((!_sentTrigger || TriggerIsRepeatable) && Time.GameTime >= _lastSend + SendTriggerCooldown)
            {
                _sentTrigger = true;
                _lastSend = Time.GameTime;
                SharedTrigger.Send(ReachedTargetTrigger, ClockworkTriggerType.Manual);
                if (HelperFunctions.ShouldVisuallySimulate(this))
                    LevelEffects.Play(this, ReachedTargetEffect);
                SendAction(PlatformActionType.OnReachedTarget);
                if (objWhileMoving.Exists())
                    objWhileMoving!.SetActive(false);
            }
        }
        else if (!_wasMoving && !AtEnd)
        {
            _wasMoving = true;
            SendAction(PlatformActionType.OnBeginMovement);
            SendAction(PlatformActionType.OnBeginMovementTranslation);
            PlaySound();
        }
    }

    private void Unfuelled()
    {
        bool endedTravel = false;
        if (_wasMoving)
        {
            _wasMoving = false;
            endedTravel = true;
            SendAction(PlatformActionType.OnEndMovement);
            SendAction(PlatformActionType.OnEndMovementTranslation);
        }
        if (_wasFalling && AtStart)
        {
            _wasFalling = false;
            SendAction(PlatformActionType.OnStop);
            SendAction(PlatformActionType.OnEndFallingNoFuel);
            StopSound();
            if (GearToReverseWhileFalling.Exists())
                GearToReverseWhileFalling!.EndReverseSpin();
        }
        else if (!_wasFalling && !AtStart)
        {
            _wasFalling = true;
            SendAction(PlatformActionType.OnBeginFallingNoFuel);
            // Fuel lost at the end finds _wasMoving already cleared, so the leftover forward speed
            // is dropped and the fall starts at once; fuel lost in mid-travel keeps its momentum.
            if (!endedTravel)
                _currentSpeed = 0f;
            PlaySound();
            if (GearToReverseWhileFalling.Exists())
                GearToReverseWhileFalling!.StartReverseSpin();
        }
    }

    private void PlaySound()
    {
        if (string.IsNullOrEmpty(LoopingMoveSound))
            return;
        // Created on first use, then shared by later movements and falls.
        _loopingMoveSound ??= LoopingEffect.Create(LoopingMoveSound, SceneObject);
        _loopingMoveSound.Play();
    }

    private void StopSound()
    {
        if (_loopingMoveSound.Exists())
            _loopingMoveSound!.Stop();
    }

    private void SendAction(PlatformActionType type) => Events.Send(PlatformActions.Get(type));
}
