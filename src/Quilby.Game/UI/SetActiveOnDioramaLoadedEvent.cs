using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// Shows its objects while the book shows the diorama of its page, and hides them otherwise: also when the book moves
/// to a page that shows no diorama at all (a locked page), which sends a scene change without a loaded diorama.
/// </summary>
public class SetActiveOnDioramaLoadedEvent : Element
{
    public string? PageName;

    public List<SceneObject?> ObjectsToActivate = [];

    private bool _dioramaSinceSceneChange;

    protected override void OnStart()
    {
        GlobalEvents.Node.AddExplicitReceiver<DioramaLoadedEvent>(OnDioramaLoaded);
        GlobalEvents.Node.AddExplicitReceiver<BookSceneChangeEvent>(OnBookSceneChange);
    }

    protected override void OnDestroyed()
    {
        if (!GlobalEvents.HasInstance)
            return;
        GlobalEvents.Node.RemoveReceiver<DioramaLoadedEvent>(OnDioramaLoaded);
        GlobalEvents.Node.RemoveReceiver<BookSceneChangeEvent>(OnBookSceneChange);
    }

    private void OnDioramaLoaded(DioramaLoadedEvent evt)
    {
        if (!this.Exists() || !SceneObject.ActiveInHierarchy)
            return;
        _dioramaSinceSceneChange = true;
        SetShown(string.Equals(evt.DioramaName, PageName, StringComparison.OrdinalIgnoreCase));
    }

    private void OnBookSceneChange(BookSceneChangeEvent evt)
    {
        if (!this.Exists() || !SceneObject.ActiveInHierarchy)
            return;
        if (!_dioramaSinceSceneChange)
            SetShown(false);
        _dioramaSinceSceneChange = false;
    }

    private void SetShown(bool shown)
    {
        for (int i = 0; i < ObjectsToActivate.Count; i++)
        {
            if (ObjectsToActivate[i].Exists())
                ObjectsToActivate[i]!.SetActive(shown);
        }
    }
}
