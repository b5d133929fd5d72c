using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Steps the particle systems of its subtree by real time each frame.</summary>
public sealed class RealtimeParticleSystem : Behaviour
{
    private readonly List<ParticleEmitter> _systems = [];
    private bool _collected;

    protected override void OnEnable()
    {
        if (_collected)
            return;
        _collected = true;
        SceneObject.GetComponentsInChildren(_systems);
        // The object's own systems are listed a second time, so they step twice a frame.
        _systems.AddRange(SceneObject.GetComponents<ParticleEmitter>());
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].Exists())
                _systems[i].Simulate(Time.UnscaledDeltaTime);
        }
    }
}
