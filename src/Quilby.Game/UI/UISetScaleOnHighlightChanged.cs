/*
 * Tweens the item's scale between its resting size and a multiple of it, always from the base
 * recorded at start, so that repeated highlights cannot add up.
 */
using System.Numerics;
using Quilby.Game.Core;

namespace Quilby.Game.UI;

/// <summary>Grows its item while highlighted, on unscaled time so it works in the pause menu.</summary>
public class UISetScaleOnHighlightChanged : Element
{
    public float HighlightedScale = 1.1f;

    public float ScaleDuration = 0.25f;

    public bool CopyInitialScaleOnStart = true;

    private GenericTween.TweenInstance? _tween;
    private Vector3 _initialScale = Vector3.One;

    public void OnHighlightChanged(bool state)
    {
        // The running tween is cancelled first, so that two tweens do not write the scale at once.
        if (_tween is not null)
            _tween.IsCanceled = true;
        _tween = GenericTween.ScaleTo(Transform, _initialScale * (state ? HighlightedScale : 1f), ScaleDuration, false, true);
    }

    protected override void OnStart()
    {
        // Read before the first tween below starts to change it; otherwise the base stays at one.
        if (CopyInitialScaleOnStart)
            _initialScale = Transform.LocalScale;
        Events.AddExplicitReceiver<HighlightChangedEvent>(OnHighlightEvent);
        OnHighlightChanged(UIStoreHighlightChanged.IsObjectHighlighted(SceneObject));
    }

    private void OnHighlightEvent(HighlightChangedEvent evt) => OnHighlightChanged(evt.IsHighlighted);
}
