using Quilby.Engine;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Scenes;

namespace Quilby.Game.CameraRig;

/// <summary>Activates the one of a menu scene's three cameras that fits: the runtime's headsets, other VR, or the screen.</summary>
public class UICameraSetup : Behaviour
{
    public SceneObject? OculusVRCamera;

    public SceneObject? GenericVRCamera;

    public SceneObject? NonVRCamera;

    protected override void OnStart()
    {
        if (CameraMotor.Instance is { VRCameraIsActive: true })
        {
            NonVRCamera?.SetActive(false);
            bool systemHeadset = EngineRuntime.Current.GetSystem<HeadsetRuntime>() is { Type: not HeadsetType.None };
            GenericVRCamera?.SetActive(!systemHeadset);
            OculusVRCamera?.SetActive(systemHeadset);
            return;
        }
        OculusVRCamera?.SetActive(false);
        GenericVRCamera?.SetActive(false);
        NonVRCamera?.SetActive(true);
    }
}
