using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>A button's highlight turned on or off.</summary>
public class HighlightChangedEvent
{
    public HighlightChangedEvent(SceneObject target, bool isHighlighted)
    {
        Target = target;
        IsHighlighted = isHighlighted;
    }

    public SceneObject Target { get; }

    public bool IsHighlighted { get; }
}
