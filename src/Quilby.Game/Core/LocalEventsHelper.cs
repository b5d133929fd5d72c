using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>Finds an entity's event holder and sends or listens through it.</summary>
public static class LocalEventsHelper
{
    /// <summary>Ancestors the holder search examines above the component's own object.</summary>
    public const int HACK_MAXIMUM_LOCAL_EVENTS_SEARCH_LEVEL = 10;

    /// <summary>
    /// Searches the component's object and at most ten ancestors for a holder, stopping at a rigid-body object.
    /// When adding, the holder goes on that body object, on the last ancestor examined when the limit ends the
    /// search (so the next search finds it), or else on the component's own object.
    /// </summary>
    public static LocalEvents? FindLocalEvents(Component component, bool addWhenMissing)
    {
        ArgumentNullException.ThrowIfNull(component);
        var own = component.SceneObject;
        var current = own;
        SceneObject place;
        int level = 0;
        while (true)
        {
            var holder = current.GetComponent<LocalEvents>();
            if (holder is not null)
                return holder;
            if (current.GetComponent<RigidBody>() is not null)
            {
                place = current;
                break;
            }
            var parent = current.Transform.Parent;
            if (parent is null)
            {
                place = own;
                break;
            }
            if (++level > HACK_MAXIMUM_LOCAL_EVENTS_SEARCH_LEVEL)
            {
                place = current;
                break;
            }
            current = parent.SceneObject;
        }
        return addWhenMissing ? place.AddComponent<LocalEvents>() : null;
    }

    public static bool ListenForEvent(Component component, string name, Action callback, bool addWhenMissing)
    {
        var holder = FindLocalEvents(component, addWhenMissing);
        if (holder is null)
            return false;
        holder.Events.AddReceiver(name, callback);
        return true;
    }

    public static bool ListenForEvent<T>(Component component, Action<T> callback, bool addWhenMissing)
    {
        var holder = FindLocalEvents(component, addWhenMissing);
        if (holder is null)
            return false;
        holder.Events.AddExplicitReceiver(callback);
        return true;
    }

    /// <summary>Sends by run-time class (and by name for a text); false when the entity has no holder.</summary>
    public static bool SendEvent(Component component, object? evt) =>
        FindLocalEvents(component, false) is { } holder && holder.Events.Send(evt);

    public static bool SendExplicitEvent<T>(Component component, T evt) =>
        FindLocalEvents(component, false) is { } holder && holder.Events.SendExplicit(evt);

    /// <summary>True (nothing cancelled) when the entity has no holder.</summary>
    public static bool TryEvent<T>(Component component, T? evt) where T : CoreEvent =>
        FindLocalEvents(component, false) is not { } holder || holder.Events.Try(evt);

    public static void AddAllReceivers(Component component) =>
        FindLocalEvents(component, true)!.Events.AddAllReceivers(component);

    /// <summary>Sends the name on the holder after <paramref name="delay"/> game seconds; nothing without a holder.</summary>
    public static void SendDelayedEvent(Component component, string name, float delay) =>
        FindLocalEvents(component, false)?.StartDelayedSend(name, delay);

    public static void SendExplicitDelayedEvent<T>(Component component, T evt, float delay) =>
        FindLocalEvents(component, false)?.StartDelayedSend(evt, delay);
}
