/*
 * Translates what the hero's controller does into animator parameters, effects and sounds. OnStart
 * hashes parameter names, builds the effect table and subscribes to the hero's events; after that
 * OnPhysicsStep measures real ground speed, OnUpdate eases and writes the continuous values, and
 * the event handlers fire one-off triggers and bursts. UpdateAnimatorState is shared by both
 * paths, so an event can refresh the state without waiting for the frame. Writes by id go through
 * CanWriteId or SetIdTrigger, which refuse a zero id and stop after death.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using AnimatorComponent = Quilby.Engine.Animation.Animator;

namespace Quilby.Game.Player;

/// <summary>
/// The hero's presentation: turns the controller's states and events into animation, effects and facing. It never
/// moves the hero; every other part writes the hero's animator through its guarded setters, which stop once the
/// hero's death has been shown.
/// </summary>
public partial class PlayerVisualElement : Element
{
    public string JumpEffect = "Player Jump";
    public string DoubleJumpEffect = "Player/PlayerDoubleJump";
    public string LongJumpEffect = "Player Long Jump";
    public string WallJumpEffect = "Player Wall Jump";
    public string LandEffect = "Player Land";
    /// <summary>
    /// Replaces LandEffect for one landing; OnStateChange clears it once played.
    /// </summary>
    public string? NextLandEffect;
    public string DeathEffect = "Player Death";
    public string FallDeathEffect = "Player Fall Death";
    public string FallVoxEffect = "Vox_Falling";
    public string FanLaunchEffect = "Vox_Airblower_Launch";
    public string PickupEffect = "Player Pickup";
    public string BackflipEffect = "Player Backflip";
    public string ThrowEffect = "Player Throw";
    public string StompEffect = "Player Stomp";
    public string BeginStompEffect = "Player Begin Stomp";
    public string SkidEffect = "Char_Skid";
    public string PounceEnabledEffect = "Player Pounce Enabled";
    public string SprintEffect = "Player/PlayerSprintBegin";
    public string GrabWallSound = "Vox_GrabWall";
    public string PeakWallSound = "Vox_PeakWall";
    /// <summary>
    /// The speed that counts as 1 in the animator: at 5, moving at 2.5 units per second gives 0.5.
    /// </summary>
    public float AnimRunSpeed = 5f;
    public float TurnDeltaLerpSpeed = 4f;

    /// <summary>
    /// The parameter names that OnStart hashes are read only there, so changing one later does not
    /// alter the parameter written by id. Trigger names passed as strings are read at each use.
    /// </summary>
    public string FallSpeedAnimFloat = "FallSpeed";
    public string WallDirectionAnimFloat = "WallDirection";
    public string MovementTypeAnimInt = "MovementType";
    public string DeathTypeInt = "DeathType";
    public string IsOnGroundAnimBool = "IsOnGround";
    public string IsFallingAnimBool = "IsFalling";
    public string IsLongJumpingAnimBool = "IsLongJumping";
    public string IsGrappleActiveAnimBool = "IsGrappleActive";
    public string UnderExternalControlAnimBool = "IsUnderExternalControl";
    public string WallSlideAnimBool = "WallSlide";
    public string IsPouncingAnimBool = "IsPouncing";
    public string WallSlideAnimTrigger = "WallSlideStart";
    public string IsWallSlidingAnimTrigger = "IsWallSliding";
    public string HeadBumpAnimTrigger = "HeadBump";
    public string JumpAnimTrigger = "Jump";
    /// <summary>
    /// Shares its default parameter with the plain and the throw jump, so all three start the same
    /// animation until one is set differently.
    /// </summary>
    public string PlatformJumpAnimTrigger = "Jump";
    public string ThrowJumpAnimTrigger = "Jump";
    /// <summary>
    /// Uses the same default parameter as a swipe, so resetting this trigger also clears a pending
    /// swipe.
    /// </summary>
    public string DoubleJumpAnimTrigger = "Swipe";
    public string SwipeAnimTrigger = "Swipe";
    public string WallLedgeJumpAnimTrigger = "JumpDouble";
    public string WallJumpAnimTrigger = "WallJump";
    public string BackflipAnimTrigger = "Backflip";
    public string JumpLongAnimTrigger = "JumpLong";
    public string FanJumpAnimTrigger = "FanJump";
    public string MiniPounceAnimTrigger = "MiniPounce";
    public string TailSwipeAnimTrigger = "TailSwipe";
    public string StompAnimTrigger = "Stomp";
    public string StompEndAnimTrigger = "StompEnd";
    public string MiniPounceBeginAnimTrigger = "MiniPounceBegin";
    public string ThrowAnimTrigger = "Throw";
    public string SkidAnimTrigger = "Skid";
    public string PounceCanceledAnimTrigger = "PounceCanceled";
    public string DeathAnimTrigger = "Death";
    public string ReviveAnimTrigger = "Revive";
    public string OnEdgeAnimTrigger = "OnEdge";

    private static readonly int SpeedId = AnimatorHash.Of("Speed");
    private static readonly int DesiredSpeedId = AnimatorHash.Of("DesiredSpeed");
    private static readonly int SpeedDeltaId = AnimatorHash.Of("SpeedDelta");
    private static readonly int TurningId = AnimatorHash.Of("Turning");

    /// <summary>
    /// Parameters that per-frame writes must leave alone. LockAnimValue adds to it, and OnUpdate
    /// empties it in the first frame without external control.
    /// </summary>
    private readonly List<int> _lockedIds = [];
    /// <summary>
    /// Set after the death parameters are written; from then on the guarded setters do nothing.
    /// </summary>
    private bool _hasDied;
    /// <summary>
    /// For this and the other ids, zero stands for a parameter with no name, which the id writers
    /// skip.
    /// </summary>
    private int _fallSpeedId;
    private int _wallDirectionId;
    private int _movementTypeId;
    private int _isOnGroundId;
    private int _isFallingId;
    private int _isLongJumpingId;
    private int _isGrappleActiveId;
    private int _underExternalControlId;
    private int _wallSlideId;
    private int _isPouncingId;
    private int _wallSlideTriggerId;
    private int _idleVariationId;
    private int _climbUpDownId;
    private int _climbLeftRightId;
    private PlayerMovementType _movementType;
    private bool _wasCarrying;
    private bool _wasOnWalkingWall;
    private bool _onEdge;
    /// <summary>
    /// -1 means no reading yet, so the first health value is not mistaken for damage.
    /// </summary>
    private int _lastHealthValue = -1;
    private PlayerDetectWallSlide? _wallSlide;
    private int _isWallSlidingTriggerId;
    private int _headBumpTriggerId;
    /// <summary>
    /// Horizontal speed over the last physics step, taken from real displacement and not from the
    /// controller's velocity.
    /// </summary>
    private float _measuredSpeed;
    private Vector3 _lastPosition;
    /// <summary>
    /// Keeps the first step from measuring a jump from the zero vector to the starting position.
    /// </summary>
    private bool _hasLastPosition;
    /// <summary>
    /// Starts far in the past so that the first fan launch passes the 1.5 s test in OnJump.
    /// </summary>
    private float _lastFanJumpTime = -100f;
    private float _turning;
    private float _targetSpeed;

    private const string RespawnAnimEvent = "Respawn";
    private const string DamageAnimEvent = "Damage";

    /// <summary>Named effects played on animation events, by event name without regard to case.</summary>
    public Dictionary<string, AnimEffectEntry> AnimEffects = new(StringComparer.InvariantCultureIgnoreCase);

    /// <summary>The table as a template sets it: each entry joins <see cref="AnimEffects"/> under its <c>Event</c> at start.</summary>
    public List<AnimEffectEntry> AnimEffectTable = [];

    public PlayerControllerElement? Controller { get; set; }

    public AnimatorComponent? Animator { get; set; }

    public PlayerMovementType MovementType
    {
        get => _movementType;
        set
        {
            // The parameter is written only on a change, so a steady state costs no animator call;
            // OnMovementTypeChanged writes it again on demand.
            if (value == _movementType)
                return;
            _movementType = value;
            SetIdInt(_movementTypeId, (int)value);
        }
    }

    /// <summary>
    /// The animator's idea of ground, refreshed by UpdateAnimatorState: false on a walking wall
    /// even when touching, and true while movement is locked.
    /// </summary>
    public bool AnimOnGround { get; private set; }

    /// <summary>
    /// The lower of measured and wanted speed in units of AnimRunSpeed; effects with a speed range
    /// are tested against it.
    /// </summary>
    public float CurrentAnimSpeed { get; private set; }

    /// <summary>
    /// Wanted speed alone, so it stays high while the hero pushes against something that stops it.
    /// </summary>
    public float DesiredAnimSpeed { get; private set; }

    /// <summary>Whether the hero's death has been shown; the guarded setters stop from then on.</summary>
    public bool HasDied => _hasDied;

    public enum AnimPropertyType
    {
        Bool = 0,
        Float = 1,
        Trigger = 2,
    }

    /// <summary>A named animator write, for followers that mirror the hero's animator.</summary>
    public sealed record AnimPropertyChanged(string Name, AnimPropertyType PropertyType, object? Value);

    /// <summary>An effect played at a bone when an animation event of its name arrives.</summary>
    public sealed class AnimEffectEntry
    {
        public string Event = string.Empty;
        public string Bone = string.Empty;
        public string Effect = string.Empty;
        /// <summary>
        /// The two bounds below count only when this is set, and both are inclusive.
        /// </summary>
        public bool RequireAnimSpeed;
        public float MinAnimSpeedToPlay;
        public float MaxAnimSpeedToPlay = float.PositiveInfinity;
        /// <summary>
        /// Found by name in OnStart; when it stays null the effect plays at the hero's own
        /// Transform.
        /// </summary>
        public Transform? BoneTransform;
    }

    protected override void OnStart()
    {
        ReadyEffects();
        // These two sit on the global node, not the hero's, so OnDestroyed has to remove them
        // again.
        GlobalEvents.Node.AddReceiver("level_start", OnLevelStart);
        GlobalEvents.Node.AddReceiver("e3hack_player_wave", OnPlayerWave);
        _fallSpeedId = Hash(FallSpeedAnimFloat);
        _wallDirectionId = Hash(WallDirectionAnimFloat);
        _movementTypeId = Hash(MovementTypeAnimInt);
        _isOnGroundId = Hash(IsOnGroundAnimBool);
        _isFallingId = Hash(IsFallingAnimBool);
        _isLongJumpingId = Hash(IsLongJumpingAnimBool);
        _isGrappleActiveId = Hash(IsGrappleActiveAnimBool);
        _underExternalControlId = Hash(UnderExternalControlAnimBool);
        _wallSlideId = Hash(WallSlideAnimBool);
        _isPouncingId = Hash(IsPouncingAnimBool);
        _wallSlideTriggerId = Hash(WallSlideAnimTrigger);
        _isWallSlidingTriggerId = Hash(IsWallSlidingAnimTrigger);
        _headBumpTriggerId = Hash(HeadBumpAnimTrigger);
        _idleVariationId = AnimatorHash.Of("IdleVariation");
        _climbUpDownId = AnimatorHash.Of("ClimbUpDown");
        _climbLeftRightId = AnimatorHash.Of("ClimbLeftRight");
        Controller = PlayerControllerElement.Instance;
        Animator = HelperFunctions.FindComponent<AnimatorComponent>(this);
        _wallSlide = HelperFunctions.FindComponentInChildren<PlayerDetectWallSlide>(this);
        // Event lookups rely on ignoring case, so a dictionary assigned with another comparer is
        // rebuilt. The rebuild throws if two keys differ only by case.
        if (!ReferenceEquals(AnimEffects.Comparer, StringComparer.InvariantCultureIgnoreCase))
            AnimEffects = new Dictionary<string, AnimEffectEntry>(AnimEffects, StringComparer.InvariantCultureIgnoreCase);
        // Taken before the loop because CopyOf is handed the result for each new entry.
        var spare = TakeKeptAnimEffects();
        // Copies, so that each hero resolves its own bones even when template copies share the list's entries.
        foreach (var entry in AnimEffectTable)
        {
            // Entries already present win over the table, and an earlier row wins over a later
            // one: after "Damage", a row for "damage" is skipped.
            if (!string.IsNullOrEmpty(entry.Event) && !AnimEffects.ContainsKey(entry.Event))
                AnimEffects.Add(entry.Event, CopyOf(entry, spare));
        }
        // Must follow the loop, so that the table is complete when it is kept.
        KeepAnimEffects();
        // The respawn burst shows after a lost life: readied with the level, its copy is kept through each reload
        // (as the jump's are), so every restart shows the same kept copy rather than the first making one.
        if (AnimEffects.TryGetValue(RespawnAnimEvent, out var respawn))
            Effect.Ready(respawn.Effect, 1);
        // So is the burst of the hurt animation's event: the first hit in play copies nothing.
        if (AnimEffects.TryGetValue(DamageAnimEvent, out var damage))
            Effect.Ready(damage.Effect, 1);
        foreach (var entry in AnimEffects.Values)
        {
            if (string.IsNullOrEmpty(entry.Bone))
                continue;
            // A missing bone is only logged; the entry stays usable and plays at the hero's root.
            entry.BoneTransform = HelperFunctions.FindChildObject(Transform, entry.Bone);
            if (entry.BoneTransform is null)
                Log.ErrorFormat("Could not find bone {0} on Entity {1}", entry.Bone, Transform.SceneObject.Name);
        }
        // Starts from the placed orientation; otherwise the body would swing round from the
        // field's +Z default.
        _lookDirection = Transform.Forward;
        FindPresentationParts();
        var events = Events;
        // Receives the names that EffectEvent sends, which is how animation events reach the
        // effect table.
        events.AddExplicitReceiver<string>(PlayAnimEventEffect);
        events.AddExplicitReceiver<PlayerControllerStateChangeEvent>(OnStateChange);
        events.AddExplicitReceiver<PlayerControllerActionStateChangeEvent>(OnActionChange);
        events.AddExplicitReceiver<PlayerControllerJumpEvent>(OnJump);
        events.AddExplicitReceiver<PlayerControllerThrowEvent>(_ => { SetAnimTrigger(ThrowAnimTrigger); Play(ThrowEffect, false); });
        events.AddExplicitReceiver<PlayerControllerSkidEvent>(_ => { SetAnimTrigger(SkidAnimTrigger); Play(SkidEffect, false); });
        events.AddExplicitReceiver<PlayerControllerPickupHitEvent>(_ => Play(PickupEffect, false));
        events.AddExplicitReceiver<PlayerMiniPounceBeginEvent>(_ => SetAnimTrigger(MiniPounceBeginAnimTrigger));
        events.AddExplicitReceiver<PlayerStompEndEvent>(_ => { SetAnimTrigger(StompEndAnimTrigger); Play(StompEffect, false); });
        // Refreshes the ground state as soon as a collision is reported instead of at the next
        // frame.
        events.AddExplicitReceiver<GroundTrackerCollisionEvent>(_ => UpdateAnimatorState());
        // The rotation is turned into a direction by applying it to +Z, and any pending look
        // target is dropped.
        events.AddExplicitReceiver<ForceDirectionChangeEvent>(e => SetLookDirection(Vector3.Transform(Vector3.UnitZ, e.NewRotation)));
        events.AddExplicitReceiver<TriggerAnimationEvent>(e => Animator?.SetTrigger(e.AnimTrigger));
        events.AddExplicitReceiver<ColorChangeEvent>(e => OverrideColor(e.Shoe, e.NewColor));
        events.AddExplicitReceiver<RestoreColorEvent>(e => RestoreColor(e.Shoe));
    }

    protected override void OnDestroyed()
    {
        // At shutdown the global events may be gone first, and then there is nothing to unregister
        // from.
        if (!GlobalEvents.HasInstance)
            return;
        GlobalEvents.Node.RemoveReceiver("level_start", OnLevelStart);
        GlobalEvents.Node.RemoveReceiver("e3hack_player_wave", OnPlayerWave);
    }

    protected override void OnPhysicsStep()
    {
        var position = Transform.Position;
        float step = Time.DeltaTime;
        float speed = 0f;
        if (_hasLastPosition)
        {
            var moved = position - _lastPosition;
            // Height is left out, so falling or riding a lift does not look like running.
            float distance = new Vector2(moved.X, moved.Z).Length();
            // A move of 4 units or more in one step counts as a teleport and gives speed 0, not a
            // burst of running. The step test avoids dividing by zero.
            if (distance < 4f && step > float.Epsilon)
                speed = distance / step;
        }
        _hasLastPosition = true;
        _lastPosition = position;
        // The change since the previous step, not divided by time; it must be written before
        // _measuredSpeed is overwritten.
        SetIdFloat(SpeedDeltaId, speed - _measuredSpeed);
        _measuredSpeed = speed;
    }

    protected override void OnUpdate()
    {
        if (Controller is not { } hero || !hero.Exists())
            return;
        bool external = hero.UnderExternalControl;
        // Locks last only as long as the control that set them, so ordinary writes resume without
        // an explicit unlock.
        if (!external)
            _lockedIds.Clear();
        UpdateEmotions();
        CheckOnEdge(hero);
        // External control skips the hold, so a scripted sequence can animate the hero before the
        // level-start flag is set.
        if (!HACKhasReceivedLevelStartEventORINPUTHACK && !external)
        {
            PreStartPose();
            return;
        }
        float dt = Time.DeltaTime;
        UpdateHurtBlink(hero);
        var target = hero.TargetVelocity;
        float turningTarget = 0f;
        if (target.LengthSquared() > 0f)
        {
            // Measured before UpdateFacing closes the gap, since afterwards the lean would come
            // out too small.
            float angle = AngleDegrees(_lookDirection, target);
            // 6 degrees gives about 0.5 and 12 about 1. The cap at 30 gives 2.49, so in a sharp
            // turn the eased value passes 1 sooner, while the animator still gets at most 1.
            turningTarget = MathF.Min(angle, 30f) * 0.083f;
            // A target on the body's left makes the lean negative.
            if (Vector3.Dot(target, Transform.Right) < 0f)
                turningTarget = -turningTarget;
        }
        UpdatePounceCooldownEdge(hero);
        UpdateFacing(hero, dt);
        _targetSpeed = target.Length();
        _turning = float.Lerp(_turning, turningTarget, Math.Clamp(TurnDeltaLerpSpeed * dt, 0f, 1f));
        SetIdFloat(TurningId, Math.Clamp(_turning, -1f, 1f));
        UpdateBodyRotation(hero, dt);
        // Taking the lower value stops the run when the hero is blocked by a wall and also when it
        // is carried along without input. Measured 4 and wanted 5 give 0.8 here and 1 for the
        // desired speed.
        CurrentAnimSpeed = MathF.Min(_measuredSpeed / AnimRunSpeed, _targetSpeed / AnimRunSpeed);
        DesiredAnimSpeed = _targetSpeed / AnimRunSpeed;
        SetIdFloat(SpeedId, CurrentAnimSpeed, 0.05f, dt);
        SetIdFloat(DesiredSpeedId, DesiredAnimSpeed, 0.05f, dt);
        int health = hero.HealthValue;
        // Only a loss that leaves some health counts: 3 to 2 plays the effect, while 2 to 3 and 1
        // to 0 do not, the last being left to the death handling.
        if (_lastHealthValue >= 0 && health != _lastHealthValue && health != 0 && health < _lastHealthValue)
            PlayAnimEventEffect("Damage");
        _lastHealthValue = health;
        // Runs after UpdateEmotions, because the movement type depends on CurrentEmotion.
        UpdateAnimatorState();
        UpdateTrailsAndEffects(hero, dt);
    }

    /// <summary>Shows the lives display registered under "ui_lives".</summary>
    public static void ShowLives() => UniqueTag.SetObjectActive("ui_lives", true);

    /// <summary>
    /// Writes by name ignore the locks, so a control override can still drive a parameter that it
    /// has locked against the per-frame writes.
    /// </summary>
    public void SetAnimTrigger(string name)
    {
        if (!_hasDied && Animator.Exists())
            Animator.SetTrigger(name);
    }

    public void SetAnimBool(string name, bool value)
    {
        if (!_hasDied && Animator.Exists())
            Animator.SetBool(name, value);
    }

    public void SetAnimInt(string name, int value)
    {
        if (!_hasDied && Animator.Exists())
            Animator.SetInteger(name, value);
    }

    public void SetAnimFloat(string name, float value, float damp, float deltaTime)
    {
        if (!_hasDied && Animator.Exists())
            Animator.SetFloat(name, value, damp, deltaTime);
    }

    /// <summary>
    /// Works after death too, since it only clears a pending trigger.
    /// </summary>
    [MessageHandler]
    public void ResetAnimTrigger(string name)
    {
        if (Animator.Exists())
            Animator.ResetTrigger(name);
    }

    /// <summary>Keeps this element's per-frame writes off the parameter while a control override runs.</summary>
    public void LockAnimValue(string name)
    {
        int id = AnimatorHash.Of(name);
        // Checking for an existing entry keeps repeated calls from growing the list; a zero id has
        // nothing to lock.
        if (id != 0 && !_lockedIds.Contains(id))
            _lockedIds.Add(id);
    }

    public void TriggerKick() => SetAnimTrigger("Kick");

    public void DoFlyAwayAnimation() => SetAnimTrigger("FlyAway");

    /// <summary>
    /// Goes straight to the animator, past the locks and the death check. Damping over 0.15 s eases
    /// the climb blend; UpdateAnimatorState feeds zeros off the wall so that it settles back.
    /// </summary>
    public void SetClimbVector(float x, float y)
    {
        if (!Animator.Exists())
            return;
        float dt = Time.DeltaTime;
        Animator.SetFloat(_climbLeftRightId, x, 0.15f, dt);
        Animator.SetFloat(_climbUpDownId, y, 0.15f, dt);
    }

    /// <summary>An animation event naming a moment: sent on the hero's node, where the effect table plays it.</summary>
    [MessageHandler]
    public void EffectEvent(string name)
    {
        // Cast to object so that the name travels as the payload to the string receiver registered
        // in OnStart.
        if (!string.IsNullOrEmpty(name))
            Events.Send((object)name);
    }

    /// <summary>
    /// Repeats the stored value even though it has not changed, which the property setter would
    /// skip.
    /// </summary>
    [MessageHandler]
    public void OnMovementTypeChanged() => SetIdInt(_movementTypeId, (int)_movementType);

    [MessageHandler]
    public void RandomIdleVariation()
    {
        if (Animator.Exists())
            Animator.SetFloat(_idleVariationId, Engine.Mathematics.EngineRandom.Shared.Range(0f, 1f));
    }

    /// <summary>The controller state, carried object, falls and walls written into the animator.</summary>
    public void UpdateAnimatorState()
    {
        if (_hasDied || Controller is not { } hero || !hero.Exists())
            return;
        bool carrying = hero.PickedUpObject is not null;
        // Plays once when something is first held, not in each frame of carrying.
        if (carrying && !_wasCarrying)
            Play(PickupEffect, false);
        _wasCarrying = carrying;
        var state = hero.ControllerState;
        AnimOnGround = (hero.TouchingGround && state != PlayerControllerState.OnWalkingWall) || state == PlayerControllerState.MovementLocked;
        // Back on the ground the old jump speed no longer applies, so a later fall without a jump
        // is scaled by gravity instead.
        if (AnimOnGround)
            PlayerControllerElement.ResetLastJumpSpeed();
        bool falling = !AnimOnGround && hero.IsFalling;
        if (_wallSlide.Exists())
        {
            if (_wallSlide.IsSlidingTriggered())
                SetIdTrigger(_isWallSlidingTriggerId);
            if (_wallSlide.DidBonkTrigger())
                SetIdTrigger(_headBumpTriggerId);
        }
        SetIdBool(_isLongJumpingId, hero.JumpType == PlayerJumpType.Long);
        SetIdBool(_isOnGroundId, AnimOnGround);
        SetIdBool(_isFallingId, falling);
        // Vertical speed is shown relative to the jump that caused it. After a jump at 10, falling
        // at 5 gives -0.5; with no jump recorded, gravity's strength is the scale.
        float reference = PlayerControllerElement.LastJumpSpeed > 0f
            ? PlayerControllerElement.LastJumpSpeed
            : MathF.Abs(PhysicsSystem.Current.World.Gravity.Y);
        // With neither a jump speed nor gravity there is no scale, so 0 is written instead of
        // dividing by zero.
        SetIdFloat(_fallSpeedId, reference > 0f ? hero.Velocity.Y / reference : 0f);
        SetIdFloat(_wallDirectionId, _wallSlide.Exists() ? _wallSlide.GetWallDirection() : 0f);
        SetIdBool(_isGrappleActiveId, hero.ActiveHookPoint is not null);
        bool external = hero.UnderExternalControl;
        SetIdBool(_underExternalControlId, external);
        bool onWall = state == PlayerControllerState.OnWalkingWall;
        SetIdBool(_wallSlideId, onWall);
        // Fires on the frame the hero attaches; the bool above holds for the rest of the climb.
        if (onWall && !_wasOnWalkingWall)
            SetIdTrigger(_wallSlideTriggerId);
        if (!onWall)
            SetClimbVector(0f, 0f);
        _wasOnWalkingWall = onWall;
        // Under external control the pouncing flag is left as the controlling code set it;
        // otherwise it is cleared here.
        if (!external)
            SetIdBool(_isPouncingId, false);
        // The first match wins: carrying hides crouching, crouching hides a happy mood, and all of
        // them hide hot ground.
        MovementType = carrying ? PlayerMovementType.HasPickup
            : hero.IsCrouching ? PlayerMovementType.Crouch
            : CurrentEmotion == PlayerEmotion.Happy ? PlayerMovementType.Happy
            : hero.GroundTracker is { } tracker && tracker.SurfaceInfo.IsHot ? PlayerMovementType.HotFoot
            : PlayerMovementType.Default;
    }

    private void OnStateChange(PlayerControllerStateChangeEvent evt)
    {
        // State changes before the level-start flag, such as first settling on the ground, play no
        // landing effect or sound.
        if (!HACKhasReceivedLevelStartEventORINPUTHACK)
            return;
        // The event's CurrentState is the state being left; NewState is the one being entered.
        var leaving = evt.CurrentState;
        var hero = evt.Controller;
        // Leaving death only asks for the revive animation; the landing or airborne handling below
        // is skipped.
        if (leaving == PlayerControllerState.Dead)
        {
            SetAnimTrigger(ReviveAnimTrigger);
            return;
        }
        switch (evt.NewState)
        {
            case PlayerControllerState.Grounded:
                if (leaving == PlayerControllerState.OnWalkingWall)
                    PostAttached(PeakWallSound);
                if (!string.IsNullOrEmpty(NextLandEffect))
                {
                    Play(NextLandEffect, false);
                    NextLandEffect = null;
                }
                else
                {
                    Play(LandEffect, false);
                }
                break;
            case PlayerControllerState.InAir:
                // Without a jump type the hero left the wall on its own, so the sound for topping
                // it plays; a jump off the wall has its own effect.
                if (leaving == PlayerControllerState.OnWalkingWall && hero.JumpType == PlayerJumpType.None)
                    PostAttached(PeakWallSound);
                UpdateAnimatorState();
                break;
            case PlayerControllerState.OnWalkingWall:
                PostAttached(GrabWallSound);
                break;
            case PlayerControllerState.Dead:
                // The type goes in before the trigger so that the animator can choose the matching
                // death. Both must precede _hasDied, which blocks these setters.
                SetAnimInt(DeathTypeInt, (int)hero.LastDamageType);
                SetAnimTrigger(DeathAnimTrigger);
                _hasDied = true;
                Play(hero.CurrentDeathType == PlayerDeathType.Fall ? FallDeathEffect : DeathEffect, false);
                if (SceneObject.GetComponent<PlayerHeadLookController>() is { } headLook)
                    headLook.Enabled = false;
                QuilbyAudio.PostEventAttached("Quilby_Death", SceneObject);
                break;
        }
    }

    private void OnActionChange(PlayerControllerActionStateChangeEvent evt)
    {
        switch (evt.NewState)
        {
            case PlayerActionState.TailSwipe:
                Animator?.SetTrigger(TailSwipeAnimTrigger);
                RestartTailTrail();
                break;
            case PlayerActionState.Swiping:
                SetAnimTrigger(SwipeAnimTrigger);
                break;
            case PlayerActionState.Stomping:
                SetAnimTrigger(StompAnimTrigger);
                Play(BeginStompEffect, false);
                break;
            case PlayerActionState.Sliding:
                // Looked up in the effect table, so it plays only if the template has an entry for
                // that event.
                PlayAnimEventEffect("Slide");
                break;
        }
        // Tests the action being left, apart from the switch on the new one, so a pounce cut short
        // by a stomp sends both triggers.
        if (evt.CurrentState == PlayerActionState.MiniPounce)
            Animator?.SetTrigger(PounceCanceledAnimTrigger);
    }

    private void OnJump(PlayerControllerJumpEvent evt)
    {
        var hero = evt.Controller;
        var local = hero.LocalVelocity;
        // Faces along the travel at take-off and drops any look target. With no velocity to
        // follow, the body's forward is used.
        SetLookDirection(local != Vector3.Zero ? Vector3.Normalize(local) : Transform.Forward);
        // Jump types without a case below keep these defaults: the plain jump trigger and its
        // effect, attached to the hero.
        string trigger = JumpAnimTrigger;
        string? effect = JumpEffect;
        bool attached = true;
        switch (hero.JumpType)
        {
            case PlayerJumpType.Double:
                trigger = DoubleJumpAnimTrigger;
                effect = DoubleJumpEffect;
                attached = false;
                break;
            case PlayerJumpType.Wall:
                effect = WallJumpEffect;
                attached = false;
                break;
            case PlayerJumpType.ClimbingWall:
                trigger = WallJumpAnimTrigger;
                attached = false;
                if (hero.TargetVelocity != Vector3.Zero)
                    _lookDirection = Vector3.Normalize(hero.TargetVelocity);
                break;
            case PlayerJumpType.Long:
                trigger = JumpLongAnimTrigger;
                effect = LongJumpEffect;
                attached = false;
                break;
            case PlayerJumpType.Backflip:
                trigger = BackflipAnimTrigger;
                effect = BackflipEffect;
                attached = false;
                // The hero travels backwards in a backflip, so the look is turned away from the
                // velocity set above; UpdateFacing brings it round later.
                _lookDirection = -_lookDirection;
                break;
            case PlayerJumpType.Knockback:
            case PlayerJumpType.DamageKnockback:
                // Knockback sends no jump trigger and no effect, but the stale triggers are still
                // cleared below.
                trigger = string.Empty;
                effect = null;
                break;
            case PlayerJumpType.PlatformBounce:
                trigger = hero.PickedUpObject is not null ? JumpAnimTrigger : PlatformJumpAnimTrigger;
                break;
            case PlayerJumpType.MiniPounce:
                trigger = MiniPounceAnimTrigger;
                break;
            case PlayerJumpType.Fan:
                trigger = FanJumpAnimTrigger;
                // The launch effect needs 1.5 s since the last fan jump, and each one restarts the
                // wait. Launches at 0, 1 and 2 s play it only the first time.
                effect = Time.GameTime - _lastFanJumpTime >= 1.5f ? FanLaunchEffect : null;
                _lastFanJumpTime = Time.GameTime;
                break;
            case PlayerJumpType.WallLedgeJump:
                trigger = WallLedgeJumpAnimTrigger;
                break;
            case PlayerJumpType.Throw:
                trigger = ThrowJumpAnimTrigger;
                break;
        }
        // An animator trigger stays set until a transition uses it, so leftovers could start a
        // wrong animation later. This must come before the new trigger is set, because the list
        // includes jump triggers.
        ResetJumpTriggers();
        // Brings the long-jump, ground and falling values up to date before the trigger lets the
        // animator choose a transition.
        UpdateAnimatorState();
        if (trigger.Length > 0)
            SetAnimTrigger(trigger);
        Play(effect, attached);
    }

    private void ResetJumpTriggers()
    {
        if (!Animator.Exists())
            return;
        Animator.ResetTrigger(DeathAnimTrigger);
        Animator.ResetTrigger(ReviveAnimTrigger);
        Animator.ResetTrigger(JumpAnimTrigger);
        Animator.ResetTrigger(DoubleJumpAnimTrigger);
        Animator.ResetTrigger(ThrowAnimTrigger);
        Animator.ResetTrigger(StompAnimTrigger);
        Animator.ResetTrigger(StompEndAnimTrigger);
        Animator.ResetTrigger(MiniPounceAnimTrigger);
        Animator.ResetTrigger(MiniPounceBeginAnimTrigger);
        Animator.ResetTrigger(JumpLongAnimTrigger);
        Animator.ResetTrigger(SkidAnimTrigger);
        Animator.ResetTrigger(PounceCanceledAnimTrigger);
        Animator.ResetTrigger(WallSlideAnimTrigger);
        Animator.ResetTrigger(ThrowJumpAnimTrigger);
    }

    private void CheckOnEdge(PlayerControllerElement hero)
    {
        float speed = hero.LocalVelocity.LengthSquared();
        // Moving or leaving the ground re-arms the check, so the edge animation plays once per
        // stop.
        if (hero.ControllerState == PlayerControllerState.InAir || speed > 0.1f)
            _onEdge = false;
        if (_onEdge || speed >= 0.1f || hero.ControllerState != PlayerControllerState.Grounded)
            return;
        var world = PhysicsSystem.Current.World;
        var origin = hero.Position + Vector3.UnitY;
        var forward = Transform.Forward;
        // The first ray, one unit above the hero's position, rules out a wall just ahead. The
        // second starts one unit forward and reaches 6 down, which is 5 below the hero's position
        // with a level forward: a drop of 4 is no edge, a drop of 7 is.
        if (world.Raycast(origin, forward, out _, 1f) || world.Raycast(origin + forward, -Vector3.UnitY, out _, 6f))
            return;
        _onEdge = true;
        SetAnimTrigger(OnEdgeAnimTrigger);
    }

    private void PlayAnimEventEffect(string name)
    {
        if (!AnimEffects.TryGetValue(name, out var entry))
            return;
        // Uses the speed from the latest full OnUpdate; an event outside the range is dropped, not
        // delayed.
        if (entry.RequireAnimSpeed && !(CurrentAnimSpeed >= entry.MinAnimSpeedToPlay && CurrentAnimSpeed <= entry.MaxAnimSpeedToPlay))
            return;
        Component target = entry.BoneTransform.Exists() ? entry.BoneTransform : Transform;
        EffectUtil.FireEffect(target, entry.Effect, false, false);
    }

    private void Play(string? effect, bool attached) => EffectUtil.FireEffect(this, effect, attached, false);

    // The bursts of the hero's jumps and landings are copied with the level (the hero starts with it), so the first
    // ones in play copy nothing; a quick jump and land can have two of each out at once.
    private void ReadyEffects()
    {
        Effect.Ready(JumpEffect, 2);
        Effect.Ready(LandEffect, 2);
        Effect.Ready(DoubleJumpEffect, 1);
        Effect.Ready(LongJumpEffect, 1);
        Effect.Ready(WallJumpEffect, 1);
        Effect.Ready(StompEffect, 1);
        Effect.Ready(BeginStompEffect, 1);
    }

    /// <summary>
    /// An empty sound name is a way to silence the cue.
    /// </summary>
    private void PostAttached(string sound)
    {
        if (!string.IsNullOrEmpty(sound))
            QuilbyAudio.PostEventAttached(sound, SceneObject);
    }

    private int Hash(string name) => string.IsNullOrEmpty(name) ? 0 : AnimatorHash.Of(name);

    /// <summary>
    /// The one test for bool, int and float writes by id: a named parameter, a living hero, an
    /// existing animator and no lock.
    /// </summary>
    private bool CanWriteId(int id) => id != 0 && !_hasDied && Animator.Exists() && !_lockedIds.Contains(id);

    private void SetIdBool(int id, bool value)
    {
        if (CanWriteId(id))
            Animator!.SetBool(id, value);
    }

    private void SetIdInt(int id, int value)
    {
        if (CanWriteId(id))
            Animator!.SetInteger(id, value);
    }

    private void SetIdFloat(int id, float value)
    {
        if (CanWriteId(id))
            Animator!.SetFloat(id, value);
    }

    private void SetIdFloat(int id, float value, float damp, float deltaTime)
    {
        if (CanWriteId(id))
            Animator!.SetFloat(id, value, damp, deltaTime);
    }

    /// <summary>
    /// Leaves out the lock test, so a locked id still takes triggers.
    /// </summary>
    private void SetIdTrigger(int id)
    {
        if (id != 0 && !_hasDied && Animator.Exists())
            Animator.SetTrigger(id);
    }
}
