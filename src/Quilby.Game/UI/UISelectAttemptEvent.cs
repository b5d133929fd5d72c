using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>A list is about to move its selection onto <see cref="Target"/>; a receiver that cancels keeps the old one.</summary>
public class UISelectAttemptEvent
{
    public UISelectAttemptEvent(SceneObject? target)
    {
        Target = target;
    }

    public SceneObject? Target { get; set; }

    public bool Canceled { get; set; }

    public void Cancel() => Canceled = true;
}
