namespace Quilby.Game.Enemies.Controllers;

/// <summary>Sent on the hunker's entity at each change of hunkering.</summary>
public sealed class NPCHunkerEvent(NPCElement npc, bool hunkerState)
{
    public NPCElement NPC { get; } = npc;

    public bool HunkerState { get; } = hunkerState;
}
