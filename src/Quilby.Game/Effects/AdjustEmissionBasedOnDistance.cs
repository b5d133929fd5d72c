/*
 * Scales the emission of the particle emitters on its own object by the distance to the main
 * camera. OnStart stores each emitter's rate as a baseline, and OnUpdate writes baseline times
 * factor, so repeated changes do not compound.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>Thins its particle emission as the camera comes close.</summary>
public sealed class AdjustEmissionBasedOnDistance : Behaviour
{
    public float EmissionFactorClose = 0.15f;
    public float EmissionFactorFar = 1f;
    public float CloseDistance = 10f;
    public float FarDistances = 25f;
    public float Ratio;

    private ParticleEmitter[] _systems = [];
    private float[] _emissionRate = [];

    protected override void OnStart()
    {
        _systems = [.. SceneObject.GetComponents<ParticleEmitter>()];
        if (_systems.Length == 0)
        {
            SceneObject.Destroy(this);
            return;
        }
        _emissionRate = new float[_systems.Length];
        for (int i = 0; i < _systems.Length; i++)
            _emissionRate[i] = _systems[i].RateOverTime;
    }

    protected override void OnUpdate()
    {
        var camera = HelperFunctions.GetMainCamera();
        if (camera is null || _systems.Length == 0)
            return;
        float d = Vector3.Distance(Transform.Position, camera.Transform.Position);
        float span = FarDistances - CloseDistance;
        // Gives 0 at CloseDistance or nearer and 1 at FarDistances or beyond. With the defaults, a
        // distance of 13 gives 3 / 15 = 0.2 and a factor of 0.15 + 0.2 * 0.85 = 0.32. A span of
        // zero or less becomes a hard step, which avoids the division.
        float ratio = span > 0f ? Math.Clamp((d - CloseDistance) / span, 0f, 1f) : (d > CloseDistance ? 1f : 0f);
        if (ratio == Ratio)
            return;
        Ratio = ratio;
        float factor = EmissionFactorClose + ratio * (EmissionFactorFar - EmissionFactorClose);
        for (int i = 0; i < _systems.Length; i++)
        {
            if (_systems[i].Exists())
                _systems[i].RateOverTime = factor * _emissionRate[i];
        }
    }
}
