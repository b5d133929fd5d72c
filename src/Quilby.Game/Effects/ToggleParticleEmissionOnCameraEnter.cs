using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Sets a particle system's emission rate while a camera eye is inside its volume and when the last one leaves.</summary>
public sealed class ToggleParticleEmissionOnCameraEnter : TriggerOnCameraEyeTrigger
{
    public ParticleEmitter? particle;
    public float InsideValue = 100f;
    public float OutsideValue;

    protected override void OnFirstEyeEnter()
    {
        if (particle is not null && particle.Exists())
            particle.RateOverTime = InsideValue;
    }

    protected override void OnLastEyeExit()
    {
        if (particle is not null && particle.Exists())
            particle.RateOverTime = OutsideValue;
    }
}
