namespace Quilby.Game.CameraRig;

/// <summary>What the camera rig asks of its VR controller: world scale, recentring and the scene-load steps.</summary>
public interface IVRCameraController
{
    void SetScale(float scale);

    void ResetPositionAndOrientation();

    void OnPreLoad();

    void OnPostLoad();
}
