/*
 * Turns buttons into moves in EvaluateInput and turns the wanted direction into velocity in
 * ApplyMotor. OnMotorStart comes first, as it subscribes to the jump and state events and sets the
 * trace mask and the first facing. On firm ground GroundBranch steers by a facing and a Speed,
 * with quick turns and skids on top; elsewhere AirBranch steers the local velocity by jump kind.
 * The two halves share the skid times and the slope memory: a recent skid turns a jump into a
 * backflip, and repeated slope jumps weaken uphill input.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Level;

namespace Quilby.Game.Player;

/// <summary>
/// Walking, running and everything in the air: picks the jump kind from the buttons, starts the moves, and turns
/// and accelerates the hero with separate rules for level ground and air.
/// </summary>
public partial class PlayerDefaultMotorElement : PlayerMotorElement
{
    private const float QuickTurnDuration = 0.15f;
    private const float QuickTurnCooldown = 0.22f;
    /// <summary>
    /// Scales the reversed velocity, so 1.25 sends the hero back faster: 8 in, 10 out.
    /// </summary>
    private const float QuickTurnSpeedReductionFactor = 1.25f;
    private const float QuickStopSpeedThreshold = 4f;
    /// <summary>
    /// A dot product: input within about 66 degrees of the stored turn keeps the turn alive.
    /// </summary>
    private const float QuickTurnDotProdValueToDropSpeed = 0.4f;
    /// <summary>
    /// About 154 degrees or more between movement and input counts as a reversal.
    /// </summary>
    private const float SharpTurnDot = -0.9f;

    public float FirmGroundAcceleration = 128f;
    public float SlopedGroundAcceleration = 16f;
    public float AirAcceleration = 16f;
    public float WalkSpeed = 7f;
    public float WallWalkSpeed = 3f;
    public float CrouchSpeed = 2f;
    public float SlideSpeedMultiplier = 2f;
    public float SprintMultiplier = 1.75f;
    public float WallSwipeAnimationTime = 0.35f;
    public float MinTargetInputSquareMagnitudeForQuickTurn = 0.81f;
    public float MaxSpeedForInstantTurn = 2.5f;
    public float JumpComboGraceTime = 0.1f;
    public float MinimumBounceSpeedThreshold = 4f;
    public float MinMagnitudeForLocalVelocityToBeValidDirection = 0.1f;
    public float SkidDuration = 0.25f;
    /// <summary>
    /// Counted from the start of the skid, so the backflip stays open for 0.1 seconds after a 0.25
    /// second skid ends.
    /// </summary>
    public float SkidDurationForBackflip = 0.35f;
    public float HoldingWalkSpeedRatio = 0.75f;
    public float TurnSpeedAtMinVelocity = 720f;
    public float TurnSpeedAtMaxVelocity = 360f;
    public float MomentumGainRate = 1f;
    public float MaximumSlopeStrength = 1f;
    public float SlopeStrengthAcceleration = 0.5f;

    /// <summary>
    /// The facing that the ground rules steer by; GroundBranch points the velocity along it at
    /// Speed, whatever the object's transform shows.
    /// </summary>
    private Quaternion _currentRotation = Quaternion.Identity;
    private Vector3 _currentMomentum;
    private bool _wasJumping;
    private bool _wasGrounded;
    /// <summary>
    /// Lets only the first glide of an airtime stop the fall; cleared once the hero touches ground.
    /// </summary>
    private bool _hasStartedGlidingSinceInAir;
    private bool _wasSkidding;
    private bool _isQuickTurning;
    private bool _useQuickTurnVelocity;
    private float _quickTurnTime;
    /// <summary>
    /// The lowest float puts the last turn far in the past, so the cooldown does not hold back the
    /// first one.
    /// </summary>
    private float _lastQuickTurnEndTime = float.MinValue;
    private Vector3 _quickTurnVelocity;
    private bool _jumpedOffSlope;
    private Vector3 _slopeNormal;
    private float _slopeStrength;
    private float _lastJumpSlopeStrength;
    private float _slopeStrengthVelocity;
    /// <summary>
    /// The last ground input longer than 0.9 (0.81 squared); a skid faces this way because the
    /// input is already zero when it begins.
    /// </summary>
    private Vector3 _hardInputDirection;
    private SceneObject? _lastKnownPickup;
    private uint _wallTraceLayerMask = uint.MaxValue;

    public float Speed { get; set; }

    public float SkidBeginTime { get; set; } = float.MinValue;

    public float SkidBeginSpeed { get; set; }

    public bool IsSkidding => Now < SkidBeginTime + SkidDuration;

    /// <summary>
    /// Runs from 0 to 1 over the skid, 0.1 of 0.25 seconds giving 0.4, and reads 1 when there is
    /// none.
    /// </summary>
    public float SkidProgress => IsSkidding ? (Now - SkidBeginTime) / SkidDuration : 1f;

    public bool IsQuickTurning => _isQuickTurning;

    private static float Now => Time.GameTime;

    protected override void OnMotorStart()
    {
        var hero = Controller!;
        hero.Events.AddExplicitReceiver<PlayerControllerJumpEvent>(OnJump);
        hero.Events.AddExplicitReceiver<PlayerControllerStateChangeEvent>(OnStateChange);
        int player = Layers.NameToLayer("Player");
        // Every layer but the player's, so the wall traces miss it: layer 3 clears bit 3 alone.
        // Without such a layer nothing is masked out.
        _wallTraceLayerMask = player >= 0 ? ~(1u << player) : uint.MaxValue;
        _currentRotation = PlayerControllerElement.LookRotation(PlayerControllerElement.Flat(hero.Transform.Forward));
    }

    private void OnJump(PlayerControllerJumpEvent evt)
    {
        var hero = evt.Controller;
        _wasJumping = true;
        // The slope memory lasts only through normal and double jumps off uneven ground; another
        // kind of jump ends it.
        if (hero.OnFlatGround || hero.JumpType is not (PlayerJumpType.Normal or PlayerJumpType.Double))
            _jumpedOffSlope = false;
        // Any jump but the double gives the double jump back, a wall jump included.
        if (hero.JumpType != PlayerJumpType.Double)
            hero.HasDoubledJumpedSinceGround = false;
    }

    private void OnStateChange(PlayerControllerStateChangeEvent evt)
    {
        // Air and slope states keep the slope memory, so repeated slope jumps can build on it; the
        // other states wipe it.
        if (evt.NewState is PlayerControllerState.InAir or PlayerControllerState.OnSlope)
            return;
        _jumpedOffSlope = false;
        if (evt.NewState == PlayerControllerState.OnWalkingWall)
            BeginWall();
    }

    /// <summary>Cuts a rising jump so that it peaks at the small jump height above the take-off.</summary>
    public void HalveVerticalVelocity()
    {
        if (Controller is not { } hero || hero.Velocity.Y <= 0f)
            return;
        _wasJumping = false;
        // Height still left to the small peak: take-off at 0, small height 1 and the hero at 0.4
        // leave 0.6. Zero or less means the peak is already passed, and the speed stays.
        float h = hero.LastJumpPosition.Y + hero.SmallNormalJumpHeight - hero.Position.Y;
        if (h <= 0f)
            return;
        hero.Velocity = new Vector3(hero.Velocity.X, PlayerControllerElement.CalculateJumpSpeed(h), hero.Velocity.Z);
        hero.SetJumpProjection();
    }

    /// <summary>
    /// Sends the event before the skid values change, so a receiver still reads the earlier ones.
    /// GroundBranch then brakes from SkidBeginSpeed to 0.
    /// </summary>
    public void BeginSkidding()
    {
        var hero = Controller!;
        hero.Events.Send(new PlayerControllerSkidEvent(hero));
        SkidBeginSpeed = Speed;
        SkidBeginTime = Now;
        if (_currentMomentum != Vector3.Zero)
            _currentRotation = PlayerControllerElement.LookRotation(PlayerControllerElement.Flat(_hardInputDirection));
    }

    /// <summary>
    /// Leaves _lastQuickTurnEndTime alone, so an abandoned turn starts no cooldown.
    /// </summary>
    public void CancelQuickTurn()
    {
        _isQuickTurning = false;
        _useQuickTurnVelocity = false;
        _quickTurnVelocity = Vector3.Zero;
    }

    /// <summary>
    /// The creature bounce and the grapple come first, so the pause after a stomp does not hold
    /// them back. The wall has its own button rules and returns early. Actions come after jumps and
    /// glides, and read the state those have left.
    /// </summary>
    public override void EvaluateInput()
    {
        if (Controller is not { } hero)
            return;
        float now = Now;
        if (hero.JumpDown && hero.JumpType == PlayerJumpType.CreatureBounce && now < hero.LastJump + JumpComboGraceTime)
            hero.BounceOffCreature();
        if (hero.PickedUpObject is null && hero.ActionButtonDown && hero.ControllerState == PlayerControllerState.InAir
            && HookPoint.BestHookPoint is { } hook && !ReferenceEquals(hook.Transform, hero.ActiveHookPoint)
            && hero.ActionState is PlayerActionState.None or PlayerActionState.PounceMode)
            hero.Grapple(hook.Transform);
        if (now < hero.LastStomp + hero.DurationAfterStompBeforeAllowingButtons)
            return;
        if (hero.ControllerState == PlayerControllerState.OnWalkingWall)
        {
            EvaluateWallInput();
            return;
        }
        var tracker = hero.GroundTracker;
        // The grace period lets a jump start shortly after leaving the ground; JumpType None stops
        // a second ground jump within it once one is under way.
        bool onGround = (hero.TouchingGround || (tracker is not null && now < tracker.LastGroundContact + hero.JumpGracePeriod))
            && hero.JumpType == PlayerJumpType.None;
        if (!onGround)
            EvaluateAirInput(hero);
        else if (hero.JumpDown && hero.CanJump)
            EvaluateGroundJump(hero, tracker);
        if (hero.OnWall || (!hero.JumpPressed && hero.ControllerState == PlayerControllerState.Gliding))
            hero.StopGliding();
        if (hero.ActionState is PlayerActionState.None or PlayerActionState.PounceMode)
            EvaluateActions(hero);
        // Changes only on ground or wall, so a sprint carries on through the air.
        if (hero.TouchingGround || hero.OnWall)
            hero.Sprinting = hero.SprintEnabled && hero.SprintButtonPressed && !hero.IsCrouching;
    }

    private void EvaluateAirInput(PlayerControllerElement hero)
    {
        if (hero.ActionState == PlayerActionState.MiniPounce && hero.JumpType == PlayerJumpType.MiniPounce && !hero.ActionButtonPressed)
        {
            hero.ForceStateAndJumpType(PlayerControllerState.InAir, PlayerJumpType.Normal);
            // The shipped hero moves by its own velocity (a character controller, no rigid body): that is the
            // velocity the cancel must stop, or the dive carries on after the button is let go.
            if (hero.SceneObject.GetComponent<RigidBody>() is { } body)
                body.Velocity = Vector3.Zero;
            hero.Velocity = Vector3.Zero;
            hero.LocalVelocity = Vector3.Zero;
        }
        else if (hero.ActionState == PlayerActionState.None)
        {
            // Letting go of the button early gives a smaller jump. HalveVerticalVelocity clears
            // _wasJumping while the hero rises, so the cut happens once per jump.
            if (!hero.JumpPressed && _wasJumping && hero.JumpType == PlayerJumpType.Normal && Now > hero.LastJump)
                HalveVerticalVelocity();
            else if (hero.JumpDown && hero.OnWall)
                hero.WallJump(hero.WallNormal.X, hero.WallJumpYNormal, hero.WallNormal.Z);
            // The ray starts 1 above the hero's position and is 1 longer than the minimum height,
            // so a minimum of 0.5 needs no ground within 0.5 below it.
            if (!hero.DoubleJumpUsed && hero.JumpDown && hero.DoubleJumpEnabled && !hero.OnWall && !hero.HasDoubledJumpedSinceGround
                && hero.JumpType != PlayerJumpType.MiniPounce
                && !PhysicsSystem.Current.World.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, out _, hero.MinHeightToDoubleJump + 1f, hero.DefaultLayerMask))
            {
                // After a wall jump the double jump keeps the push from the wall; otherwise it
                // follows the input.
                var v = hero.JumpType == PlayerJumpType.Wall ? hero.LocalVelocity : PlayerControllerElement.Flat(hero.WorldSpaceInput * WalkSpeed);
                hero.DoubleJump(v);
            }
            if (hero.JumpPressed && hero.GlideEnabled && hero.ControllerState == PlayerControllerState.InAir && hero.PickedUpObject is null
                && hero.Velocity.Y < 0f)
            {
                hero.StartGliding();
                // If StartGliding leaves a fall of -6, the first glide in the air stops it at 0;
                // letting go and gliding again keeps the fall.
                if (hero.Velocity.Y > 0f)
                {
                    _hasStartedGlidingSinceInAir = true;
                }
                else if (!_hasStartedGlidingSinceInAir)
                {
                    if (hero.Velocity.Y < 0f)
                        hero.Velocity = hero.Velocity with { Y = 0f };
                    _hasStartedGlidingSinceInAir = true;
                }
            }
        }
        hero.EvaluatePounceModeInput();
    }

    private void EvaluateGroundJump(PlayerControllerElement hero, GroundCollisionTracker? tracker)
    {
        if (hero.OnFlatGround)
        {
            _jumpedOffSlope = false;
            var back = Vector3.Transform(Vector3.UnitZ, _currentRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            bool carrying = hero.PickedUpObject is not null;
            if (hero.StompPressed && !carrying)
            {
                if (hero.LocalVelocity.Length() > hero.MinSpeedForLongJump)
                {
                    if (hero.LongJumpEnabled)
                        hero.LongJump(hero.LocalVelocity);
                    else
                        hero.Jump(false);
                }
                else if (hero.IsCrouching)
                {
                    if (hero.BackflipEnabled)
                        hero.Backflip(back);
                    else
                        hero.Jump(false);
                }
            }
            else if (hero.BackflipEnabled && Now < SkidBeginTime + SkidDurationForBackflip && !carrying)
            {
                hero.Backflip(back);
            }
            else
            {
                hero.Jump(false);
            }
        }
        else if (!hero.OnWall)
        {
            // The first slope jump resets the strength, so steering stays whole; each further one
            // while the memory lasts takes over the strength built up so far.
            if (_jumpedOffSlope)
            {
                _lastJumpSlopeStrength = _slopeStrength;
            }
            else
            {
                _slopeStrengthVelocity = 0f;
                _slopeStrength = 0f;
                _lastJumpSlopeStrength = 0f;
                _jumpedOffSlope = true;
            }
            // Flattened, the normal of a slope points downhill, which ApplyMotor compares with the
            // input.
            if (tracker is not null)
                _slopeNormal = PlayerControllerElement.SafeNormalize(PlayerControllerElement.Flat(tracker.GroundNormal));
            hero.Jump(false);
        }
    }

    private void EvaluateActions(PlayerControllerElement hero)
    {
        if (hero.PickedUpObject is { } carried)
        {
            // The first call that sees a new pickup does nothing, so the press that picked it up
            // does not use it as well.
            if (!ReferenceEquals(carried, _lastKnownPickup))
            {
                _lastKnownPickup = carried;
                return;
            }
            if (hero.ActionButtonDown)
            {
                hero.UsePickup();
            }
            else if (hero.StompDown)
            {
                hero.UsePickup();
                if (hero.ControllerState == PlayerControllerState.InAir)
                    hero.Stomp();
            }
            return;
        }
        _lastKnownPickup = null;
        if (hero.StompDown && hero.ControllerState == PlayerControllerState.InAir)
        {
            hero.Stomp();
        }
        else if (hero.TouchingGround && hero.ActionState != PlayerActionState.PounceMode && hero.ActionButtonDown && hero.HasSlidePowerup)
        {
            // The slide comes before the tail swipe: both answer the action button, and with the swipe first a
            // hero that can swipe (the shipped one) would never slide, whatever power-up it picked up.
            hero.Slide();
        }
        else if (hero.TailSwipeEnabled && hero.ActionButtonDown)
        {
            // The squared limit of 0.1 is an input length of about 0.32; a weaker input gives a
            // swipe on the spot instead of a pounce.
            if (hero.MiniPounceEnabled && hero.ControllerState == PlayerControllerState.InAir && hero.RawInput.LengthSquared() > 0.1f)
                hero.MiniPounce(hero.WorldSpaceInput);
            else
                hero.TailSwipe(Vector3.Zero);
        }
    }

    public override void ApplyMotor()
    {
        if (Controller is not { } hero || hero.GroundTracker is not { } tracker)
            return;
        if (hero.ControllerState == PlayerControllerState.OnWalkingWall)
        {
            ApplyWallMotor();
            return;
        }
        float dt = Time.DeltaTime;
        float now = Now;
        var s = tracker.SurfaceInfo;
        // The factors stack: a walk of 7 while carrying and sprinting becomes 7 * 0.75 * 1.75,
        // about 9.19.
        float desired = hero.IsCrouching ? CrouchSpeed : WalkSpeed;
        if (hero.PickedUpObject is not null)
            desired *= HoldingWalkSpeedRatio;
        if (hero.Sprinting)
            desired *= SprintMultiplier;
        var d = hero.WorldSpaceInput;
        // Jump kinds with their own speed replace the value so far, so crouching, carrying and
        // sprinting do not count for them.
        switch (hero.JumpType)
        {
            case PlayerJumpType.Wall:
            case PlayerJumpType.ClimbingWall:
                desired = hero.WallJumpXZSpeed;
                break;
            case PlayerJumpType.Long:
                desired = hero.LongJumpSpeed;
                break;
            case PlayerJumpType.Backflip:
                desired = hero.BackflipXZSpeed;
                break;
            case PlayerJumpType.MiniPounce:
                desired = hero.MiniPounceSpeed;
                d = PlayerControllerElement.SafeNormalize(PlayerControllerElement.Flat(hero.Velocity));
                break;
            case PlayerJumpType.Pounce:
                desired = hero.CurrentPounceSpeed;
                break;
            case PlayerJumpType.DashPounce:
                desired = hero.DashPounceHorizontalSpeed;
                break;
            case PlayerJumpType.WallLedgeJump:
                d = Vector3.Zero;
                break;
        }
        if ((_jumpedOffSlope && !hero.OnFlatGround) || (hero.TouchingGround && !hero.OnFlatGround))
        {
            // Weakens uphill input: at full input the clamp gives 0 straight up the slope, 0.25
            // across it and 1 straight down. With a strength of 0.5, full uphill input is halved.
            d = Vector3.Lerp(d, d * Math.Clamp(Vector3.Dot(_slopeNormal, d) + 0.25f, 0f, 1f), _lastJumpSlopeStrength);
            _slopeStrengthVelocity += SlopeStrengthAcceleration * dt;
            // Strength grows with the square of time: from zero, near 0.25 after one second and
            // the cap of 1 after about two.
            _slopeStrength = MathF.Min(_slopeStrength + _slopeStrengthVelocity * dt, MaximumSlopeStrength);
        }
        if (hero.ActionState == PlayerActionState.Swiping)
            d = hero.Transform.Forward;
        desired *= s.SpeedMultiplier;
        if (hero.ActionState == PlayerActionState.Sliding)
            desired = hero.SlideBuildUpPhase ? 0f : desired * SlideSpeedMultiplier;
        var t = PlayerControllerElement.Flat(d * desired);
        if (now < hero.LastStomp + hero.StompCooldown)
            t = Vector3.Zero;
        float a;
        if (hero.TouchingGround)
        {
            _hasStartedGlidingSinceInAir = false;
            a = s.AccelerationMultiplier * (hero.OnFlatGround ? FirmGroundAcceleration : SlopedGroundAcceleration);
        }
        else
        {
            a = AirAcceleration;
            if (hero.OnWall)
            {
                // The target t is already set, so the halved desired works only as the cap that
                // Clamp applies.
                a *= 0.5f;
                desired *= 0.5f;
            }
        }
        // A surface with a multiplier of 0.5 or less gets the air rules even when grounded.
        // AirBranch also clears _wasGrounded, so the next step on firm ground counts as a landing.
        if (s.AccelerationMultiplier > 0.5f && hero.ControllerState == PlayerControllerState.Grounded)
            GroundBranch(hero, s, t, desired, a, dt);
        else
            AirBranch(hero, t, d, desired, a, dt);
    }

    /// <summary>
    /// Works in a fixed order: a running quick turn or a landing first, then input, then skid or
    /// acceleration, and last the velocity built from facing and Speed.
    /// </summary>
    private void GroundBranch(PlayerControllerElement hero, SurfaceSettings s, Vector3 t, float desired, float a, float dt)
    {
        float now = Now;
        var visual = hero.Visual;
        if (_wasGrounded)
        {
            if (s.Bounciness > 1f && hero.LowestRecentYVelocity < MinimumBounceSpeedThreshold)
                hero.BounceOffSurface(Vector3.UnitY * MinimumBounceSpeedThreshold, false);
            if (_isQuickTurning)
            {
                if (now > _quickTurnTime + QuickTurnDuration)
                {
                    // The stored velocity is used before it is cleared. _isQuickTurning stays true
                    // for this step, and CancelQuickTurn clears it on the next one, when no turn
                    // velocity is left to use.
                    if (_useQuickTurnVelocity)
                    {
                        Speed = _quickTurnVelocity.Length();
                        hero.SetTargetXZVelocity(_quickTurnVelocity);
                        hero.SetXZVelocity(_quickTurnVelocity);
                        visual?.SetLookForward(_quickTurnVelocity);
                        _currentRotation = PlayerControllerElement.LookRotation(PlayerControllerElement.Flat(_quickTurnVelocity));
                        _quickTurnVelocity = Vector3.Zero;
                        _useQuickTurnVelocity = false;
                        visual?.SetAnimTrigger("QuickTurn");
                        _lastQuickTurnEndTime = now;
                        return;
                    }
                    CancelQuickTurn();
                }
                else
                {
                    var input = hero.WorldSpaceInput;
                    // Checked again on each step of the turn, so the last check decides: without
                    // input in the new direction the hero is not launched.
                    _useQuickTurnVelocity = input.LengthSquared() > 0.0001f
                        && Vector3.Dot(PlayerControllerElement.SafeNormalize(input), PlayerControllerElement.SafeNormalize(_quickTurnVelocity)) >= QuickTurnDotProdValueToDropSpeed;
                    visual?.SetLookForward(Vector3.Transform(Vector3.UnitZ, _currentRotation));
                    t = Vector3.Zero;
                    desired = 0f;
                }
            }
        }
        else
        {
            var local = hero.LocalVelocity;
            // A landing takes over the flight's speed and heading: local velocity (3, 0, 4) gives
            // Speed 5. Near zero there is no usable direction, so the object's forward serves.
            if (local.Length() > MinMagnitudeForLocalVelocityToBeValidDirection)
            {
                _currentRotation = PlayerControllerElement.LookRotation(PlayerControllerElement.Flat(local));
                Speed = local.Length();
            }
            else
            {
                _currentRotation = PlayerControllerElement.LookRotation(PlayerControllerElement.Flat(hero.Transform.Forward));
                Speed = 0f;
            }
            if (s.Bounciness > 0f)
            {
                // Landing at -10 on bounciness 0.5 gives 5, which bounces; -6 gives 3, which does
                // not. With bounciness above 1 the value is at least 4. The speed of a normal jump
                // is the ceiling.
                float v = -(hero.LowestRecentYVelocity * s.Bounciness);
                if (s.Bounciness > 1f && v < MinimumBounceSpeedThreshold)
                    v = MinimumBounceSpeedThreshold;
                if (v >= MinimumBounceSpeedThreshold)
                    hero.BounceOffSurface(Vector3.UnitY * MathF.Min(v, PlayerControllerElement.CalculateJumpSpeed(hero.NormalJumpHeight)), false);
            }
        }
        _wasGrounded = true;
        var r = _currentRotation;
        var wish = hero.WorldSpaceInput;
        bool carrying = hero.PickedUpObject is not null;
        if (wish != Vector3.Zero)
        {
            r = PlayerControllerElement.LookRotation(PlayerControllerElement.Flat(wish));
            var flatVelocity = PlayerControllerElement.Flat(hero.LocalVelocity);
            // Starts a quick turn when a hero faster than 4 reverses on level ground, or has input
            // while the target is zero. The cooldown keeps one finished turn from setting off the
            // next.
            if (hero.MirdoMovementModification && !carrying && !_isQuickTurning && hero.ActionState == PlayerActionState.None
                && flatVelocity.Length() > QuickStopSpeedThreshold && hero.GroundTracker is { OnLevelGround: true }
                && now > _lastQuickTurnEndTime + QuickTurnCooldown
                && (Vector3.Dot(PlayerControllerElement.SafeNormalize(flatVelocity), PlayerControllerElement.SafeNormalize(wish)) <= SharpTurnDot || t == Vector3.Zero))
            {
                if (!IsSkidding && !_wasSkidding)
                    visual?.SetAnimTrigger("QuickStop");
                _quickTurnVelocity = -hero.Velocity * QuickTurnSpeedReductionFactor;
                _quickTurnVelocity.Y = 0f;
                _isQuickTurning = true;
                _useQuickTurnVelocity = true;
                _quickTurnTime = now;
                hero.LocalVelocity = Vector3.Zero;
                desired = 0f;
            }
            if (!_isQuickTurning && !IsSkidding)
            {
                if (Speed <= MaxSpeedForInstantTurn)
                {
                    _currentRotation = r;
                }
                else
                {
                    // Turning slows as speed rises: 3.5 of 7 gives a rate of 540, and 7 or more
                    // gives 360.
                    float rate = float.Lerp(TurnSpeedAtMinVelocity, TurnSpeedAtMaxVelocity, Math.Clamp(Speed / WalkSpeed, 0f, 1f));
                    _currentRotation = RotationUtil.RotateTowards(_currentRotation, r, rate * dt);
                }
                desired *= hero.WorldSpaceInput.Length();
            }
            if (wish.LengthSquared() > MinTargetInputSquareMagnitudeForQuickTurn)
                _hardInputDirection = wish;
        }
        else
        {
            // _wasSkidding is still set on the first step after a skid, so one skid cannot run
            // straight into another.
            if (hero.MirdoMovementModification && !carrying && !_isQuickTurning && !IsSkidding && !_wasSkidding
                && PlayerControllerElement.Flat(hero.LocalVelocity).Length() > QuickStopSpeedThreshold && hero.ActionState == PlayerActionState.None)
            {
                BeginSkidding();
                visual?.SetAnimTrigger("QuickStop");
            }
            desired = 0f;
        }
        if (IsSkidding)
        {
            Speed = float.Lerp(SkidBeginSpeed, 0f, SkidProgress);
            _wasSkidding = true;
        }
        else
        {
            // The facing was held during the skid; now it snaps to the input, or stays where it is
            // without input, as r is then the current rotation.
            if (_wasSkidding)
            {
                _wasSkidding = false;
                _currentRotation = r;
            }
            Speed = PlayerControllerElement.MoveTowards(Speed, desired, a * dt);
        }
        var velocity = Vector3.Transform(Vector3.UnitZ, _currentRotation) * Speed;
        hero.SetTargetXZVelocity(velocity);
        hero.SetXZVelocity(velocity);
        _currentMomentum = Vector3.Lerp(_currentMomentum, velocity, MomentumGainRate * dt);
    }

    private void AirBranch(PlayerControllerElement hero, Vector3 t, Vector3 d, float desired, float a, float dt)
    {
        // A squared length, so the limit of 0.25 below asks for a direction at least 0.5 long.
        float c = d.LengthSquared();
        float now = Now;
        switch (hero.JumpType)
        {
            case PlayerJumpType.None:
                Steer(hero, t, a, dt);
                break;
            case PlayerJumpType.Wall:
                // Early or weak input is ignored so that it cannot undo the push from the wall,
                // but the speed cap applies either way.
                if (!(c < 0.25f || now < hero.LastJump + hero.WallJumpInputDelay))
                    Steer(hero, t, a, dt);
                Clamp(hero, desired);
                break;
            case PlayerJumpType.Long:
            case PlayerJumpType.Backflip:
            case PlayerJumpType.PlatformBounce:
                if (c >= 0.25f)
                    Steer(hero, t, a, dt);
                Clamp(hero, desired);
                break;
            case PlayerJumpType.Pounce:
            case PlayerJumpType.PounceBounce:
                // Without steering the cap is skipped too, so a pounce keeps the local velocity it
                // was launched with.
                if (!(c < 0.25f || now < hero.LastJump + hero.PounceInputDelay))
                {
                    Steer(hero, t, a, dt);
                    Clamp(hero, desired);
                }
                break;
            case PlayerJumpType.MiniPounce:
                Vector3 direction;
                if (hero.HomingTarget.Exists())
                {
                    direction = PlayerControllerElement.SafeNormalize(hero.HomingTarget.Position - hero.Position);
                }
                else
                {
                    var flat = PlayerControllerElement.SafeNormalize(PlayerControllerElement.Flat(hero.Velocity));
                    var right = Vector3.Cross(Vector3.UnitY, flat);
                    // A positive angle tips the heading down: +Z at 30 degrees becomes about (0,
                    // -0.5, 0.87).
                    direction = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(PlayerControllerElement.SafeNormalize(right), hero.MiniPounceAngle * MathF.PI / 180f));
                }
                var w = direction * hero.MiniPounceSpeed;
                // Blends instead of switching: a step of 0.02 covers a fifth of the gap, and the
                // clamp stops long steps from overshooting.
                hero.Velocity = Vector3.Lerp(hero.Velocity, w, Math.Clamp(dt * 10f, 0f, 1f));
                hero.LocalVelocity = PlayerControllerElement.Flat(hero.Velocity);
                break;
            case PlayerJumpType.EndLevel:
                break;
            case PlayerJumpType.WallLedgeJump:
                // The ledge jump follows its projected velocity and takes no input.
                var ballistic = hero.GetCurrentProjectedVelocity();
                hero.Velocity = ballistic;
                hero.LocalVelocity = ballistic;
                hero.TargetVelocity = ballistic;
                break;
            default:
                Steer(hero, t, a, dt);
                Clamp(hero, desired);
                break;
        }
        _wasGrounded = false;
    }

    /// <summary>
    /// Changes the local velocity by at most a * dt, so 16 at a step of 0.02 gives 0.32.
    /// </summary>
    private void Steer(PlayerControllerElement hero, Vector3 t, float a, float dt)
    {
        hero.LocalVelocity = PlayerControllerElement.MoveTowards(hero.LocalVelocity, t, a * dt);
        hero.TargetVelocity = _jumpedOffSlope && hero.ControllerState == PlayerControllerState.InAir ? hero.WorldSpaceInput : t;
        _currentMomentum = Vector3.Lerp(_currentMomentum, t, MomentumGainRate * dt);
    }

    private static void Clamp(PlayerControllerElement hero, float desired) =>
        hero.LocalVelocity = PlayerControllerElement.ClampMagnitude(hero.LocalVelocity, desired);
}
