/*
 * Multiplies the time rate, distance rate and burst counts of the emitters on its object by
 * AndroidFactor, once at creation, if the platform is Android and the factor is below 1.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;

namespace Quilby.Game.Effects;

/// <summary>Thins its particle systems on the mobile platform.</summary>
public sealed class AdjustEmissionOnHardwarePlatform : Behaviour
{
    public float AndroidFactor = 1f;

    protected override void OnCreate()
    {
        if (DisableOnHardwarePlatform.RunningPlatform != DisableOnHardwarePlatform.PlatformDefines.PLATFORM_ANDROID || AndroidFactor >= 1f)
            return;
        foreach (var emitter in SceneObject.GetComponents<ParticleEmitter>())
        {
            emitter.RateOverTimeMultiplier *= AndroidFactor;
            emitter.RateOverDistanceMultiplier *= AndroidFactor;
            var bursts = emitter.Bursts;
            // The cast drops the fraction: at a factor of 0.5 a burst of 5 becomes 2.
            for (int i = 0; i < bursts.Length; i++)
                bursts[i].Count = (int)(bursts[i].Count * AndroidFactor);
            emitter.Bursts = bursts;
        }
    }
}
