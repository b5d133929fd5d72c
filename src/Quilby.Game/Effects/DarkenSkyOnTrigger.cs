using System.Collections;
using Quilby.Engine.Rendering;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>
/// A scripted darkening: fades the sky, directional lights and fog out, holds, and fades them back in, announcing
/// each phase with named triggers. Starts when the hero enters its volume or its inbound trigger arrives.
/// </summary>
public sealed class DarkenSkyOnTrigger : TriggerOnPlayerTrigger
{
    public bool UseSharedTriggerInsteadOfPlayerTrigger;
    public string InboundTrigger = string.Empty;
    public string FadeOutBeginTrigger = string.Empty;
    public string FadeOutEndTrigger = string.Empty;
    public string MidDelayedTrigger = string.Empty;
    public float MidDelayedTriggerDelay = 1f;
    public string FadeInBeginTrigger = string.Empty;
    public string FadeInEndTrigger = string.Empty;
    public int MaximumTriggers = 1;
    public float FadeOutDuration = 2f;
    public float FadeOutHoldDuration = 8f;
    public float FadeInDuration = 4f;
    public Color FogColor = new(0f, 0f, 0f, 1f);

    private int _timesTriggered;
    private bool _doingRoutine;
    private float _from;
    private float _to;
    private TweenCallback? _step;
    private GenericTween.TweenInstance? _fade;

    public bool IsRunning => _doingRoutine;

    protected override void OnStart()
    {
        base.OnStart();
        // Made now, the controller captures the level's own fog and lights before the first fade; made by the
        // first fade step it would capture the half-darkened fog as the clear one and never give it back.
        _ = SkyboxLightingController.Instance;
        if (!string.IsNullOrEmpty(InboundTrigger))
            SharedTrigger.Listen(this, OnInboundTrigger, InboundTrigger);
    }

    protected override void OnPlayerEnter(PlayerControllerElement hero)
    {
        base.OnPlayerEnter(hero);
        if (!UseSharedTriggerInsteadOfPlayerTrigger)
            TryTrigger();
    }

    // Routines and tweens outlive a disabled component: switched off mid-sequence, the storm would leave the sky
    // dark and the sequence marked as running for good. Cut it short and give the sky back.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_doingRoutine)
            return;
        StopAllRoutines();
        if (_fade is not null)
            _fade.IsCanceled = true;
        _fade = null;
        _doingRoutine = false;
        if (SkyboxLightingController.HasInstance && SkyboxLightingController.Instance.IsStarted)
        {
            var controller = SkyboxLightingController.Instance;
            controller.SetIntensity(1f);
            RenderSettings.FogColor = controller.FogColor;
        }
    }

    public void OnInboundTrigger() => TryTrigger();

    public void TryTrigger()
    {
        if (_doingRoutine)
            return;
        if (MaximumTriggers > 0 && _timesTriggered >= MaximumTriggers)
            return;
        _timesTriggered++;
        _doingRoutine = true;
        StartRoutine(Sequence());
    }

    /// <summary>Starts one fade of the sky ratio; answers its duration.</summary>
    public float DoFade(float from, float to, float duration)
    {
        _from = from;
        _to = to;
        _fade = GenericTween.Create(this, _step ??= DoSkyTween, duration);
        return duration;
    }

    public void DoSkyTween(float progress)
    {
        float r = _from + (_to - _from) * progress;
        var controller = SkyboxLightingController.Instance;
        if (!controller.IsStarted)
            return;
        controller.SetIntensity(r);
        RenderSettings.FogColor = ColorUtil.LerpUnclamped(FogColor, controller.FogColor, r);
    }

    private IEnumerator Sequence()
    {
        SharedTrigger.Send(this, FadeOutBeginTrigger);
        yield return Wait.Seconds(DoFade(1f, 0f, FadeOutDuration));
        SharedTrigger.Send(this, FadeOutEndTrigger);
        yield return Wait.Seconds(MidDelayedTriggerDelay);
        SharedTrigger.Send(this, MidDelayedTrigger);
        yield return Wait.Seconds(FadeOutHoldDuration - MidDelayedTriggerDelay);
        SharedTrigger.Send(FadeInBeginTrigger);
        yield return Wait.Seconds(DoFade(0f, 1f, FadeInDuration));
        SharedTrigger.Send(FadeInEndTrigger);
        _doingRoutine = false;
    }
}
