/*
 * Takes an explosive from ignition to debris. Event handlers and shared triggers end in
 * PrimeForDuration, which starts the Fuse routine; Fuse stores the end time in _explodeTime,
 * flashes until it is reached and calls Explode. OnUpdate watches the same end time to start the
 * optional swelling. Once _exploded is set, further priming and exploding are ignored.
 */
using System.Collections;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A fused explosive: damage, touches and shared triggers light a slow or fast fuse (a shorter fuse always
/// wins), it flashes faster as the fuse burns, then bursts its kinematic parts into debris, damages and pushes
/// what is near, sends its trigger, slows time and is removed.
/// </summary>
public class FlashColorAndExplodeOnDamage : Element
{
    public float SlowPrimeDuration = 2f;
    public float FastPrimeDuration = 0.5f;
    /// <summary>
    /// Share of the remaining fuse taken off each wait, so a higher ratio gives quicker flashes.
    /// </summary>
    public float FlashDurationRatio = 0.75f;
    public float MinimumFlashInterval = 0.2f;
    public FlashColorController? FlashController;
    public float DebrisLifeTime = 4f;
    public string SlowPrimeTrigger = string.Empty;
    public string FastPrimeTrigger = string.Empty;
    public string OutboundExplosionTrigger = string.Empty;
    public string ExplosionEffect = "GenericExplosion";
    public float DamageRadius = 3f;
    public DamageType DamageType = DamageType.Default;
    public bool DamagePlayer = true;
    public float Force = 8f;
    public float ForceRadius = 8f;
    public float UpwardsModifier;
    public float SplitPieceRotationalVelocity = 180f;
    public bool SlowTime = true;
    public float SlowTimeScale = 0.25f;
    public float SlowTimeDuration = 1.5f;
    public bool TriggerOnDamage = true;
    public bool TriggerOnContact = true;
    public bool TriggerOnAlert = true;
    public bool TriggerOnKnockbackHit = true;
    public bool TriggerOnDeathBegin = true;
    public bool TriggerOnBallHit = true;
    public bool PrimeSlowOnStart;
    public bool PrimeFastOnStart;
    public bool ScaleBeforeExplosion;
    public float ScaleDurationBeforeExplosion = 0.35f;
    public float ExplodedScale = 1.5f;
    public bool ScaleOutDebrisObjects = true;

    private bool _primed;
    private bool _exploded;
    /// <summary>
    /// A point in Time.GameTime, not a duration; it means nothing until Fuse has set it.
    /// </summary>
    private float _explodeTime;
    private TweenHandle _scaleTween;
    private Effect.EffectSetup? _explodeEffectSetup;
    private string? _explodeEffectName;

    public bool IsPrimed => _primed;

    public bool HasExploded => _exploded;

    /// <summary>Flashes given while the fuse burns.</summary>
    public int FlashCount { get; private set; }

    /// <summary>Raised at each flash of the fuse.</summary>
    public event Action? Flashed;

    /// <summary>
    /// Also reads 0 before priming and after the explosion, so 0 alone does not mean a burnt-down
    /// fuse; OnUpdate and PrimeForDuration test _primed as well.
    /// </summary>
    public float TimeRemaining => _primed && !_exploded ? MathF.Max(0f, _explodeTime - Time.GameTime) : 0f;

    /// <summary>
    /// Looking the effect up here lets Explode use the cached setup as long as the name has not
    /// changed.
    /// </summary>
    protected override void OnCreate() => ResolveExplosionEffect();

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<DamageEvent>(OnDamage);
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
        Events.AddExplicitReceiver<NPCTargetChangedEvent>(OnTargetChanged);
        Events.AddExplicitReceiver<NPCKnockbackImpactEvent>(_ => OnKnockbackOrBallHit(false));
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnStateChanged);
        Events.AddExplicitReceiver<BallHitEvent>(_ => OnKnockbackOrBallHit(true));
        SharedTrigger.Listen(this, OnSlowPrimeTrigger, SlowPrimeTrigger);
        SharedTrigger.Listen(this, OnFastPrimeTrigger, FastPrimeTrigger);
        if (PrimeSlowOnStart)
            OnSlowPrimeTrigger();
        if (PrimeFastOnStart)
            OnFastPrimeTrigger();
    }

    /// <summary>
    /// Kills the swell so it does not go on scaling a disabled object. Clearing the handle lets
    /// OnUpdate start a new one if the component is enabled again while the fuse still burns.
    /// </summary>
    protected override void OnDisable()
    {
        if (_scaleTween.IsAlive)
            _scaleTween.Kill();
        _scaleTween = default;
    }

    private void OnDamage(DamageEvent evt)
    {
        if (TriggerOnDamage)
            OnFastPrimeTrigger();
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (TriggerOnContact)
            OnSlowPrimeTrigger();
    }

    private void OnTargetChanged(NPCTargetChangedEvent evt)
    {
        // A change to no target is ignored, so a creature losing its target does not light the
        // fuse.
        if (evt.NPC.Target is not null)
            OnAlert();
    }

    private void OnStateChanged(NPCStateChangedEvent evt)
    {
        if (evt.NPC.State == NPCState.Dying)
            OnDeathBegin();
    }

    /// <summary>A creature on the object gained a target (alert).</summary>
    public void OnAlert()
    {
        if (TriggerOnAlert)
            OnSlowPrimeTrigger();
    }

    /// <summary>A creature on the object landed from a knock-back, or a thrown ball hit the object.</summary>
    public void OnKnockbackOrBallHit(bool isBallHit)
    {
        if (isBallHit ? TriggerOnBallHit : TriggerOnKnockbackHit)
            OnFastPrimeTrigger();
    }

    /// <summary>A creature on the object began to die.</summary>
    public void OnDeathBegin()
    {
        if (TriggerOnDeathBegin)
            OnFastPrimeTrigger();
    }

    public void OnSlowPrimeTrigger() => PrimeForDuration(SlowPrimeDuration);

    public void OnFastPrimeTrigger() => PrimeForDuration(FastPrimeDuration);

    /// <summary>
    /// Lights the fuse or shortens it; a request longer than the time left is dropped. With 1.2
    /// seconds left, the slow default of 2 is ignored, while the fast default of 0.5 restarts the
    /// fuse. A duration of zero or less explodes as soon as Fuse runs.
    /// </summary>
    public void PrimeForDuration(float duration)
    {
        if (_exploded || (_primed && TimeRemaining < duration))
            return;
        _primed = true;
        // Two fuses must not run together, or both would flash on their own beat. This stops all
        // of the component's routines, so any other routine added here would end too.
        StopAllRoutines();
        StartRoutine(Fuse(duration));
    }

    private IEnumerator Fuse(float duration)
    {
        // A fixed end time, rather than a sum of waits, keeps late wake-ups between flashes from
        // adding up and delaying the explosion.
        _explodeTime = Time.GameTime + duration;
        while (true)
        {
            float remaining = _explodeTime - Time.GameTime;
            if (remaining <= 0f)
            {
                Explode();
                // Tied to a burnt-down fuse: a direct call to Explode does not slow time.
                if (SlowTime)
                    TimeController.SlowTime(SlowTimeScale, SlowTimeDuration, 0f);
                yield break;
            }
            FlashCount++;
            if (FlashController.Exists())
                FlashController!.FlashColor();
            Flashed?.Invoke();
            // Waits a share of the remaining time, but at least MinimumFlashInterval and not past
            // the end. With the default ratio and 2 seconds left: 2 - 1.5 = 0.5, next 1.5 - 1.125
            // = 0.375; at 0.6 left the share is 0.15, so the minimum of 0.2 applies.
            float wait = MathF.Min(MathF.Max(remaining - remaining * FlashDurationRatio, MinimumFlashInterval), remaining);
            yield return Wait.Seconds(wait);
        }
    }

    protected override void OnUpdate()
    {
        // The live handle keeps the swell from being started again every frame. A fuse shorter
        // than ScaleDurationBeforeExplosion starts swelling at the next update.
        if (_primed && !_exploded && ScaleBeforeExplosion && !_scaleTween.IsAlive && TimeRemaining <= ScaleDurationBeforeExplosion)
            Flash();
    }

    /// <summary>Starts the swell: to the current scale times <see cref="ExplodedScale"/> over the remaining fuse.</summary>
    public void Flash() =>
        _scaleTween = Tweens.ScaleTo(SceneObject, Transform.LocalScale * ExplodedScale, TimeRemaining).SetEase(Ease.InSine);

    public void Explode()
    {
        if (_exploded)
            return;
        // Set before damage and the trigger go out, since either may come back to this object as
        // an event and must find it already exploded. Setting _primed too gives a direct call the
        // same end state as a burnt-down fuse.
        _primed = _exploded = true;
        var bodies = SceneObject.GetComponentsInChildren<RigidBody>();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            // Kinematic bodies are the parts that become debris; those already moving by physics
            // are left as they are.
            if (!body.IsKinematic)
                continue;
            body.IsKinematic = false;
            // Detached so that the piece is not destroyed along with this object at the end of the
            // method; the kept world pose leaves it where it was.
            body.Transform.SetParent(null, keepWorldPose: true);
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * SplitPieceRotationalVelocity;
            if (body.SceneObject.GetComponent<Collider>() is { IsTrigger: false } collider)
                collider.Enabled = true;
            // A detached piece needs its own removal, which SelfDestruct gives it after
            // DebrisLifeTime.
            var debris = body.SceneObject.AddComponent<SelfDestruct>();
            debris.Delay = DebrisLifeTime;
            debris.ScaleOut = ScaleOutDebrisObjects;
        }
        HelperFunctions.DamageInRadius(SceneObject, DamageRadius, DamagePlayer, DamageType);
        // Comes after the loop because a kinematic body does not respond to forces; by now the
        // pieces are dynamic.
        HelperFunctions.ForceInRadius(Transform.Position, ForceRadius, Force, SceneObject, UpwardsModifier);
        if (!string.IsNullOrEmpty(ExplosionEffect))
            EffectUtil.PlayEffect(this, ResolveExplosionEffect(), ExplosionEffect);
        SharedTrigger.Send(this, OutboundExplosionTrigger, ClockworkTriggerType.Manual);
        // Comes last because the damage, effect and trigger calls above still take this object or
        // component as an argument.
        SceneObject.Destroy(SceneObject);
    }

    // Resolved once at creation; a name changed in code after that is looked up again.
    private Effect.EffectSetup? ResolveExplosionEffect()
    {
        // The cache is keyed by name, not by result, so a lookup that gave null is not repeated.
        // The stored name starts as null, so the first call gets past this test even for an empty
        // name.
        if (!string.Equals(_explodeEffectName, ExplosionEffect, StringComparison.Ordinal))
        {
            _explodeEffectName = ExplosionEffect;
            _explodeEffectSetup = string.IsNullOrEmpty(ExplosionEffect) ? null : Effect.GetEffectSetup(ExplosionEffect);
        }
        return _explodeEffectSetup;
    }
}
