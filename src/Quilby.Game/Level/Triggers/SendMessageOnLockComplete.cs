using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Forwards the animation event "OnLockComplete" upward from <see cref="Target"/>.</summary>
public class SendMessageOnLockComplete : Behaviour
{
    public const string LockCompleteMessage = "OnLockComplete";

    public SceneObject? Target;

    [MessageHandler]
    public void OnLockComplete()
    {
        // A target inside this component's own upward chain would send the message back here for ever.
        if (!Target.Exists() || Target!.Transform.IsChildOf(Transform))
            return;
        Target.SendMessageUpwards(LockCompleteMessage);
    }
}
