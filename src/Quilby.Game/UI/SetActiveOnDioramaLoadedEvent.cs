using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Shows its objects while the book shows the diorama of its page, and hides them otherwise.</summary>
public class SetActiveOnDioramaLoadedEvent : Element
{
    public string? PageName;

    public List<SceneObject?> ObjectsToActivate = [];

    protected override void OnStart() => GlobalEvents.Node.AddExplicitReceiver<DioramaLoadedEvent>(OnDioramaLoaded);

    protected override void OnDestroyed()
    {
        if (GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver<DioramaLoadedEvent>(OnDioramaLoaded);
    }

    private void OnDioramaLoaded(DioramaLoadedEvent evt)
    {
        if (!this.Exists() || !SceneObject.ActiveInHierarchy)
            return;
        bool match = string.Equals(evt.DioramaName, PageName, StringComparison.OrdinalIgnoreCase);
        for (int i = 0; i < ObjectsToActivate.Count; i++)
        {
            if (ObjectsToActivate[i].Exists())
                ObjectsToActivate[i]!.SetActive(match);
        }
    }
}
