
namespace Quilby.Game.Enemies;

/// <summary>Sent at every state change, before the state's own handling.</summary>
public sealed class NPCStateChangedEvent(NPCElement npc) : NPCEvent(npc);
