/*
 * Alternates between an armed phase, in which a pulse starts once its beat-aligned time has
 * passed, and a hunkered phase, in which the spikes are in and the enemy may be defeated. DoUpdate
 * starts the pulse and ends the hunkering; the pulse reports back through OnPulse, which marks the
 * attack and starts the hunkering. Changes of phase run through the Hunkering property into
 * OnHunkerChange, which switches timers, animator, harm and spikes together. Spikes grow through
 * tweens and delayed calls that outlast a single update, so SetScaleControllerState first cancels
 * what an earlier change left running.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Controllers;

/// <summary>
/// Pulses a hazard around itself at intervals and hunkers down after each pulse, spikes in, harmless and open to
/// squishing; then it rearms. A tail swipe while hunkered keeps it down longer; while armed it only wobbles.
/// </summary>
public class NPCHunkerController : NPCControllerElement
{
    public const float HunkerSpikeScale = 0.1f;
    public const float SpikeTweenDuration = 0.35f;

    public float HunkerDuration = 3f;
    public float HunkerEndDuration = 1f;
    public bool HunkerShake;
    public float PulseDelay = 6f;
    private float _hunkerBeginTime;
    private bool _startedEndingHunker;
    /// <summary>
    /// Game time after which an armed controller may pulse. It starts at 0, so the first pulse does
    /// not wait for PulseDelay; OnHunkerChange sets the later ones.
    /// </summary>
    private float _nextPulse;
    public string HunkerAnimBool = "Stunned";
    public string? RearmEffect;
    public PulsingExpanding? ToExpand;
    public Modifiers.NPCInteractWithCameraModifier? InteractModifier;

    [ContentField]
    private List<ScaleMeConstantly?> _spikeScaleControllers = [];

    private readonly List<TweenHandle> _activeTweens = [];
    /// <summary>
    /// Raised by each SetScaleControllerState call. A delayed release carries the number it was
    /// made with and does nothing once the two differ.
    /// </summary>
    private int _spikeStateVersion;

    private bool _hunkering;
    private bool _attacking;
    public ResponseDiesBySquishingElement? DiesBySquishing;
    public bool CanBeDefeatedInHunker = true;

    public float NextPulse => _nextPulse;

    /// <summary>The spikes: each forces its object's scale while enabled, and the controller drives that scale.</summary>
    public List<ScaleMeConstantly?> SpikeScaleControllers => _spikeScaleControllers;

    public bool Hunkering
    {
        get => _hunkering;
        // An equal value is ignored, so a repeated request leaves the running timers alone. To
        // restart a hunker, OnPlayerCollision calls OnHunkerChange directly instead.
        set
        {
            if (value == _hunkering)
                return;
            _hunkering = value;
            OnHunkerChange();
        }
    }

    protected override void OnStart()
    {
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
        Events.AddExplicitReceiver<PulseExpandEvent>(OnPulse);
        Events.AddExplicitReceiver<NPCStateChangedEvent>(e =>
        {
            // A stun also puts the enemy into the hunker, so both ways in share the same timers
            // and the same way out.
            if (e.NPC.State == NPCState.Stunned && !_hunkering)
                Hunkering = true;
        });
        if (DiesBySquishing.Exists())
            DiesBySquishing!.Enabled = false;
        SetScaleControllerState(false, 1f, true);
    }

    public override void DoUpdate(float deltaTime)
    {
        if (NPC is not { } npc)
            return;
        float now = Time.GameTime;
        if (_hunkering)
        {
            if (now < _hunkerBeginTime + HunkerDuration)
                return;
            // The flag makes this block run once per hunker. With the defaults and a hunker begun
            // at 10, the spikes start growing to 0.75 at 13 and stay held there, the animation
            // reset comes at 13.5, and at 14 the hunker ends and the spikes grow on to full size.
            if (!_startedEndingHunker)
            {
                _startedEndingHunker = true;
                SetScaleControllerState(false, 0.75f, false);
                if (HunkerShake)
                    npc.Shake(HunkerEndDuration);
                var visual = npc.Visual;
                HelperFunctions.DelayAction(npc, visual.TriggerReset, HunkerEndDuration * 0.5f);
                EffectUtil.FireEffect(this, RearmEffect, false, false);
            }
            if (now < _hunkerBeginTime + HunkerDuration + HunkerEndDuration)
                return;
            Hunkering = false;
        }
        else if (ToExpand.Exists() && !ToExpand!.DoingSequence && now > _nextPulse)
        {
            ToExpand.Expand();
        }
        if (!_attacking)
            UpdatePassive(deltaTime);
    }

    private void OnHunkerChange()
    {
        if (NPC is not { } npc)
            return;
        float now = Time.GameTime;
        float pulseBase = now;
        if (_hunkering)
        {
            _hunkerBeginTime = now;
            _startedEndingHunker = false;
            // Entering at 10 aims for 10 + 3 + 6 = 19 before the time is moved to a beat. Leaving
            // at 14 runs this method again and replaces that with 14 + 6 = 20, so the full
            // PulseDelay follows each hunker.
            pulseBase = now + HunkerDuration;
        }
        _nextPulse = MusicClockSubscriber.TimeToNearestBeat(pulseBase + PulseDelay, BeatType.Full);
        npc.MostlyHarmless = _hunkering;
        var visual = npc.Visual;
        if (visual.Animator.Exists())
        {
            if (!string.IsNullOrEmpty(HunkerAnimBool))
                visual.Animator!.SetBool(HunkerAnimBool, _hunkering);
            visual.ResetTrigger(visual.AnimationResetTriggerName);
            visual.CanSetCurrentSpeed = !_hunkering;
            if (_hunkering)
                visual.SetCurrentSpeed(0f, false, 0f);
        }
        if (InteractModifier.Exists())
            InteractModifier!.Enabled = !_hunkering;
        // Squishing and stunning are open only while hunkered, and not even then if
        // CanBeDefeatedInHunker is off. OnPlayerCollision also reads CanBeStunned to decide
        // whether a swipe may wobble.
        bool defeatable = CanBeDefeatedInHunker && _hunkering;
        if (DiesBySquishing.Exists())
            DiesBySquishing!.Enabled = defeatable;
        npc.CanBeStunned = defeatable;
        SetScaleControllerState(_hunkering, _hunkering ? HunkerSpikeScale : 1f, true);
        Events.Send(new NPCHunkerEvent(npc, _hunkering));
    }

    /// <summary>
    /// On: every spike jumps to the scale and is held there. Off: held spikes grow to the scale over 0.35 s; with
    /// <paramref name="reallySetState"/> they are then released to their own scale, unless another change came first.
    /// </summary>
    public void SetScaleControllerState(bool state, float scalar, bool reallySetState)
    {
        // Tweens of the previous change would keep writing the scale and compete with the new
        // target, so they are killed before anything else is set.
        for (int i = 0; i < _activeTweens.Count; i++)
        {
            if (_activeTweens[i].IsAlive)
                _activeTweens[i].Kill();
        }
        _activeTweens.Clear();
        int version = ++_spikeStateVersion;
        var target = new Vector3(scalar);
        for (int i = 0; i < _spikeScaleControllers.Count; i++)
        {
            var spike = _spikeScaleControllers[i];
            if (!spike.Exists())
                continue;
            if (state)
            {
                // The scale is set before enabling, so the spike is not forced to an old value
                // when it takes hold.
                spike!.Scale = target;
                spike.Enabled = true;
            }
            else if (spike!.Enabled)
            {
                // Growth starts from the present scale, so a change halfway through continues
                // without a jump. Spikes that are not enabled are skipped, since nothing is
                // holding them down.
                _activeTweens.Add(Tweens.Value(spike.Scale, target, SpikeTweenDuration, v => spike.Scale = v, spike.SceneObject));
                if (reallySetState)
                    HelperFunctions.DelayAction(spike, () => ReleaseSpike(spike, target, version), SpikeTweenDuration);
            }
        }
    }

    private void ReleaseSpike(ScaleMeConstantly spike, Vector3 target, int version)
    {
        // If a release is due at 14.35 but a pulse pulls the spikes in at 14.2, the version has
        // moved on and the late call must not let them go.
        if (version != _spikeStateVersion || !spike.Exists())
            return;
        // The release may come a frame before the grow tween's end; land on the grown scale.
        spike.Scale = target;
        // Written to the transform as well, because the disabled controller no longer forces its
        // scale onto the object.
        spike.Transform.LocalScale = target;
        spike.Enabled = false;
    }

    private void OnPulse(PulseExpandEvent evt)
    {
        switch (evt.State)
        {
            case PulseExpandState.Warning:
                // Set from the warning until the next pulse state; meanwhile passive behaviour and
                // the wobble are held back.
                _attacking = true;
                if (NPC is { } npc)
                {
                    npc.Visual.ResetTrigger(npc.Visual.AnimationResetTriggerName);
                    npc.Visual.TriggerAttack();
                    npc.WaitFor(1f, true);
                }
                break;
            case PulseExpandState.Expanding:
                _attacking = false;
                // The spikes snap in as the pulse leaves, before the hunker itself begins at the
                // shrinking state.
                SetScaleControllerState(true, HunkerSpikeScale, true);
                break;
            case PulseExpandState.Shrinking:
                _attacking = false;
                Hunkering = true;
                break;
            case PulseExpandState.Shrunk:
                _attacking = false;
                break;
        }
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (evt.CollisionType != PlayerCollisionType.TailSwipe || NPC is not { } npc)
            return;
        evt.ReceiveImpact();
        // Still hunkered, the enemy gets a new begin time and its spikes snap back in, even if the
        // ending had already started.
        if (_hunkering)
            OnHunkerChange();
        else if (!npc.CanBeStunned && !_attacking)
            npc.Visual.TriggerWobble();
    }
}
