using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>The pop that makes objects appear and disappear with an overshoot.</summary>
public partial class ScaleIn : Behaviour
{
    [ContentField]
    private bool _scaleInOnStart = true;

    [ContentField]
    private float _initialScale = 0.01f;

    [ContentField]
    private float _scaleDuration = 0.25f;

    [ContentField]
    private float _overScale = 1.2f;

    [ContentField]
    private bool _useUnscaledTime;

    public Transform? EffectAnchor;

    public string? ScaleEffect;

    private Vector3 _initialLocalScale;
    private bool _initialLocalScaleSet;
    private GenericTween.TweenInstance? _tween;

    // One pop instance, run again for every pop: a fly-off pops at each number it shows.
    [KeptOnReset]
    private GenericTween.TweenInstance? _pop;

    [KeptOnReset]
    private TweenCallback? _stepPop;

    private Vector3 _popStart;
    private Vector3 _popControl;
    private Vector3 _popEnd;

    public bool ScaleOnStart { get => _scaleInOnStart; set => _scaleInOnStart = value; }

    public float InitialScale { get => _initialScale; set => _initialScale = value; }

    public float ScaleDuration { get => _scaleDuration; set => _scaleDuration = value; }

    public float OverScale { get => _overScale; set => _overScale = value; }

    public bool UseUnscaledTime { get => _useUnscaledTime; set => _useUnscaledTime = value; }

    public bool IsPlayingTween => _tween is not null && !_tween.IsComplete;

    /// <summary>Sets the target to a small uniform scale at once and grows it back to its resting scale on system time.</summary>
    public static GenericTween.TweenInstance GrowFromSmall(Transform target, float smallScale, float duration)
    {
        var rest = target.LocalScale;
        target.LocalScale = new Vector3(smallScale);
        return GenericTween.ScaleTo(target, target.LocalScale, rest, null, duration, true, true);
    }

    /// <summary>Pops <paramref name="target"/>; forward sets it to base × initial at once.</summary>
    public static GenericTween.TweenInstance PlayTween(Transform target, Vector3 baseScale, float initialScale, float overScale,
        float duration, bool forward, bool unscaledTime, bool autoRemoveOnComplete)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (forward)
            target.LocalScale = baseScale * initialScale;
        // Finished tweens always leave their runner; there is nothing more to remove.
        _ = autoRemoveOnComplete;
        return CreateTween(target, baseScale, initialScale, overScale, duration, forward, unscaledTime);
    }

    /// <summary>
    /// A scale tween along a quadratic Bézier, sine in-out: forward from base × initial with base × over as control
    /// point to base; backward from base through the same control point to base × initial.
    /// </summary>
    public static GenericTween.TweenInstance CreateTween(Transform target, Vector3 baseScale, float initialScale, float overScale,
        float duration, bool forward, bool unscaledTime)
    {
        ArgumentNullException.ThrowIfNull(target);
        var start = baseScale * (forward ? initialScale : 1f);
        var control = baseScale * overScale;
        var end = baseScale * (forward ? 1f : initialScale);
        return GenericTween.Create(target, ratio =>
        {
            float p = GenericTween.SineLerpProgress(Math.Clamp(ratio, 0f, 1f));
            target.LocalScale = Bezier(start, control, end, p);
        }, duration, unscaledTime);
    }

    public static Vector3 Bezier(Vector3 a, Vector3 control, Vector3 b, float t)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * control + t * t * b;
    }

    public void DoScale(bool forward)
    {
        CancelTween();
        CaptureRestingScale();
        _tween = Pop(_initialLocalScale, InitialScale, OverScale, forward);
        PlayScaleEffect();
    }

    /// <summary>Pops around resting × <paramref name="baseScale"/>, starting from resting × base × base when forward.</summary>
    public void DoScale(float baseScale, float overScale, bool forward)
    {
        CancelTween();
        CaptureRestingScale();
        _tween = Pop(_initialLocalScale * baseScale, baseScale, overScale, forward);
        PlayScaleEffect();
    }

    /// <summary>
    /// Makes the pop's tween and its runner now, cancelled: a pooled copy made with the level pops first in play, and
    /// its first pop then runs this instance again instead of making one.
    /// </summary>
    public void ReadyPop()
    {
        if (_pop is not null)
            return;
        _pop = GenericTween.Create(Transform, _stepPop ??= StepPop, ScaleDuration, _useUnscaledTime);
        _pop.IsCanceled = true;
    }

    public void CancelTween()
    {
        if (_tween is not null)
            _tween.IsCanceled = true;
        _tween = null;
    }

    protected override void OnStart()
    {
        if (ScaleOnStart)
            DoScale(true);
    }

    protected override void OnDisable() => CancelTween();

    private void CaptureRestingScale()
    {
        if (_initialLocalScaleSet)
            return;
        _initialLocalScale = Transform.LocalScale;
        _initialLocalScaleSet = true;
    }

    // PlayTween's pop on this transform, with the kept instance.
    private GenericTween.TweenInstance Pop(Vector3 baseScale, float initialScale, float overScale, bool forward)
    {
        if (forward)
            Transform.LocalScale = baseScale * initialScale;
        _popStart = baseScale * (forward ? initialScale : 1f);
        _popControl = baseScale * overScale;
        _popEnd = baseScale * (forward ? 1f : initialScale);
        if (_pop is null || _pop.UseSystemTime != _useUnscaledTime || !ReferenceEquals(_pop.RequiredObject, Transform))
            return _pop = GenericTween.Create(Transform, _stepPop ??= StepPop, ScaleDuration, _useUnscaledTime);
        return GenericTween.Restart(_pop, ScaleDuration);
    }

    private void StepPop(float ratio)
    {
        float p = GenericTween.SineLerpProgress(Math.Clamp(ratio, 0f, 1f));
        Transform.LocalScale = Bezier(_popStart, _popControl, _popEnd, p);
    }

    private void PlayScaleEffect()
    {
        if (string.IsNullOrEmpty(ScaleEffect))
            return;
        EffectAnchor ??= Transform;
        EffectUtil.PlayEffect(EffectAnchor, ScaleEffect, false, false);
    }
}
