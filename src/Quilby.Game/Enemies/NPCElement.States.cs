/*
 * Moves an NPC between its states and runs the side effects of each move. The State setter records
 * the old and new state and calls OnStateChange, which sends the event and then does the work of
 * the new state: sounds and combo for Dying, score, coin and destruction for Dead, pose and
 * constraints around Stunned. StunFor and Die enter through that setter. Waits are started here
 * and counted down by SteppedUpdate.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using GameScore = Quilby.Game.Game.Score;

namespace Quilby.Game.Enemies;

/// <summary>State changes, waits, stuns, jumps and death.</summary>
public partial class NPCElement
{
    /// <summary>
    /// Reused by StopSounds so that a death allocates no list; it is filled and emptied within one
    /// call.
    /// </summary>
    private static readonly List<QuilbyAudioObject> EmitterScratch = [];

    public NPCState State
    {
        get => _state;
        set
        {
            // Assigning the current state does nothing, so side effects run once per change;
            // StunFor calls OnStateChange itself when it needs a repeat.
            if (value == _state)
                return;
            _previousState = _state;
            _state = value;
            // Taken at a state change, so that SteppedUpdate can later notice that a target held
            // at this moment has been destroyed.
            _targetHasReference = Target is not null;
            OnStateChange();
        }
    }

    /// <summary>Starts or lengthens a wait; a wait is never shortened.</summary>
    public void WaitFor(float duration, bool useBeat = true)
    {
        if (useBeat)
            duration = MusicClockSubscriber.DurationToNearestBeat(duration, BeatType.Full);
        bool wasWaiting = WaitRemaining > 0f;
        // With 0.8 s left, a request of 0.5 keeps 0.8 and one of 1.2 gives 1.2. The comparison
        // uses the beat-aligned duration, and lengthening a running wait sends no event.
        WaitRemaining = MathF.Max(WaitRemaining, duration);
        if (!wasWaiting && WaitRemaining > 0f)
            Events.Send(BeginWaitingEvent);
    }

    /// <summary>Game time until which the NPC waits for its flight after being thrown or launched.</summary>
    public float ThrownWaitUntil { get; private set; }

    /// <summary>A wait for an NPC that something threw: its velocity and its walk animation are left alone meanwhile.</summary>
    public void WaitAsIfThrown(float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f)
            return;
        ThrownWaitUntil = Time.GameTime + duration;
        // A lock that is already off is left alone, because the toggle's end value is true and
        // would switch on a setting this NPC did not have.
        if (LockHorizontalVelocityWhileWaiting)
            HelperFunctions.ToggleValue(v => LockHorizontalVelocityWhileWaiting = v, false, true, duration);
        WaitFor(duration, true);
        var visual = Visual;
        if (visual.CanSetCurrentSpeed)
            HelperFunctions.ToggleValue(v => visual.CanSetCurrentSpeed = v, false, true, duration);
    }

    /// <summary>Stuns for the duration (replacing the remaining stun); ignored while dying or dead.</summary>
    public void StunFor(float duration, bool forceRetriggerStateChange = false)
    {
        if (!IsAlive)
            return;
        if (GrantsJugglePoints)
        {
            // The first stun scores nothing (old is 0). The second scores combo step 0 of
            // JuggleScore, the third step 1. The count rises even while scoring is disabled.
            int old = StunCombo++;
            if (old >= 1 && KillScoreEnabled)
                GameScore.Grant(GameScore.GetComboValue(old - 1, JuggleScore), Transform.Position);
        }
        KillShake();
        // Set before the state change, so receivers of the event already read the new duration.
        StunRemaining = duration;
        if (ReleaseConstraintsOnStun)
            ReleaseConstraints();
        // Stunning an already stunned NPC bypasses the setter, so _previousState still names the
        // state from before the first stun and the NPC returns to that one.
        if (_state != NPCState.Stunned)
            State = NPCState.Stunned;
        else if (forceRetriggerStateChange)
            OnStateChange();
    }

    /// <summary>Dying, then dead, both state changes in full.</summary>
    [Quilby.Engine.Messages.MessageHandler]
    public void Die()
    {
        // Passing through Dying first stores the combo that the Dead case scores with. An NPC
        // already dying goes straight on to Dead, and a dead one is left as it is.
        if (IsAlive)
            State = NPCState.Dying;
        State = NPCState.Dead;
    }

    public void Jump(float height)
    {
        if (Body is not { IsKinematic: false } body)
            return;
        var velocity = body.Velocity;
        // Replaces the vertical speed alone, so the NPC keeps its horizontal motion through the
        // jump.
        velocity.Y = PlayerControllerElement.CalculateJumpSpeed(height);
        Jump(velocity);
    }

    public void Jump(Vector3 jumpVelocity)
    {
        if (Body is not { IsKinematic: false } body)
            return;
        LastJumpFrame = Time.FrameCount;
        body.Velocity = jumpVelocity;
        Visual.TriggerJump();
    }

    public void Shake(float duration)
    {
        duration = MusicClockSubscriber.DurationToNearestBeat(duration, BeatType.Full);
        KillShake();
        _activeTween = Tweens.ShakePosition(SceneObject, new Vector3(StunShakeTweenRadius), duration);
    }

    public void ReleaseConstraints()
    {
        // A second release would save the already freed values over the real ones, and
        // ReapplyConstraints would then have nothing to restore.
        if (Body is not { } body || _constraintsReleased)
            return;
        _oldConstraints = body.Freeze;
        _wasKinematic = body.IsKinematic;
        _constraintsReleased = true;
        body.Freeze = FreezeFlags.None;
        body.IsKinematic = false;
    }

    public void ReapplyConstraints()
    {
        if (Body is not { } body || !_constraintsReleased)
            return;
        _constraintsReleased = false;
        body.IsKinematic = _wasKinematic;
        body.Freeze = _oldConstraints;
    }

    private void KillShake()
    {
        if (_activeTween.IsAlive)
            _activeTween.Kill();
        _activeTween = default;
    }

    private void OnTargetChange()
    {
        Events.Send(TargetChangedEvent);
        if (Target is not null && WaitAfterAlert)
            WaitFor(WaitDurationAfterAlert, true);
    }

    private void OnStateChange()
    {
        // Sent before any handling, so receivers still find the sounds, constraints and object as
        // they were.
        Events.Send(StateChangedEvent);
        switch (_state)
        {
            case NPCState.Dying:
                StopSounds();
                KillShake();
                if (KillScoreEnabled && PlayerControllerElement.Instance is { } hero && hero.ControllerState == PlayerControllerState.InAir)
                {
                    // Copied before ComboSingle is called on the hero; the Dead case scales
                    // KillScore by this copy. A kill with the hero on the ground keeps the Combo
                    // already stored.
                    Combo = hero.Combo;
                    hero.ComboSingle();
                }
                break;
            case NPCState.Dead:
                if (KillScoreEnabled)
                    GameScore.Grant(GameScore.GetComboValue(Combo, KillScore), Transform.Position);
                if (CreatesCoinOnDeath)
                    ThrowCoin();
                // Comes last because the score and the coin both read the NPC's position.
                SceneObject.Destroy(SceneObject);
                break;
        }
        if (_state != NPCState.Stunned)
        {
            StunRemaining = 0f;
            // Constraints and pose come back when a stun ends in Idle or Alerted; an NPC that dies
            // while stunned keeps its body released.
            if (ShouldSimulate && _previousState == NPCState.Stunned)
            {
                ReapplyConstraints();
                if (FlipsWhenStunned && _stunRotation is { } stunned)
                {
                    // Turning 180 degrees about X cancels the -180 built into the stun pose, which
                    // leaves the upright facing.
                    LerpMotorModifier.ApplyTo(SceneObject, stunned * RotationUtil.AngleAxis(180f, Vector3.UnitX), 0.15f);
                    _stunRotation = null;
                }
            }
        }
        else if (FlipsWhenStunned)
        {
            _hasDoneStunTween = false;
            // A stored pose is kept. Once flipped, Forward points backwards, so computing the pose
            // again on a retrigger would turn the NPC round.
            if (_stunRotation is null)
            {
                var forward = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z);
                _stunRotation = RotationUtil.LookRotation(forward) * RotationUtil.AngleAxis(-180f, Vector3.UnitX);
            }
            LerpMotorModifier.ApplyTo(SceneObject, _stunRotation.Value, 0.15f);
        }
    }

    private void StopSounds()
    {
        EmitterScratch.Clear();
        SceneObject.GetComponentsInChildren(EmitterScratch, true);
        for (int i = 0; i < EmitterScratch.Count; i++)
            QuilbyAudio.StopAll(EmitterScratch[i].SceneObject);
        EmitterScratch.Clear();
    }

    /// <summary>Throws one physical coin out of the NPC on a high arc, landing about four units away.</summary>
    private void ThrowCoin() =>
        EffectUtil.ExplodePrefabFromArea(CoinTemplate, 1, Transform.Position + Vector3.UnitY, 0.1f, CollectableSpawnRadius, true, 5f, 2f);
}
