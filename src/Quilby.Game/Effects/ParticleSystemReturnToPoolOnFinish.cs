using System.Collections;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Each time it is enabled, checks every half second whether its particles are done; then switches its object off (back to <see cref="Pool"/> when set).</summary>
public sealed class ParticleSystemReturnToPoolOnFinish : Behaviour
{
    public const float CheckInterval = 0.5f;

    public ObjectPool<SceneObject>? Pool;

    protected override void OnEnable() => StartRoutine(WatchParticles());

    private IEnumerator WatchParticles()
    {
        var emitter = GetComponent<ParticleEmitter>();
        while (true)
        {
            yield return Wait.Seconds(CheckInterval);
            if (emitter is not null && emitter.Exists() && emitter.IsAlive(true))
                continue;
            SceneObject.SetActive(false);
            Pool?.ReleaseObject(SceneObject);
            yield break;
        }
    }
}
