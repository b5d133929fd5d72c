/*
 * Hands the aiming to a FaceTarget on the main camera if there is one and then disables itself;
 * otherwise it turns the camera directly in each late update.
 */
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>Makes the screen camera look at this object when no headset is in use.</summary>
public class ForceCameraToLookAtMeInPlayMode : Behaviour
{
    /// <summary>
    /// Stays false until a rig without VR and a main camera exist, so the single search waits for
    /// them; re-enabling after a hand-over skips the search and turns the camera directly.
    /// </summary>
    private bool _lookedForController;

    protected override void OnLateUpdate()
    {
        if (CameraMotor.Instance is not { } rig || EngineCamera.Main is not { } camera)
            return;
        if (rig.VRCameraIsActive)
        {
            Enabled = false;
            return;
        }
        if (!_lookedForController)
        {
            _lookedForController = true;
            if (camera.GetComponent<FaceTarget>() is { } face)
            {
                face.Target = Transform;
                Enabled = false;
                return;
            }
        }
        camera.Transform.Rotation = RotationUtil.LookRotation(Transform.Position - camera.Transform.Position);
    }
}
