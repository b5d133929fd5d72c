/*
 * Holds the life state of one NPC and advances it in SteppedUpdate. OnEnable registers the damage
 * and ball receivers, the range check and the stepped update. Each step then looks at the death
 * height, the stun, a lost target and the wait, in that order, and runs the active controller when
 * no stun or wait holds the NPC. Movement goes through Waypoint and ApplyMotor to the motor found
 * on enable. State changes go through the State setter, which sends events and may destroy the
 * object, so code after one must check that the object still exists.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>
/// The core of every enemy and creature, on the object with its rigid body: life state, target, waits, stun,
/// knock-back, jumps and death. Behaviour comes from the active controller, run by a distance-stepped update;
/// the other parts of the entity listen to the NPC events sent on the entity node.
/// </summary>
public partial class NPCElement : Element, ITargetable, IGrantShimmers
{
    public const float CollectableSpawnRadius = 4f;
    public const int KillScore = 100;
    public const int JuggleScore = 20;
    /// <summary>
    /// Length of the final stretch of a stun in which the NPC shakes as a warning that it is about
    /// to recover.
    /// </summary>
    public const float StunShakeTweenDuration = 0.5f;
    public const float StunShakeTweenRadius = 0.1f;
    public const float KnockbackJumpHeight = 0.25f;
    public const float DefaultAlertJumpHeight = 1f;
    public const float WaitDurationAfterAlert = 1f;
    public const float ShortInteractionCooldown = 0.15f;

    public const string CoinTemplate = "Collectable/PhysicalCoin";

    private SceneObject? _target;
    /// <summary>
    /// Tells a target that was destroyed from one that was never there, since Target reads as null
    /// in both cases.
    /// </summary>
    private bool _targetHasReference;
    // Before any contact: a game time of 0 would put every NPC on cooldown for the first moments of a level.
    private float _lastInteractionCooldownBegin = float.NegativeInfinity;
    private Vector3 _upVector = Vector3.UnitY;
    private FreezeFlags _oldConstraints;
    private bool _wasKinematic;
    private bool _constraintsReleased;

    public bool IgnoresDamage;
    public bool FlipsWhenStunned = true;
    public bool CanBeStunned = true;
    public bool CanBeKnockedBack = true;
    public bool WaitAfterAlert = true;
    public bool JumpsOnAlert = true;
    public bool WaitsAfterDamaging = true;
    public bool IsLarge;
    public bool CreatesCoinOnDeath;
    public bool GrantsJugglePoints;
    public bool SpinsWhenStunned = true;
    public bool ReleaseConstraintsOnStun = true;
    public bool LookRotationIsHorizontal = true;
    public bool LockHorizontalVelocityWhileWaiting = true;
    public bool CaresAboutFallingAllTheTime;
    public bool CaresAboutFallingWithTarget = true;
    public float TailSwipeStunDuration = 2f;
    public bool DiesOnTailSwipe;
    public bool KnockedBackNearSquish = true;
    public bool IsCloseToEdge;
    public bool MostlyHarmless;
    public float LastKnockback;

    private bool _knockedBack;
    private bool _hasDoneStunTween;
    // Null while no stun pose is stored: any W, including 0 for an NPC facing exactly -Z, is a real rotation.
    private Quaternion? _stunRotation;
    private NPCState _previousState = NPCState.Idle;

    public bool InVisualSimulationRange = true;

    private NPCState _state = NPCState.Idle;
    private NPCDeathType _deathType = NPCDeathType.Kicked;
    private NPCVisualElement? _visual;

    /// <summary>
    /// Where the NPC is heading; the ApplyMotor overload without a point steers to it.
    /// </summary>
    public Vector3 Waypoint;
    public NPCWaypointMotor? ActiveMotor;
    public NPCControllerElement? PassiveController;
    public NPCControllerElement? ActiveController;
    /// <summary>
    /// Seconds left to wait. It does not run down during a stun, because a stunned step returns
    /// before reaching it.
    /// </summary>
    public float WaitRemaining;
    public float StunRemaining;
    public int Combo;
    public int StunCombo;
    public int LastJumpFrame;

    private bool _killScoreEnabled = true;
    private TweenHandle _activeTween;
    private RigidBody? _body;
    /// <summary>
    /// Keeps a repeated enable from adding the receivers and repeated work a second time.
    /// </summary>
    private bool _registered;
    // Run-time objects of its registrations, kept across lives of a pooled copy and re-armed by the enable hook.
    [KeptOnReset]
    private Action<DamageEvent>? _onDamage;
    [KeptOnReset]
    private Action<BallHitEvent>? _onBallHit;
    [KeptOnReset]
    private Action<float>? _steppedUpdate;
    [KeptOnReset]
    private DelayedWorkAction? _rangeWork;
    [KeptOnReset]
    private DelayedWork.SteppedWork? _steppedWork;

    /// <summary>Height below which the level kills NPCs.</summary>
    public static float DeathY => LevelSettings.Instance.DeathY;

    public SceneObject? Target
    {
        // A destroyed target reads as null even while the field still refers to it.
        get => _target.Exists() ? _target : null;
        set
        {
            var current = Target;
            // A destroyed target already reads as null, so assigning null would look like no
            // change; the flag lets that clearing through and the receivers are told.
            if (!ReferenceEquals(current, value) || (value is null && _targetHasReference))
            {
                _target = value;
                OnTargetChange();
            }
        }
    }

    /// <summary>The NPC's own object; writing does nothing.</summary>
    public SceneObject? Source
    {
        get => SceneObject;
        set { }
    }

    public int ShimmerSpawnCount => CreatesCoinOnDeath ? 1 : 0;

    public int SpecialSpawnCount => 0;

    public NPCState PreviousState => _previousState;

    public bool IsAlive => _state is not (NPCState.Dying or NPCState.Dead);

    /// <summary>
    /// Stunned counts as alive but not as simulated. OnStateChange relies on this to restore the
    /// body after a stun but not on death.
    /// </summary>
    public bool ShouldSimulate => _state is NPCState.Idle or NPCState.Alerted;

    public bool IsWaiting => WaitRemaining > 0f;

    public bool KnockedBack
    {
        get => _knockedBack;
        set
        {
            // Clearing the flag keeps LastKnockback, which UpdateStunned uses to leave the
            // velocity alone shortly after a hit.
            _knockedBack = value;
            if (value)
                LastKnockback = Time.GameTime;
        }
    }

    public NPCDeathType DeathType => _deathType;

    public Vector3 UpVector
    {
        get => _upVector;
        set => _upVector = value;
    }

    public bool KillScoreEnabled
    {
        // The level can switch scoring off for its NPCs, so this may read false after true was
        // written; the NPC's own flag is kept underneath.
        get => _killScoreEnabled && !LevelSettings.Instance.DisableScoring;
        set => _killScoreEnabled = value;
    }

    /// <summary>
    /// A contact at 10.00 blocks further ones until 10.15.
    /// </summary>
    public bool IsPlayerInteractionOnCooldown => Time.GameTime < _lastInteractionCooldownBegin + ShortInteractionCooldown;

    /// <summary>The visual element, added to the object when it has none.</summary>
    public NPCVisualElement Visual => _visual.Exists() ? _visual! : _visual = HelperFunctions.EnsureComponent<NPCVisualElement>(this);

    /// <summary>The rigid body on the NPC's object, or none.</summary>
    public RigidBody? Body => _body.Exists() ? _body : _body = SceneObject.GetComponent<RigidBody>();

    public Vector3 Position => Transform.Position;

    protected override void OnCreate()
    {
        InVisualSimulationRange = true;
        HelperFunctions.EnsureComponent<Resettable>(this);
        MakeEvents();
        MakePunchParts();
    }

    protected override void OnEnable()
    {
        if (_registered)
            return;
        _registered = true;
        ActiveMotor = SceneObject.GetComponent<NPCWaypointMotor>();
        // The delegates are made on first use and kept, so a pooled copy registers the same ones
        // again in its next life.
        Events.AddExplicitReceiver(_onDamage ??= OnDamage);
        Events.AddExplicitReceiver(_onBallHit ??= OnBallHit);
        if (_rangeWork is null)
            _rangeWork = new DelayedWorkAction(this, CheckSimulationRange);
        else
            _rangeWork.Rearm(this);
        DelayedWork.AddRepeated(_rangeWork);
        // The earlier work object is handed back in, so that a later life can use it again.
        _steppedWork = DelayedWork.AddDynamicallyStepped(this, _steppedUpdate ??= SteppedUpdate, _steppedWork);
    }

    public void SetDeathType(NPCDeathType type) => _deathType = type;

    /// <summary>The pose the next stun turns to; the all-zero quaternion clears it.</summary>
    public void SetStunRotation(Quaternion stunRotation) =>
        _stunRotation = stunRotation.LengthSquared() > 0f ? stunRotation : null;

    public void SetTargetSpeed(float speed)
    {
        // Without a motor the speed is dropped, not remembered for one added later.
        if (ActiveMotor.Exists())
            ActiveMotor!.TargetSpeed = speed;
    }

    public void ApplyMotor(float deltaTime) => ApplyMotor(Waypoint, deltaTime);

    public void ApplyMotor(Vector3 waypoint, float deltaTime)
    {
        if (ActiveMotor.Exists())
            ActiveMotor!.ApplyMotor(waypoint, deltaTime);
    }

    public void CooldownPlayerInteraction() => _lastInteractionCooldownBegin = Time.GameTime;

    /// <summary>A star at the NPC that the hero collects at once; offered to animation events.</summary>
    [MessageHandler]
    public void CreateShimmerFlyoff() => WorldPickup.CreateShimmerFlyoff(Transform.Position);

    private void CheckSimulationRange() => InVisualSimulationRange = HelperFunctions.ShouldVisuallySimulate(this);

    /// <summary>One step of the NPC, at a rate chosen by the distance to the hero.</summary>
    public void SteppedUpdate(float deltaTime)
    {
        // Falling out of the level takes two steps: the first sets Dying, and the next, still
        // below DeathY, sets Dead, which destroys the object.
        if (Transform.Position.Y < DeathY)
            State = _state is NPCState.Dying or NPCState.Dead ? NPCState.Dead : NPCState.Dying;
        // The assignment above may just have destroyed the object, so this comes before anything
        // else touches it. A dying NPC takes no further part in the step.
        if (!SceneObject.Exists() || _state is NPCState.Dying or NPCState.Dead)
            return;
        if (_state == NPCState.Stunned)
        {
            UpdateStunned(deltaTime);
            return;
        }
        if (_targetHasReference && Target is null)
        {
            // Cleared so that the loss of a destroyed target is announced once and not at every
            // step.
            _targetHasReference = false;
            _target = null;
            Events.Send(TargetChangedEvent);
        }
        if (WaitRemaining > 0f)
        {
            WaitRemaining -= deltaTime;
            // The step that ends a wait sends the event and still returns, so the controller
            // resumes on the next one. With 0.05 s left and a step of 0.1, the value ends at
            // -0.05, which counts as not waiting.
            if (WaitRemaining <= 0f)
            {
                Events.Send(FinishedWaitingEvent);
                return;
            }
            // Holds a waiting NPC in place but lets a knocked-back one finish its flight.
            if (LockHorizontalVelocityWhileWaiting && !_knockedBack)
                StopHorizontal();
            return;
        }
        if (ActiveController.Exists())
            ActiveController!.DoUpdate(deltaTime);
    }

    private void UpdateStunned(float deltaTime)
    {
        // Applies to NPCs that keep their constraints when stunned. For 0.1 s after a knock-back
        // the velocity is left alone, so the push can take effect.
        if (!_knockedBack && !ReleaseConstraintsOnStun && Time.GameTime - LastKnockback > 0.1f)
            StopHorizontal();
        // A stun of zero or less has no countdown and lasts until something else changes the
        // state.
        if (StunRemaining <= 0f)
            return;
        StunRemaining -= deltaTime;
        if (StunRemaining <= 0f)
        {
            // The setter then records Stunned as the previous state, which is what tells
            // OnStateChange to undo the pose and the released constraints.
            State = _previousState;
            return;
        }
        // Runs once, in the first step with less than 0.5 s left: a 2 s stun shakes after about
        // 1.5 s. A knocked-back NPC skips the shake, which would move its position during the
        // flight, but still gets the visual reset.
        if (StunRemaining < StunShakeTweenDuration && !_hasDoneStunTween)
        {
            _hasDoneStunTween = true;
            if (!_knockedBack)
                Shake(StunRemaining);
            Visual.TriggerReset();
        }
    }

    private void StopHorizontal()
    {
        if (Body is { IsKinematic: false } body)
            body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }

    private void OnDamage(DamageEvent evt)
    {
        if (IgnoresDamage)
            return;
        // Pushes away from the source of the damage, or backwards from the NPC's facing when the
        // event has no position.
        var direction = evt.DamageHasPosition ? Transform.Position - evt.DamagePosition : -Transform.Forward;
        ProjectilePunch.PunchNPC(this, direction, true, 1f);
    }

    private void OnBallHit(BallHitEvent evt)
    {
        // A ball hit counts as the hero's tail swipe, directed away from the ball; with no hero
        // present it does nothing.
        if (CanBeStunned && PlayerControllerElement.Instance is { } hero)
            hero.TailSwipeStunNPC(this, Transform.Position - evt.Ball.Position);
    }
}
