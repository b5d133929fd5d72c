using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

public sealed partial class Effect
{
    // With room for a burst's emitters: the first copy shown again grew them in play.
    private readonly List<ParticleEmitter> _emitters = new(EmitterRoom);
    private readonly List<ParticleEmitter> _templateEmitters = new(EmitterRoom);
    // Per template: the finished copies ready to be shown again, or null for a template that is not pooled.
    private readonly Dictionary<SceneObject, Stack<SceneObject>?> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _readyScratch = [];
    private const int PoolCapacity = 8;
    private const int EmitterRoom = 8;

    /// <summary>
    /// A copy of the template at the pose: a finished copy of it shown again when the template is a plain burst of
    /// particles that removes itself, else a new copy. Only plays that hand no copy to their caller come here, so no
    /// one keeps a reference to a copy that goes back to its pool.
    /// </summary>
    private SceneObject? TakeCopy(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var free = PoolOf(template);
        if (free is null)
            return SceneObject.Instantiate(template, position, rotation);

        // Copies destroyed since (a scene load, a destroyed parent) are dropped.
        while (free.TryPop(out var copy))
        {
            if (!copy.Exists())
                continue;
            copy.Transform.LocalScale = template.Transform.LocalScale;
            _emitters.Clear();
            copy.GetComponentsInChildren(_emitters, includeInactive: true);
            template.GetComponentsInChildren(_templateEmitters, includeInactive: true);
            // A play may have set its copy's speed or size (a splash thrown as fast as its body, a stun sized to its
            // NPC): the next one starts from the template's.
            bool sameShape = _emitters.Count == _templateEmitters.Count;
            for (int i = 0; i < _emitters.Count; i++)
            {
                if (sameShape)
                {
                    _emitters[i].StartSpeed = _templateEmitters[i].StartSpeed;
                    _emitters[i].StartSize = _templateEmitters[i].StartSize;
                }
                _emitters[i].Reseed();
            }
            _emitters.Clear();
            _templateEmitters.Clear();
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
            return copy;
        }
        var fresh = SceneObject.Instantiate(template, position, rotation);
        if (fresh?.GetComponent<AutoDestroyParticleSystemOnceItCompletes>() is { } finisher)
            finisher.ReturnTo = free;
        return fresh;
    }

    /// <summary>
    /// Makes the pool of the named effect hold <paramref name="copies"/> finished copies, switched off, so that its
    /// first plays copy nothing: for a level that has just loaded, under the cover of its load. Effects that are not
    /// pooled, and names that resolve to no template, are left alone.
    /// </summary>
    public static void Ready(string? effectName, int copies)
    {
        if (string.IsNullOrEmpty(effectName) || copies <= 0)
            return;
        if (Instance.LookUp(effectName)?.Prefab is { } template && template.Exists())
            Instance.ReadyCopies(template, copies);
    }

    private void ReadyCopies(SceneObject template, int copies)
    {
        if (PoolOf(template) is not { } free)
            return;
        // Copies left from an earlier level went with its scene.
        _readyScratch.Clear();
        while (free.TryPop(out var kept))
        {
            if (kept.Exists())
                _readyScratch.Add(kept);
        }
        for (int i = _readyScratch.Count - 1; i >= 0; i--)
            free.Push(_readyScratch[i]);
        _readyScratch.Clear();
        if (free.Count >= copies)
            return;
        // A new emitter draws its seed from the shared generator, and a copy shown from the pool draws a new one
        // anyway: copies made ahead of play leave the shared sequence where it was, so play draws the same numbers.
        var position = EngineRandom.Shared.Save();
        while (free.Count < copies)
        {
            var copy = SceneObject.Instantiate(template, template.Transform.Position, template.Transform.LocalRotation);
            if (copy is null)
                break;
            if (copy.GetComponent<AutoDestroyParticleSystemOnceItCompletes>() is { } finisher)
                finisher.ReturnTo = free;
            copy.SetActive(false);
            free.Push(copy);
        }
        EngineRandom.Shared.Restore(position);
    }

    /// <summary>
    /// The live service's free copies, for a reload of <paramref name="leaving"/> to keep (see <see cref="PoolReload"/>):
    /// the readied and handed-back bursts a lost life would otherwise copy again. Templates of the scene itself go with it.
    /// </summary>
    internal static void CollectFreeCopies(Scene leaving, List<SceneObject> copies)
    {
        if (!HasInstance)
            return;
        foreach (var (template, free) in _instance!._pools)
        {
            if (free is null || !template.Exists() || template.Scene == leaving)
                continue;
            foreach (var copy in free)
            {
                if (copy.Exists())
                    copies.Add(copy);
            }
        }
    }

    /// <summary>The free copies of the template, made on first use; null for a template that is not pooled.</summary>
    private Stack<SceneObject>? PoolOf(SceneObject template)
    {
        if (!_pools.TryGetValue(template, out var free))
        {
            PoolReload.Watch();
            // Room for the copies a burst of plays hands back at once, so that handing them back allocates nothing.
            free = IsPoolable(template) ? new Stack<SceneObject>(PoolCapacity) : null;
            _pools[template] = free;
        }
        return free;
    }

    /// <summary>
    /// True for a template whose copies hold nothing but particles and the piece that ends them, with no layer
    /// taken from the spawner: switching such a copy off and on again replays it as new.
    /// </summary>
    private static bool IsPoolable(SceneObject template)
    {
        if (template.GetComponent<AutoDestroyParticleSystemOnceItCompletes>() is null || EffectSettings.Get(template).CopySourceLayer)
            return false;
        return HoldsOnlyParticles(template.Transform);
    }

    private static bool HoldsOnlyParticles(Transform node)
    {
        var obj = node.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not (Engine.Scenes.Transform or ParticleEmitter or ParticleRenderer or AutoDestroyParticleSystemOnceItCompletes or EffectSettingsComponent))
                return false;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (!HoldsOnlyParticles(node.GetChild(i)))
                return false;
        }
        return true;
    }
}
