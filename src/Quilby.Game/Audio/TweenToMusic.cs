/*
 * Moves one target object in two ways: small steps on music ticks, and a two-part bounce when the
 * hero enters. OnStart records the target's rest position and scale, and both movements compute
 * their goals from that record, so offsets do not add up from step to step. They share the target
 * through their tween handles: a live bounce makes OnTick skip its step, and a starting bounce
 * kills the dance step in progress.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Player;
using EngineTweens = Quilby.Engine.Tweening.Tweens;

namespace Quilby.Game.Audio;

/// <summary>
/// A prop that dances to the music, one step per beat of a bar, and spins with a bounce when the hero touches it.
/// </summary>
public sealed class TweenToMusic : TriggerOnPlayerTrigger
{
    /// <summary>
    /// Indexed by tick number: with four entries, ticks 0 to 3 each play one, and a tick of 4 or
    /// more starts nothing.
    /// </summary>
    public List<TweenSettings> Tweens = [];
    public float TweenScale = 1f;
    public float TweenDuration = 0.25f;
    public BeatType Beat = BeatType.Full;
    public bool RotatesOnInteract;
    public Vector3 LocalRotationAxis = Vector3.UnitY;
    public float InteractRotation = 720f;
    public float InteractDuration = 1f;
    /// <summary>
    /// Counted in game time from the start of a bounce. The default is shorter than
    /// InteractDuration, so a new entry can replace a bounce that is still running.
    /// </summary>
    public float InteractCooldown = 0.15f;
    public Vector3 InteractOffset = Vector3.Zero;
    public Vector3 InteractScale = Vector3.One;
    public string? InteractEffect;
    public ParticleEmitter? InteractParticleSystem;
    public SceneObject? DancingTransform;

    private float _globalTweenScale = 1f;
    private TweenHandle _interactTween;
    private TweenHandle _danceTween;
    private Vector3 _basePosition;
    private Vector3 _baseScale = Vector3.One;
    private float _nextInteract;
    private Action? _onTweenComplete;

    /// <summary>
    /// At zero, dance steps aim at the rest pose and the bounce loses its offset, but InteractScale
    /// still applies in full.
    /// </summary>
    public float TotalTweenScale => TweenScale * _globalTweenScale;

    public SceneObject TargetTransform => DancingTransform.Exists() ? DancingTransform : SceneObject;

    public bool IsBouncing => _interactTween.IsAlive;

    public bool IsDancing => _danceTween.IsAlive;

    public void OnTick(int localTick)
    {
        if (localTick >= Tweens.Count || _interactTween.IsAlive)
            return;
        _danceTween.Kill();
        var step = Tweens[localTick];
        float k = TotalTweenScale;
        var target = TargetTransform;
        // Mirrors the step's scale around one: with k = 1 a step scale of 0.8 gives 1.2 times the
        // rest scale, with k = 0.5 it gives 1.1.
        var scale = _baseScale * (Vector3.One + (Vector3.One - step.Scale) * k);
        _danceTween = EngineTweens.Sequence(target)
            .Append(EngineTweens.MoveLocalTo(target, _basePosition + step.Position * k, TweenDuration).SetEase(Ease.OutSine))
            .Join(EngineTweens.ScaleTo(target, scale, TweenDuration).SetEase(Ease.OutSine));
    }

    public void OnTweenComplete() => _interactTween = default;

    protected override void OnStart()
    {
        base.OnStart();
        Config.GetValue("danceScale", ref _globalTweenScale);
        var target = TargetTransform.Transform;
        _basePosition = target.LocalPosition;
        _baseScale = target.LocalScale;
        // Subscribed last, because a tick handled before the rest pose is read would move the
        // target towards zero.
        MusicClockSubscriber.On(this).AddCallback(this, OnTick, Beat);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        if (Time.GameTime < _nextInteract)
            return;
        EffectUtil.PlayEffect(this, InteractEffect, false, false);
        if (InteractParticleSystem.Exists())
            InteractParticleSystem.Play();
        // The cooldown is set only beyond this point, so a prop that does not rotate plays its
        // effects without one.
        if (!RotatesOnInteract)
            return;
        _nextInteract = Time.GameTime + InteractCooldown;
        _interactTween.Kill();
        _danceTween.Kill();
        _danceTween = default;
        float half = InteractDuration * 0.5f;
        // Half the rotation, applied once in each part: 720 becomes 360 and 360.
        var turn = LocalRotationAxis * InteractRotation * 0.5f;
        var target = TargetTransform;
        _interactTween = EngineTweens.Sequence(target)
            .Append(EngineTweens.RotateLocalBy(target, turn, half).SetEase(Ease.Linear))
            .Join(EngineTweens.MoveLocalTo(target, _basePosition + InteractOffset * TotalTweenScale, half).SetEase(Ease.Linear))
            .Join(EngineTweens.ScaleTo(target, _baseScale * InteractScale, half).SetEase(Ease.Linear))
            .Append(EngineTweens.RotateLocalBy(target, turn, half).SetEase(Ease.OutSine))
            .Join(EngineTweens.MoveLocalTo(target, _basePosition, half).SetEase(Ease.OutSine))
            .Join(EngineTweens.ScaleTo(target, _baseScale, half).SetEase(Ease.OutSine))
            .OnComplete(_onTweenComplete ??= OnTweenComplete);
    }

    /// <summary>One dance step: an offset from the rest position and the scale it squashes against.</summary>
    public sealed class TweenSettings
    {
        public Vector3 Position = Vector3.Zero;
        public Vector3 Scale = Vector3.One;
    }
}
