using System.Collections;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Core;

/// <summary>Holds one entity's event node; found by components searching upwards from their object.</summary>
[KeptOnReset]
public class LocalEvents : Behaviour
{
    private EventNode? _events;
    // The node this holder made: emptied by a reset and used again in a later life of a pooled copy.
    [KeptOnReset]
    private EventNode? _made;

    public EventNode Events
    {
        get => _events ??= _made ??= new EventNode();
        protected set => _events = value;
    }

    public bool Send(string name) => Events.Send(name);

    /// <summary>
    /// Adopts <paramref name="target"/> as this holder's node, copying the current receivers into it first.
    /// Receivers stay on the old node too, for components that cached it.
    /// </summary>
    public void RouteTo(EventNode? target)
    {
        if (target is null || ReferenceEquals(target, _events))
            return;
        target.CopyReceivers(Events);
        _events = target;
    }

    internal void StartDelayedSend(string name, float delay) => StartRoutine(DelayedSend(name, delay));

    internal void StartDelayedSend<T>(T evt, float delay) => StartRoutine(DelayedSendExplicit(evt, delay));

    private IEnumerator DelayedSend(string name, float delay)
    {
        yield return Wait.Seconds(delay);
        Events.Send(name);
    }

    private IEnumerator DelayedSendExplicit<T>(T evt, float delay)
    {
        yield return Wait.Seconds(delay);
        Events.SendExplicit(evt);
    }
}
