using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Something (a hand, a pointer) clicked <see cref="Target"/>; sent on the target's local node.</summary>
public class UIClickEvent : CoreEvent
{
    public UIClickEvent(SceneObject? source, SceneObject? target)
    {
        Source = source;
        Target = target;
    }

    public SceneObject? Source { get; }

    public SceneObject? Target { get; }
}
