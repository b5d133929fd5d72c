/*
 * Moves the hero one kinematic step at a time, with Velocity as the value that the phases hand on.
 * OnPhysicsStep settles ground contact first, because the state and jump kind found there choose
 * which velocity rules run next. StepRules then copies the horizontal part into LocalVelocity,
 * lets the active motor work, and ApplyVerticalRules joins it with the vertical speed again. Move
 * adds gravity, displaces the capsule through MovePosition and trims Velocity to what obstacles
 * allowed. Warping, crouching and camera correction are separate entry points that change position
 * or capsule size outside that sequence.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>
/// The hero's own kinematic step, once per physics step: grounding from the tracker, the motor's horizontal
/// velocity, the vertical rules, gravity and the capsule move with step-up, then speed against obstacles and
/// the slope fall. To test a change, run the movement scenarios in the Player tests: they walk, step, jump and
/// fall on floors built in code.
/// </summary>
public partial class PlayerControllerElement
{
    private Vector3 _lastSlopeNormal = Vector3.UnitY;
    /// <summary>
    /// Set while the last move ended higher than it aimed, so the next blocked move counts as a
    /// continuation and not as a new stop.
    /// </summary>
    private bool _stoppedFromFalling;
    /// <summary>
    /// Start of the current blocked stretch; it restarts when contact is lost or the height drifts
    /// by SlopeStuckThreshold or more.
    /// </summary>
    private float _stoppedFromFallingTime;
    private float _lastStuckHeight;
    /// <summary>
    /// Latches at the first downward speed of a glide, so gliding gravity does not cut into the
    /// rise before it.
    /// </summary>
    private bool _startedFallingSinceGliding;
    private readonly float[] _groundSpeeds = new float[ValueStats<float>.MaxStatsToKeep];
    /// <summary>
    /// Shares its index with _groundSpeeds, so both arrays need the same length. The MinValue
    /// entries make unfilled slots count as too old for the mean.
    /// </summary>
    private readonly float[] _groundSpeedTimes = [float.MinValue, float.MinValue, float.MinValue, float.MinValue, float.MinValue,
        float.MinValue, float.MinValue, float.MinValue, float.MinValue, float.MinValue];
    private int _groundSpeedIndex;
    /// <summary>
    /// Cleared at the start of Move and set by MovePosition, so it describes the current step when
    /// the slope fall reads it.
    /// </summary>
    private bool _steppedUp;

    /// <summary>
    /// Grounding must come before the velocity rules, and both before the move. A dead hero skips
    /// them, but still falls and collides through Move.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        if (_controllerState == PlayerControllerState.Dead)
        {
            ClearHorizontalVelocity();
        }
        else
        {
            CheckGrounded(dt);
            if (Position.Y < HeroServices.DeathY)
            {
                // The early return leaves out the move, the samples and the pusher for this step;
                // the next step is handled according to the controller state.
                Kill(DamageType.BottomlessPit, PlayerDeathType.Fall);
                return;
            }
            StepRules(dt);
        }
        // The lock stops only this displacement: the rules above still update Velocity, and Land
        // may already have carried the hero along with its ground.
        if (!PositionLocked)
            Move(dt);
        _verticalVelocityStats.ClearStaleStats();
        _speedStats.ClearStaleStats();
        _verticalVelocityStats.TrackStat(Velocity.Y);
        // Samples are squared speeds, so a hero moving at 3 is recorded as 9; compare them with
        // squared limits.
        _speedStats.TrackStat(Velocity.LengthSquared());
        if (Pusher.Exists())
        {
            // Aims the pusher one fixed step ahead of the hero along its current velocity, then
            // clears the pusher's own velocity so that it does not drift on by itself.
            Pusher.MovePosition(Position + Velocity * Time.FixedDeltaTime);
            Pusher.Velocity = Vector3.Zero;
        }
    }

    private void StepRules(float dt)
    {
        // The motor works on this flat copy. ApplyVerticalRules writes it back to Velocity, which
        // does not happen while swinging.
        LocalVelocity = new Vector3(Velocity.X, 0f, Velocity.Z);
        if (_controllerState == PlayerControllerState.Grounded)
            _bonkSpent = false;
        // A stomp ignores the timer and ends only on touching ground, while other actions end once
        // Now passes ActionEndTime. MaxValue then keeps the timer from firing again.
        if ((Now > ActionEndTime || _actionState == PlayerActionState.Stomping)
            && (_actionState != PlayerActionState.Stomping || TouchingGround))
        {
            ActionState = PlayerActionState.None;
            ActionEndTime = float.MaxValue;
        }
        UpdateCameraAxes();
        UpdateWall();
        if (_actionState != PlayerActionState.None)
        {
            // Zeroing the flat velocity makes a stomp drop straight down. While hovering, Velocity
            // takes this zero too, which also cancels the fall gathered so far.
            if (_actionState == PlayerActionState.Stomping)
                LocalVelocity = Vector3.Zero;
            if (_hoveringForStomp)
                Velocity = LocalVelocity;
            else if (_actionState == PlayerActionState.Stomping && Velocity.Y > -StompSpeed)
                Velocity = new Vector3(0f, -StompSpeed, 0f);
        }
        if (!UnderExternalControl)
        {
            // Crouching lasts only while the button is held on level ground; losing any one of the
            // conditions stands the hero up in the same step.
            if (CrouchEnabled && StompPressed && _controllerState == PlayerControllerState.Grounded)
            {
                BeginCrouching();
            }
            else if (IsCrouching)
            {
                IsCrouching = false;
                SetColliderHeight(1f);
            }
            if (_activeMotor.Exists())
                _activeMotor.ApplyMotor();
        }
        // Runs before the vertical rules, because a pounce is exempt from the fall limit; past the
        // maximum distance it becomes a normal jump and the limit applies again.
        if (_jumpType == PlayerJumpType.Pounce && Vector3.DistanceSquared(Position, LastPouncePosition) > MaxPounceDistance * MaxPounceDistance)
            JumpType = PlayerJumpType.Normal;
        if (_controllerState != PlayerControllerState.Swinging)
            ApplyVerticalRules(dt);
        if (_actionState == PlayerActionState.Sliding)
            UpdateSlide();
        // Catches a carried object that is gone while the flag still says one is held. Clearing
        // the flag first makes the event go out once.
        if (PickedUpObject is null && _hadCarried)
        {
            _hadCarried = false;
            Events.Send(new PlayerControllerDropEvent(this, null, Velocity));
        }
        if (_smoothing.Exists())
            _smoothing.TrackedTransform = GroundTracker?.TrackableTransform;
    }

    private void UpdateCameraAxes()
    {
        // Without a main camera, input follows the world axes. With a camera but no rig, the axes
        // of an earlier step stay in use.
        if (HelperFunctions.GetMainCamera() is null)
        {
            InputForward = Vector3.UnitZ;
            InputRight = Vector3.UnitX;
        }
        else if (CameraMotor.Instance is { } rig)
        {
            InputForward = Vector3.Transform(Vector3.UnitZ, rig.Transform.Rotation);
            InputRight = Vector3.Transform(Vector3.UnitX, rig.Transform.Rotation);
        }
    }

    private void UpdateWall()
    {
        if (GroundTracker is not { } tracker)
            return;
        if (tracker.TouchingWall)
        {
            // Wall contact counts only when no ground lies within MinWallHeight below, so brushing
            // a wall while standing does not start a slide. Once set, OnWall lasts until the wall
            // contact ends, even if ground comes near.
            if (!OnWall && !PhysicsSystem.Current.World.Raycast(Position, -Vector3.UnitY, out _, MinWallHeight, DefaultLayerMask))
            {
                OnWall = true;
                FirstOnWall = Now;
            }
        }
        else
        {
            OnWall = false;
        }
        WallNormal = tracker.WallNormal;
    }

    /// <summary>
    /// Shapes the vertical speed before Move adds this step's gravity, so the limits here can be
    /// exceeded by one step of gravity.
    /// </summary>
    private void ApplyVerticalRules(float dt)
    {
        var gravity = Gravity;
        var v = new Vector3(LocalVelocity.X, Velocity.Y, LocalVelocity.Z);
        bool longJump = false;
        if (_jumpType is not (PlayerJumpType.ForcedJump or PlayerJumpType.Pounce))
        {
            if (_actionState == PlayerActionState.Stomping)
            {
                v.Y = MathF.Min(v.Y, MaximumJumpSpeedWhileStomping);
                var flat = ClampMagnitude(new Vector2(v.X, v.Z), MaximumJumpSpeedWhileStomping);
                v = new Vector3(flat.X, v.Y, flat.Y);
            }
            if (_jumpType == PlayerJumpType.Long)
            {
                // Comes on top of the full gravity in Move, so a long jump falls faster by this
                // ratio. It also skips the gliding branch.
                v.Y += gravity.Y * LongJumpFallAccelerationRatio * dt;
                longJump = true;
            }
        }
        if (!longJump)
        {
            if (_controllerState == PlayerControllerState.Gliding)
            {
                if (v.Y < 0f)
                    _startedFallingSinceGliding = true;
                // The floor is applied before the gliding gravity, so the result may end slightly
                // below MinYSpeedWhileGliding.
                v.Y = MathF.Max(v.Y, MinYSpeedWhileGliding);
                if (_startedFallingSinceGliding)
                    v.Y += gravity.Y * GlidingFallAccelerationRatio * dt;
            }
            else
            {
                _startedFallingSinceGliding = false;
            }
        }
        if (OnWall && v.Y < 0f && _actionState == PlayerActionState.None)
        {
            // Gives back part of the gravity that Move will add. The clamp then keeps the speed
            // from turning upward; it needs MinWallSlideSpeed to be zero or less, or Math.Clamp
            // throws.
            v -= gravity * WallSlideGravityResistanceRatio * dt;
            v.Y = Math.Clamp(v.Y, MinWallSlideSpeed, 0f);
        }
        if (_controllerState == PlayerControllerState.Grounded)
        {
            // Removes upward speed left from bumps or slopes so the hero stays on the ground;
            // downward speed passes unchanged.
            v.Y = MathF.Min(v.Y, 0.1f);
        }
        else if (_controllerState == PlayerControllerState.InAir && _actionState == PlayerActionState.None)
        {
            switch (_jumpType)
            {
                case PlayerJumpType.None:
                    v.Y = MathF.Max(v.Y, MinimumFallSpeed);
                    break;
                case PlayerJumpType.ForcedJump:
                case PlayerJumpType.Pounce:
                    break;
                default:
                    // The higher of two floors wins: a speed of -12 with a projected -8 and a
                    // minimum of -10 becomes -8. Forced jumps and pounces have no floor.
                    v.Y = MathF.Max(v.Y, GetCurrentProjectedVelocity().Y);
                    v.Y = MathF.Max(v.Y, MinimumFallSpeed);
                    break;
            }
        }
        Velocity = v;
    }

    private void Move(float dt)
    {
        var start = Position;
        _steppedUp = false;
        // The swinging motor folds gravity into the swing velocity itself, so the step adds none while swinging.
        if (_controllerState is not (PlayerControllerState.OnWalkingWall or PlayerControllerState.Swinging))
            Velocity += Gravity * dt;
        var target = start + Velocity * dt;
        MovePosition(target, true);
        var now = Position;
        var tracker = GroundTracker;
        // Ending above the target means something held the capsule up. If that lasts with contact
        // at nearly the same height, the hero is wedged between slopes.
        if (now.Y > target.Y)
        {
            if (_stoppedFromFalling && tracker is not null && (tracker.HasContact || tracker.HasAltContact)
                && MathF.Abs(now.Y - _lastStuckHeight) < SlopeStuckThreshold)
            {
                if (Now - _stoppedFromFallingTime > MinDurationForBeingStuck)
                {
                    var holder = tracker.ActiveContact ?? tracker.AltContact!;
                    // Adds a contact with a straight-up normal, so the tracker can treat the
                    // wedged hero as standing and it can move or jump out.
                    tracker.AddContact(now, Vector3.UnitY, holder.TrackingBody, Collider, holder.TrackingCollider, null);
                }
            }
            else
            {
                _stoppedFromFallingTime = Now;
            }
            _lastStuckHeight = now.Y;
            _stoppedFromFalling = true;
        }
        else
        {
            _stoppedFromFalling = false;
        }
        if (_controllerState is PlayerControllerState.Grounded or PlayerControllerState.OnSlope)
        {
            var moved = Flat(now - start);
            var v = Velocity;
            // Ground stopped the fall, so the gathered downward speed is dropped; otherwise
            // gravity would add up with each step. The small remainder keeps the hero pressed
            // down.
            if (now.Y > target.Y + 0.01f && v.Y < 0f && tracker is { OnAnyGround: true })
                v.Y = -0.1f;
            // Cuts the speed to the distance really covered: with dt 0.02, a wish of 5 and 0.04
            // moved, the achieved speed is 2. The direction is kept, and speed is never added.
            float achieved = moved.Length() / dt;
            if (v.LengthSquared() > 0.1f && v.X * v.X + v.Z * v.Z > achieved * achieved)
            {
                var flat = ClampMagnitude(new Vector2(v.X, v.Z), achieved);
                v = new Vector3(flat.X, v.Y, flat.Y);
            }
            Velocity = v;
        }
        // A hero the step check lifted this step rests on the step's edge until it is over it; the slope fall would
        // push it back off the edge along the riser's normal, so it waits for a step without a lift.
        if (!_steppedUp && _controllerState is PlayerControllerState.Grounded or PlayerControllerState.InAir or PlayerControllerState.OnSlope
            && tracker is not null && (tracker.HasContact || tracker.HasAltContact)
            && (tracker.SurfaceInfo.AllowSlide || tracker.AltSurfaceInfo.AllowSlide))
        {
            // Only flat enough ground close below prevents the slide; no hit counts as being on an
            // edge or slope.
            bool hit = PhysicsSystem.Current.World.Raycast(Position, -Vector3.UnitY, out var below, 0.2f, StepMask);
            if (!hit || below.Normal.Y < SlopeFallNormal)
            {
                // Flipping Y turns the outward normal into a push down and away: (0.6, 0.8, 0)
                // gives (0.6, -0.8, 0).
                var n = _lastSlopeNormal;
                MovePosition(Position + new Vector3(n.X, -n.Y, n.Z) * SlopeFallSpeed * dt, false);
            }
        }
    }

    private void CheckGrounded(float dt)
    {
        var tracker = GroundTracker;
        if (tracker is null)
            return;
        tracker.UpdateContactPoints();
        if (tracker.HasAnyContacts)
        {
            var gv = tracker.GroundDelta / dt;
            TrackGroundSpeed(gv.Length());
            // Direction comes from this step's ground movement and length from the recent mean,
            // which smooths uneven platform motion. The sample was stored just before, so the mean
            // includes it.
            GroundVelocity = gv == Vector3.Zero ? Vector3.Zero : SafeNormalize(gv) * MeanGroundSpeed();
            if (_controllerState == PlayerControllerState.Grounded)
                _normalJumpAvailable = true;
        }
        else if (Velocity.Y > 0f && _jumpType == PlayerJumpType.None)
        {
            // With no contact and no jump, upward speed is left over from the ground, as at the
            // top of a ramp; clearing it keeps the hero from being launched.
            Velocity = new Vector3(Velocity.X, 0f, Velocity.Z);
        }
        bool landing;
        // Contacts can still be present just after take-off, and without this window they would
        // end the jump at once. Clearing TouchingGround also keeps the grace period below from
        // landing the hero again.
        if (Now - LastJump < MinTimeAfterJumpBeforeBeingGrounded)
        {
            TouchingGround = false;
            landing = false;
        }
        else if (tracker.OnAnyGround)
        {
            if (_controllerState != PlayerControllerState.Dead)
            {
                LastGroundTraceContact = Now;
                LastGroundContactPosition = tracker.GroundContactPosition;
            }
            TouchingGround = true;
            // Only a falling hero loses its jump kind here; one that touches ground while still
            // rising keeps its jump.
            if (Velocity.Y < 0f && _jumpType != PlayerJumpType.None)
                JumpType = PlayerJumpType.None;
            landing = true;
        }
        else
        {
            // For a short time after the last contact the hero still counts as touching, so small
            // gaps do not turn it airborne.
            if (Now - LastGroundTraceContact > GroundGraceDuration)
            {
                TouchingGround = false;
                if (_controllerState is PlayerControllerState.Grounded or PlayerControllerState.OnSlope)
                    ControllerState = PlayerControllerState.InAir;
            }
            landing = TouchingGround;
        }
        if (landing)
            Land(tracker);
        else
            AirChecks();
    }

    private void AirChecks()
    {
        // A negative dot product means the hero moves into the wall, which ends the jump and its
        // special vertical rules.
        if (OnWall && Vector3.Dot(Velocity, WallNormal) < 0f && _jumpType != PlayerJumpType.None)
            JumpType = PlayerJumpType.None;
        if (Velocity.Y < 0f)
            Falling = true;
        if (_controllerState == PlayerControllerState.OnWalkingWall)
            LastGroundContactPosition = Position;
    }

    /// <summary>
    /// Runs on each step that counts as grounded, not just at touchdown; the Falling flag limits
    /// the landing time and effect to the first one.
    /// </summary>
    private void Land(GroundCollisionTracker tracker)
    {
        if (Falling)
        {
            LastLand = Now;
            Falling = false;
            // Must be read before the state changes below, since a hero already Grounded gets no
            // landing effect.
            if (_stepEffects.Exists() && _controllerState != PlayerControllerState.Grounded)
                _stepEffects.LandEvent();
        }
        if (tracker.OnAnyGround)
            SurfaceNormal = tracker.GroundNormal;
        if (_actionState == PlayerActionState.Stomping)
            ActionState = PlayerActionState.None;
        // A hero on a walking wall goes back to ground states only when the input points backward;
        // otherwise touching the floor would pull it off the wall.
        if (_controllerState != PlayerControllerState.MovementLocked
            && (_controllerState != PlayerControllerState.OnWalkingWall || RawInput.Y < 0f))
        {
            if (tracker.OnLevelGround)
                ControllerState = PlayerControllerState.Grounded;
            else if (tracker.OnSteepGround)
                ControllerState = PlayerControllerState.OnSlope;
        }
        // Carries the hero along with moving ground, without a step check, so the platform's
        // motion is not taken for walking into a step.
        if (tracker.ShouldMoveWithGroundDelta)
            MovePosition(Position + tracker.GroundDelta, false);
        if (_controllerState == PlayerControllerState.OnWalkingWall)
            LastGroundContactPosition = Position;
    }

    // The ground-speed samples keep the sample series' rules (ten values, 0.2 s old at most) in plain arrays, so
    // that taking their mean each step allocates nothing.
    private void TrackGroundSpeed(float speed)
    {
        _groundSpeedIndex = (_groundSpeedIndex + 1) % _groundSpeeds.Length;
        _groundSpeeds[_groundSpeedIndex] = speed;
        _groundSpeedTimes[_groundSpeedIndex] = Now;
    }

    private float MeanGroundSpeed()
    {
        float sum = 0f;
        int count = 0;
        float oldest = Now - ValueStats<float>.DurationToKeepStats;
        for (int i = 0; i < _groundSpeeds.Length; i++)
        {
            // Skips samples past the age limit, so speeds from a platform left a while ago do not
            // count.
            if (_groundSpeedTimes[i] < oldest)
                continue;
            sum += _groundSpeeds[i];
            count++;
        }
        return count == 0 ? 0f : sum / count;
    }

    /// <summary>Moves toward a world position through the character controller, climbing a step first when asked.</summary>
    public void MovePosition(Vector3 newPosition, bool checkForStep)
    {
        var controller = Collider;
        if (controller is null || !controller.Exists() || !controller.IsActiveAndEnabled)
        {
            // With no usable controller the position is set directly, without collision or step
            // handling.
            Position = newPosition;
            return;
        }
        var position = Position;
        if (checkForStep)
        {
            var d = Flat(newPosition - position);
            if (d != Vector3.Zero)
            {
                // The probe starts StepHeight above the hero and slightly ahead, and looks down
                // the same distance, so it finds only surfaces between the hero's own height and
                // StepHeight.
                var probe = position + SafeNormalize(d) * StepHorizontalOffsetCheck + new Vector3(0f, StepHeight, 0f);
                if (PhysicsSystem.Current.World.Raycast(probe, -Vector3.UnitY, out var hit, StepHeight, StepMask)
                    && newPosition.Y < hit.Point.Y && hit.Normal.Y > MinimumStepYNormal)
                {
                    newPosition.Y = hit.Point.Y;
                    _steppedUp = true;
                    // Lifts the capsule first, so the forward move does not run into the riser.
                    // The inset then lowers the target a little, so the final move presses the
                    // hero onto the step.
                    controller.Move(new Vector3(0f, hit.Point.Y - position.Y, 0f));
                    newPosition.Y -= InsetFromStepHitPoint;
                }
            }
        }
        // Reads Position again because the lift has changed it; using the earlier value would add
        // the step's height twice.
        controller.Move(newPosition - Position);
    }

    /// <summary>Teleports the hero; the camera follows at once and the warp is announced.</summary>
    public void Warp(Vector3 position)
    {
        HeroServices.RemoveAllCameraZones();
        // Sets the position without a sweep, so walls in between do not stop it. Smoothing and
        // camera follow afterwards, because they have to settle on the new place.
        Position = position;
        LastGroundContactPosition = position;
        if (_smoothing.Exists())
            _smoothing.ResetPositioning();
        HeroServices.WarpCameraToTrack();
        var warp = new PlayerWarpEvent(this);
        Events.Send(warp);
        GlobalEvents.Node.Send(warp);
    }

    /// <summary>Re-aims the camera when the hero stands above it out of sight.</summary>
    public void WarpCameraIfOccluded()
    {
        if (CameraMotor.Instance is not { } rig)
            return;
        var p = Position + new Vector3(0f, 0.1f, 0f);
        var c = rig.Transform.Position;
        var offset = p - c;
        if (!(p.Y > c.Y) || offset == Vector3.Zero)
            return;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(SafeNormalize(offset), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        // The angle is measured from straight up, so the hero must be at least
        // UnoccludeCameraAngle above the camera's horizon: with 30, anything over 60 degrees is
        // ignored.
        if (angle > 90f - UnoccludeCameraAngle)
            return;
        // A negative layer index becomes layer 0; C# would otherwise wrap the shift count and
        // select a different bit.
        uint mask = 1u << Math.Max(0, Engine.Scenes.Layers.NameToLayer("Default"));
        if (PhysicsSystem.Current.World.Raycast(p, SafeNormalize(-offset), out _, offset.Length(), mask))
            HeroServices.WarpCameraToTrack();
    }

    public void BeginCrouching()
    {
        // Comes before the early return, so holding crouch drops a pickup on each step, even one
        // gained while already crouched.
        DropPickup(true);
        if (IsCrouching)
            return;
        IsCrouching = true;
        SetColliderHeight(BodyColliderCrouchScale);
    }

    public void StopCrouching()
    {
        if (!IsCrouching)
            return;
        IsCrouching = false;
        SetColliderHeight(1f);
    }

    /// <summary>Scales both capsules from their initial heights, keeping their bottoms in place.</summary>
    public void SetColliderHeight(float scale)
    {
        if (Collider is { } controller && controller.Exists())
        {
            float height = _initialColliderHeight * scale;
            // Moving the center by half the height change keeps the bottom fixed: from height 2 to
            // 1 it goes down 0.5. The center must be set before Height, whose old value it needs.
            // Repeating the same scale changes nothing.
            controller.Center += new Vector3(0f, (height - controller.Height) * 0.5f, 0f);
            controller.Height = height;
        }
        if (BodyCollider is { } body && body.Exists())
        {
            float height = _initialBodyColliderHeight * scale;
            body.Center += new Vector3(0f, (height - body.Height) * 0.5f, 0f);
            body.Height = height;
        }
    }
}
