/*
 * Switches the particle emitters under its object on and off with the zone the camera is in. Start
 * collects the emitters once, silences them and schedules the repeated check that does all later
 * switching.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Emits only while the camera is in a visibility zone with the desired tag.</summary>
public sealed class EnableEmissionIfInZone : Behaviour
{
    public string DesiredZone = "lava_zone";

    private List<ParticleEmitter> _particleSystems = [];
    private bool _emissionState;

    protected override void OnStart()
    {
        _particleSystems = HelperFunctions.FindComponentsInChildren<ParticleEmitter>(this);
        foreach (var emitter in _particleSystems)
            emitter.EmissionEnabled = false;
        DelayedWork.AddRepeated(new DelayedWorkAction(this, Check), 100);
    }

    public void Check()
    {
        bool inZone = VisibleZoneBoundingBox.HasTag(DesiredZone);
        // Emitters are written only when the answer changes; the remembered state begins false,
        // matching the emitters silenced at start.
        if (inZone == _emissionState)
            return;
        _emissionState = inZone;
        foreach (var emitter in _particleSystems)
        {
            if (emitter.Exists())
                emitter.EmissionEnabled = inZone;
        }
    }
}
