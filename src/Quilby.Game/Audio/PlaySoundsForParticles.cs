/*
 * Compares the emitter's particle count with the previous frame's in OnUpdate and posts the sound
 * when it rose, while a repeated delayed action refreshes InSimulationRange.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Audio;

/// <summary>Plays <see cref="Sound"/> once in every frame in which the watched particle system gained particles.</summary>
public sealed class PlaySoundsForParticles : Behaviour
{
    public ParticleEmitter? ParticleSystemToMonitor;
    public string? Sound;
    public bool DoDistanceCheck = true;
    public bool InSimulationRange;

    private int _lastCount;

    protected override void OnStart()
    {
        if (ParticleSystemToMonitor is null)
            ParticleSystemToMonitor = GetComponent<ParticleEmitter>();
        DelayedWork.AddRepeated(new DelayedWorkAction(this, () => InSimulationRange = HelperFunctions.ShouldVisuallySimulate(this)));
    }

    protected override void OnUpdate()
    {
        if (!ParticleSystemToMonitor.Exists())
            return;
        int count = ParticleSystemToMonitor.ParticleCount;
        if ((!DoDistanceCheck || InSimulationRange) && count > _lastCount)
            QuilbyAudio.PostEventAt(Sound, Transform.Position);
        // Stored even when out of range, so particles gained there make no sound on return. Counts
        // of 3, 5, 2, 4 post at 5 and at 4.
        _lastCount = count;
    }
}
