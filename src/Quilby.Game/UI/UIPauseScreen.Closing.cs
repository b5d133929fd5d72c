using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

public partial class UIPauseScreen
{
    /// <summary>Plays the closing effect and destroys the screen.</summary>
    public void ForceClose()
    {
        PlayClosingEffect();
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Shows or hides the screen's main visual.</summary>
    public void EnableVisual(bool enable) => SetVisualEnabled(enable);

    partial void PlayClosingEffect();

    partial void SetVisualEnabled(bool enable);
}
