using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies;

/// <summary>
/// The look and feel of an NPC: its animator parameters, the effects of alerts, stuns, waits and deaths, colour
/// flashes, the walking loop and the head look. Sits beside the <see cref="NPCElement"/> and follows its events.
/// </summary>
public partial class NPCVisualElement : Element
{
    public const float MaximumHeadRotation = 45f;
    public const float HeadLerpSpeed = 10f;
    public const string DefaultAlertEffect = "EnemyAggroGeneric";
    public const string DefaultDeathEffect = "EnemyDeathGeneric";
    public const string DefaultSquishEffect = "Enemy/Enemy Squish";
    public const string RunTrailEffect = "Enemy/EnemyRun";
    public const string StunSpinEffect = "Enemy/Mob_Spin";
    public const string DefaultStunPersistentEffect = "Enemy/Mob_Dizzy_Offset";
    public const string KnockbackLandingEffect = "Star Impact Yellow";
    public const string AppearEffect = "Enemy/EnemyAppear";
    public const float KnockedBackSpinSpeed = 1080f;

    public string? WalkingLoop;
    public float MinimumSpeedForWalkingLoop = 0.5f;
    public float WalkingLoopFadeInDuration = 0.15f;
    public float WalkingLoopFadeOutDuration = 0.15f;
    private LoopingEffect? _walkingLoop;
    private NPCElement? _npc;
    public Transform? HeadTransform;
    public Transform? ForcedLookTarget;
    // The run trail and dizzy stars are this NPC's own copies, shown again rather than copied anew, and kept across
    // lives of a pooled copy; in a life they have not been shown in yet they stand for new copies (see ShowAsNew).
    [KeptOnReset]
    private ParticleEmitter? _runTrail;
    [KeptOnReset]
    private SceneObject? _runTrailCopy;
    private bool _runTrailShown;
    // The template of a trail made ahead and not shown yet (see ReadyRunTrail).
    [KeptOnReset]
    private SceneObject? _readyTrailTemplate;
    public Transform? TransformOfInterest;
    public float BodyLerpSpeed = 10f;
    private Quaternion _baseHeadRotation = Quaternion.Identity;
    private Quaternion _offsetRotation = Quaternion.Identity;
    private Quaternion _currentHeadRotation = Quaternion.Identity;
    private Vector3 _lastPosition;
    public Animator? Animator;
    public float AnimationSpeedRatio = 1f;
    public float AnimationSpeedLerp = 4f;
    private float _currentAnimationSpeed;
    private float _targetAnimationSpeed;
    private FlashColorController? _flashController;
    // The flash controller this NPC adds, unless its template has one: made with it, switched off, and switched on
    // by its first flash. A pooled copy keeps it across lives (its type is kept on reset).
    [KeptOnReset]
    private FlashColorController? _addedFlashController;
    [KeptOnReset]
    private SceneObject? _persistentStunEffect;
    // Switched off by a stun's end while still playing: shown again as it was, as a copy kept in a life is.
    private bool _stunStarsSwitchedOff;
    public bool AnimationSpeedIsHorizontal = true;
    public string AnimationSpeedPropertyName = "Speed";
    public string AnimationAlertTriggerName = "Alert";
    public string AnimationAttackTriggerName = "Attack";
    public string AnimationSquishTriggerName = "Squish";
    public string AnimationTauntTriggerName = "Taunt";
    public string AnimationReactTriggerName = "React";
    public string AnimationJumpTriggerName = "Jump";
    public string? AnimationDanceTriggerName;
    public string? AnimationInteractTriggerName;
    public string AnimationSurpriseTriggerName = "React";
    public string AnimationWobbleTriggerName = "Wobble";
    public string? AnimationResetTriggerName;
    public string? AnimationKickDeathTriggerName;
    public string AnimationStunnedBooleanName = "Stunned";
    public string AnimationSpinningBooleanName = "Spin";
    public string AnimationHasTargetBooleanName = "HasTarget";
    public string? AnimationHasTargetFloatName;
    public string? SquishEffect;
    public string? DeathEffect;
    public string? DeathEffectLayer;
    public string? DeathEffectLayer2;
    public string? SquishDeathBeginEffect;
    public string? SquishDeathBeginEffectLayer;
    public string? SquishDeathEndEffect;
    public string? SquishDeathEndEffectLayer;
    public string? KickDeathBeginEffect;
    public string? KickDeathBeginEffectLayer;
    public string? KickDeathEndEffect;
    public string? KickDeathEndEffectLayer;
    public string? AlertEffect;
    public string? AlertEffect2;
    public string? AttackEffect;
    public string? StunEffect;
    public string? StunEndEffect;
    public string? WaitEndEffect;
    public string? StunPersistentEffect;
    public string? WobbleEffect;
    public string? ReactEffect;
    public string? ReactEffect2;
    public ConstantlyPlaySoundsWhileInRange? IdleSoundController;
    public bool DisableKnockbackVisuals;
    public bool DeathEffectEnabled = true;
    public bool CanSetCurrentSpeed = true;
    public bool PlaysRunEffect = true;
    public float CurrentSpeed;
    private LookAtTarget? _lookAtTarget;

    private int _speedId;
    private int _alertId;
    private int _attackId;
    private int _squishId;
    private int _tauntId;
    private int _reactId;
    private int _jumpId;
    private int _danceId;
    private int _interactId;
    private int _surpriseId;
    private int _wobbleId;
    private int _resetId;
    private int _kickDeathId;
    private int _stunnedId;
    private int _spinningId;
    private int _hasTargetId;
    private int _hasTargetFloatId;
    private bool _initialised;
    // Readying fills the level's pools, not this copy: a copy used again skips it, so that its return copies nothing
    // when another creature's burst is out.
    [KeptOnReset]
    private bool _effectsReadied;
    // Run-time objects of its registrations, kept across lives of a pooled copy and re-armed by the enable hook.
    [KeptOnReset]
    private DelayedWorkAction? _interestWork;
    [KeptOnReset]
    private Action<NPCTargetChangedEvent>? _onTargetChanged;
    [KeptOnReset]
    private Action<NPCStateChangedEvent>? _onStateChanged;
    [KeptOnReset]
    private Action<NPCKnockbackImpactEvent>? _onKnockbackImpact;
    [KeptOnReset]
    private Action<NPCFinishedWaitingEvent>? _onFinishedWaiting;

    public NPCElement? NPC => _npc.Exists() ? _npc : null;

    /// <summary>The head's position relative to the NPC; zero without a head.</summary>
    public Vector3 HeadOffset => HeadTransform.Exists() ? HeadTransform!.Position - Transform.Position : Vector3.Zero;

    protected override void OnCreate()
    {
        // Made here rather than at the first flash, so that a copy made ahead and brought to life with the level
        // has it from then on. Until its first flash it waits switched off; a kept one is switched off before its
        // own enable hook in this batch. Its parts' material copies (their colours moved into them, drawn the same)
        // are made now too: for a copy made ahead with the load, kept and set back in each life after, rather than
        // in the frame of a first flash.
        if (!_addedFlashController.Exists() && SceneObject.GetComponent<FlashColorController>() is null)
            _addedFlashController = SceneObject.AddComponent<FlashColorController>();
        if (_addedFlashController.Exists())
        {
            _addedFlashController!.Enabled = false;
            _addedFlashController.CopyColorFields = true;
            _ = _addedFlashController.Materials;
        }
        // The point-of-interest filter likewise, rather than at the first look around.
        _acceptPoint ??= AcceptPoint;
    }

    /// <summary>
    /// Makes, for a copy made ahead that waits switched off and has never lived, the run trail its first enable hook
    /// would copy, so that its coming to life in play copies no trail. That hook still readies the level's shared
    /// bursts for it, at the same time as before.
    /// </summary>
    public void ReadyRunTrailAhead()
    {
        if (!_initialised && PlaysRunEffect)
            ReadyRunTrail();
    }

    protected override void OnEnable()
    {
        if (_initialised)
            return;
        _npc = SceneObject.GetComponent<NPCElement>();
        if (_npc is null)
        {
            Enabled = false;
            return;
        }
        _initialised = true;
        if (!_effectsReadied)
        {
            _effectsReadied = true;
            ReadyEffects();
        }
        if (!string.IsNullOrEmpty(WalkingLoop))
            _walkingLoop = LoopingEffect.Create(WalkingLoop, SceneObject);
        if (_interestWork is null)
            _interestWork = new DelayedWorkAction(this, FindPointOfInterest);
        else
            _interestWork.Rearm(this);
        DelayedWork.AddRepeated(_interestWork, 200);
        _lookAtTarget = SceneObject.GetComponent<LookAtTarget>();
        if (HeadTransform.Exists())
        {
            _currentHeadRotation = HeadTransform!.Rotation;
            _baseHeadRotation = HeadTransform.LocalRotation;
            _offsetRotation = Quaternion.Inverse(Transform.Rotation) * HeadTransform.Rotation;
        }
        _lastPosition = Transform.Position;
        if (!Animator.Exists())
            Animator = SceneObject.GetComponentInChildren<Animator>(true);
        HashParameters();
        Events.AddExplicitReceiver(_onTargetChanged ??= OnTargetChanged);
        Events.AddExplicitReceiver(_onStateChanged ??= OnStateChanged);
        Events.AddExplicitReceiver(_onKnockbackImpact ??= OnKnockbackImpact);
        Events.AddExplicitReceiver(_onFinishedWaiting ??= OnFinishedWaiting);
    }

    protected override void OnLateUpdate()
    {
        SetStunStarsApart();
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        var velocity = dt > 0f ? (position - _lastPosition) / dt : Vector3.Zero;
        if (AnimationSpeedIsHorizontal)
            velocity.Y = 0f;
        _lastPosition = position;
        _targetAnimationSpeed = velocity.Length() * AnimationSpeedRatio;
        _currentAnimationSpeed = MathUtil.Lerp(_currentAnimationSpeed, _targetAnimationSpeed, AnimationSpeedLerp * dt);
        if (CanSetCurrentSpeed)
            SetCurrentSpeed(_currentAnimationSpeed, false, 0f);
        var npc = NPC;
        if (npc is null || !npc.InVisualSimulationRange)
        {
            _walkingLoop?.Stop();
            return;
        }
        if (npc.ShouldSimulate)
        {
            if (_currentAnimationSpeed > MinimumSpeedForWalkingLoop)
                _walkingLoop?.Play();
            else
                _walkingLoop?.Stop();
            if (_lookAtTarget.Exists())
                _lookAtTarget!.LookTarget = ForcedLookTarget.Exists() ? ForcedLookTarget : npc.Target?.Transform ?? TransformOfInterest;
            return;
        }
        if (_lookAtTarget.Exists())
            _lookAtTarget!.LookTarget = null;
        if (npc.SpinsWhenStunned)
        {
            bool spinning = npc.State == NPCState.Stunned && npc.KnockedBack;
            if (spinning)
                Transform.Rotation = RotationUtil.AngleAxis(KnockedBackSpinSpeed * dt, Transform.Up) * Transform.Rotation;
            SetBool(_spinningId, spinning);
        }
        _walkingLoop?.Stop();
    }

    private void HashParameters()
    {
        if (!Animator.Exists())
            return;
        _speedId = Hash(AnimationSpeedPropertyName);
        _alertId = Hash(AnimationAlertTriggerName);
        _attackId = Hash(AnimationAttackTriggerName);
        _squishId = Hash(AnimationSquishTriggerName);
        _tauntId = Hash(AnimationTauntTriggerName);
        _reactId = Hash(AnimationReactTriggerName);
        _jumpId = Hash(AnimationJumpTriggerName);
        _danceId = Hash(AnimationDanceTriggerName);
        _interactId = Hash(AnimationInteractTriggerName);
        _surpriseId = Hash(AnimationSurpriseTriggerName);
        _wobbleId = Hash(AnimationWobbleTriggerName);
        _resetId = Hash(AnimationResetTriggerName);
        _kickDeathId = Hash(AnimationKickDeathTriggerName);
        _stunnedId = Hash(AnimationStunnedBooleanName);
        _spinningId = Hash(AnimationSpinningBooleanName);
        _hasTargetId = Hash(AnimationHasTargetBooleanName);
        _hasTargetFloatId = Hash(AnimationHasTargetFloatName);
    }

    private static int Hash(string? name) => string.IsNullOrEmpty(name) ? 0 : AnimatorHash.Of(name);

    private void OnTargetChanged(NPCTargetChangedEvent evt)
    {
        var npc = evt.NPC;
        bool hasTarget = npc.Target is not null;
        if (hasTarget)
        {
            TriggerAlert();
            if (npc.JumpsOnAlert && npc.LastJumpFrame != Time.FrameCount)
                npc.Jump(NPCElement.DefaultAlertJumpHeight);
        }
        else
        {
            TriggerSurprise();
        }
        if (IdleSoundController.Exists())
            IdleSoundController!.Enabled = !hasTarget;
        SetBool(_hasTargetId, hasTarget);
        SetFloat(_hasTargetFloatId, hasTarget ? 1f : 0f);
    }

    private void OnFinishedWaiting(NPCFinishedWaitingEvent evt) => FireEffect(WaitEndEffect, null);

    private void OnKnockbackImpact(NPCKnockbackImpactEvent evt)
    {
        bool stunned = evt.NPC.State == NPCState.Stunned;
        if (stunned && !DisableKnockbackVisuals)
            FireEffect(KnockbackLandingEffect, null);
        SetBool(_stunnedId, stunned);
    }
}
