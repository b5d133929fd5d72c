using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies;

/// <summary>Animator triggers, named effects, flashes and turning.</summary>
public partial class NPCVisualElement
{
    private static readonly Color DeathFlashColor = new(0.5f, 0f, 0f, 1f);
    private static readonly Color StunFlashColor = new(0.5f, 0.5f, 0.5f, 1f);

    [MessageHandler]
    public void TriggerTaunt() => SetTrigger(_tauntId);

    [MessageHandler]
    public void TriggerDance() => SetTrigger(_danceId);

    [MessageHandler]
    public void TriggerJump() => SetTrigger(_jumpId);

    [MessageHandler]
    public void TriggerInteract() => SetTrigger(_interactId);

    [MessageHandler]
    public void TriggerSurprise() => SetTrigger(_surpriseId);

    [MessageHandler]
    public void TriggerReset() => SetTrigger(_resetId);

    [MessageHandler]
    public void TriggerAttack()
    {
        SetTrigger(_attackId);
        FireEffect(AttackEffect, null);
    }

    [MessageHandler]
    public void TriggerReact()
    {
        SetTrigger(_reactId);
        FireEffect(ReactEffect, null);
        FireEffect(ReactEffect2, null);
    }

    [MessageHandler]
    public void TriggerWobble()
    {
        SetTrigger(_wobbleId);
        FireEffect(WobbleEffect, null);
    }

    [MessageHandler]
    public void TriggerAlert()
    {
        SetTrigger(_alertId);
        FireEffect(AlertEffect, DefaultAlertEffect);
        FireEffect(AlertEffect2, null);
    }

    /// <summary>The squish trigger, or a flattening scale pop without an enabled animator; then the squish effect.</summary>
    [MessageHandler]
    public void TriggerSquish()
    {
        if (Animator.Exists() && Animator!.Enabled)
            SetTrigger(_squishId);
        else
            Tweens.ScaleBy(SceneObject, new Vector3(1.25f, 0.15f, 1.25f), 0.15f).SetEase(Ease.OutSine);
        FireEffect(SquishEffect, DefaultSquishEffect);
    }

    public void TriggerAnim(string? triggerName)
    {
        if (!string.IsNullOrEmpty(triggerName) && Animator.Exists())
            Animator!.SetTrigger(triggerName);
    }

    public void ResetTrigger(string? triggerName)
    {
        if (!string.IsNullOrEmpty(triggerName) && Animator.Exists())
            Animator!.ResetTrigger(triggerName);
    }

    /// <summary>Whether the animator's current state on layer 0 carries the tag; false without an animator.</summary>
    public bool IsInStateWithTag(string tag) =>
        Animator.Exists() && Animator!.HasController && Animator.GetCurrentStateInfo(0).IsTag(tag);

    public void SetSpinning(bool state) => SetBool(_spinningId, state);

    /// <summary>Shows the run trail exactly while <paramref name="state"/> and <see cref="PlaysRunEffect"/>.</summary>
    public void SetTrailState(bool state)
    {
        if (PlaysRunEffect && state && !(_runTrail.Exists() && _runTrailCopy.Exists() && _runTrailCopy.ActiveSelf))
            ShowRunTrail();
        if (_runTrail.Exists())
            _runTrail!.EmissionEnabled = state && PlaysRunEffect;
    }

    /// <summary>
    /// Plays the run trail; a trail that ends by itself (a puff) stays this NPC's own, switched off when done
    /// and shown again here, instead of a new copy each time the NPC sets off.
    /// </summary>
    private void ShowRunTrail()
    {
        if (_readyTrailTemplate is not null && !_runTrailShown && !ReadyTrailFits())
        {
            // The effect is swapped here (under water) or plays nothing now: the copy made ahead goes, as if never made.
            if (_runTrailCopy.Exists())
                SceneObject.Destroy(_runTrailCopy!);
            _runTrailCopy = null;
            _runTrail = null;
            _readyTrailTemplate = null;
        }
        if (_runTrail.Exists() && _runTrailCopy.Exists() && !_runTrailCopy.ActiveSelf)
        {
            _readyTrailTemplate = null;
            if (!_runTrailShown)
                ShowAsNew(_runTrailCopy!, RunTrailEffect, null);
            else if (_runTrailCopy!.Transform.Parent is null)
                _runTrailCopy.Transform.Position = Transform.Position;
            _runTrailShown = true;
            _runTrailCopy.SetActive(true);
            return;
        }
        _runTrailShown = true;
        _runTrailCopy = PlayEffect(RunTrailEffect, null);
        if (_runTrailCopy?.GetComponent<AutoDestroyParticleSystemOnceItCompletes>() is { } finisher)
            finisher.KeepWhenDone = true;
        _runTrail = _runTrailCopy?.GetComponentInChildren<ParticleEmitter>();
    }

    /// <summary>
    /// This NPC's run trail made with it, switched off, to stand for the copy its first chase would make (see
    /// <see cref="ShowAsNew"/>): a crowd's first chases copied one each in play. The shared generator is left where
    /// it was, as the copy's seeds are drawn again when it is first shown.
    /// </summary>
    private void ReadyRunTrail()
    {
        if (_runTrailCopy.Exists() || Effect.GetEffectSetup(RunTrailEffect)?.Prefab is not { } template || !template.Exists())
            return;
        var position = EngineRandom.Shared.Save();
        var copy = SceneObject.Instantiate(template, template.Transform.Position, template.Transform.LocalRotation);
        EngineRandom.Shared.Restore(position);
        if (copy is null)
            return;
        var trail = copy.GetComponentInChildren<ParticleEmitter>();
        copy.SetActive(false);
        if (copy.GetComponent<AutoDestroyParticleSystemOnceItCompletes>() is { } finisher)
            finisher.KeepWhenDone = true;
        _runTrailCopy = copy;
        _runTrail = trail;
        _readyTrailTemplate = template;
    }

    // What a play would copy now is still the template the trail was made from.
    private bool ReadyTrailFits() =>
        IsGameReallyRunning.Check && Effect.GetEffectSetup(RunTrailEffect)?.Prefab is { } template && ReferenceEquals(template, _readyTrailTemplate);

    /// <summary>
    /// The dizzy stars of a stun: this NPC's own copy, switched off when done and shown again here; one that a
    /// stun's end switched off while it played goes on as it was.
    /// </summary>
    private void ShowStunStars()
    {
        var stars = _persistentStunEffect;
        if (stars.Exists() && !stars!.ActiveSelf && !_stunStarsSwitchedOff)
        {
            ShowAsNew(stars, StunPersistentEffect, DefaultStunPersistentEffect);
            AttachStunStars(stars);
        }
        else if (!stars.Exists())
        {
            stars = _persistentStunEffect = PlayEffect(StunPersistentEffect, DefaultStunPersistentEffect);
            if (stars is null)
                return;
            if (stars.GetComponent<AutoDestroyParticleSystemOnceItCompletes>() is { } finisher)
                finisher.KeepWhenDone = true;
            AttachStunStars(stars);
        }
        else if (stars!.Transform.Parent != Transform)
        {
            // Set apart when switched off: back where it was on this NPC.
            stars.Transform.SetParent(Transform, keepWorldPose: false);
        }
        _stunStarsSwitchedOff = false;
        stars.SetActive(true);
    }

    private void AttachStunStars(SceneObject stars)
    {
        stars.Transform.SetParent(Transform);
        stars.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// Stars switched off are set apart from this NPC, so that the reset of a copy that comes back leaves them
    /// for its next life.
    /// </summary>
    private void SetStunStarsApart()
    {
        if (_persistentStunEffect.Exists() && !_persistentStunEffect!.ActiveSelf && _persistentStunEffect.Transform.Parent == Transform)
            _persistentStunEffect.Transform.SetParent(null, keepWorldPose: false);
    }

    /// <summary>
    /// Readies a kept copy that has finished, or comes from an earlier life, to show as the new copy a play would
    /// make in its place: at the template's pose where this NPC is, its emitters drawing new seeds from the shared
    /// generator as a new copy's do, so that play draws the same numbers.
    /// </summary>
    private void ShowAsNew(SceneObject copy, string? targetEffect, string? defaultEffect)
    {
        string? name = string.IsNullOrEmpty(targetEffect) ? defaultEffect : targetEffect;
        if (copy.Transform.Parent is not null)
            copy.Transform.SetParent(null, keepWorldPose: false);
        if (Effect.GetEffectSetup(name)?.Prefab is { } template && template.Exists())
        {
            copy.Transform.LocalScale = template.Transform.LocalScale;
            copy.Transform.SetPositionAndRotation(Transform.Position, template.Transform.LocalRotation);
        }
        else
        {
            copy.Transform.Position = Transform.Position;
        }
        var emitters = t_emitterScratch ??= [];
        emitters.Clear();
        copy.GetComponentsInChildren(emitters, includeInactive: true);
        for (int i = 0; i < emitters.Count; i++)
        {
            // Switched off while it played (in an earlier life): it starts from nothing.
            emitters[i].Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
            emitters[i].Reseed();
        }
        emitters.Clear();
    }

    // The game's state belongs to the thread that runs it.
    [ThreadStatic]
    private static List<ParticleEmitter>? t_emitterScratch;

    public void SetCurrentSpeed(float speed, bool lerp, float lerpSpeed)
    {
        CurrentSpeed = speed;
        if (_speedId == 0 || !Animator.Exists())
            return;
        if (lerp)
            Animator!.SetFloat(_speedId, speed, lerpSpeed, Time.DeltaTime);
        else
            Animator!.SetFloat(_speedId, speed);
    }

    /// <summary>Plays the effect, or the default when the first is empty, attached to the NPC.</summary>
    public SceneObject? PlayEffect(string? targetEffect, string? defaultEffect)
    {
        string? name = string.IsNullOrEmpty(targetEffect) ? defaultEffect : targetEffect;
        return string.IsNullOrEmpty(name) ? null : EffectUtil.PlayEffect(this, name, true, false);
    }

    /// <summary>As <see cref="PlayEffect"/>, for a play whose copy nobody keeps (so a finished copy can be shown again).</summary>
    /// <summary>
    /// A waiting copy of each burst this NPC shows as it notices, is stunned and dies, made with the level (the
    /// enable hook of its first life), so that the first of each in play copies nothing.
    /// </summary>
    private void ReadyEffects()
    {
        Ready(AlertEffect, DefaultAlertEffect);
        Ready(AlertEffect2, null);
        Ready(StunEffect, null);
        Ready(StunEndEffect, null);
        // Two spins: a second stun comes while the first one's burst still shows.
        if (_npc is { SpinsWhenStunned: true })
            Effect.Ready(StunSpinEffect, 2);
        Ready(DeathEffectLayer, null);
        Ready(DeathEffectLayer2, null);
        Ready(SquishDeathBeginEffect, null);
        Ready(SquishDeathBeginEffectLayer, null);
        Ready(SquishDeathEndEffect, null);
        Ready(SquishDeathEndEffectLayer, null);
        Ready(KickDeathBeginEffect, null);
        Ready(KickDeathBeginEffectLayer, null);
        Ready(KickDeathEndEffect, null);
        Ready(KickDeathEndEffectLayer, null);
        Ready(DeathEffect, DefaultDeathEffect);
        if (PlaysRunEffect)
            ReadyRunTrail();
    }

    private static void Ready(string? targetEffect, string? defaultEffect) =>
        Effect.Ready(string.IsNullOrEmpty(targetEffect) ? defaultEffect : targetEffect, 1);

    public void FireEffect(string? targetEffect, string? defaultEffect)
    {
        string? name = string.IsNullOrEmpty(targetEffect) ? defaultEffect : targetEffect;
        if (!string.IsNullOrEmpty(name))
            EffectUtil.FireEffect(this, name, true, false);
    }

    public void FlashColor(Color color) => FlashController.FlashColor(color);

    [MessageHandler]
    public void FlashColor() => FlashController.FlashColor();

    /// <summary>Turns toward the point with the NPC's up, by frame time × the rate; with <paramref name="flat"/> at height 0.</summary>
    public void RotateTowardsTarget(Vector3 target, float lerpSpeed, bool flat)
    {
        var from = Transform.Position;
        if (flat)
        {
            from.Y = 0f;
            target.Y = 0f;
        }
        var direction = target - from;
        if (VectorUtil.IsNearlyZero(direction))
            return;
        var up = NPC?.UpVector ?? Vector3.UnitY;
        Transform.Rotation = RotationUtil.Slerp(Transform.Rotation, RotationUtil.LookRotation(direction, up), Time.DeltaTime * lerpSpeed);
    }

    public void RotateTowardsTarget(float lerpSpeed, bool flat)
    {
        if (NPC is { } npc)
            RotateTowardsTarget(npc.Waypoint, lerpSpeed, flat);
    }

    /// <summary>Turns the head toward the target within 45° of rest; true when the target lies within that cone.</summary>
    public bool TryLookAt(Vector3 target, bool lookAsCloseAsYouCan)
    {
        if (!HeadTransform.Exists() || HeadTransform!.Parent is not { } parent)
            return false;
        var up = NPC?.UpVector ?? Vector3.UnitY;
        var wanted = RotationUtil.LookRotation(target - HeadTransform.Position, up) * _offsetRotation;
        var rest = parent.Rotation * _baseHeadRotation;
        bool inside = RotationUtil.Angle(wanted, rest) < MaximumHeadRotation;
        if (!inside)
        {
            if (!lookAsCloseAsYouCan)
                return false;
            wanted = RotationUtil.RotateTowards(rest, wanted, MaximumHeadRotation);
        }
        var next = RotationUtil.Slerp(_currentHeadRotation, wanted, Time.DeltaTime * HeadLerpSpeed);
        next = RotationUtil.RotateTowards(rest, next, MaximumHeadRotation);
        _currentHeadRotation = next;
        HeadTransform.Rotation = next;
        return inside;
    }

    [MessageHandler]
    public void TryLookAtDefault()
    {
        if (!HeadTransform.Exists() || HeadTransform!.Parent is not { } parent)
            return;
        var rest = parent.Rotation * _baseHeadRotation;
        TryLookAt(HeadTransform.Position + RotationUtil.Forward(rest), true);
    }

    private FlashColorController FlashController
    {
        get
        {
            if (_flashController.Exists())
                return _flashController!;
            _flashController = SceneObject.GetComponent<FlashColorController>();
            if (_flashController is null || ReferenceEquals(_flashController, _addedFlashController))
            {
                _flashController ??= SceneObject.AddComponent<FlashColorController>();
                _flashController.CopyColorFields = true;
                _flashController.InstantOn = true;
                _flashController.Enabled = true;
                _addedFlashController = _flashController;
            }
            return _flashController;
        }
    }

    private void SetTrigger(int id)
    {
        if (id != 0 && Animator.Exists())
            Animator!.SetTrigger(id);
    }

    private void SetBool(int id, bool value)
    {
        if (id != 0 && Animator.Exists())
            Animator!.SetBool(id, value);
    }

    private void SetFloat(int id, float value)
    {
        if (id != 0 && Animator.Exists())
            Animator!.SetFloat(id, value);
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        var npc = evt.NPC;
        var state = npc.State;
        bool kicked = npc.DeathType == NPCDeathType.Kicked;
        if (state == NPCState.Dying)
        {
            if (DeathEffectEnabled)
            {
                FireEffect(DeathEffectLayer, null);
                FireEffect(DeathEffectLayer2, null);
            }
            if (kicked)
            {
                FireEffect(KickDeathBeginEffect, null);
                FireEffect(KickDeathBeginEffectLayer, null);
                SetTrigger(_kickDeathId);
            }
            else
            {
                FireEffect(SquishDeathBeginEffect, null);
                FireEffect(SquishDeathBeginEffectLayer, null);
            }
            FlashColor(DeathFlashColor);
        }
        else if (state == NPCState.Dead)
        {
            if (DeathEffectEnabled)
            {
                FireEffect(kicked ? KickDeathEndEffect : SquishDeathEndEffect, null);
                FireEffect(kicked ? KickDeathEndEffectLayer : SquishDeathEndEffectLayer, null);
                FireEffect(DeathEffect, DefaultDeathEffect);
            }
        }
        else if (state == NPCState.Stunned)
        {
            ShowStunStars();
            if (CanSetCurrentSpeed)
                SetCurrentSpeed(0f, false, 0f);
            FireEffect(StunEffect, null);
            // Sized to the NPC; nobody keeps the copy, so a finished one is shown again.
            if (npc.SpinsWhenStunned)
                Effect.FireSized(StunSpinEffect, Transform, Transform.Position, true, false, Transform.LocalScale.Z);
            FlashColor(StunFlashColor);
        }
        else if (npc.PreviousState == NPCState.Stunned)
        {
            if (_persistentStunEffect.Exists() && _persistentStunEffect!.ActiveSelf)
            {
                _persistentStunEffect.SetActive(false);
                _stunStarsSwitchedOff = true;
            }
            SetStunStarsApart();
            FireEffect(StunEndEffect, null);
            TriggerTaunt();
            SetBool(_spinningId, false);
        }
        SetBool(_stunnedId, state == NPCState.Stunned && !npc.KnockedBack);
    }

    private void FindPointOfInterest()
    {
        var npc = NPC;
        if (npc is null || !npc.InVisualSimulationRange)
            return;
        var forward = Transform.Forward;
        var point = PointOfInterest.CalculateNearest(Transform.Position + forward, forward, PointOfInterest.DefaultMaximumDistance, _acceptPoint ??= AcceptPoint);
        TransformOfInterest = point?.Transform ?? HelperFunctions.GetMainCamera()?.Transform;
    }

    [KeptOnReset]
    private Func<PointOfInterest, bool>? _acceptPoint;

    private bool AcceptPoint(PointOfInterest point) =>
        point.Type is PointOfInterestType.Enemy or PointOfInterestType.Camera or PointOfInterestType.Player
        && !ReferenceEquals(HelperFunctions.FindComponentUpwards<NPCElement>(point), NPC);

    protected override void OnDestroyed()
    {
        // A copy that comes back keeps its trail and stars, switched off and set apart, for its next life.
        bool comingBack = SceneObject.Recycler is not null;
        if (!KeepsForNextLife(_runTrailCopy, comingBack))
        {
            _runTrailCopy = null;
            _runTrail = null;
        }
        if (!KeepsForNextLife(_persistentStunEffect, comingBack))
            _persistentStunEffect = null;
    }

    // Otherwise a copy set apart goes now if switched off, else once done; one on this NPC goes with it.
    private static bool KeepsForNextLife(SceneObject? copy, bool comingBack)
    {
        if (!copy.Exists() || copy!.Transform.Parent is not null)
            return false;
        if (comingBack && !copy.ActiveSelf)
            return true;
        if (!copy.ActiveSelf)
            SceneObject.Destroy(copy);
        else if (copy.GetComponent<AutoDestroyParticleSystemOnceItCompletes>() is { } finisher)
            finisher.KeepWhenDone = false;
        return false;
    }

    protected override void OnDisable()
    {
        _walkingLoop?.Stop();
        // An NPC on its way out never comes back to show its appear effect.
        if (!SceneObject.IsBeingDestroyed && SceneObject.GetComponent<PlayEffectOnEnable>() is null)
        {
            var appear = SceneObject.AddComponent<PlayEffectOnEnable>();
            appear.Effect = AppearEffect;
            appear.Prime();
        }
    }
}
