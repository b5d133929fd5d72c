/*
 * Tallies callbacks on whichever object carries it, floor or emitter, for tests to read after
 * stepping.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Particles;

/// <summary>Counts both kinds of particle hit callbacks and keeps the last of each.</summary>
public sealed class HitCounter : Behaviour, IParticleHitReceiver
{
    public int HitByCalls;
    public int HitByParticles;
    public int EmitterCalls;
    public ParticleHit LastHitBy;
    public ParticleHit LastEmitterHit;

    void IParticleHitReceiver.OnHitByParticles(in ParticleHit hit)
    {
        HitByCalls++;
        // One callback can stand for several particles, so calls and particles are counted apart.
        HitByParticles += hit.Count;
        LastHitBy = hit;
    }

    void IParticleHitReceiver.OnEmitterParticlesHit(in ParticleHit hit)
    {
        EmitterCalls++;
        LastEmitterHit = hit;
    }
}
