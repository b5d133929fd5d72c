using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Runs a particle system in real time, so it keeps moving while the game is slowed or paused.</summary>
public sealed class SimulateParticleSystemInRealTime : Behaviour
{
    public ParticleEmitter? _particleSystem;

    private bool _played;

    protected override void OnEnable()
    {
        if (_played || _particleSystem is null)
            return;
        _played = true;
        _particleSystem.Play();
    }

    protected override void OnUpdate()
    {
        if (_particleSystem is not null && _particleSystem.Exists())
            _particleSystem.Simulate(Time.UnscaledDeltaTime, true, false);
    }
}
