/*
 * Swings one colour property of a renderer's material between two colours. OnStart finds the
 * renderer, gives it a private material copy and settles the start colour; OnUpdate advances the
 * phase and writes the blend. If the renderer has no material at start, _material stays null and
 * every update returns early.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Pulses a colour property of its renderer's private material between two colours (a cosine from the start colour).</summary>
public sealed class PulseColor : Behaviour
{
    /// <summary>
    /// When set, OnStart overwrites _startColor with the colour the material already has.
    /// </summary>
    public bool _useExistingColorInsteadOfStartColor = true;
    public string _colorProperty = "_Color";
    public Color _startColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color _endColor = new(1f, 0f, 0f, 1f);
    public float _timeScalar = 4f;
    public float CurrentTime;

    private Material? _material;
    private Renderer? _renderer;
    /// <summary>
    /// The material last seen on the renderer; a differing reference in OnUpdate reveals a swap.
    /// </summary>
    private Material? _lastShared;

    public float TimeScalar
    {
        get => _timeScalar;
        set => _timeScalar = value;
    }

    /// <summary>Sets the pulse rate of every pulse on the object and its active descendants.</summary>
    public static void SetTimeScalar(SceneObject? obj, float scalar)
    {
        if (obj is null)
            return;
        foreach (var pulse in HelperFunctions.FindComponentsInChildren<PulseColor>(obj.Transform))
            pulse._timeScalar = scalar;
    }

    public static void SetTimeScalar(Component? component, float scalar) => SetTimeScalar(component?.SceneObject, scalar);

    protected override void OnStart()
    {
        _renderer = HelperFunctions.FindComponent<Renderer>(this);
        if (_renderer?.SharedMaterial is null)
            return;
        TakeMaterial();
        if (_useExistingColorInsteadOfStartColor)
            _startColor = _material!.GetColor(_colorProperty);
        _material!.SetColor(_colorProperty, _startColor);
    }

    protected override void OnUpdate()
    {
        if (_material is null || _renderer is null || !_renderer.Exists())
            return;
        // A fade may have swapped the renderer's material: pulse the new one.
        if (!ReferenceEquals(_renderer.SharedMaterial, _lastShared) && _renderer.SharedMaterial is not null)
            _material = _lastShared = _renderer.SharedMaterial;
        // The phase is accumulated rather than computed from absolute time, so changing the rate
        // mid-pulse does not make the colour jump.
        CurrentTime += Time.DeltaTime * _timeScalar;
        // The quarter-turn shift makes the ratio 0 at phase 0, 0.5 at π/2 and 1 at π. A full cycle
        // takes 2π / _timeScalar seconds, about 1.57 at the default 4.
        float ratio = (MathF.Sin(CurrentTime - MathF.PI / 2f) + 1f) * 0.5f;
        _material.SetColor(_colorProperty, ColorUtil.Lerp(_startColor, _endColor, ratio));
    }

    /// <summary>
    /// Needs a renderer with a shared material, which OnStart checks first. Assigning the copy
    /// keeps the pulse off other renderers that use the same material.
    /// </summary>
    private void TakeMaterial()
    {
        _material = new Material(_renderer!.SharedMaterial!);
        _renderer.SharedMaterial = _material;
        _lastShared = _material;
    }
}
