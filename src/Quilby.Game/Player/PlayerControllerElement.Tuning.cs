/*
 * Holds the numbers and switches that the hero's other code reads when it decides what is allowed
 * and for how long. Constants are the same for every hero, while the public fields belong to one
 * instance and can be changed while the game runs. The state queries read the fields on each call,
 * so a new value counts from the next query. Durations are compared with differences in game time,
 * and downward speeds are negative.
 */
using Quilby.Engine.Rendering;

namespace Quilby.Game.Player;

/// <summary>Designer-set tuning of the hero; the values are the construction defaults.</summary>
public partial class PlayerControllerElement
{
    public const float StepHeight = 0.75f;
    /// <summary>
    /// A unit normal with a y of 0.707 leans about 45 degrees from straight up.
    /// </summary>
    public const float MinimumStepYNormal = 0.707f;
    public const float StepHorizontalOffsetCheck = 0.5f;
    public const float InsetFromStepHitPoint = 0.25f;
    /// <summary>
    /// A unit normal with a y of 0.6 leans about 53 degrees from straight up.
    /// </summary>
    public const float SlopeFallNormal = 0.6f;
    public const float SlopeFallSpeed = 6f;
    public const float SlopeStuckThreshold = 0.015f;
    public const float MinDurationForBeingStuck = 0.15f;
    public const float BodyColliderCrouchScale = 0.6f;
    public const float StickMaxZone = 0.8f;
    public const float TailSwipeDuration = 0.15f;
    public const float StompRadiusMultiplier = 1.5f;
    public const float StompSwipeYOffset = -0.2f;
    public const float KickYOffset = 0.1f;
    public const float KickYRange = 1f;
    public const float KickTorque = 20f;

    public bool MiniPounceEnabled = true;
    public bool CrouchEnabled = true;
    public bool SwipeEnabled = true;
    public bool BackflipEnabled;
    public bool LongJumpEnabled;
    /// <summary>
    /// While this is off, the ActionState setter ignores requests for PounceMode.
    /// </summary>
    public bool PounceEnabled;
    public bool GlideEnabled;
    public bool SprintEnabled;
    public bool DoubleJumpEnabled;
    public bool TailSwipeEnabled;
    public bool FlyingHackEnabled;
    public bool MirdoMovementModification;

    public float MinTimeAfterJumpBeforeBeingGrounded = 0.025f;
    public float GroundGraceDuration = 0.1f;
    public float MinimumFallSpeed = -8f;
    /// <summary>
    /// Moving this towards 0 makes IsFalling turn true earlier in a descent.
    /// </summary>
    public float MinYSpeedForFalling = -4f;
    public float LongJumpFallAccelerationRatio = -0.25f;
    public float GlidingFallAccelerationRatio = -0.75f;
    public float MinYSpeedWhileGliding = -4f;
    public float WallSlideGravityResistanceRatio = 0.5f;
    public float MinWallSlideSpeed = -4f;
    public float MinWallHeight = 1.75f;

    public float NormalJumpHeight = 3.5f;
    public float SmallNormalJumpHeight = 2f;
    public float DoubleJumpHeight = 1f;
    public float MinHeightToDoubleJump = 2f;
    public float WallJumpHeight = 3.5f;
    public float WallJumpXZSpeed = 6f;
    public float WallJumpYNormal = 1.5f;
    public float WallJumpInputDelay = 0.15f;
    public float ClimbingWallJumpHeight = 3.5f;
    public float ClimbingWallHorizontalJumpSpeed = 3f;
    public float LongJumpHeight = 2f;
    public float LongJumpSpeed = 12f;
    public float MinSpeedForLongJump = 2f;
    public float BackflipJumpHeight = 4f;
    public float BackflipXZSpeed = 4f;
    public float CreatureBounceHeight = 2f;
    public float PlatformBounceHeight = 7f;
    /// <summary>
    /// A height, not a speed: LeaveAir turns it into an upward speed with CalculateJumpSpeed.
    /// </summary>
    public float PounceReboundHeight = 1f;
    public float DamageJumpHeight = 1f;
    public float JumpGracePeriod = 0.1f;
    /// <summary>
    /// Shared by the jump, pounce and stomp buttons. A press at 5 released at 5.02 still reads as
    /// down until 5.1, so an input slightly too early isn't lost.
    /// </summary>
    public float JumpPressDuration = 0.1f;
    public float MaxTimeBetweenSequentialJumps = 0.25f;
    public float MinSpeedForConsecutiveJumps = 2f;
    public List<float> SequentialJumpHeights = [];
    public float MaximumJumpSpeedWhileStomping = 20f;

    public float PounceSpeed = 100f;
    public float MaxPounceSpeed = 100.1f;
    public float MaxPounceDistance = 20f;
    /// <summary>
    /// Compared with PounceMeter, so at the default of 0 a meter of 0 or more is never on cooldown.
    /// </summary>
    public float PounceCooldown;
    public float PounceBounceGracePeriod = 0.05f;
    /// <summary>
    /// Must stay above 0 for a landing to be recognised by its just-stamped LastPounceEnd, since an
    /// elapsed time of 0 has to be smaller than this. It also sets how long WasPouncing and
    /// WasMiniPouncing linger.
    /// </summary>
    public float PounceGrace = 0.1f;
    public float PounceInputDelay = 0.75f;
    public float DashPounceSpeed = 12f;
    public float DashPounceHorizontalSpeed = 10f;
    public float MiniPounceSpeed = 10f;
    public float MiniPounceAngle = 45f;
    public float MiniPounceDelay = 0.3f;
    public float MaxMiniPounceDistance = 8f;

    public float StompSpeed = 26f;
    /// <summary>
    /// Time between entering the Stomping state and the call to DoStompBegin.
    /// </summary>
    public float StompDelay = 0.3f;
    /// <summary>
    /// Counted from LastStomp and only met once exceeded: after a stomp at 10, CanStomp needs a
    /// time past 10.25 and a hero off the ground.
    /// </summary>
    public float StompCooldown = 0.25f;
    public float StompGrace = 0.1f;
    public float StompAreaOfEffect = 4f;
    public float StompRadius = 5f;
    public float StompForce = 20f;
    public float StompYOffset = 0.4f;
    public float DurationAfterStompBeforeAllowingButtons = 0.075f;

    public float SwipeRadius = 0.75f;
    public float SwipeForce = 20f;
    public float SwipeDuration = 0.1f;
    public float TailSwipeRefresh = 0.25f;
    public float TailSwipeRange = 2f;
    public float TailSwipeStunDuration = 3f;
    public float TailSwipeKnockback = 3f;
    public float MinimumTailSwipeSpeed = 10f;

    public bool SlideDeadly = true;
    public bool SlideBounceOff;
    public float SlideRefresh = 0.25f;
    public float SlideDuration = 0.25f;
    public float SlideBuildUpDuration = 0.01f;
    public float SlideStunDuration = 3f;
    public Color SlideShoeColor = Color.White;

    public float PickupRadius = 0.9f;
    public float PickupYOffset = 1f;
    public float PickupForwardOffset = 1f;
    public float PickupHoverHeight;
    public float ThrowAngle = 20f;
    public float ThrowSpeed = 10f;
    public float KickSpeed = 16f;
    public float KickAngle = 45f;
    public string HoverParentBone = "BoneHead";
    public string CostumeChangeEffect = "Player/PlayerCostumeChange";

    public float BonkYOffset = 1f;
    public float MaxBonkYNormal = -0.2f;
    public float InvulnerableSpanAfterDamage = 2f;
    /// <summary>
    /// IsHurt uses this to tell spawn protection from damage protection, so a hit within this span
    /// of a spawn doesn't read as hurt.
    /// </summary>
    public float InvulnerableAfterSpawnSpan = 2f;
    public float DurationBeforeBeginningResetAfterDeath = 2f;
    public float HappyDuration = 2f;

    /// <summary>
    /// Raising this makes IsOrWasInState remember the previous state longer and
    /// HasBeenInStateForABit turn true later.
    /// </summary>
    public float WasInStateThreshold = 0.1f;

    public float UnoccludeCameraAngle;
}
