namespace Quilby.Engine.Particles;

/// <summary>
/// Particle collision callbacks, sent after an emitter's step to components of active objects (whatever their
/// enabled flag), once per hit object per step: to the hit object's components and to the emitter object's components.
/// </summary>
public interface IParticleHitReceiver
{
    /// <summary>Particles of <see cref="ParticleHit.Emitter"/> hit this object.</summary>
    void OnHitByParticles(in ParticleHit hit)
    {
    }

    /// <summary>Particles of this object's emitter hit <see cref="ParticleHit.HitObject"/>.</summary>
    void OnEmitterParticlesHit(in ParticleHit hit)
    {
    }
}
