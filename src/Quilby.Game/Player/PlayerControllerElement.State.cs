using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Player;

/// <summary>The hero's parts, run-time state, inputs and timers.</summary>
public partial class PlayerControllerElement
{
    /// <summary>The capsule character controller that moves the hero.</summary>
    public CharacterController? Collider;

    /// <summary>The body capsule, scaled with the controller when crouching.</summary>
    public CapsuleCollider? BodyCollider;

    /// <summary>Optional kinematic body that follows the hero to push physics objects.</summary>
    public RigidBody? Pusher;

    /// <summary>Shown while sliding; the slide's hit test is centred on it.</summary>
    public SceneObject? SlideShieldThing;

    private float _initialColliderHeight;
    private float _initialBodyColliderHeight;
    private PlayerVisualElement? _visual;
    private AutomagicalSmoothPhysics? _smoothing;
    private readonly Dictionary<PlayerControllerState, PlayerMotorElement> _motors = [];
    private PlayerMotorElement? _activeMotor;
    private readonly List<Behaviour> _controlOverrides = [];
    private readonly ValueStats<float> _verticalVelocityStats = new();
    private ValueStats<float> _speedStats = new();
    private int _enemyLayer = -1;
    private int _defaultLayer = -1;
    private uint _stepMask;
    private bool _stepMaskKnown;
    private bool _inputFlag = true;
    private bool _jumpKeyDown;
    private bool _pounceKeyDown;
    private bool _stompKeyDown;
    private float _lastStompKeyDown = float.MinValue;
    private float _lastPounceKeyDown = float.MinValue;
    private bool _normalJumpAvailable;
    private bool _stompEnded;
    private bool _hoveringForStomp;
    private bool _hadCarried;
    private bool _permaStunned;
    private float _controllerStateEntryTime;
    private float _actionStateEntryTime;

    public static PlayerControllerElement? PrefabReference => _prefabReference.Exists() ? _prefabReference : LoadPrefabReference();

    public static float LastJumpSpeed { get; private set; }

    /// <summary>The sound the visual element posts at the next respawn instead of its own; empty posts nothing.</summary>
    public static string? OverrideRespawnEvent { get; set; }

    public GroundCollisionTracker? GroundTracker { get; private set; }

    public Transform? ActiveHookPoint { get; set; }

    public PlayerMotorElement? ActiveMotor => _activeMotor;

    public Player? Player { get; private set; }

    public Vector3 Velocity;
    public Vector3 LocalVelocity;
    public Vector3 TargetVelocity;
    public Vector3 GroundVelocity;
    public Vector3 SurfaceNormal = Vector3.UnitY;
    public Vector3 WallNormal;
    public bool OnWall;
    public float FirstOnWall;
    public bool TouchingGround;
    public bool Falling;
    public bool PositionLocked;

    public Vector2 RawInput;
    public Vector2 ViewInput;
    public Vector3 InputForward = Vector3.UnitZ;
    public Vector3 InputRight = Vector3.UnitX;
    public Vector3 WorldSpaceInput;
    public bool JumpPressed;
    public float LastJumpKeyDown = float.MinValue;
    public bool PouncePressed;
    public bool StompPressed;
    public bool ActionButtonDown;
    public bool ActionButtonPressed;
    public bool SprintButtonDown;
    public bool SprintButtonPressed;

    public float LastJump = float.MinValue;
    public Vector3 LastJumpPosition;
    public Vector3 LastJumpVelocity;
    public float LastLand = float.MinValue;
    public float LastSpawn;
    public float LastStomp = float.MinValue;
    public float LastPounceEnd = float.MinValue;
    public float LastMiniPounceEnd = float.MinValue;
    public Vector3 LastPouncePosition;
    public float LastGroundTraceContact = float.MinValue;
    public Vector3 LastGroundContactPosition;
    public float NextVulnerableTime;

    public int Combo;
    public int SequentialJumps;
    public bool DoubleJumpUsed;
    public bool HasDoubledJumpedSinceGround;
    public bool Sprinting;
    public bool IsCrouching;
    public bool SlideBuildUpPhase;
    public bool HasSlidePowerup;
    public float PounceMeter;
    public float CurrentPounceSpeed;

    public DamageType LastDamageType;
    public PlayerDeathType CurrentDeathType;

    /// <summary>The death type of the last kill; the same as <see cref="CurrentDeathType"/>.</summary>
    public PlayerDeathType LastDeathType => CurrentDeathType;

    /// <summary>The hero's recent vertical velocities; the physics step tracks one a step.</summary>
    public ValueStats<float> YVelocityStats => _verticalVelocityStats;
    public Vector3 LastDamageDirection;

    /// <summary>The transform the mini pounce homes on, or none.</summary>
    public Transform? HomingTarget;

    /// <summary>A transform the hero rides after a pounce; nothing sets it yet.</summary>
    public Transform? PouncedOnObject;

    public int DefaultLayer { get; private set; }

    public uint DefaultLayerMask { get; private set; } = 1u;

    public PlayerVisualElement? Visual => _visual.Exists() ? _visual : (_visual = SceneObject.GetComponent<PlayerVisualElement>());

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 AnimatorPosition => Visual?.Animator is { } animator && animator.Exists() ? animator.Transform.Position : Position;

    public bool InputEnabled
    {
        get => _inputFlag && Input.OuyaInput.HasFocus(this);
        set => _inputFlag = value;
    }

    public bool HasNonMinimalMovementInput => WorldSpaceInput.LengthSquared() > 0.0001f;

    public Vector3 GetXZVelocity => new(Velocity.X, 0f, Velocity.Z);

    public bool VelocityIsDownward => Velocity.Y < 0f;

    public float LowestRecentYVelocity => _verticalVelocityStats.GetLowestStat(out float value) ? value : 0f;

    public bool JumpDown
    {
        get => _jumpKeyDown || Now - LastJumpKeyDown < JumpPressDuration;
        set
        {
            _jumpKeyDown = value;
            if (value)
                LastJumpKeyDown = Now;
        }
    }

    public bool PounceDown
    {
        get => _pounceKeyDown || Now - _lastPounceKeyDown < JumpPressDuration;
        set
        {
            _pounceKeyDown = value;
            if (value)
                _lastPounceKeyDown = Now;
        }
    }

    public bool StompDown
    {
        get => _stompKeyDown || Now - _lastStompKeyDown < JumpPressDuration;
        set
        {
            _stompKeyDown = value;
            if (value)
                _lastStompKeyDown = Now;
        }
    }

    public bool JumpKeyDownThisFrame => _jumpKeyDown;

    public bool PounceOnCooldown => PounceMeter < PounceCooldown;

    public bool CanStomp => !TouchingGround && Now - LastStomp > StompCooldown;

    public bool CanTailSwipe => Now >= _nextTailSwipeTime && TailSwipeEnabled;

    /// <summary>The layer index of "Enemy", or -1 when the project has none.</summary>
    public int EnemyLayer => _enemyLayer;

    private static float Now => Engine.Timing.Time.GameTime;

    private static Vector3 Gravity => PhysicsSystem.Current.World.Gravity;

    public void ClearJumpDownState() => LastJumpKeyDown = -JumpPressDuration;

    public void SetXZVelocity(Vector3 v) => LocalVelocity = new Vector3(v.X, 0f, v.Z);

    public void SetTargetXZVelocity(Vector3 v) => TargetVelocity = new Vector3(v.X, 0f, v.Z);

    public void SetTargetVelocity(Vector3 v) => TargetVelocity = v;

    public void ClearVelocity()
    {
        TargetVelocity = Vector3.Zero;
        LocalVelocity = Vector3.Zero;
        Velocity = Vector3.Zero;
    }

    public void ClearHorizontalVelocity()
    {
        LocalVelocity = Vector3.Zero;
        Velocity = new Vector3(0f, Velocity.Y, 0f);
    }

    public void OverrideLastGroundContactPosition(Vector3 position) => LastGroundContactPosition = position;

    public void DoEmotion(PlayerEmotion emotion) => Visual?.AddEmotion(emotion, HappyDuration);

    public void LinkToSimPlayer(Player? player) => Player = player;

    /// <summary>Registers a motor for a state when it sits on the hero's own object; a later one replaces the earlier.</summary>
    public void AddMotor(PlayerControllerState state, PlayerMotorElement? motor)
    {
        if (motor is null || !ReferenceEquals(motor.SceneObject, SceneObject))
            return;
        _motors[state] = motor;
        // A hero already in this state when its motor starts (one set down on the floor) gets no state change to pick it.
        if (state == _controllerState && _activeMotor is null)
        {
            _activeMotor = motor;
            motor.ActivateMotor();
        }
    }

    public bool SetActiveMotor(PlayerMotorElement? motor)
    {
        if (motor is null || !ReferenceEquals(motor.SceneObject, SceneObject))
            return false;
        _activeMotor = motor;
        return true;
    }

    public PlayerMotorElement? GetMotor(PlayerControllerState state) => _motors.GetValueOrDefault(state);

    /// <summary>A diagnostic description of the motor map: {"motors": {state: motor class}}.</summary>
    public Engine.Json.JsonObject Serialize()
    {
        var motors = new Engine.Json.JsonObject();
        foreach (var pair in _motors)
            motors[pair.Key.ToString()] = new Engine.Json.JsonLeaf(pair.Value.GetType().Name);
        var root = new Engine.Json.JsonObject();
        root["motors"] = motors;
        return root;
    }
}
