namespace Quilby.Game.Collectables;

/// <summary>Sent on the hero's node after a pickup effect was applied.</summary>
public class WorldPickupCollectedEvent(PickupEffect pickupEffect)
{
    public PickupEffect PickupEffect { get; } = pickupEffect;
}
