using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Core;

/// <summary>
/// Lets animation events reach the object and its ancestors by name. Only methods marked as message handlers
/// receive them; an unknown name is ignored.
/// </summary>
public sealed class AnimationEventHook : Behaviour
{
    [MessageHandler]
    public void Send(string methodName)
    {
        if (!string.IsNullOrEmpty(methodName))
            SceneObject.SendMessageUpwards(methodName);
    }
}
