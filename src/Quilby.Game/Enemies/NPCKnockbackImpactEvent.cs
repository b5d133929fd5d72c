
namespace Quilby.Game.Enemies;

/// <summary>A knocked-back NPC landed.</summary>
public sealed class NPCKnockbackImpactEvent(NPCElement npc) : NPCEvent(npc);
