/*
 * Drives a burrowing enemy as a state machine: DoUpdate decides when to move on, and assigning
 * BurrowState runs OnStateChange, which brings visuals, colliders, sounds, mound and timers in
 * line with the new state. The chase and the burst happen in UpdateBurrowed. The field _nextBurrow
 * serves two states, as the time of the burst underground and the time of the next dive above
 * ground, and a state change clears or resets it. The two transitions last until
 * CheckIfIsTransitioning reports that their animation is over.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// Waits on a mound for a target, tunnels after it underground, announces itself below it for a moment and bursts
/// out hurting everything around; it stays up (squishable) for a while and dives again.
/// </summary>
public class NPCMoleController : NPCControllerElement
{
    /// <summary>
    /// The usual cycle is WaitingForTarget, Burrowing, Burrowed, Unburrowing, AboveGround and then
    /// Burrowing again. Unburrowing leads back to WaitingForTarget if there is no target.
    /// </summary>
    public enum State
    {
        WaitingForTarget = 0,
        Burrowed = 1,
        Unburrowing = 2,
        AboveGround = 3,
        Burrowing = 4,
    }

    public const float MinimumTransitionDuration = 1.35f;
    public const string TransitioningTag = "Transitioning";

    /// <summary>
    /// Shared by all instances as a work list. It is cleared before use and again afterwards, so it
    /// holds no references to the renderers of an enemy between calls.
    /// </summary>
    private static readonly List<Renderer> RendererScratch = [];

    public float ChaseSpeed = 6f;
    public float AboveGroundDuration = 2f;
    public float UnburrowDistance = 1f;
    public float BurrowEffectInterval = 0.25f;
    public float BurrowWarningEffectInterval = 0.35f;
    public float UnburrowWarningDuration = 0.5f;
    public float UnsquishableDurationAfterUnburrow = 0.25f;
    private readonly List<Renderer> _renderers = [];
    public List<Behaviour?> OffWhileBurrowed = [];
    public Collider? BodyCollider;
    public SceneObject? BurrowTrailPrefab;
    public SceneObject? MoundIdlePrefab;
    private SceneObject? _mound;
    public float BurrowTrailRandomOffset = 0.25f;
    public string UnburrowTriggerName = "Unburrow";
    public string UnburrowNoTargetTriggerName = "UnburrowNoTarget";
    public string BurrowTriggerName = "Burrow";
    public string? BurrowEffect;
    public string? UnburrowEffect;
    public string? UnburrowWarningEffect;
    public string? UnburrowWarningEffect2;
    private float _lastStateChange;
    private float _nextBurrow;
    /// <summary>
    /// Time before which no further trail piece is placed; it is not reset by a state change,
    /// unlike the time of the warning effect.
    /// </summary>
    private float _nextBurrowEffect;
    private float _nextBurrowWarningEffect;
    public string BurrowRTPCName = "RTPC_Mole_Dig_Telegraph";
    public string BurrowLoopName = "Mole_Dig_Loop";
    private LoopingEffect? _burrowLoop;
    public ResponseDiesBySquishingElement? SquishController;
    public SceneObject? DangerVisual;
    public float AttackRadius = 2f;
    private State _state = State.WaitingForTarget;

    /// <summary>
    /// An equal value is ignored, so a state's entry work runs once and _lastStateChange keeps the
    /// time of the real entry.
    /// </summary>
    public State BurrowState
    {
        get => _state;
        set
        {
            if (value == _state)
                return;
            _state = value;
            OnStateChange(true);
        }
    }

    /// <summary>Time of the burst while armed underground, of the next dive above ground; 0 otherwise.</summary>
    public float NextBurrow => _nextBurrow;

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<NPCStateChangedEvent>(OnNpcStateChanged);
        RendererScratch.Clear();
        SceneObject.GetComponentsInChildren(RendererScratch, true);
        // The warning disc is shown exactly while the body is hidden, so it must stay out of the hidden set.
        var danger = DangerVisual.Exists() ? DangerVisual!.Transform : null;
        for (int i = 0; i < RendererScratch.Count; i++)
        {
            if (danger is null || !RendererScratch[i].Transform.IsChildOf(danger))
                _renderers.Add(RendererScratch[i]);
        }
        RendererScratch.Clear();
        // Called directly because the state already has its starting value and the setter would
        // ignore it. Effects are left out, as nothing has changed yet.
        OnStateChange(false);
        MakeIdleMound();
    }

    protected override void OnUpdate()
    {
        // An enemy made to wait while bursting out skips the rest of that transition. Entering
        // AboveGround schedules a dive, so the time must be cleared after the assignment; with 0
        // the dive follows the next time DoUpdate handles that state.
        if (_state == State.Unburrowing && NPC is { IsWaiting: true })
        {
            BurrowState = State.AboveGround;
            _nextBurrow = 0f;
        }
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { ShouldSimulate: true } npc)
            return;
        float now = Time.GameTime;
        var target = npc.Target;
        switch (_state)
        {
            case State.WaitingForTarget:
                if (target is null)
                    UpdatePassive(deltaTime);
                else
                    BurrowState = State.Burrowing;
                break;
            case State.Burrowing:
                // The dive has to play out first, since Burrowed hides the body and switches its
                // collider off.
                if (!CheckIfIsTransitioning())
                    BurrowState = State.Burrowed;
                break;
            case State.Burrowed:
                UpdateBurrowed(npc, target, now, deltaTime);
                break;
            case State.Unburrowing:
                // Squishing was switched off on going underground and comes back only a quarter of
                // a second into the burst, so a target standing on the spot cannot squish the
                // enemy at once.
                if (now - _lastStateChange > UnsquishableDurationAfterUnburrow && SquishController.Exists())
                    SquishController!.Enabled = true;
                if (!CheckIfIsTransitioning())
                    BurrowState = target is not null ? State.AboveGround : State.WaitingForTarget;
                break;
            case State.AboveGround:
                if (target is null)
                    BurrowState = State.WaitingForTarget;
                if (now > _nextBurrow)
                    BurrowState = State.Burrowing;
                break;
        }
    }

    /// <summary>At least 1.35 s after a state change, then while the animator's state carries the tag.</summary>
    public bool CheckIfIsTransitioning() =>
        Time.GameTime - _lastStateChange < MinimumTransitionDuration || (NPC is { } npc && npc.Visual.IsInStateWithTag(TransitioningTag));

    private void UpdateBurrowed(NPCElement npc, SceneObject? target, float now, float deltaTime)
    {
        if (now > _nextBurrowEffect)
        {
            if (BurrowTrailPrefab is not null)
            {
                // A random direction times a random length up to BurrowTrailRandomOffset, then
                // flattened, so pieces scatter around the path at the enemy's own height.
                var scatter = EngineRandom.Shared.OnUnitSphere() * EngineRandom.Shared.Range(0f, 1f) * BurrowTrailRandomOffset;
                scatter.Y = 0f;
                SceneObject.Instantiate(BurrowTrailPrefab, Transform.Position + scatter, Transform.Rotation);
            }
            _nextBurrowEffect = now + BurrowEffectInterval;
        }
        // The second test fails while _nextBurrow is 0, so the warning effects play only between
        // arming and burst.
        if (now > _nextBurrowWarningEffect && now < _nextBurrow)
        {
            EffectUtil.FireEffectAt(this, UnburrowWarningEffect, Transform.Position);
            EffectUtil.FireEffectAt(this, UnburrowWarningEffect2, Transform.Position);
            _nextBurrowWarningEffect = now + BurrowWarningEffectInterval;
        }
        // With nobody left to chase it comes up without dealing damage, and OnStateChange picks
        // the animation for no target.
        if (target is null)
        {
            BurrowState = State.Unburrowing;
            return;
        }
        npc.SetTargetSpeed(ChaseSpeed);
        npc.Waypoint = target.Transform.Position;
        npc.ApplyMotor(deltaTime);
        var flat = target.Transform.Position - npc.Transform.Position;
        flat.Y = 0f;
        // Arms the burst once. The test for 0 keeps the time from being pushed back while the
        // target stays close, and moving away afterwards does not call the burst off.
        if (flat.Length() < UnburrowDistance && _nextBurrow <= 0f)
            _nextBurrow = now + UnburrowWarningDuration;
        if (_nextBurrow > 0f && now >= _nextBurrow)
        {
            // The state change hides the danger disc and clears _nextBurrow. The return after the
            // damage matters, as the code below would show the disc again.
            BurrowState = State.Unburrowing;
            HelperFunctions.DamageInRadius(npc.SceneObject, AttackRadius, true, DamageType.Default);
            return;
        }
        // Runs from 0 at arming to 1 at the burst. Armed at 10 with a warning of 0.5, at 10.2 it
        // is 1 - 0.3 / 0.5 = 0.4; with a radius of 2 the disc is then scaled to 0.4 * 2 * 2 = 1.6,
        // and to 4 at the end.
        float progress = _nextBurrow > 0f ? 1f - MathUtil.Clamp01((_nextBurrow - now) / UnburrowWarningDuration) : 0f;
        if (_burrowLoop is not null)
            QuilbyAudio.SetRTPC(BurrowRTPCName, progress, _burrowLoop.SceneObject);
        if (DangerVisual.Exists())
        {
            DangerVisual!.SetActive(true);
            DangerVisual.Transform.LocalScale = Vector3.One * (progress * AttackRadius * 2f);
        }
    }

    private void OnStateChange(bool withEffects)
    {
        float now = Time.GameTime;
        _lastStateChange = now;
        // Cleared so that the next warning starts with its effects at once instead of waiting out
        // an old interval.
        _nextBurrowWarningEffect = 0f;
        if (withEffects)
        {
            if (_state == State.Burrowed)
                EffectUtil.FireEffect(this, BurrowEffect, false, false);
            else if (_state == State.Unburrowing)
                EffectUtil.FireEffect(this, UnburrowEffect, false, false);
        }
        bool burrowed = _state == State.Burrowed;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].Exists())
                _renderers[i].Enabled = !burrowed;
        }
        if (burrowed)
        {
            // Created on the first dive and reused after that, so before then the field is null
            // and the sound parameter is not sent.
            _burrowLoop ??= LoopingEffect.Create(BurrowLoopName, SceneObject);
            _burrowLoop.Play();
            if (SquishController.Exists())
                SquishController!.Enabled = false;
        }
        else
        {
            _burrowLoop?.Stop();
        }
        DangerVisual?.SetActive(false);
        if (_burrowLoop is not null)
            QuilbyAudio.SetRTPC(BurrowRTPCName, 0f, _burrowLoop.SceneObject);
        // False for Burrowed and also for Unburrowing, so these components return later than the
        // renderers and the body collider, which come back as soon as the burst begins.
        bool componentsOn = _state is State.AboveGround or State.Burrowing or State.WaitingForTarget;
        for (int i = 0; i < OffWhileBurrowed.Count; i++)
        {
            if (OffWhileBurrowed[i].Exists())
                OffWhileBurrowed[i]!.Enabled = componentsOn;
        }
        if (BodyCollider.Exists())
            BodyCollider!.Enabled = !burrowed;
        if (burrowed)
            ClearMound();
        if (_state == State.Burrowing)
            Trigger(BurrowTriggerName);
        else if (_state == State.Unburrowing)
        {
            // The target is read at the moment of the burst and decides the animation. The new
            // mound marks the place where the enemy came up, as the old one was dropped on going
            // under.
            Trigger(NPC?.Target is not null ? UnburrowTriggerName : UnburrowNoTargetTriggerName);
            MakeIdleMound();
        }
        if (_state == State.AboveGround)
        {
            if (SquishController.Exists())
                SquishController!.Enabled = true;
            // Two seconds above ground are moved to a full beat, so the actual stay can differ a
            // little from AboveGroundDuration.
            _nextBurrow = MusicClockSubscriber.TimeToNearestBeat(now + AboveGroundDuration, BeatType.Full);
        }
        else
        {
            _nextBurrow = 0f;
        }
    }

    private void Trigger(string name)
    {
        if (!string.IsNullOrEmpty(name) && NPC is { } npc)
            npc.Visual.TriggerAnim(name);
    }

    private void MakeIdleMound()
    {
        if (MoundIdlePrefab is null)
            return;
        // Releasing the previous mound first keeps one enemy from holding two.
        ClearMound();
        _mound = SceneObject.Instantiate(MoundIdlePrefab, Transform.Position, Transform.Rotation);
    }

    private void ClearMound()
    {
        // The mound sinks away by itself.
        if (_mound.Exists())
            HelperFunctions.EnsureComponent<Quilby.Game.Effects.SelfDestruct>(_mound!).Enabled = true;
        // Forgotten once its removal has begun, so a later call does not touch it again.
        _mound = null;
    }

    private void OnNpcStateChanged(NPCStateChangedEvent evt)
    {
        // The mound is an object of its own, so it has to be sent away when the enemy dies.
        if (evt.NPC.State == NPCState.Dying)
            ClearMound();
    }
}
