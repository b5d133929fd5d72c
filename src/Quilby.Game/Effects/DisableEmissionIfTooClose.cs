/*
 * Compares the squared camera distance with a limit each frame and switches one particle emitter
 * accordingly. Near the camera the emitter is off; when it is to come on, a fire hazard found
 * further up the hierarchy can hold it back.
 */
using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Level;

namespace Quilby.Game.Effects;

/// <summary>Keeps a fire dark while the camera is close; beyond that it follows its fire hazard's emission.</summary>
public sealed class DisableEmissionIfTooClose : Behaviour
{
    public float Distance = 30f;

    private float _distanceSquared;
    private ParticleEmitter? _particleSystem;
    private Camera? _camera;
    private FireHazardController? _fireController;

    protected override void OnStart()
    {
        // Squared once here (30 becomes 900), so changing Distance later has no effect.
        _distanceSquared = Distance * Distance;
        _particleSystem = GetComponent<ParticleEmitter>();
        _fireController = HelperFunctions.FindComponentUpwards<FireHazardController>(this);
        // Removes just this component, not the object.
        if (_particleSystem is null)
            SceneObject.Destroy(this);
    }

    protected override void OnUpdate()
    {
        if (_particleSystem is null || !_particleSystem.Exists())
            return;
        if (_camera is null || !_camera.Exists())
            _camera = HelperFunctions.GetMainCamera();
        if (_camera is null)
            return;
        bool far = Vector3.DistanceSquared(_camera.Transform.Position, Transform.Position) > _distanceSquared;
        // While far and dark this runs every frame, so the fire lights on the first frame the
        // hazard emits; without a living hazard it lights at once.
        if (far != _particleSystem.EmissionEnabled)
            _particleSystem.EmissionEnabled = far && (_fireController is null || !_fireController.Exists() || _fireController.EmissionEnabled);
    }
}
