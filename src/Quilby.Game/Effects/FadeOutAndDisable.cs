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
    private Material? _fadeCopy;
    private GenericTween.TweenInstance? _fade;

    // The fade's own material, its tween and the object's tween runner are made with the object and kept for every
    // fade: the first fade made them in play. Attached and cancelled at once, the tween is never stepped here.
    protected override void OnCreate()
    {
        if (FadeMaterial is null)
            return;
        _fadeCopy = new Material(FadeMaterial);
        _fade = GenericTween.Restart(new GenericTween.TweenInstance(SetFade, this, FadeDuration, false), FadeDuration);
        _fade.IsCanceled = true;
    }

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
            // Each fade starts from a fresh copy of the fade material, as a new copy would.
            if (_fadeCopy is null)
                _fadeCopy = new Material(FadeMaterial);
            else
                _fadeCopy.CopyPropertiesFrom(FadeMaterial);
            Renderer.Material = _fadeCopy;
            _tween = GenericTween.Restart(_fade ??= new GenericTween.TweenInstance(SetFade, this, FadeDuration, false), FadeDuration);
        }
        yield return Wait.Seconds(FadeDuration);
        CancelTween();
        SceneObject.SetActive(false);
    }

    private void SetFade(float t) => _fadeCopy!.Color = ColorUtil.Lerp(FadeFrom, FadeTo, t);

    private void CancelTween()
    {
        if (_tween is not null)
            _tween.IsCanceled = true;
        _tween = null;
    }
}
