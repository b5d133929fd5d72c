using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Effects;

/// <summary>Plays its effect on itself each time the hero is damaged (the hero reports that on the scene's global node).</summary>
public sealed class PlayEffectWhenPlayerIsDamaged : Element
{
    public string EffectToPlay = "Glorp_Vox_DamageQuilby";

    private EventNode? _node;
    private Action<PlayerDamagedEvent>? _handler;

    protected override void OnStart()
    {
        _handler = OnPlayerDamaged;
        _node = GlobalEvents.Node;
        _node.AddExplicitReceiver(_handler);
    }

    protected override void OnDestroyed()
    {
        if (_node is not null && _handler is not null && GlobalEvents.HasInstance)
            _node.RemoveReceiver(_handler);
    }

    private void OnPlayerDamaged(PlayerDamagedEvent e)
    {
        if (IsActiveAndEnabled)
            EffectUtil.FireEffect(this, EffectToPlay);
    }
}
