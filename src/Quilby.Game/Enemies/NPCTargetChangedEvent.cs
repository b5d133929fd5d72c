
namespace Quilby.Game.Enemies;

/// <summary>The target was set to another object, cleared, or found destroyed.</summary>
public sealed class NPCTargetChangedEvent(NPCElement npc) : NPCEvent(npc);
