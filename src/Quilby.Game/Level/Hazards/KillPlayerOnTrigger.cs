using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>Listens for the hero's trigger touches on its entity; it takes no action of its own.</summary>
public class KillPlayerOnTrigger : Element
{
    public bool AlwaysLethal;
    public DamageType DamageType = DamageType.Default;

    protected override void OnCreate() => LocalEventsHelper.ListenForEvent<PlayerTriggerEvent>(this, OnPlayerTrigger, true);

    private void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
    }
}
