/*
 * Listens for UIClickEvent on its own entity and removes the assigned object; with none assigned,
 * or after it is gone, a click does nothing.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>A click destroys <see cref="ObjectToDestroy"/> (the controls panel), silently.</summary>
public class UIControlsOnClick : Element
{
    public SceneObject? ObjectToDestroy;

    public void OnClick(UIClickEvent evt)
    {
        if (ObjectToDestroy.Exists())
            SceneObject.Destroy(ObjectToDestroy);
    }

    protected override void OnStart() => Events.AddExplicitReceiver<UIClickEvent>(OnClick);
}
