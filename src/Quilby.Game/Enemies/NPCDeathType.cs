/*
 * Tells how an NPC died; NPCSwapOnHit uses it to pick out squishes.
 */
namespace Quilby.Game.Enemies;

public enum NPCDeathType
{
    Squished = 0,
    Kicked = 1,
}
