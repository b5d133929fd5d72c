/*
 * Gives CameraMotor scale, recentre and reset operations through IVRCameraController; only the
 * camera reset relies on the child camera looked up at start.
 */
using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Scenes;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>The VR controller at the root of the rig's controller templates, over the engine's stereo rendering.</summary>
public class BuiltInVRCameraController : Behaviour, IVRCameraController
{
    private EngineCamera? _camera;

    protected override void OnStart() => _camera = SceneObject.GetComponentInChildren<EngineCamera>();

    /// <summary>
    /// CameraMotor writes this every late update through CameraScale, so a scale set elsewhere on
    /// this transform does not last.
    /// </summary>
    public void SetScale(float scale) => Transform.LocalScale = new Vector3(scale, scale, scale);

    public void ResetPositionAndOrientation()
    {
        // With no current engine or headset system, the request is silently dropped.
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.GetSystem<HeadsetRuntime>() is { } headset)
            headset.Recentre();
    }

    public void OnPreLoad()
    {
    }

    public void OnPostLoad()
    {
    }

    public void ResetCameraPosition()
    {
        // The pose is local, so the camera returns to its parent's origin, not the world's.
        if (_camera.Exists())
            _camera.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }
}
