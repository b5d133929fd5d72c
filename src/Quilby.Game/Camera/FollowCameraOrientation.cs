using Quilby.Engine.Scenes;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>Places its object at the rig's eye centre (held at its anchor) and turns it with the main camera.</summary>
public class FollowCameraOrientation : Behaviour
{
    public Transform? HoldAnchor;

    public bool FollowPosition = true;

    protected override void OnLateUpdate()
    {
        if (CameraMotor.Instance is not { } rig || EngineCamera.Main is not { } camera)
            return;
        if (FollowPosition)
        {
            var toAnchor = HoldAnchor.Exists() ? HoldAnchor.Position - Transform.Position : System.Numerics.Vector3.Zero;
            Transform.Position = rig.EyeCenterPosition + toAnchor;
        }
        Transform.Rotation = camera.Transform.Rotation;
    }
}
