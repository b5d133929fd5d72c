
namespace Quilby.Game.Enemies;

/// <summary>A wait started from no wait.</summary>
public sealed class NPCBeginWaitingEvent(NPCElement npc) : NPCEvent(npc);
