/*
 * Lets callers send named messages straight from a SceneObject or Component by forwarding to
 * MessageDispatcher, which returns whether a handler was found and logs an unhandled message as an
 * error only under RequireReceiver.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Messages;

public static class MessageExtensions
{
    public static bool SendMessage(this SceneObject target, string name, MessageArgument argument = default, SendOptions options = SendOptions.DontRequireReceiver) =>
        MessageDispatcher.Send(target, name, argument, options);

    public static bool SendMessageUpwards(this SceneObject target, string name, MessageArgument argument = default, SendOptions options = SendOptions.DontRequireReceiver) =>
        MessageDispatcher.SendUpwards(target, name, argument, options);

    public static bool BroadcastMessage(this SceneObject target, string name, MessageArgument argument = default, SendOptions options = SendOptions.DontRequireReceiver) =>
        MessageDispatcher.Broadcast(target, name, argument, options);

    /// <summary>
    /// Reaches handlers on the whole owning object, not just this component's;
    /// MessageDispatcher.InvokeOn targets a single component.
    /// </summary>
    public static bool SendMessage(this Component target, string name, MessageArgument argument = default, SendOptions options = SendOptions.DontRequireReceiver) =>
        MessageDispatcher.Send(target.SceneObject, name, argument, options);
}
