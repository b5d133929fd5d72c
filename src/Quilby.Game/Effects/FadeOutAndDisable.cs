using System.Collections;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Each time it is enabled: waits a random delay, fades its renderer out with the fade material, then switches its object off.</summary>
public sealed class FadeOutAndDisable : Behaviour
{
    public RangeValue FadeDelay = new(3f, 4f);
    public float FadeDuration = 0.35f;
    public Color FadeFrom = Color.White;
    public Color FadeTo = new(1f, 1f, 1f, 0f);
    public Material? FadeMaterial;
    public Renderer? Renderer;

    private Material? _defaultMaterial;
    private bool _rememberedDefault;
    private GenericTween.TweenInstance? _tween;

    protected override void OnEnable()
    {
        CancelTween();
        Renderer ??= HelperFunctions.FindComponentInChildren<Renderer>(this);
        StopAllRoutines();
        if (Renderer is not null)
        {
            if (!_rememberedDefault)
            {
                _defaultMaterial = Renderer.SharedMaterial;
                _rememberedDefault = true;
            }
            else if (_defaultMaterial is not null)
            {
                Renderer.SharedMaterial = _defaultMaterial;
            }
        }
        StartRoutine(FadeRoutine());
    }

    private IEnumerator FadeRoutine()
    {
        yield return Wait.Seconds(FadeDelay.RandomInRange);
        // Without a fade material the renderer keeps its own and the object simply switches off at the end.
        if (Renderer is not null && Renderer.Exists() && FadeMaterial is not null)
        {
            Renderer.Material = new Material(FadeMaterial);
            var material = Renderer.SharedMaterial!;
            _tween = GenericTween.Create(this, t => material.Color = ColorUtil.Lerp(FadeFrom, FadeTo, t), FadeDuration);
        }
        yield return Wait.Seconds(FadeDuration);
        CancelTween();
        SceneObject.SetActive(false);
    }

    private void CancelTween()
    {
        if (_tween is not null)
            _tween.IsCanceled = true;
        _tween = null;
    }
}
