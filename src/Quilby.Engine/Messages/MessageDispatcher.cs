using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Messages;

/// <summary>
/// Sends messages by name to components' handler methods (marked with <see cref="MessageHandlerAttribute"/>),
/// on objects active in the hierarchy, whatever the component's enabled flag. Allocates nothing per send.
/// </summary>
public static class MessageDispatcher
{
    /// <summary>Sends to the components of one object; true when any handled it.</summary>
    public static bool Send(SceneObject target, string name, MessageArgument argument = default, SendOptions options = SendOptions.DontRequireReceiver)
    {
        bool handled = SendToObject(target, name, argument);
        return Report(target, name, handled, options);
    }

    /// <summary>Sends to the object and then each of its ancestors.</summary>
    public static bool SendUpwards(SceneObject target, string name, MessageArgument argument = default, SendOptions options = SendOptions.DontRequireReceiver)
    {
        bool handled = false;
        for (var t = target.Transform; t is not null; t = t.Parent)
            handled |= SendToObject(t.SceneObject, name, argument);
        return Report(target, name, handled, options);
    }

    /// <summary>Sends to the object and its descendants, pre-order.</summary>
    public static bool Broadcast(SceneObject target, string name, MessageArgument argument = default, SendOptions options = SendOptions.DontRequireReceiver)
    {
        bool handled = BroadcastRecursive(target, name, argument);
        return Report(target, name, handled, options);
    }

    /// <summary>Calls the handler on one component (used by delayed calls and animation events).</summary>
    public static bool InvokeOn(Component component, string name, MessageArgument argument = default)
    {
        if (!component.Exists())
            return false;
        try
        {
            return MessageTable.For(component.GetType()).TryInvoke(component, name, argument);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, component, $"Handler {name} threw");
            return true;
        }
    }

    private static bool BroadcastRecursive(SceneObject obj, string name, in MessageArgument argument)
    {
        if (!obj.ActiveInHierarchy)
            return false;
        bool handled = SendToObject(obj, name, argument);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            handled |= BroadcastRecursive(child.SceneObject, name, argument);
            i = ResumeIndex(children, child, i);
        }
        return handled;
    }

    /// <summary>
    /// Where to go on after a receiver ran: a handler may have destroyed (and so removed) itself or an earlier
    /// entry at once, and a plain index would then skip the next receiver.
    /// </summary>
    private static int ResumeIndex<T>(List<T> list, T current, int index) where T : class
    {
        if (index < list.Count && ReferenceEquals(list[index], current))
            return index;
        int at = list.IndexOf(current);
        return at >= 0 ? at : index - 1;
    }

    private static bool SendToObject(SceneObject obj, string name, in MessageArgument argument)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return false;
        bool handled = false;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
                continue;
            var table = MessageTable.For(c.GetType());
            if (table.IsEmpty)
                continue;
            try
            {
                handled |= table.TryInvoke(c, name, argument);
            }
            catch (Exception ex)
            {
                handled = true;
                EngineLog.Exception(ex, c, $"Handler {name} threw");
            }
            i = ResumeIndex(components, c, i);
        }
        return handled;
    }

    private static bool Report(SceneObject target, string name, bool handled, SendOptions options)
    {
        if (!handled && options == SendOptions.RequireReceiver)
            EngineLog.Error($"Message {name} has no receiver", target);
        return handled;
    }
}
