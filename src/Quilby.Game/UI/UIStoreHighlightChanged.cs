using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// A button's highlight state: highlighted while at least one source (a list, a hand) selects it.
/// A change is announced with a <see cref="HighlightChangedEvent"/> on the button's local node.
/// </summary>
public partial class UIStoreHighlightChanged : Element
{
    private readonly List<SceneObject> _highlightSources = [];

    public bool IsHighlighted { get; private set; }

    /// <summary>Whether the nearest highlight state at or above <paramref name="go"/> is highlighted.</summary>
    public static bool IsObjectHighlighted(SceneObject? go)
    {
        if (!go.Exists())
            return false;
        var store = HelperFunctions.FindComponentUpwards<UIStoreHighlightChanged>(go);
        return store.Exists() && store.IsHighlighted;
    }

    public void AddSource(SceneObject? source)
    {
        if (source is not null && !_highlightSources.Contains(source))
            _highlightSources.Add(source);
    }

    public void RemoveSource(SceneObject? source)
    {
        if (source is not null)
            _highlightSources.Remove(source);
    }

    protected override void OnCreate() => Events.AddExplicitReceiver<UISelectEvent>(OnSelect);

    private void OnSelect(UISelectEvent evt)
    {
        if (evt.Selected)
            AddSource(evt.Source);
        else
            RemoveSource(evt.Source);
        bool state = _highlightSources.Count > 0;
        if (state == IsHighlighted)
            return;
        IsHighlighted = state;
        Events.SendExplicit(new HighlightChangedEvent(SceneObject, state));
    }
}
