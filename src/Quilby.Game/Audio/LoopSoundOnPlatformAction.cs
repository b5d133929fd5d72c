/*
 * Fires an effect and starts a loop in OnActionTrigger, provided the range check passes there. The
 * loop is made on the first trigger that gets that far and reused while it exists. Both the stop
 * action, seen in OnPlatformAction, and switching the component off end it.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Audio;

/// <summary>
/// A loop that runs while a platform performs an action: <see cref="TriggerOnPlatformAction.ActionType"/> starts it
/// (within range of the camera), <see cref="StopActionType"/> ends it.
/// </summary>
public sealed class LoopSoundOnPlatformAction : TriggerOnPlatformAction
{
    public const float DefaultMaximumRange = 30f;

    public bool OverrideRangeRequirement;
    public float MaximumRange = DefaultMaximumRange;
    public string? EffectToPlay;
    public string? SoundToPlay;
    public PlatformActionType StopActionType = PlatformActionType.None;

    private LoopingEffect? _loopingEffect;

    public LoopingEffect? Loop => _loopingEffect;

    public override void OnPlatformAction(PlatformActionEvent evt)
    {
        base.OnPlatformAction(evt);
        if (evt.ActionType == StopActionType && _loopingEffect.Exists())
            _loopingEffect.Stop();
    }

    protected override void OnActionTrigger()
    {
        // MaximumRange counts only with the override on: set to 50 without it, the range stays 30.
        float range = OverrideRangeRequirement ? MaximumRange : DefaultMaximumRange;
        if (!HelperFunctions.ShouldVisuallySimulate(this, range))
            return;
        EffectUtil.FireEffect(this, EffectToPlay);
        if (!_loopingEffect.Exists())
            _loopingEffect = LoopingEffect.Create(SoundToPlay, SceneObject);
        _loopingEffect.Play();
    }

    protected override void OnDisable()
    {
        if (_loopingEffect.Exists())
            _loopingEffect.Stop();
    }
}
