using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>
/// A button's highlight state: highlighted while at least one source (a hand, a pointer) selects it.
/// A change is announced with a <see cref="HighlightChangedEvent"/> on the button's local node.
/// </summary>
public partial class UIStoreHighlightChanged : Element
{
    private readonly List<SceneObject?> _sources = [];

    public bool IsHighlighted => _sources.Count > 0;

    /// <summary>Whether the nearest highlight state at or above <paramref name="obj"/> is highlighted.</summary>
    public static bool IsObjectHighlighted(SceneObject? obj)
    {
        if (!obj.Exists())
            return false;
        var store = obj.GetComponentInParent<UIStoreHighlightChanged>(includeInactive: true);
        return store.Exists() && store.IsHighlighted;
    }

    protected override void OnCreate() => Events.AddExplicitReceiver<UISelectEvent>(OnSelect);

    private void OnSelect(UISelectEvent evt)
    {
        bool was = IsHighlighted;
        if (evt.Selected)
        {
            if (!_sources.Contains(evt.Source))
                _sources.Add(evt.Source);
        }
        else
        {
            _sources.Remove(evt.Source);
        }
        if (was != IsHighlighted)
            Events.SendExplicit(new HighlightChangedEvent(SceneObject, IsHighlighted));
    }
}
