using Quilby.Engine.Content;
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

    /// <summary>
    /// When set, a mesh renderer drawing only its colour field (no material) gets a private lit material of that
    /// colour too, so what this component writes shows on it; otherwise such renderers are left alone.
    /// </summary>
    public bool CopyColorFields;

    // Sized for a creature of some dozens of parts, so that the first use by a bigger one does not grow it.
    // Per thread, as the game's state belongs to the thread that runs it.
    [ThreadStatic]
    private static List<Renderer>? t_rendererScratch;

    // Made with the component, and kept across lives of a pooled copy: its next life sets them back to the
    // materials they copy and puts them in the slots again, copying nothing.
    [KeptOnReset]
    private readonly List<Material> _materialInstances = [];
    // False until this life's copies are in the slots; a reset sets it back.
    private bool _instanced;
    private GenericTween.TweenInstance? _activeTween;
    private IObjectLock? _lock;

    /// <summary>Locked while a fade or flash of this component runs.</summary>
    public IObjectLock Lock => _lock ??= new ObjectLock.ConditionalLock(() => IsTweening);

    public bool IsTweening => (_activeTween is not null && !_activeTween.IsComplete) || IsRunningOwnTween;

    /// <summary>True while a fade or flash this component steps itself (not on a tween runner) runs.</summary>
    protected virtual bool IsRunningOwnTween => false;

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
        StopOwnTween();
        if (_activeTween is not null)
            _activeTween.IsCanceled = true;
        _activeTween = null;
    }

    /// <summary>Stops the fade or flash this component steps itself, leaving its values where they are.</summary>
    protected virtual void StopOwnTween()
    {
    }

    private List<Material> EnsureInstances()
    {
        var instances = _materialInstances;
        if (_instanced)
            return instances;
        _instanced = true;
        int count = 0;
        var renderers = t_rendererScratch ??= new List<Renderer>(64);
        renderers.Clear();
        HelperFunctions.FindComponentsInChildrenInternal(Transform, null, renderers);
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (CopyColorFields && renderer is MeshRenderer { DrawsColorField: true } colored && Filter(BuiltInMaterials.DefaultLit))
            {
                colored.MoveColorInto(ColorCopy(instances, count++));
                continue;
            }
            int slots = renderer.MaterialCount;
            for (int i = 0; i < slots; i++)
            {
                var source = renderer.GetSharedMaterial(i);
                if (source is null || !Filter(source))
                    continue;
                renderer.SetSharedMaterial(i, CopyOf(source, instances, count++));
            }
        }
        renderers.Clear();
        if (count < instances.Count)
            instances.RemoveRange(count, instances.Count - count);
        OnCopiesMade(instances);
        return instances;
    }

    /// <summary>Called once a life, when the private copies are in their slots.</summary>
    protected virtual void OnCopiesMade(IReadOnlyList<Material> copies)
    {
    }

    // The material for the next colour-field renderer: one from an earlier life, else a new one; the renderer
    // makes it its own.
    private static Material ColorCopy(List<Material> instances, int index)
    {
        if (index < instances.Count)
            return instances[index];
        var copy = new Material(BuiltInMaterials.DefaultLit);
        instances.Add(copy);
        return copy;
    }

    // The copy for the next slot: one from an earlier life made again from the slot's material, else a new one.
    private static Material CopyOf(Material source, List<Material> instances, int index)
    {
        if (index == instances.Count)
        {
            var copy = new Material(source);
            instances.Add(copy);
            return copy;
        }
        var kept = instances[index];
        // A slot still holding the copy from before would give a copy of it: the same values.
        if (!ReferenceEquals(kept, source))
        {
            kept.Shader = source.Shader;
            kept.Name = source.Name;
            kept.CopyPropertiesFrom(source);
        }
        return kept;
    }
}
