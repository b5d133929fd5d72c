namespace Quilby.Game.Enemies;

/// <summary>An NPC's life state; <see cref="Idle"/> and <see cref="Alerted"/> are the simulated ones.</summary>
public enum NPCState
{
    Idle = 0,
    Alerted = 1,
    Stunned = 2,
    Dying = 3,
    Dead = 4,
}
