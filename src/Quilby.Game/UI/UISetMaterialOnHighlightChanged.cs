using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Shows one material on a renderer while its menu item is highlighted and another otherwise.</summary>
public class UISetMaterialOnHighlightChanged : Element
{
    public Renderer? TargetRenderer;

    public Material? HighlightedMaterial;

    /// <summary>Shown while not highlighted; when none is given, the renderer's material at start.</summary>
    public Material? NotHighlightedMaterial;

    private bool _started;
    private bool _currentState;

    public bool IsHighlighted => _currentState;

    /// <summary>Remembers the state and shows its material.</summary>
    public void OnHighlightChanged(bool state)
    {
        _currentState = state;
        if (TargetRenderer.Exists())
            TargetRenderer.SharedMaterial = state ? HighlightedMaterial : NotHighlightedMaterial;
    }

    /// <summary>Shows the material of the remembered state again (after the materials were replaced); nothing before start.</summary>
    public void Refresh()
    {
        if (_started)
            OnHighlightChanged(_currentState);
    }

    protected override void OnStart()
    {
        _started = true;
        if (TargetRenderer.Exists() && NotHighlightedMaterial is null)
            NotHighlightedMaterial = TargetRenderer.SharedMaterial;
        Events.AddExplicitReceiver<HighlightChangedEvent>(OnHighlightEvent);
        OnHighlightChanged(_currentState || UIStoreHighlightChanged.IsObjectHighlighted(SceneObject));
    }

    private void OnHighlightEvent(HighlightChangedEvent evt) => OnHighlightChanged(evt.IsHighlighted);
}
