using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>A special-collectable icon: shown collected or empty.</summary>
public partial class UISpecialCollectable : Element
{
    public SceneObject? CollectedObject;

    public SceneObject? EmptyObject;

    public bool IsCollected { get; private set; }

    /// <summary>Shows the icon collected or empty at once, without its effects.</summary>
    public void ForceState(bool collected)
    {
        IsCollected = collected;
        if (CollectedObject.Exists())
            CollectedObject.SetActive(collected);
        if (EmptyObject.Exists())
            EmptyObject.SetActive(!collected);
    }
}
