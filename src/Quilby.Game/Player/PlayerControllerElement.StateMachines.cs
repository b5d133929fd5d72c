/*
 * Accepts or refuses changes to what the hero is doing and runs the side effects of each change. A
 * controller state change records the old state and the time, ends a pounce that has left the air,
 * runs LeaveAir if the hero was airborne, applies the new state's own effects and finally swaps
 * the motor. Action and jump type changes run their hooks before the field is written, so those
 * hooks still read the old value. Death enters through HealthState, which pushes the controller
 * state to Dead. The read-only queries combine these states with timestamps, so some stay true for
 * a short grace time after a state ends.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>
/// The controller, action and health state machines and the jump type. Every change is tried on the hero's node
/// first and dropped when a receiver cancels it. The setters re-enter: a jump started by a state change runs
/// the whole setter again before the outer change has finished.
/// </summary>
public partial class PlayerControllerElement
{
    public const int MaxHealth = 3;

    private PlayerControllerState _controllerState = PlayerControllerState.MovementLocked;
    private PlayerActionState _actionState;
    private PlayerHealthState _healthState = PlayerHealthState.PoweredUp;
    private PlayerJumpType _jumpType;

    public PlayerControllerState LastControllerState { get; private set; }

    public float LastStateChange { get; private set; }

    /// <summary>
    /// Stays at the maximum, so no end is due, until SetActionState writes a time; assigning
    /// ActionState directly leaves it alone.
    /// </summary>
    public float ActionEndTime = float.MaxValue;

    public PlayerControllerState ControllerState
    {
        get => _controllerState;
        set
        {
            if (value == _controllerState)
                return;
            var change = TakeStateChangeEvent(value);
            bool allowed = Events.Try(change);
            // Cleared before OnControllerStateChanged, so a nested state change there finds this
            // event no longer marked as sending.
            change.IsSending = false;
            if (!allowed)
                return;
            LastControllerState = _controllerState;
            LastStateChange = Now;
            _controllerState = value;
            OnControllerStateChanged(value);
        }
    }

    public PlayerActionState ActionState
    {
        get => _actionState;
        set
        {
            // Without PounceEnabled, a request for PounceMode is dropped before any event goes
            // out.
            if (value == PlayerActionState.PounceMode && !PounceEnabled || value == _actionState)
                return;
            _actionStateEntryTime = Now;
            var change = TakeActionStateChangeEvent(value);
            try
            {
                if (!Events.Try(change))
                    return;
                OnActionStateChanging(value);
                // Global listeners hear only of changes the hero's own node allowed, and
                // ActionState still returns the old state while they run.
                GlobalEvents.Node.Send(change);
            }
            finally
            {
                change.IsSending = false;
            }
            _actionState = value;
        }
    }

    public PlayerHealthState HealthState
    {
        get => _healthState;
        set
        {
            if (value == _healthState)
                return;
            if (!Events.Try(new PlayerControllerHealthStateChangeEvent(this, value)))
                return;
            if (value == PlayerHealthState.Dead)
            {
                // Written before the controller state changes, so code run by the death already
                // reads Dead, and setting Dead again from there returns at the equality check.
                _healthState = PlayerHealthState.Dead;
                ControllerState = PlayerControllerState.Dead;
            }
            _healthState = value;
        }
    }

    /// <summary>
    /// Rests on the numeric values of PlayerHealthState, so reordering its members changes this
    /// number.
    /// </summary>
    public int HealthValue => (int)_healthState;

    /// <summary>
    /// Unlike the other setters this one tries no event, so no receiver can refuse a new jump type.
    /// </summary>
    public PlayerJumpType JumpType
    {
        get => _jumpType;
        set
        {
            if (value == _jumpType)
                return;
            OnJumpTypeChanging();
            _jumpType = value;
        }
    }

    public bool MovementEnabled
    {
        get => _controllerState != PlayerControllerState.MovementLocked;
        set
        {
            if (!value)
            {
                if (_controllerState != PlayerControllerState.MovementLocked)
                    ControllerState = PlayerControllerState.MovementLocked;
            }
            else if (_controllerState == PlayerControllerState.MovementLocked)
            {
                // Locking stored the earlier state in LastControllerState, so unlocking returns to
                // it: Grounded, then locked, then enabled gives Grounded again. The change can
                // still be refused like any other.
                ControllerState = LastControllerState;
            }
        }
    }

    public bool IsDead => _controllerState == PlayerControllerState.Dead;

    public bool OnFlatGround => _controllerState == PlayerControllerState.Grounded;

    public bool Invulnerable =>
        Now < NextVulnerableTime || HeroServices.LevelMakesHeroInvulnerable || _controllerState == PlayerControllerState.MovementLocked;

    /// <summary>
    /// Singles out the protection that follows damage by ruling out the movement lock, level-wide
    /// protection and the span after a spawn. With a spawn at 10 and the default span of 2, it
    /// stays false up to 12 even though the hero is invulnerable.
    /// </summary>
    public bool IsHurt =>
        Invulnerable && _controllerState != PlayerControllerState.MovementLocked && !HeroServices.LevelMakesHeroInvulnerable
        && Now - LastSpawn > InvulnerableAfterSpawnSpan;

    /// <summary>
    /// A missing GroundTracker counts as no ground. With the default threshold of -4, a vertical
    /// speed of -5 can count as falling but -3 can't; from there up to 0 the hero is neither
    /// falling nor jumping.
    /// </summary>
    public bool IsFalling =>
        !(CanJump || GroundTracker is { OnAnyGround: true } || OnWall) && Velocity.Y < MinYSpeedForFalling
        && _controllerState != PlayerControllerState.OnWalkingWall;

    public bool IsJumping =>
        !OnWall && GroundTracker is not { OnAnyGround: true } && _controllerState != PlayerControllerState.OnWalkingWall && Velocity.Y >= 0f;

    public bool IsStomping => _actionState == PlayerActionState.Stomping || Now - LastStomp < StompGrace;

    public bool WasPouncing => _jumpType == PlayerJumpType.Pounce || _actionState == PlayerActionState.PounceMode || Now - LastPounceEnd < PounceGrace;

    public bool WasMiniPouncing => _jumpType == PlayerJumpType.MiniPounce || Now - LastMiniPounceEnd < PounceGrace;

    public bool HasBeenInStateForABit => Now - _controllerStateEntryTime > WasInStateThreshold;

    /// <summary>
    /// Repeating the current state only moves the end time, because the setter returns early and
    /// keeps the entry time.
    /// </summary>
    public void SetActionState(PlayerActionState state, float duration)
    {
        ActionState = state;
        ActionEndTime = Now + duration;
    }

    public float GetTimeInActionState() => Now - _actionStateEntryTime;

    public void ForceStateAndJumpType(PlayerControllerState state, PlayerJumpType jumpType)
    {
        // The state goes first because leaving the air or starting to swing can reset the jump
        // type to None, which would wipe out the requested one.
        ControllerState = state;
        if (jumpType != _jumpType)
            JumpType = jumpType;
    }

    /// <summary>
    /// With the default threshold of 0.1, a hero who left InAir at 5 still answers true for InAir
    /// until 5.1.
    /// </summary>
    public bool IsOrWasInState(PlayerControllerState state) =>
        _controllerState == state || (LastControllerState == state && Now - _controllerStateEntryTime < WasInStateThreshold);

    public void ResetCombo()
    {
        if (Combo > 0)
            QuilbyAudio.PostEvent("MobKillStreak_Reset");
        Combo = 0;
    }

    private void OnControllerStateChanged(PlayerControllerState newState)
    {
        _controllerStateEntryTime = Now;
        // Ending the pounce here stamps LastPounceEnd through OnActionStateChanging, so
        // CheckPounceRebound further down still recognises it after the action is gone.
        if (_actionState == PlayerActionState.PounceMode && newState != PlayerControllerState.InAir)
        {
            ActionState = PlayerActionState.None;
        }
        else if (newState != PlayerControllerState.InAir && _actionState == PlayerActionState.MiniPounce)
        {
            _stompEnded = false;
            // Runs while the action is still MiniPounce, because switching to None clears
            // HomingTarget.
            DoStompEnd();
            ActionState = PlayerActionState.None;
        }
        if (LastControllerState == PlayerControllerState.InAir)
            LeaveAir(newState);
        switch (newState)
        {
            // Only flat ground resets the combo and gives back the double jump; a slope leaves
            // both as they were.
            case PlayerControllerState.Grounded:
                ResetCombo();
                DoubleJumpUsed = false;
                HasDoubledJumpedSinceGround = false;
                CheckPounceRebound();
                break;
            case PlayerControllerState.OnSlope:
                CheckPounceRebound();
                break;
            case PlayerControllerState.OnWalkingWall:
                // The reference is kept before the drop so the object can still be moved 1.5 units
                // behind the hero, and its existence is checked again because the drop comes in
                // between.
                if (PickedUpObject is { } carried)
                {
                    DropPickup(true);
                    if (carried.Exists())
                        carried.Transform.Position -= Transform.Forward * 1.5f;
                }
                break;
            // LeaveAir keeps the jump type when the hero is still rising, so a swing caught on the
            // way up has to clear it here.
            case PlayerControllerState.Swinging:
                if (_jumpType != PlayerJumpType.None)
                    JumpType = PlayerJumpType.None;
                break;
            case PlayerControllerState.Dead:
                DropPickup(true);
                SetShieldVisual(false);
                // The cause of death is read from fields, so LastDamageType and CurrentDeathType
                // must be set before the state becomes Dead.
                Kill(LastDamageType, CurrentDeathType);
                Events.Send(Player.PLAYER_DEATH_EVENT);
                LoseLifeAndReset();
                // All three damage types need the Fall death type as well; the hero is then held
                // in place.
                if (CurrentDeathType == PlayerDeathType.Fall && LastDamageType is DamageType.Water or DamageType.Lava or DamageType.Slime)
                {
                    TargetVelocity = System.Numerics.Vector3.Zero;
                    PositionLocked = true;
                }
                break;
        }
        // A state with no registered motor keeps the current one running, and a motor shared by
        // two states isn't restarted between them.
        if (_motors.TryGetValue(newState, out var motor) && !ReferenceEquals(motor, _activeMotor))
        {
            var previous = _activeMotor;
            previous?.DeactivateMotor();
            _activeMotor = motor;
            motor?.ActivateMotor();
        }
    }

    private void LeaveAir(PlayerControllerState newState)
    {
        // Landing a pounce on flat ground or a slope throws the hero up again instead of ending
        // the jump. Any other jump ends when the hero is moving down or reaches flat ground, so at
        // a vertical speed of 2 a jump that meets a slope keeps its type.
        if (_jumpType == PlayerJumpType.Pounce && newState is PlayerControllerState.Grounded or PlayerControllerState.OnSlope)
        {
            ActionState = PlayerActionState.None;
            JumpWithVelocity(new System.Numerics.Vector3(0f, CalculateJumpSpeed(PounceReboundHeight), 0f), PlayerJumpType.ForcedJump, true);
        }
        else if (Velocity.Y < 0f || newState == PlayerControllerState.Grounded)
        {
            if (_jumpType != PlayerJumpType.None)
                JumpType = PlayerJumpType.None;
        }
    }

    private void CheckPounceRebound()
    {
        // Earlier steps of the same landing may already have cleared the jump type and the action,
        // so the freshly stamped LastPounceEnd is the test that still holds.
        if (_jumpType == PlayerJumpType.Pounce || _actionState == PlayerActionState.PounceMode || Now - LastPounceEnd < PounceGrace)
            PounceRebound();
    }

    private void OnActionStateChanging(PlayerActionState value)
    {
        // The first switch cleans up after the state being left, the second prepares the one being
        // entered.
        switch (_actionState)
        {
            case PlayerActionState.PounceMode:
                LastPounceEnd = Now;
                break;
            case PlayerActionState.MiniPounce:
                HomingTarget = null;
                break;
            case PlayerActionState.Stomping:
                DoStompEnd();
                break;
        }
        switch (value)
        {
            case PlayerActionState.MiniPounce:
                DropPickup(true);
                break;
            case PlayerActionState.Stomping:
                DropPickup(true);
                _hoveringForStomp = true;
                Velocity = LocalVelocity;
                // Any pending call is cancelled first, so a stomp started again within the delay
                // begins once, timed from the latest start.
                CancelInvoke(nameof(DoStompBegin));
                Invoke(nameof(DoStompBegin), StompDelay);
                break;
        }
    }

    private void OnJumpTypeChanging()
    {
        if (_jumpType == PlayerJumpType.MiniPounce)
        {
            LastMiniPounceEnd = Now;
            // Ending the mini pounce jump also ends its action, so the two can't drift apart from
            // this side.
            if (_actionState == PlayerActionState.MiniPounce)
                ActionState = PlayerActionState.None;
        }
        else if (_jumpType == PlayerJumpType.Pounce)
        {
            LastPounceEnd = Now;
        }
    }
}
