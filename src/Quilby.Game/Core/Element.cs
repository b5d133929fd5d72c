using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Base of gameplay components: gives each its entity's event node, found once and kept.</summary>
public class Element : Behaviour
{
    private EventNode? _cachedEventNode;

    /// <summary>
    /// The entity's local node. The first read searches upwards for the holder (adding one when missing);
    /// a component moved under another entity afterwards keeps the node it found.
    /// </summary>
    public EventNode Events => _cachedEventNode ??= LocalEventsHelper.FindLocalEvents(this, true)!.Events;
}
