
namespace Quilby.Game.Enemies;

/// <summary>A wait ran out in the stepped update.</summary>
public sealed class NPCFinishedWaitingEvent(NPCElement npc) : NPCEvent(npc);
