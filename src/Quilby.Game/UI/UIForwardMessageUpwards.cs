using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>
/// On an animated menu part: passes the animation events the menus wait for ("OnLockComplete",
/// "OnPresentClosed", "OnPresentOpened", "Become2D") up to the components above, no receiver required.
/// </summary>
public class UIForwardMessageUpwards : Behaviour
{
    [MessageHandler]
    public void OnLockComplete() => Forward(nameof(OnLockComplete));

    [MessageHandler]
    public void OnPresentClosed() => Forward(nameof(OnPresentClosed));

    [MessageHandler]
    public void OnPresentOpened() => Forward(nameof(OnPresentOpened));

    [MessageHandler]
    public void Become2D() => Forward(nameof(Become2D));

    private void Forward(string message) => Transform.Parent?.SceneObject.SendMessageUpwards(message);
}
