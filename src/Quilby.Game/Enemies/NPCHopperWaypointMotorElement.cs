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
    private float _lastLand = -10f;
    private bool _launched;
    private float _nextHop;
    private bool _started;
    public bool InstantRotateOnHop = true;

    public bool IsAirborne => _launched;

    public bool CanHop => !_launched && Time.GameTime > _nextHop;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        SetNextHop();
        if (!string.IsNullOrEmpty(LoopingAirborneSound) && _loopingSound is null && NPC is { } npc)
            _loopingSound = LoopingEffect.Create(LoopingAirborneSound, npc.SceneObject);
    }

    public void SetNextHop() => _nextHop = MusicClockSubscriber.TimeToNearestBeat(_lastLand + MinDelayBetweenHops, BeatType.Full);

    public override void ApplyMotor(Vector3 targetPoint, float deltaTime)
    {
        var d = targetPoint - Position;
        d.Y = 0f;
        if (d.LengthSquared() < 0.1f)
            return;
        if (CanHop)
        {
            Hop(Position + VectorUtil.ClampMagnitude(d, HopDistance));
            return;
        }
        var motor = NPC?.ActiveMotor ?? this;
        motor.Rotation = RotationUtil.Slerp(motor.Rotation, RotationUtil.LookRotation(d), BodyLerpSpeed * Time.DeltaTime);
    }

    public void Hop(Vector3 landingPosition)
    {
        var motor = NPC?.ActiveMotor ?? this;
        var toLanding = landingPosition - Position;
        if (motor.RotationEnabled && InstantRotateOnHop && toLanding.LengthSquared() > 0.1f)
            motor.Rotation = RotationUtil.LookRotation(new Vector3(toLanding.X, 0f, toLanding.Z));
        HelperFunctions.LaunchAt(this, landingPosition, true, MinimumHopSpeed);
        DoHopEffects();
    }

    public void DoHopEffects()
    {
        _launched = true;
        EffectUtil.PlayEffect(this, HopEffect, false, false);
        EffectUtil.PlayEffect(this, HopEffect2, false, false);
        if (NPC is { } npc)
        {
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
            if (collision.GetContact(i).Normal.Y <= 0f)
                continue;
            _launched = false;
            _lastLand = Time.GameTime;
            _nextHop = MusicClockSubscriber.TimeToNearestBeat(_lastLand + MinDelayBetweenHops, BeatType.Full);
            NPC?.Visual.TriggerAnim(LandTrigger);
            EffectUtil.PlayEffect(this, LandEffect, false, false);
            EffectUtil.PlayEffect(this, LandEffect2, false, false);
            EffectUtil.PlayEffect(this, LandEffect3, false, false);
            _loopingSound?.Stop();
            return;
        }
    }
}
