using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Removes its object once its particle system has no particles left (or when it has none at all).</summary>
public sealed class AutoDestroyParticleSystemOnceItCompletes : Behaviour
{
    private ParticleEmitter? _emitter;
    private bool _looked;

    protected override void OnUpdate()
    {
        if (!_looked)
        {
            _emitter = GetComponent<ParticleEmitter>();
            _looked = true;
        }
        if (_emitter is not null && _emitter.Exists() && _emitter.ParticleCount > 0)
            return;
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }
}
