/*
 * Runs a fan as a two-state timer that lifts the hero while it is on. OnStart reads the rotor's
 * speed and sets the first phase; OnUpdate counts down and flips the state through SetFan, which
 * also switches particles and sound. The enter and exit callbacks track whether the hero is
 * inside, and OnUpdate uses that for the steady lift before it drives the rotor.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>A fan that lifts the hero while it runs, optionally switching itself on and off on a timer.</summary>
public class FanPlatform : TriggerOnPlayerTrigger
{
    public const float cFanJumpFactor = 0.1f;

    public float UpWardSpeed = 1f;
    public float DelayStartTime;
    public float OnTime = 1f;
    public float OffTime;
    public ParticleEmitter? FanParticleSystem;
    public SceneObject? FanObject;
    public string FanOnEffect = "Fan_Loop_On";
    public string FanOffEffect = "Fan_Loop_Off";

    private bool _fanOn = true;
    private float _fanTimer;
    private bool _playerInsideFan;
    private PlatformRotating? _rotator;
    private float tempSpeed;
    private LoopingEffect? _loopingSound;

    public float FanSpeed { get; private set; }

    public bool FanOn => _fanOn;

    protected override void OnStart()
    {
        _rotator = FanObject.Exists() ? FanObject!.GetComponent<PlatformRotating>() : null;
        FanSpeed = _rotator?.GetSpeed() ?? 0f;
        _fanOn = true;
        _fanTimer = OnTime;
        if (DelayStartTime > 0f)
        {
            SetFan(false);
            // Must follow SetFan, which writes _fanTimer itself; otherwise the start delay would
            // be overwritten.
            _fanTimer = DelayStartTime;
        }
        else
        {
            Sound().Play();
        }
    }

    private LoopingEffect Sound()
    {
        // Created on first use and then reused, so that Stop acts on the same loop that Play
        // started.
        if (_loopingSound is null)
        {
            _loopingSound = LoopingEffect.Create(FanOnEffect, SceneObject);
            _loopingSound.StartEvent = FanOnEffect;
            _loopingSound.EndEvent = FanOffEffect;
        }
        return _loopingSound;
    }

    private void SetFan(bool on)
    {
        // Cycling needs both durations above zero. Otherwise the state stays and the timer is just
        // refilled: with the default OffTime of 0, a running fan stays on.
        if (OnTime <= 0f || OffTime <= 0f)
        {
            _fanTimer = _fanOn ? OnTime : OffTime;
            return;
        }
        _fanOn = on;
        _fanTimer = on ? OnTime : OffTime;
        if (FanParticleSystem.Exists())
        {
            if (on)
                FanParticleSystem!.Play();
            else
                FanParticleSystem!.Stop();
        }
        if (on)
            Sound().Play();
        else
            Sound().Stop();
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        _playerInsideFan = true;
        if (_fanOn)
            hero.FanJump(cFanJumpFactor);
    }

    protected override void OnPlayerExit(PlayerControllerElement? hero) => _playerInsideFan = false;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _fanTimer -= dt;
        if (_fanTimer <= 0f)
            SetFan(!_fanOn);
        var hero = PlayerControllerElement.Instance;
        if (_fanOn && _playerInsideFan && hero is not null)
        {
            // Covers a hero who was already standing inside when the fan came on, whom
            // OnPlayerEnter did not launch.
            if (hero.OnFlatGround)
                hero.FanJump(cFanJumpFactor);
            // Scaled by frame time, so UpWardSpeed acts as an acceleration: 1 adds 1 unit per
            // second for each second inside.
            hero.Velocity += new System.Numerics.Vector3(0f, UpWardSpeed * dt, 0f);
        }
        if (_rotator is null)
            return;
        if (_fanOn)
        {
            _rotator.SetSpeed(FanSpeed);
            tempSpeed = FanSpeed;
        }
        else if (tempSpeed > -20f)
        {
            // Loses half of FanSpeed per second. From 100 the rotor reaches 0 after 2 seconds,
            // then turns backwards until about -20, where it keeps the last speed set.
            tempSpeed -= FanSpeed * 0.5f * dt;
            _rotator.SetSpeed(tempSpeed);
        }
    }
}
