/*
 * Keeps an icon active exactly while two independent flags, On and Visible, are both set. Setters
 * ignore an unchanged value, and a real change calls an overridable handler. A change of On also
 * plays effects, whereas a change of Visible just switches the icon.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>A HUD icon that is switched on and off and made visible, with a pop and named effects on change.</summary>
public class UIObjectContainer : Behaviour
{
    public ScaleIn? ScaleInComponent;

    [ContentField]
    protected SceneObject? _toShow;

    [ContentField]
    protected string? _onActivateEffect;

    [ContentField]
    protected string? _onDeactivateEffect;

    private bool _on;
    private bool _visible;

    public SceneObject? ToShow { get => _toShow; set => _toShow = value; }

    public bool On
    {
        get => _on;
        set
        {
            if (_on == value)
                return;
            _on = value;
            OnStateChange();
        }
    }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value)
                return;
            _visible = value;
            OnVisibleChange();
        }
    }

    protected virtual void OnVisibleChange()
    {
        if (_toShow.Exists())
            _toShow.SetActive(_on && _visible);
    }

    protected virtual void UpdateVisuals()
    {
    }

    /// <summary>
    /// Activates the icon before the effects, so the pop scales something that is already showing.
    /// </summary>
    protected virtual void OnStateChange()
    {
        if (_toShow.Exists())
            _toShow.SetActive(_on && _visible);
        PlayStateEffects();
    }

    protected void PlayStateEffects()
    {
        var target = _toShow.Exists() ? _toShow.Transform : Transform;
        if (_on)
        {
            // The pop needs a visible icon, but the activation effect plays even when Visible is
            // false.
            if (ScaleInComponent.Exists() && _visible)
                ScaleInComponent.DoScale(true);
            EffectUtil.PlayEffect(target, _onActivateEffect, false, false);
        }
        else
        {
            EffectUtil.PlayEffect(target, _onDeactivateEffect, false, false);
        }
    }

    protected override void OnStart()
    {
        ScaleInComponent ??= SceneObject.GetComponentInChildren<ScaleIn>(includeInactive: true);
        // Applies the initial flags directly: setting a flag to the false it already holds would
        // return early and leave the icon as the scene had it.
        OnVisibleChange();
        UpdateVisuals();
    }
}
