using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Plays its effect on the first platform action of its kind only.</summary>
public sealed class PlayOneTimeEffectOnPlatformAction : TriggerOnPlatformAction
{
    public string EffectToPlay = string.Empty;

    private bool _played;

    protected override void OnActionTrigger()
    {
        if (_played)
            return;
        _played = true;
        EffectUtil.FireEffect(this, EffectToPlay);
    }
}
