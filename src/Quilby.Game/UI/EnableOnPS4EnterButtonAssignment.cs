using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Shows the cross-button confirm prompt: the cross button is always the confirm button.</summary>
public class EnableOnPS4EnterButtonAssignment : Behaviour
{
    public SceneObject? EnableIfCrossButton;

    public SceneObject? EnableIfCircleButton;

    protected override void OnStart()
    {
        if (EnableIfCrossButton.Exists())
            EnableIfCrossButton.SetActive(true);
        if (EnableIfCircleButton.Exists())
            EnableIfCircleButton.SetActive(false);
    }
}
