using Quilby.Engine.Scenes;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>Turns its object with the main camera, only on a screen-camera rig.</summary>
public class FollowCameraOrientationOutsideOfVR : Behaviour
{
    protected override void OnLateUpdate()
    {
        if (CameraMotor.Instance is { VRCameraIsActive: false } && EngineCamera.Main is { } camera)
            Transform.Rotation = camera.Transform.Rotation;
    }
}
