
namespace Quilby.Game.Enemies;

/// <summary>Base of the events an NPC sends on its entity node.</summary>
public class NPCEvent(NPCElement npc)
{
    public NPCElement NPC { get; } = npc;
}
