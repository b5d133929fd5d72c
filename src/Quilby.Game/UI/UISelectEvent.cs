using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary><see cref="Source"/> selected (or deselected) <see cref="Target"/>; sent on the target's local node.</summary>
public class UISelectEvent : CoreEvent
{
    public UISelectEvent(SceneObject? source, SceneObject? target, bool selected)
    {
        Source = source;
        Target = target;
        Selected = selected;
    }

    public SceneObject? Source { get; }

    public SceneObject? Target { get; }

    public bool Selected { get; }
}
