using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Core;

/// <summary>Base of objects the hero carries: hooks for using, throwing, dropping and picking them up.</summary>
public class TriggerOnPlayerUse : Behaviour
{
    /// <summary>True while the hero exists and carries this object.</summary>
    public bool IsBeingHeld => PlayerControllerElement.Instance is { } hero && hero.PickedUpObject == SceneObject;

    protected virtual void OnPlayerUse(PlayerControllerUsePickupEvent evt)
    {
    }

    protected virtual void OnPlayerThrow(PlayerControllerThrowEvent evt)
    {
    }

    protected virtual void OnPlayerDrop(PlayerControllerDropEvent evt)
    {
    }

    protected virtual void OnPlayerPickup(PlayerControllerPickupHitEvent evt)
    {
    }

    protected override void OnStart()
    {
        LocalEventsHelper.ListenForEvent<PlayerControllerUsePickupEvent>(this, OnPlayerUse, true);
        LocalEventsHelper.ListenForEvent<PlayerControllerThrowEvent>(this, OnPlayerThrow, true);
        LocalEventsHelper.ListenForEvent<PlayerControllerDropEvent>(this, OnPlayerDrop, true);
        LocalEventsHelper.ListenForEvent<PlayerControllerPickupHitEvent>(this, OnPlayerPickup, true);
    }
}
