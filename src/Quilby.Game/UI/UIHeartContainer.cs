using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>One health heart: full or empty picture; its body is shown whenever the row is visible.</summary>
public class UIHeartContainer : UIObjectContainer
{
    public SceneObject? FullHeart;

    public SceneObject? EmptyHeart;

    protected override void OnVisibleChange()
    {
        if (_toShow.Exists())
            _toShow.SetActive(Visible);
    }

    protected override void UpdateVisuals()
    {
        if (FullHeart.Exists())
            FullHeart.SetActive(On);
        if (EmptyHeart.Exists())
            EmptyHeart.SetActive(!On);
    }

    protected override void OnStateChange()
    {
        UpdateVisuals();
        PlayStateEffects();
    }
}
