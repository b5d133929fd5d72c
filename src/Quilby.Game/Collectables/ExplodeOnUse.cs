using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A carryable that plays an explosion each time it is used and stays in the hero's hands.</summary>
public class ExplodeOnUse : Behaviour
{
    [ContentField]
    private string _explosionEffect = "Enemy Explode";

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerControllerUsePickupEvent>(this, OnUse, true);

    public void OnUse(PlayerControllerUsePickupEvent evt)
    {
        evt.Used = true;
        CollectableFx.PlayEffect(this, _explosionEffect);
    }
}
