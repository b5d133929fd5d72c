using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Plays its effect each time the named shared trigger fires.</summary>
public sealed class PlayEffectOnSharedTrigger : Behaviour
{
    public string EffectTrigger = string.Empty;
    public string EffectToPlay = string.Empty;

    protected override void OnStart() => SharedTrigger.Listen(this, OnTrigger, EffectTrigger);

    private void OnTrigger() => EffectUtil.FireEffect(this, EffectToPlay);
}
