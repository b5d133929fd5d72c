/*
 * Tells a death by damage from a death by falling.
 */
namespace Quilby.Game.Player;

public enum PlayerDeathType
{
    Damage = 0,
    Fall = 1,
}
