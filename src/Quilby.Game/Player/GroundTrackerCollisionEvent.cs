/*
 * Holds one GroundCollisionTracker, given at construction and replaceable afterwards.
 */
namespace Quilby.Game.Player;

public class GroundTrackerCollisionEvent(GroundCollisionTracker tracker)
{
    public GroundCollisionTracker Tracker { get; set; } = tracker;
}
