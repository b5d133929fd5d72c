/*
 * Carries the ID of a collectable, fixed at construction, to whoever receives the event.
 */
namespace Quilby.Game.Collectables;

public class CollectablePickupEvent(string collectableId)
{
    public string CollectableID { get; } = collectableId;
}
