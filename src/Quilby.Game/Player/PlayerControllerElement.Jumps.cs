using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>Every launch of the hero goes through <see cref="JumpWithVelocity"/>; heights become speeds in one formula.</summary>
public partial class PlayerControllerElement
{
    /// <summary>The launch speed that reaches <paramref name="height"/> under the world's gravity; also kept in <see cref="LastJumpSpeed"/>.</summary>
    public static float CalculateJumpSpeed(float height)
    {
        LastJumpSpeed = MathF.Sqrt(MathF.Abs(2f * height * PhysicsSystem.Current.World.Gravity.Y));
        return LastJumpSpeed;
    }

    /// <summary>Clears the stored launch speed; the visual element does so whenever the hero is on the ground.</summary>
    public static void ResetLastJumpSpeed() => LastJumpSpeed = 0f;

    public bool CanJump =>
        _normalJumpAvailable
        && (TouchingGround || (GroundTracker is { } tracker && Now - tracker.LastGroundContact < JumpGracePeriod))
        && _controllerState is not (PlayerControllerState.MovementLocked or PlayerControllerState.InAir)
        && _jumpType == PlayerJumpType.None;

    /// <summary>
    /// The single jump entry: refused while locked, dead or stomping; vetoed by any receiver of the attempt on the
    /// hero's node, the global node or the ground's node. Without override only the vertical speed changes.
    /// </summary>
    public void JumpWithVelocity(Vector3 velocity, PlayerJumpType jumpType, bool overrideLocalVelocity)
    {
        if (_controllerState is PlayerControllerState.MovementLocked or PlayerControllerState.Dead || _actionState == PlayerActionState.Stomping)
            return;
        var ground = GroundTracker?.ContactCollider;
        var attempt = TakeAttemptingJumpEvent(jumpType);
        Events.Send(attempt);
        GlobalEvents.Node.Send(attempt);
        if (ground is not null && ground.Exists())
            LocalEventsHelper.SendEvent(ground, attempt);
        attempt.IsSending = false;
        if (attempt.Canceled)
            return;
        _bonkSpent = false;
        _stompKeyDown = false;
        _lastStompKeyDown = float.MinValue;
        _normalJumpAvailable = false;
        GroundTracker?.ClearContactPoints();
        if (PouncedOnObject is { } ridden)
        {
            if (ridden.Exists())
                LocalEventsHelper.SendEvent(ridden, new PlayerControllerPounceReleaseEvent(this, ridden.SceneObject));
            PouncedOnObject = null;
        }
        // The buffered press is used up, this frame's key-down included.
        LastJumpKeyDown = float.MinValue;
        _jumpKeyDown = false;
        JumpType = jumpType;
        ControllerState = PlayerControllerState.InAir;
        if (jumpType is PlayerJumpType.CreatureBounce or PlayerJumpType.PlatformBounce)
            PounceMeter = PounceCooldown;
        MovePosition(Position + SafeNormalize(velocity) * 0.1f, true);
        TouchingGround = false;
        Falling = false;
        if (overrideLocalVelocity)
        {
            LocalVelocity = new Vector3(velocity.X, 0f, velocity.Z);
            TargetVelocity = LocalVelocity;
        }
        Velocity = LocalVelocity + new Vector3(0f, velocity.Y, 0f);
        SetJumpProjection();
        var jump = TakeJumpEvent(velocity, ground);
        Events.Send(jump);
        GlobalEvents.Node.Send(jump);
        if (ground is not null && ground.Exists())
            LocalEventsHelper.SendEvent(ground, jump);
        jump.IsSending = false;
        if (!FlyingHackEnabled && jumpType is not (PlayerJumpType.Double or PlayerJumpType.MiniPounce))
            DoubleJumpUsed = false;
    }

    public void ForceJumpWithVelocity(Vector3 velocity, PlayerJumpType jumpType) => JumpWithVelocity(velocity, jumpType, true);

    public void Throw(Vector3 velocity, PlayerJumpType jumpType) => JumpWithVelocity(velocity, jumpType, true);

    public void Jump(bool overrideLocalVelocity) => Jump(Vector3.UnitY, overrideLocalVelocity);

    /// <summary>A normal jump; quick successive jumps climb the designer's list of heights.</summary>
    public void Jump(Vector3 direction, bool overrideLocalVelocity)
    {
        float height = NormalJumpHeight;
        if (Now - LastLand < MaxTimeBetweenSequentialJumps)
        {
            if (SequentialJumps == 0)
                SequentialJumps = 1;
            else if (LocalVelocity.LengthSquared() > MinSpeedForConsecutiveJumps * MinSpeedForConsecutiveJumps)
                SequentialJumps++;
            if (SequentialJumpHeights.Count >= SequentialJumps)
                height = SequentialJumpHeights[SequentialJumps - 1];
            else
                SequentialJumps = 0;
        }
        else
        {
            SequentialJumps = 0;
        }
        height *= GroundTracker?.SurfaceInfo.JumpMultiplier ?? 1f;
        JumpWithVelocity(SafeNormalize(direction) * CalculateJumpSpeed(height), PlayerJumpType.Normal, overrideLocalVelocity);
    }

    public void DoubleJump(Vector3 newLocalVelocity)
    {
        if (!FlyingHackEnabled)
        {
            DoubleJumpUsed = true;
            HasDoubledJumpedSinceGround = true;
        }
        LocalVelocity = Vector3.Lerp(LocalVelocity, newLocalVelocity, 0.5f);
        JumpWithVelocity(new Vector3(0f, MathF.Max(Velocity.Y, CalculateJumpSpeed(DoubleJumpHeight)), 0f), PlayerJumpType.Double, false);
    }

    public void WallJump(Vector3 direction)
    {
        var flat = SafeNormalize(Flat(direction)) * WallJumpXZSpeed;
        JumpWithVelocity(new Vector3(flat.X, CalculateJumpSpeed(WallJumpHeight), flat.Z), PlayerJumpType.Wall, true);
    }

    public void WallJump(float x, float y, float z) => WallJump(new Vector3(x, y, z));

    public void ClimbingWallJump()
    {
        var back = -Transform.Forward * ClimbingWallHorizontalJumpSpeed;
        JumpWithVelocity(new Vector3(back.X, CalculateJumpSpeed(ClimbingWallJumpHeight), back.Z), PlayerJumpType.ClimbingWall, true);
    }

    public void LongJump(Vector3 direction)
    {
        var flat = SafeNormalize(Flat(direction)) * LongJumpSpeed;
        JumpWithVelocity(new Vector3(flat.X, CalculateJumpSpeed(LongJumpHeight), flat.Z), PlayerJumpType.Long, true);
    }

    public void Backflip(Vector3 direction)
    {
        var flat = SafeNormalize(Flat(direction)) * BackflipXZSpeed;
        JumpWithVelocity(new Vector3(flat.X, CalculateJumpSpeed(BackflipJumpHeight), flat.Z), PlayerJumpType.Backflip, true);
    }

    public void ForceJump(Vector3 direction) => JumpWithVelocity(direction * CalculateJumpSpeed(NormalJumpHeight), PlayerJumpType.ForcedJump, true);

    public void FanJump(float upwardSpeed)
    {
        DropPickup(true);
        JumpWithVelocity(new Vector3(0f, upwardSpeed, 0f), PlayerJumpType.Fan, false);
    }

    public void PounceRebound() =>
        JumpWithVelocity(new Vector3(0f, CalculateJumpSpeed(PounceReboundHeight), 0f), PlayerJumpType.CreatureBounce, false);

    /// <summary>A bounce off a creature: high when the jump is held or the hero stomped, low otherwise.</summary>
    public void BounceOffCreature()
    {
        EndStompForBounce();
        if (_jumpType == PlayerJumpType.MiniPounce || Now - LastMiniPounceEnd < PounceGrace)
            TimeController.SlowTime(0.1f, 0.5f, 0.35f);
        bool jumpHeld = JumpDown && _jumpType != PlayerJumpType.Pounce;
        bool pouncing = _actionState == PlayerActionState.PounceMode || Now - LastPounceEnd < PounceGrace;
        if ((jumpHeld && !pouncing) || Now - LastStomp < StompGrace || _actionState == PlayerActionState.Stomping)
        {
            JumpWithVelocity(new Vector3(0f, CalculateJumpSpeed(NormalJumpHeight), 0f), PlayerJumpType.CreatureBounce, false);
            return;
        }
        bool pounceBounce = _jumpType == PlayerJumpType.Pounce || _actionState == PlayerActionState.PounceMode || Now - LastPounceEnd < PounceGrace;
        JumpWithVelocity(new Vector3(0f, CalculateJumpSpeed(CreatureBounceHeight), 0f),
            pounceBounce ? PlayerJumpType.PounceBounce : PlayerJumpType.CreatureBounce, false);
    }

    public void BounceOffCreature(Vector3 velocity)
    {
        EndStompForBounce();
        if (_jumpType == PlayerJumpType.MiniPounce || Now - LastMiniPounceEnd < PounceGrace)
            TimeController.SlowTime(0.1f, 0.5f, 0.35f);
        JumpWithVelocity(velocity, PlayerJumpType.PlatformBounce, true);
    }

    public void BounceOffSurface(Vector3 velocity, bool overrideLocalVelocity = false) =>
        JumpWithVelocity(velocity, PlayerJumpType.PlatformBounce, overrideLocalVelocity);

    public void BounceOffPlatform(bool enablesPounceMode) => BounceOffPlatform(Vector3.UnitY, enablesPounceMode);

    public void BounceOffPlatform(Vector3 direction, bool enablesPounceMode)
    {
        bool pounce = enablesPounceMode || _jumpType == PlayerJumpType.Pounce || _actionState == PlayerActionState.PounceMode
            || Now - LastPounceEnd < PounceGrace;
        JumpWithVelocity(SafeNormalize(direction) * CalculateJumpSpeed(PlatformBounceHeight),
            pounce ? PlayerJumpType.PounceBounce : PlayerJumpType.PlatformBounce, true);
    }

    /// <summary>Throws the hero off without a jump: contacts cleared, airborne, its own body launched.</summary>
    public void JumplessThrow(Vector2 velocity)
    {
        GroundTracker?.ClearContactPoints();
        JumpType = PlayerJumpType.None;
        ControllerState = PlayerControllerState.InAir;
        if (SceneObject.GetComponent<RigidBody>() is { } body)
        {
            body.MovePosition(body.Position + new Vector3(0f, 0.1f, 0f));
            body.Velocity = new Vector3(velocity.X, velocity.Y, 0f);
        }
    }

    public void SetJumpProjection()
    {
        LastJumpPosition = Position;
        LastJumpVelocity = Velocity;
        LastJump = Now;
        _lastJumpFixedTime = Engine.Timing.Time.FixedTime;
    }

    private float _lastJumpFixedTime;

    // Measured on the physics clock alone: a jump is stamped in the frame hook and read in the physics step, and
    // after a capped long frame the physics clock trails the frame clock, so the mixed difference went negative
    // and the projection lifted every step of the next frames (11 m jumps at 0.06 s frames).
    public Vector3 GetCurrentProjectedVelocity() =>
        LastJumpVelocity + Gravity * MathF.Max(0f, Engine.Timing.Time.FixedTime - _lastJumpFixedTime);

    private void EndStompForBounce()
    {
        if (_actionState == PlayerActionState.Stomping || Now - LastStomp < StompGrace)
            ActionState = PlayerActionState.None;
    }
}
