/*
 * Sorts touched surfaces by steepness; ContactTracker.Initialise picks the value from
 * GlobalNormal.Y.
 */
namespace Quilby.Game.Player;

public enum ContactType
{
    Ground = 0,
    Slope = 1,
    Wall = 2,
    Ceiling = 3,
}
