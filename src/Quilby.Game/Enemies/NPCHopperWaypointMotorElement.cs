/*
 * Drives an NPC toward a point by launching it in arcs of limited length. ApplyMotor hops when the
 * motor is grounded and its pause is over, and otherwise turns the NPC toward the target. A hop
 * sets _launched, which blocks the next one until OnCollisionEnter finds a contact facing upward;
 * the landing clears it and schedules the next hop on the beat.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies;

/// <summary>Moves an NPC in ballistic hops, pausing after each landing.</summary>
public class NPCHopperWaypointMotorElement : NPCWaypointMotor, ICollisionReceiver
{
    public float MinimumHopSpeed = 6f;
    public float MinDelayBetweenHops = 0.35f;
    public float HopDistance = 2f;
    public float BodyLerpSpeed = 8f;
    public string? HopEffect;
    public string? HopEffect2;
    public string? LandEffect;
    public string? LandEffect2;
    public string? LandEffect3;
    public string? LoopingAirborneSound;
    private LoopingEffect? _loopingSound;
    public string? HopTrigger;
    public string? LandTrigger;
    /// <summary>
    /// Puts the last landing in the past: -10 + 0.35 = -9.65 before beat alignment, so a new motor
    /// does not sit out a landing pause.
    /// </summary>
    private float _lastLand = -10f;
    private bool _launched;
    private float _nextHop;
    private bool _started;
    public bool InstantRotateOnHop = true;

    public bool IsAirborne => _launched;

    public bool CanHop => !_launched && Time.GameTime > _nextHop;

    /// <summary>The take-off and landing effects, resolved once when the motor is first enabled.</summary>
    public Effect.EffectSetup? HopEffectSetup { get; private set; }

    public Effect.EffectSetup? HopEffect2Setup { get; private set; }

    public Effect.EffectSetup? LandEffectSetup { get; private set; }

    public Effect.EffectSetup? LandEffect2Setup { get; private set; }

    public Effect.EffectSetup? LandEffect3Setup { get; private set; }

    protected override void OnEnable()
    {
        // Later enables keep the resolved effects, the sound loop and the hop time from the first
        // one.
        if (_started)
            return;
        _started = true;
        HopEffectSetup = Resolve(HopEffect);
        HopEffect2Setup = Resolve(HopEffect2);
        LandEffectSetup = Resolve(LandEffect);
        LandEffect2Setup = Resolve(LandEffect2);
        LandEffect3Setup = Resolve(LandEffect3);
        SetNextHop();
        if (!string.IsNullOrEmpty(LoopingAirborneSound) && _loopingSound is null && NPC is { } npc)
            _loopingSound = LoopingEffect.Create(LoopingAirborneSound, npc.SceneObject);
    }

    /// <summary>
    /// Counts the pause from the last landing, not from the moment of the call.
    /// </summary>
    public void SetNextHop() => _nextHop = MusicClockSubscriber.TimeToNearestBeat(_lastLand + MinDelayBetweenHops, BeatType.Full);

    public override void ApplyMotor(Vector3 targetPoint, float deltaTime)
    {
        var d = targetPoint - Position;
        d.Y = 0f;
        // Height is ignored, and the limit is a squared distance: the motor stops within about
        // 0.32 units of the target.
        if (d.LengthSquared() < 0.1f)
            return;
        if (CanHop)
        {
            // With a HopDistance of 2, a target 5 units away gives a hop of 2, and one 1.5 units
            // away is landed on directly. The landing point is at the NPC's present height.
            Hop(Position + VectorUtil.ClampMagnitude(d, HopDistance));
            return;
        }
        // The NPC's active motor may be a different one that uses this motor for its hops, so the
        // rotation is written there.
        var motor = NPC?.ActiveMotor ?? this;
        motor.Rotation = RotationUtil.Slerp(motor.Rotation, RotationUtil.LookRotation(d), BodyLerpSpeed * Time.DeltaTime);
    }

    public void Hop(Vector3 landingPosition)
    {
        var motor = NPC?.ActiveMotor ?? this;
        var toLanding = landingPosition - Position;
        // The direction is flattened to keep the NPC upright; a hop shorter than about 0.32 units
        // keeps the present facing.
        if (motor.RotationEnabled && InstantRotateOnHop && toLanding.LengthSquared() > 0.1f)
            motor.Rotation = RotationUtil.LookRotation(new Vector3(toLanding.X, 0f, toLanding.Z));
        HelperFunctions.LaunchAt(this, landingPosition, true, MinimumHopSpeed);
        DoHopEffects();
    }

    public void DoHopEffects()
    {
        // Set here and not in Hop, so a caller that launches the body itself also gets the landing
        // handling.
        _launched = true;
        Play(HopEffectSetup, HopEffect);
        Play(HopEffect2Setup, HopEffect2);
        if (NPC is { } npc)
        {
            // Clears a landing trigger still pending from the last hop, which could otherwise
            // interrupt the take-off animation.
            npc.Visual.ResetTrigger(LandTrigger);
            npc.Visual.TriggerAnim(HopTrigger);
        }
        _loopingSound?.Play();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!_launched)
            return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            // Walls and ceilings do not end a hop; a contact counts as ground as soon as its
            // normal points upward at all.
            if (collision.GetContact(i).Normal.Y <= 0f)
                continue;
            _launched = false;
            _lastLand = Time.GameTime;
            _nextHop = MusicClockSubscriber.TimeToNearestBeat(_lastLand + MinDelayBetweenHops, BeatType.Full);
            NPC?.Visual.TriggerAnim(LandTrigger);
            Play(LandEffectSetup, LandEffect);
            Play(LandEffect2Setup, LandEffect2);
            Play(LandEffect3Setup, LandEffect3);
            _loopingSound?.Stop();
            // One upward contact is enough; going on would play the landing effects once per
            // contact.
            return;
        }
    }

    private static Effect.EffectSetup? Resolve(string? effectName) =>
        string.IsNullOrEmpty(effectName) ? null : Effect.GetEffectSetup(effectName);

    // An unnamed effect plays nothing; a name without a setup goes the usual way (and is reported there).
    private void Play(Effect.EffectSetup? setup, string? effectName)
    {
        if (!string.IsNullOrEmpty(effectName))
            EffectUtil.FireEffect(this, setup, effectName, false, false);
    }
}
