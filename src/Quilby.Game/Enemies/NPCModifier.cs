using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies;

/// <summary>An add-on that changes how an NPC moves, reacts or dies; it may sit on a child of the NPC.</summary>
public class NPCModifier : Element
{
    private NPCElement? _npc;

    /// <summary>The nearest NPC on this object or an ancestor (the search passes rigid bodies).</summary>
    public NPCElement? NPC => _npc.Exists() ? _npc : _npc = HelperFunctions.FindComponentUpwards<NPCElement>(this);
}
