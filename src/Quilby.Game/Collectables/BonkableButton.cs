/*
 * Keeps an on/off state and shows it as a colour and a short jump. OnBonk and the On setter both
 * change _on and then call OnStateChange, which compares it with _wasOn to tell a real change from
 * a mere repaint. OnStart must come first, since it records the resting position and the renderers
 * that OnStateChange works on.
 */
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Tweening;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>A switch block: bumped from below it jumps and turns on; with <see cref="CanToggleOff"/> it toggles.</summary>
public class BonkableButton : Element
{
    public bool CanToggleOff;

    [ContentField]
    private Color _onColor = new(0f, 1f, 0f, 1f);

    [ContentField]
    private Color _offColor = new(1f, 0f, 0f, 1f);

    [ContentField]
    private float _tweenDuration = 0.25f;

    [ContentField]
    private float _tweenDistance = 0.25f;

    [ContentField]
    private string _bonkEffect = "Bonk Block";

    private bool _on;
    /// <summary>
    /// The state last shown by OnStateChange; it differs from _on only between a change and its
    /// display.
    /// </summary>
    private bool _wasOn;
    private readonly List<Renderer> _renderers = [];
    private Vector3 _initialPosition;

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

    protected override void OnStart()
    {
        _initialPosition = Transform.Position;
        LocalEventsHelper.ListenForEvent<PlayerBonkEvent>(this, OnBonk, true);
        var renderers = HelperFunctions.FindComponentsInChildren<Renderer>(this);
        for (int i = 0; i < renderers.Count; i++)
        {
            // Own copies, so that the colour stays on this button.
            if (renderers[i].SharedMaterial is { } shared)
                renderers[i].SharedMaterial = new Material(shared);
            _renderers.Add(renderers[i]);
        }
    }

    public void OnBonk(PlayerBonkEvent evt)
    {
        // Without CanToggleOff a bonk can only turn the button on, and later bonks leave here with
        // no jump or effect.
        if (CanToggleOff)
            _on = !_on;
        else if (_on)
            return;
        else
            _on = true;
        OnStateChange();
    }

    public void OnStateChange()
    {
        if (_on != _wasOn)
        {
            _wasOn = _on;
            // The peak is measured from the resting position, not the current one: a button
            // resting at height 3 aims for 3.25 even when bonked in mid-jump.
            Tweens.MoveTo(SceneObject, _initialPosition + new Vector3(0f, _tweenDistance, 0f), _tweenDuration).SetLoops(2, LoopType.Yoyo);
            CollectableFx.PlayEffect(this, _bonkEffect);
        }
        var color = _on ? _onColor : _offColor;
        for (int i = 0; i < _renderers.Count; i++)
        {
            // A child may have been destroyed since OnStart collected it.
            if (!_renderers[i].Exists())
                continue;
            if (_renderers[i].SharedMaterial is { } material)
                material.Color = color;
            if (_renderers[i] is MeshRenderer mesh)
                mesh.Color = color;
        }
    }
}
