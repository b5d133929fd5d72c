/*
 * Tells what kind of hit a DamageEvent carries; Default applies where the sender names none.
 */
namespace Quilby.Game.Core;

public enum DamageType
{
    Default = 0,
    Water = 1,
    Lava = 2,
    Slime = 3,
    BottomlessPit = 4,
}
