/*
 * Sorts points of interest into kinds that a marker carries in its Type.
 */
namespace Quilby.Game.Player;

public enum PointOfInterestType
{
    Default = 0,
    Shiny = 1,
    Enemy = 2,
    Camera = 3,
    Player = 4,
}
