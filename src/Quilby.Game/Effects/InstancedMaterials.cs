using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>
/// Gives the object private copies of the materials of all its renderers (one per slot) and recolours or fades
/// those copies only, so objects sharing a material are not touched. One fade or flash runs at a time.
/// </summary>
public class InstancedMaterials : Behaviour
{
    public const string DefaultColorProperty = "_Color";

    private List<Material>? _materialInstances;
    private GenericTween.TweenInstance? _activeTween;
    private IObjectLock? _lock;

    /// <summary>Locked while a fade or flash of this component runs.</summary>
    public IObjectLock Lock => _lock ??= new ObjectLock.ConditionalLock(() => IsTweening);

    public bool IsTweening => _activeTween is not null && !_activeTween.IsComplete;

    /// <summary>The private copies, made when needed.</summary>
    public IReadOnlyList<Material> Materials => EnsureInstances();

    protected override void OnStart() => EnsureInstances();

    /// <summary>Which shared materials get a private copy; every non-null material by default.</summary>
    protected virtual bool Filter(Material? material) => material is not null;

    public void SetColor(Color color) => SetColor(DefaultColorProperty, color);

    public void SetColor(string colorProperty, Color color)
    {
        foreach (var material in EnsureInstances())
        {
            if (material.HasProperty(colorProperty))
                material.SetColor(colorProperty, color);
        }
    }

    public void SetAlpha(float alpha) => SetAlpha(DefaultColorProperty, alpha);

    public void SetAlpha(string colorProperty, float alpha)
    {
        foreach (var material in EnsureInstances())
        {
            if (material.HasProperty(colorProperty))
                material.SetColor(colorProperty, ColorUtil.WithAlpha(material.GetColor(colorProperty), alpha));
        }
    }

    public void FadeAlpha(float from, float to, float duration, bool useSystemTime = false) =>
        FadeAlpha(DefaultColorProperty, from, to, duration, useSystemTime);

    /// <summary>Cancels the running fade or flash and fades the property's alpha over the duration.</summary>
    public void FadeAlpha(string colorProperty, float from, float to, float duration, bool useSystemTime = false)
    {
        CancelTween();
        _activeTween = GenericTween.Create(this, t => SetAlpha(colorProperty, from + (to - from) * t), duration, useSystemTime);
    }

    protected void CancelTween()
    {
        if (_activeTween is not null)
            _activeTween.IsCanceled = true;
        _activeTween = null;
    }

    protected void StartTween(GenericTween.TweenInstance tween) => _activeTween = tween;

    private List<Material> EnsureInstances()
    {
        if (_materialInstances is not null)
            return _materialInstances;
        _materialInstances = [];
        foreach (var renderer in HelperFunctions.FindComponentsInChildren<Renderer>(this))
        {
            var slots = renderer.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] is null || !Filter(slots[i]))
                    continue;
                var copy = new Material(slots[i]);
                slots[i] = copy;
                _materialInstances.Add(copy);
                changed = true;
            }
            if (changed)
                renderer.SharedMaterials = slots;
        }
        return _materialInstances;
    }
}
