using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

public sealed partial class Effect
{
    // Per template: the finished copies ready to be shown again, or null for a template that is not pooled.
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<ParticleEmitter> _templateEmitters = [];
    private readonly Dictionary<SceneObject, Stack<SceneObject>?> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A copy of the template at the pose: a finished copy of it shown again when the template is a plain burst of
    /// particles that removes itself, else a new copy. Only plays that hand no copy to their caller come here, so no
    /// one keeps a reference to a copy that goes back to its pool.
    /// </summary>
    private SceneObject? TakeCopy(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (!_pools.TryGetValue(template, out var free))
        {
            free = IsPoolable(template) ? new Stack<SceneObject>() : null;
            _pools[template] = free;
        }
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
            // A play may have set its copy's speed or size (a splash thrown as fast as its body, a spin as big as its
            // creature): the next one starts from the template's.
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
