/*
 * Fires a prop's animation, effect, sound and head turn, then restores it. Trigger entry,
 * collision, ball hits and the proximity poll all go through TryTrigger, which checks Ready and
 * the remaining count before Trigger does the work. Reset comes after ResetDuration, or through
 * TryExit when the prop waits for the hero to leave. Ready is the shared gate: Open raises it, a
 * full Trigger lowers it and Reset raises it again.
 */
using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// A prop that answers the hero's entry, touch, nearness or a ball with an animation, an effect object, a sound and
/// a head turn, and resets after a time or once the hero has left.
/// </summary>
public class GenericAnimEffectInteractable : TriggerOnPlayerTrigger
{
    public SceneObject? EffectToEnable;
    public string TriggerSound = string.Empty;
    public string ResetSound = string.Empty;
    public float ResetDuration = 4f;
    /// <summary>
    /// A negative value means no limit and 0 refuses TryTrigger; a positive value counts down with
    /// each accepted one.
    /// </summary>
    public int MaximumTriggers = -1;

    [ContentField]
    private Animator? _animator;

    public string AnimationTrigger = "Action";
    public string ResetTrigger = "Reset";
    public LookAtTarget? LookTargetSetter;
    public bool LookTargetIsCamera;
    public bool KeepsLookTargetOnReset;
    public bool ActsAsGroupActivationMember = true;
    public bool SpawnsShimmer;
    public bool WaitsForTriggerExitToReset;
    public bool TriggerOnEnable;
    /// <summary>
    /// While this is set, Trigger only turns the head: Ready stays true and TimesTriggered doesn't
    /// rise, though a limited MaximumTriggers is still spent. The first Reset clears it.
    /// </summary>
    public bool SkipEffectsOnInitialTrigger;
    public bool UseProximityInsteadOfTrigger;
    public float TriggerProximity = 2f;
    public float TriggerCooldown = 1f;

    private float _lastTrigger;
    /// <summary>
    /// Starts far in the past so that the first proximity change isn't held back by the cooldown
    /// when game time is near 0.
    /// </summary>
    private float _lastProximityChange = -100f;
    private bool _isPlayerInProximity;

    public bool Ready { get; set; }

    /// <summary>Times the prop has really fired (effects included).</summary>
    public int TimesTriggered { get; private set; }

    protected override void OnStart() => StartRoutine(Open());

    private IEnumerator Open()
    {
        _animator ??= HelperFunctions.FindComponentInChildren<Animator>(this);
        if (UseProximityInsteadOfTrigger)
            DelayedWork.AddRepeated(new DelayedWorkAction(this, DoProximityCheck), 10);
        Events.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
        Events.AddExplicitReceiver<BallHitEvent>(e => TryTrigger(e.Ball));
        Ready = true;
        if (!TriggerOnEnable)
            yield break;
        // The hero may not exist yet when the prop starts, so this waits frame by frame until
        // there is a transform to pass on.
        while (PlayerControllerElement.Instance is null)
            yield return null;
        TryTrigger(PlayerControllerElement.Instance.Transform);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (!UseProximityInsteadOfTrigger)
            TryTrigger(hero.Transform);
    }

    protected override void OnPlayerExit(PlayerControllerElement? hero)
    {
        if (!UseProximityInsteadOfTrigger)
            TryExit();
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (!UseProximityInsteadOfTrigger)
            TryTrigger(evt.Controller.Transform);
    }

    public void DoProximityCheck()
    {
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        // Squared to match DistanceSquared: a proximity of 2 is compared as 4.
        float range = TriggerProximity * TriggerProximity;
        bool near = Enabled && System.Numerics.Vector3.DistanceSquared(hero.Transform.Position, Transform.Position) < range;
        // A change seen during the cooldown is not recorded, so a later check finds it again. If
        // the hero leaves 0.4 s after entering, the exit is acted on by the first check more than
        // 1 s after the entry.
        if (near == _isPlayerInProximity || Time.GameTime - _lastProximityChange <= TriggerCooldown)
            return;
        _isPlayerInProximity = near;
        _lastProximityChange = Time.GameTime;
        if (near)
            TryTrigger(hero.Transform);
        else
            TryExit();
    }

    public void TryTrigger(Transform? source)
    {
        if (!Ready || MaximumTriggers == 0)
            return;
        Trigger(source);
        if (MaximumTriggers > 0)
            MaximumTriggers--;
        // When the prop waits for an exit, TryExit schedules the reset instead.
        if (!WaitsForTriggerExitToReset)
            StaticCoroutine.Do(Reset, ResetDuration);
    }

    public void Trigger(Transform? source)
    {
        // Recorded even when the effects are skipped, because TryExit measures the reset time from
        // it.
        _lastTrigger = Time.GameTime;
        if (LookTargetSetter.Exists())
        {
            if (LookTargetIsCamera)
            {
                if (HelperFunctions.GetMainCamera() is { } camera)
                    LookTargetSetter.LookTarget = camera.Transform;
            }
            else if (source is not null)
            {
                LookTargetSetter.LookTarget = source;
            }
        }
        if (SkipEffectsOnInitialTrigger)
            return;
        if (ActsAsGroupActivationMember)
            GroupActivationMember.Remove(this);
        if (SpawnsShimmer)
        {
            // Cleared before the shimmer is made, so later triggers of the same prop give no more.
            SpawnsShimmer = false;
            WorldPickup.CreateShimmerFlyoff(Transform.Position);
        }
        Ready = false;
        TimesTriggered++;
        EffectToEnable?.SetActive(true);
        if (_animator.Exists() && !string.IsNullOrEmpty(AnimationTrigger))
        {
            // A reset trigger the animator hasn't used yet would otherwise still be pending and
            // could end the new action early.
            if (!string.IsNullOrEmpty(ResetTrigger))
                _animator.ResetTrigger(ResetTrigger);
            _animator.SetTrigger(AnimationTrigger);
        }
        if (!string.IsNullOrEmpty(TriggerSound))
            QuilbyAudio.PostEventAttached(TriggerSound, SceneObject);
    }

    public void TryExit()
    {
        if (!WaitsForTriggerExitToReset)
            return;
        // Keeps the effect up for at least ResetDuration: fired at 10 s with a duration of 4, an
        // exit at 11.5 s waits another 2.5 s, while an exit at 15 s resets at once.
        float remaining = _lastTrigger + ResetDuration - Time.GameTime;
        if (remaining <= 0f)
            Reset();
        else
            StaticCoroutine.Do(Reset, remaining);
    }

    /// <summary>Makes the prop ready again; a reset of a prop destroyed meanwhile does nothing.</summary>
    public void Reset()
    {
        if (!this.Exists())
            return;
        Ready = true;
        // After a skipped trigger there is no effect, animation or sound to undo, so only the flag
        // is cleared, and the look target stays set.
        if (SkipEffectsOnInitialTrigger)
        {
            SkipEffectsOnInitialTrigger = false;
            return;
        }
        EffectToEnable?.SetActive(false);
        if (_animator.Exists() && !string.IsNullOrEmpty(ResetTrigger))
            _animator.SetTrigger(ResetTrigger);
        if (!string.IsNullOrEmpty(ResetSound))
            QuilbyAudio.PostEventAttached(ResetSound, SceneObject);
        if (!KeepsLookTargetOnReset && LookTargetSetter.Exists())
            LookTargetSetter.LookTarget = null;
    }
}
