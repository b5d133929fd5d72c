using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Level;
using Quilby.Game.Player;
using EngineCamera = Quilby.Engine.Rendering.Camera;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.CameraRig;

/// <summary>
/// The camera rig: one per game, surviving scene loads. It carries the eye cameras (the headset's two eyes or one
/// screen camera), the fade overlays, the UI camera and the centre anchor between the eyes. It is the base of the
/// camera kinds, which move it once per frame after all other per-frame updates; the base tracks the hero, flips,
/// freezes, warps, fades and keeps the camera-zone list.
/// </summary>
public partial class CameraMotor : Behaviour
{
    public const float ArbitraryLongDrawDistance = 5000f;
    public const float TimeAfterZoneChangeBeforeWarpingToPlayerOnceTheyBecomeGrounded = 0.15f;
    public const string CenterAnchorName = "CameraCenterAnchor";

    private static CameraMotor? _instance;

    private PlayerControllerElement? _tracking;
    private IVRCameraController? _vrController;

    [ContentField]
    internal float _cameraScale = 1f;

    private float _internalCameraScale;
    private float _lastLevelLoad;

    [ContentField]
    internal Color _backgroundColor = Color.Black;

    [ContentField]
    internal CameraMotorSettings _defaultSettings = new();

    private readonly float _freezeDuration = 0.15f;

    /// <summary>Game time until which the camera's target position is held.</summary>
    public float TargetPositionFreezeTime;

    /// <summary>Game time at which the last freeze began; the freeze lasts 0.15 s from it.</summary>
    public float FreezeTime;

    private float _offAngleToCharacter;
    private FaceTarget? _playModeCameraFaceTarget;

    [ContentField]
    internal bool _flipped;

    private bool _trackingChanged;

    public enum eFadeDirection
    {
        In = 0,
        Out = 1,
    }

    /// <summary>The rig registered by the latest creation; none before the first rig or once it is gone.</summary>
    public static CameraMotor? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The eye cameras' transforms, in the order found.</summary>
    public List<Transform> CameraTransforms { get; } = [];

    private Transform? _centerAnchor;

    /// <summary>
    /// The child "CameraCenterAnchor", moved to the eye centre each frame. Setting another transform replaces it; the
    /// anchor the rig made is then destroyed, so its point of interest does not linger.
    /// </summary>
    public Transform? CenterAnchor
    {
        get => _centerAnchor;
        set
        {
            if (ReferenceEquals(_centerAnchor, value))
                return;
            if (_centerAnchor.Exists() && _centerAnchor.Parent == Transform
                && string.Equals(_centerAnchor.SceneObject.Name, CenterAnchorName, StringComparison.Ordinal))
                SceneObject.Destroy(_centerAnchor.SceneObject);
            _centerAnchor = value;
        }
    }

    /// <summary>True once the cameras are set up on the rig's first frame.</summary>
    public bool ReadyToGo { get; private set; }

    public PlayerControllerElement? Tracking
    {
        get => _tracking.Exists() ? _tracking : null;
        set
        {
            if (ReferenceEquals(_tracking, value))
                return;
            _tracking = value;
            _trackingChanged = true;
        }
    }

    public bool VRCameraIsActive => _vrController is not null;

    /// <summary>The rig's VR controller, none on a screen-camera rig.</summary>
    public IVRCameraController? VRController => _vrController;

    /// <summary>Average world position of the eyes; zero when the rig has none.</summary>
    public Vector3 EyeCenterPosition
    {
        get
        {
            int count = 0;
            var sum = Vector3.Zero;
            for (int i = 0; i < CameraTransforms.Count; i++)
            {
                if (!CameraTransforms[i].Exists())
                    continue;
                sum += CameraTransforms[i].Position;
                count++;
            }
            return count == 0 ? Vector3.Zero : sum / count;
        }
    }

    public bool Flipped
    {
        get => _flipped;
        set
        {
            if (_flipped == value)
                return;
            _flipped = value;
            Transform.Rotation = value ? RotationUtil.AngleAxis(180f, Vector3.UnitY) : Quaternion.Identity;
            Warp(true, true);
        }
    }

    /// <summary>The scale last applied to the VR rig; writing it passes it on to the VR controller.</summary>
    public float CameraScale
    {
        get => _internalCameraScale;
        set
        {
            _internalCameraScale = value;
            _vrController?.SetScale(value);
        }
    }

    /// <summary>Degrees between the screen camera's forward and the direction to the hero.</summary>
    public float OffAngleToCharacter => _offAngleToCharacter;

    public bool IsFrozen => Time.GameTime < FreezeTime + _freezeDuration;

    public bool IsTargetPositionFrozen => Time.GameTime < TargetPositionFreezeTime;

    /// <summary>Game time of the last completed scene load.</summary>
    public float LastLevelLoad => _lastLevelLoad;

    public CameraMotorSettings DefaultSettings
    {
        get => _defaultSettings;
        set
        {
            _defaultSettings = value ?? new CameraMotorSettings();
            InvalidateSettings();
        }
    }

    /// <summary>Jumps the rig at once to where it would track the hero, whether or not the hero stands on ground.</summary>
    public static void WarpToTrack() => Instance?.Warp(true, true);

    /// <summary>Holds the camera's target for at least <paramref name="duration"/> more game seconds; never shortens a hold.</summary>
    public static void FreezeTargetPosition(float duration)
    {
        if (Instance is not { } rig)
            return;
        rig.TargetPositionFreezeTime = MathF.Max(rig.TargetPositionFreezeTime, Time.GameTime + duration);
    }

    /// <summary>Places the camera as if the hero stood at the point, warps there and freezes it for 0.15 s.</summary>
    public static void WarpAndFreeze(Vector3 targetTrackingPosition, bool fade = true, bool ignoreGrounded = false)
    {
        if (Instance is not { } rig)
            return;
        rig.CalculatePositionFromOrigin(targetTrackingPosition, ignoreGrounded);
        rig.Warp(false, true);
        rig.FreezeTime = Time.GameTime;
        if (fade)
            rig.FadeIn(0.25f, 0f);
    }

    /// <summary>A kind with its own velocity sets it to zero.</summary>
    public virtual void ZeroOutVelocity()
    {
    }

    /// <summary>A kind computes its target position as if the hero stood at <paramref name="origin"/>.</summary>
    public virtual void CalculatePositionFromOrigin(Vector3 origin, bool ignoreGrounded = false)
    {
    }

    protected override void OnCreate()
    {
        GameFlow.EnsureSetup();
        _instance = this;
        Transform.Root.SceneObject.MarkPersistent();
        var anchor = new SceneObject(CenterAnchorName);
        anchor.Transform.SetParent(Transform, keepWorldPose: false);
        anchor.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        anchor.AddComponent<PointOfInterest>().Type = PointOfInterestType.Camera;
        CenterAnchor = anchor.Transform;
    }

    /// <summary>
    /// The rig for a level: the live one when it is of the template's kind, else a new one made from the template
    /// (a live rig of another kind is destroyed first, so one rig stays).
    /// </summary>
    public static CameraMotor? RigOfKind(CameraMotor template, Vector3 position)
    {
        if (Instance is { } live)
        {
            if (live.GetType() == template.GetType())
            {
                live.Transform.SetPositionAndRotation(position, Quaternion.Identity);
                return live;
            }
            SceneObject.DestroyImmediate(live.Transform.Root.SceneObject);
        }
        EventLog.Info("Creating camera");
        return SceneObject.Instantiate(template.SceneObject, position, Quaternion.Identity)?.GetComponent<CameraMotor>();
    }

    protected override void OnStart()
    {
        EnableCamera();
        SetUpEyeCameras();
        CameraScale = _cameraScale * LevelSettings.Instance.IPDScale * ActiveSettings.IPDScale;
        InitializeDeveloperTools();
    }

    /// <summary>The UI camera belongs to this rig; a replaced rig takes it along.</summary>
    protected override void OnDestroyed()
    {
        if (_uiCamera.Exists())
            SceneObject.Destroy(_uiCamera);
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>The off-angle to the hero and the screen camera's look target; only for a non-VR rig with a hero.</summary>
    protected override void OnUpdate()
    {
        var hero = Tracking;
        if (hero is null || _vrController is not null || EngineCamera.Main is not { } main)
            return;
        var cameraTransform = main.Transform;
        var toHero = VectorUtil.SafeNormalize(hero.Transform.Position - cameraTransform.Position);
        _offAngleToCharacter = VectorUtil.Angle(cameraTransform.Forward, toHero);
        if (!_playModeCameraFaceTarget.Exists())
            _playModeCameraFaceTarget = FindFirstActiveFaceTarget();
        if (_playModeCameraFaceTarget is not null && !_playModeCameraFaceTarget.Target.Exists())
            _playModeCameraFaceTarget.Target = hero.Transform;
    }

    /// <summary>The base step every kind runs before moving the rig: VR scale and recentring, sky, centre anchor.</summary>
    protected override void OnLateUpdate()
    {
        CameraScale = _cameraScale * LevelSettings.Instance.IPDScale * ActiveSettings.IPDScale;
        if (_vrController is not null && RecentreRequested())
            _vrController.ResetPositionAndOrientation();
        if (_trackingChanged && Tracking is { } hero)
        {
            _trackingChanged = false;
            AttachSkyTo(hero);
        }
        if (CenterAnchor.Exists())
            CenterAnchor.Position = EyeCenterPosition;
    }

    /// <summary>Announces the warp on the scene's global node; the follow camera moves the rig first.</summary>
    public virtual void Warp(bool recalculatePosition = true, bool ignoreGrounded = true)
    {
        GlobalEvents.Node.SendExplicit(new CameraWarpEvent(this));
    }

    private FaceTarget? FindFirstActiveFaceTarget()
    {
        var own = GetComponent<FaceTarget>();
        return own ?? SceneObject.GetComponentInChildren<FaceTarget>();
    }

    /// <summary>The warp of a camera kind, sent on the scene's global node.</summary>
    public sealed class CameraWarpEvent
    {
        public CameraWarpEvent(CameraMotor motor)
        {
            Motor = motor;
        }

        public CameraMotor Motor { get; }
    }
}
