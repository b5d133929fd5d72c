using System.Numerics;
using Quilby.Engine;
using Quilby.Engine.Audio;
using Quilby.Engine.Input;
using Quilby.Engine.Platform.Headset;
using Quilby.Engine.Rendering;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.DevTools;
using Quilby.Game.Effects;
using Quilby.Game.Input;
using Quilby.Game.Level;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>Camera set-up on the rig's first frame, clip planes, the UI camera and scene loads.</summary>
public partial class CameraMotor
{
    public const string PlayModeCameraName = "Play Mode Camera";
    public const string SystemVRControllerTemplate = "VR/OmbrelVRCameraController";
    public const string GenericVRControllerTemplate = "VR/OmbrelGenericXRCameraController";
    public const string UICameraTemplate = "UI/UICamera";
    public const string IntroSceneName = "HomeBootScene";
    public const string BookPageLayer = "BookPage";

    private SceneObject? _uiCamera;

    /// <summary>Whether the headset runtime reports a headset and the engine renders to it.</summary>
    public static bool IsHeadsetRendering =>
        EngineRuntime.HasCurrent && EngineRuntime.Current.GetSystem<HeadsetRuntime>() is { IsPresent: true, IsXrRenderingEnabled: true };

    /// <summary>The UI camera instance, made on the rig's first frame and kept across scene loads.</summary>
    public SceneObject? UICamera => _uiCamera.Exists() ? _uiCamera : null;

    /// <summary>Shows the UI camera (and hides the "Hands" layer from the eyes) or hides it and shows the hands.</summary>
    public static void EnableUICamera(bool enable)
    {
        if (Instance is not { } rig || rig.UICamera is not { } uiCamera)
            return;
        uiCamera.SetActive(enable);
        int hands = Layers.NameToLayer("Hands");
        if (hands < 0)
            return;
        for (int i = 0; i < rig.CameraTransforms.Count; i++)
        {
            if (rig.CameraTransforms[i].Exists() && rig.CameraTransforms[i].SceneObject.GetComponent<EngineCamera>() is { } camera)
                camera.CullingMask = enable ? camera.CullingMask & ~(1 << hands) : camera.CullingMask | (1 << hands);
        }
    }

    public void OnPreLoad() => _vrController?.OnPreLoad();

    /// <summary>After a scene load: the VR controller's own step, and in the intro scene an instant fade out.</summary>
    public void OnPostLoad()
    {
        EventLog.Info("Camera.OnPostLoad()");
        if (_vrController is not null)
        {
            _vrController.OnPostLoad();
            if (_vrController is Component { } controller && controller.Exists() && !controller.SceneObject.ActiveSelf)
                controller.SceneObject.SetActive(true);
        }
        if (Quilby.Game.Game.GameHook.InIntroScene())
            FadeOut(0f, 0f);
    }

    /// <summary>Enables or disables the camera of every eye that has one.</summary>
    public void ToggleCameras(bool state)
    {
        for (int i = 0; i < CameraTransforms.Count; i++)
        {
            if (CameraTransforms[i].Exists() && CameraTransforms[i].SceneObject.GetComponent<EngineCamera>() is { } camera)
                camera.Enabled = state;
        }
    }

    /// <summary>Far clip from the fog or the level's value, then applied to every eye and the centre anchor.</summary>
    public void RefreshFarClipPlanes()
    {
        float far = ArbitraryLongDrawDistance;
        if (RenderSettings.Fog && RenderSettings.FogMode == FogMode.Linear)
            far = RenderSettings.FogEndDistance;
        var level = LevelSettings.Instance;
        if (level.ClipPlaneType == LevelClipPlaneType.Value)
            far = level.FarClipPlane;
        for (int i = 0; i < CameraTransforms.Count; i++)
        {
            if (CameraTransforms[i].Exists())
                RefreshClipPlanes(CameraTransforms[i].SceneObject.GetComponent<EngineCamera>(), far);
        }
        if (CenterAnchor.Exists())
            RefreshClipPlanes(CenterAnchor.SceneObject.GetComponent<EngineCamera>(), far);
    }

    public void RefreshClipPlanes(EngineCamera? camera, float farClipPlane)
    {
        if (!camera.Exists())
            return;
        camera.FarClip = farClipPlane;
        camera.ClearColor = _backgroundColor;
        camera.ClearMode = CameraClearMode.Sky;
    }

    /// <summary>Called by name from the scenes' transitions.</summary>
    [MessageHandler]
    public void OnPlayTransition() => RefreshFarClipPlanes();

    /// <summary>Called by name from the scenes: the forest ambience on the rig.</summary>
    [MessageHandler]
    public void LateSoundsTEMP() => QuilbyAudio.PostEventAttached("AmbienceForest", SceneObject);

    protected override void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        _lastLevelLoad = Time.GameTime;
        RefreshFarClipPlanes();
        UIDevControls.Initialize();
        RefreshFarClipPlanes();
    }

    /// <summary>The eye cameras: the headset rig's deepest cameras, or the "Play Mode Camera" child without one.</summary>
    private void EnableCamera()
    {
        QualitySettings.TargetFrameRate = -1;
        QualitySettings.VSyncCount = 0;
        bool vrOn = IsHeadsetRendering;
        var headset = EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<HeadsetRuntime>() : null;
        if (headset is not null && !Config.IsBoolSet("hideDeviceView"))
            headset.MirrorViewMode = MirrorViewMode.LeftEye;
        if (headset is not null)
        {
            float eyeScale = 1f;
            Config.GetValue("vrCameraScale", ref eyeScale);
            headset.EyeTextureResolutionScale = eyeScale;
        }
        if (vrOn)
        {
            OnVRCameraEnabling();
            if (_vrController is null)
                LoadVRController(headset);
        }
        if (_vrController is null && Transform.Find(PlayModeCameraName) is { } playMode)
        {
            Core.HelperFunctions.EnsureComponent<AudioEmitter>(playMode.SceneObject);
            playMode.SceneObject.SetActive(true);
            CameraTransforms.Clear();
            CameraTransforms.Add(playMode);
        }
        SceneObject.GetComponentInChildren<CopyComponentsToCameraOnStart>()?.CopyComponents();
        FindFadeOverlays();
        if (!AudioListener.AnyActive && EngineCamera.Main is { } main)
            main.SceneObject.AddComponent<AudioListener>();
        if (!_uiCamera.Exists())
            LoadUICamera();
        RefreshFarClipPlanes();
        ReadyToGo = true;
    }

    /// <summary>Developer flags read as unset: no eye-camera changes beyond these defaults.</summary>
    private void SetUpEyeCameras()
    {
        int uiMask = Layers.GetMask("UI", "UI2");
        // The book's page contents are drawn by the page cameras into the page textures, not by the eyes.
        int bookPage = Layers.NameToLayer(BookPageLayer);
        if (bookPage >= 0)
            uiMask |= 1 << bookPage;
        for (int i = 0; i < CameraTransforms.Count; i++)
        {
            if (!CameraTransforms[i].Exists() || CameraTransforms[i].SceneObject.GetComponent<EngineCamera>() is not { } camera)
                continue;
            camera.EventMask = 0;
            camera.CullingMask &= ~uiMask;
            camera.UseOcclusionCulling = Config.IsBoolSet("useOcclusionCulling");
            camera.DepthTextureMode = QualitySettings.SoftParticles ? 1 : 0;
        }
    }

    private void LoadVRController(HeadsetRuntime? headset)
    {
        string template = headset is not null && headset.Type != HeadsetType.None ? SystemVRControllerTemplate : GenericVRControllerTemplate;
        var created = GameDB.CreatePrefab(template, Transform.Position, Quaternion.Identity);
        if (created is not null)
        {
            created.Transform.SetParent(Transform, keepWorldPose: false);
            created.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            for (int i = 0; i < created.ComponentCount && _vrController is null; i++)
            {
                if (created.GetComponentAt(i) is not IVRCameraController controller)
                    continue;
                try
                {
                    created.SetActive(true);
                    AddDeepestCameras(created);
                    _vrController = controller;
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
            if (_vrController is null)
                Log.Error(created.Name + " does not have an IVRCameraController at its root!");
        }
        if (_vrController is null)
            Log.Error("Failed to load VRController!");
    }

    private void AddDeepestCameras(SceneObject root)
    {
        var cameras = root.GetComponentsInChildren<EngineCamera>(includeInactive: true);
        int deepest = -1;
        for (int i = 0; i < cameras.Count; i++)
            deepest = Math.Max(deepest, cameras[i].Transform.Depth);
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].Transform.Depth == deepest && !CameraTransforms.Contains(cameras[i].Transform))
                CameraTransforms.Add(cameras[i].Transform);
        }
    }

    private void LoadUICamera()
    {
        var uiCamera = GameDB.CreatePrefab(UICameraTemplate, Vector3.Zero, Quaternion.Identity);
        if (uiCamera is null)
        {
            Log.Error("Failed to load UICamera");
            return;
        }
        uiCamera.MarkPersistent();
        _uiCamera = uiCamera;
    }

    private static bool RecentreRequested()
    {
        if (QMInput.Controller.PositionResetKey.WasPressed)
            return true;
        return InputSystem.Current is { } input && input.Keyboard.WentDown(KeyCode.R);
    }

    private static void InitializeDeveloperTools()
    {
        UIDevControls.Initialize();
        UIFPSView.Initialize();
    }

    /// <summary>The hero's pounce choice is not by distance while a headset is in use.</summary>
    private static void OnVRCameraEnabling() => Player.PouncePoint.ChooseBasedOnDistance = false;

    /// <summary>The scene's sky follows the tracked hero.</summary>
    private static void AttachSkyTo(Player.PlayerControllerElement hero)
    {
        if (SceneObject.FindFirst<VRSkybox>() is { } sky)
            sky.follow = hero.SceneObject;
    }
}
