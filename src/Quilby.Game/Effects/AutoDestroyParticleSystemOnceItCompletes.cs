using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>Removes its object once its particle system has stopped playing with no particles left (or when it has none at all).</summary>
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
        // A playing emitter made this frame has not emitted yet (the particle step runs after the frame hooks):
        // it counts as busy until it has stopped playing and its last particle is gone.
        if (_emitter is not null && _emitter.Exists() && (_emitter.IsPlaying || _emitter.ParticleCount > 0))
            return;
        SceneObject.Destroy(SceneObject);
        Enabled = false;
    }
}
