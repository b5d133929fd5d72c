using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.CameraRig;

/// <summary>
/// A surface that shows another place like a window: for each eye camera of the rig a clone camera stands at the
/// source observer with the same pose relative to it as the eye has relative to the destination observer, and
/// renders into one shared texture that the surface's material shows. Clones are placed once per frame, before
/// the first camera renders; before each relevant camera renders the material learns its screen rectangle. The
/// clones render only in frames where an eye would draw the pane; the eyes leave the clones' layers to them.
/// </summary>
public class ViewPortalController : Behaviour
{
    public const string CloneSuffix = "_CameraClone";
    public const string ViewRectProperty = "_ViewRect";

    /// <summary>The screen's width and height over the shared texture's.</summary>
    public const int TextureDivisor = 2;

    public Transform? SourceObserver;

    public Transform? DestinationObserver;

    /// <summary>The surface showing the view; while it is out of every eye's view the clones do not render.</summary>
    public Renderer? Pane;

    [ContentField]
    internal Material? _sharedMaterial;

    [ContentField]
    internal string _materialSuffix = "Default";

    [ContentField]
    internal int _orderingOffset;

    public string RenderTexturePropertyName = "_RenderTexture";

    public int CloneCameraCullingMask;

    private EngineCamera? _leftDestCamera;
    private EngineCamera? _rightDestCamera;
    private EngineCamera? _leftSourceCamera;
    private EngineCamera? _rightSourceCamera;
    private int _leftTakenLayers;
    private int _rightTakenLayers;
    private RenderTexture? _sourceTexture;
    private Action<FirstCameraPreCullEvent>? _onFirstPreCull;
    private Action<CameraPreCullEvent>? _onPreCull;
    private bool _reportedMissingObserver;

    public EngineCamera? LeftClone => _leftSourceCamera;

    public EngineCamera? RightClone => _rightSourceCamera;

    public Material? SharedMaterial => _sharedMaterial;

    public RenderTexture? SourceTexture => _sourceTexture;

    protected override void OnStart()
    {
        _onFirstPreCull = OnPreCullEvent;
        _onPreCull = OnEveryPreCullEvent;
        GlobalEvents.Node.AddExplicitReceiver(_onFirstPreCull);
        GlobalEvents.Node.AddExplicitReceiver(_onPreCull);
    }

    protected override void OnDestroyed()
    {
        // The rig outlives the level: its eyes draw the clones' layers again.
        GiveBackLayers(_leftDestCamera, ref _leftTakenLayers);
        GiveBackLayers(_rightDestCamera, ref _rightTakenLayers);
        _sourceTexture?.Release();
        _sourceTexture = null;
        if (!GlobalEvents.HasInstance)
            return;
        if (_onFirstPreCull is not null)
            GlobalEvents.Node.RemoveReceiver(_onFirstPreCull);
        if (_onPreCull is not null)
            GlobalEvents.Node.RemoveReceiver(_onPreCull);
    }

    public void OnPreCullEvent(FirstCameraPreCullEvent e)
    {
        if (EngineCamera.Main is null)
            return;
        FindCameras();
        UpdateCameras();
    }

    public void OnEveryPreCullEvent(CameraPreCullEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var camera = e.ActiveCamera;
        if (camera is not null && (ReferenceEquals(camera, _leftDestCamera) || ReferenceEquals(camera, _rightDestCamera)
            || ReferenceEquals(camera, _leftSourceCamera) || ReferenceEquals(camera, _rightSourceCamera)))
            SetupViewRect(camera);
    }

    /// <summary>Finds a missing eye camera (left: first not tagged "MainCamera"; right: first tagged so) and clones it.</summary>
    public void FindCameras()
    {
        if (CameraMotor.Instance is not { } rig)
            return;
        if (!_leftDestCamera.Exists())
        {
            _leftDestCamera = FindEye(rig, mainCamera: false);
            if (_leftDestCamera is not null)
            {
                _leftSourceCamera = MakeCamera(_leftDestCamera);
                _leftTakenLayers = TakeLayers(_leftDestCamera);
            }
            MarkSide(_leftSourceCamera, _leftDestCamera, isRight: false);
        }
        if (!_rightDestCamera.Exists())
        {
            _rightDestCamera = FindEye(rig, mainCamera: true);
            if (_rightDestCamera is not null)
            {
                _rightSourceCamera = MakeCamera(_rightDestCamera);
                _rightTakenLayers = TakeLayers(_rightDestCamera);
            }
            MarkSide(_rightSourceCamera, _rightDestCamera, isRight: true);
        }
    }

    // The eye leaves the clones' layers to them; what it drew of them is given back when the window goes.
    private int TakeLayers(EngineCamera eye)
    {
        int taken = eye.CullingMask & CloneCameraCullingMask;
        eye.CullingMask &= ~CloneCameraCullingMask;
        return taken;
    }

    private static void GiveBackLayers(EngineCamera? eye, ref int taken)
    {
        if (eye.Exists())
            eye!.CullingMask |= taken;
        taken = 0;
    }

    /// <summary>The camera on the first object carrying the tag.</summary>
    public static bool FindCamera(string tag, out EngineCamera? missingCamera)
    {
        missingCamera = SceneObject.FindWithTag(tag)?.GetComponent<EngineCamera>();
        return missingCamera is not null;
    }

    /// <summary>A clone of the eye camera that raises the camera events too and renders into the shared texture.</summary>
    public EngineCamera MakeCamera(EngineCamera toClone)
    {
        ArgumentNullException.ThrowIfNull(toClone);
        var obj = new SceneObject(toClone.SceneObject.Name + CloneSuffix);
        obj.AddComponent<GlobalCameraEvents>();
        var clone = obj.AddComponent<EngineCamera>();
        CopyCameraSettings(toClone, clone);
        if (_sourceTexture is null)
        {
            _sourceTexture = MakeRenderTexture();
            AssignRenderTexture();
        }
        clone.TargetTexture = _sourceTexture;
        if (Pane.Exists())
            clone.ShownOn = Pane;
        return clone;
    }

    /// <summary>
    /// The shared texture at half the screen's size each way: the surface shows it stretched over its part of the
    /// screen, where a quarter of the pixels reads nearly the same and costs a quarter of the fill.
    /// </summary>
    public static RenderTexture MakeRenderTexture() => new(Math.Max(1, Screen.Width / TextureDivisor), Math.Max(1, Screen.Height / TextureDivisor), 16);

    /// <summary>Puts the texture on the shared copy of the surface material.</summary>
    public void AssignRenderTexture()
    {
        if (_sharedMaterial is null)
            return;
        _sharedMaterial = MaterialLookup.Instance.GetOrCreateMaterial(_materialSuffix, _sharedMaterial).Material;
        _sharedMaterial.SetTexture(RenderTexturePropertyName, _sourceTexture);
    }

    /// <summary>The eye's settings, with the clone's own culling mask and a depth before its eye.</summary>
    public void CopyCameraSettings(EngineCamera source, EngineCamera dest)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest);
        dest.RenderingPath = source.RenderingPath;
        dest.CullingMask = CloneCameraCullingMask;
        dest.Depth = source.Depth - 1 - _orderingOffset;
        dest.FieldOfView = source.FieldOfView;
        dest.Aspect = source.Aspect;
        dest.NearClip = source.NearClip;
        dest.FarClip = source.FarClip;
        dest.ClearMode = source.ClearMode;
        dest.ClearStencilAfterLighting = source.ClearStencilAfterLighting;
        dest.DepthTextureMode = source.DepthTextureMode;
        dest.Viewport = source.Viewport;
    }

    public void UpdateCameras()
    {
        UpdateCamera(_leftSourceCamera, _leftDestCamera);
        UpdateCamera(_rightSourceCamera, _rightDestCamera);
    }

    /// <summary>Places the clone at the source observer as its eye stands at the destination observer.</summary>
    public void UpdateCamera(EngineCamera? cloneCamera, EngineCamera? realCamera)
    {
        if (!SourceObserver.Exists() || !DestinationObserver.Exists())
        {
            // Reported once per portal rather than every frame, so a broken portal does not flood the log.
            if (!_reportedMissingObserver)
            {
                _reportedMissingObserver = true;
                if (!SourceObserver.Exists())
                    Log.Error("SourceObserver is null!");
                if (!DestinationObserver.Exists())
                    Log.Error("DestinationObserver is null!");
            }
            return;
        }
        if (!cloneCamera.Exists() || !realCamera.Exists())
            return;
        CopyCameraSettings(realCamera, cloneCamera);
        var local = DestinationObserver.InverseTransformPoint(realCamera.Transform.Position);
        var relative = System.Numerics.Quaternion.Inverse(DestinationObserver.Rotation) * realCamera.Transform.Rotation;
        cloneCamera.Transform.Rotation = SourceObserver.Rotation * relative;
        cloneCamera.Transform.Position = SourceObserver.TransformPoint(local);
    }

    /// <summary>Tells the material which part of the screen the camera covers: (left, right, bottom, top).</summary>
    public void SetupViewRect(EngineCamera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_sharedMaterial is null)
            return;
        var v = camera.Viewport;
        _sharedMaterial.SetVector(ViewRectProperty, new System.Numerics.Vector4(v.X, v.X + v.Z, v.Y, v.Y + v.W));
    }

    private static EngineCamera? FindEye(CameraMotor rig, bool mainCamera)
    {
        var eyes = rig.CameraTransforms;
        for (int i = 0; i < eyes.Count; i++)
        {
            if (!eyes[i].Exists() || eyes[i].CompareTag(EngineCamera.MainCameraTag) != mainCamera)
                continue;
            if (eyes[i].SceneObject.GetComponent<EngineCamera>() is { } camera)
                return camera;
        }
        return null;
    }

    private static void MarkSide(EngineCamera? clone, EngineCamera? eye, bool isRight)
    {
        if (clone.Exists())
            HelperFunctions.EnsureComponent<ViewPortalCameraSettings>(clone.SceneObject).IsRight = isRight;
        if (eye.Exists())
            HelperFunctions.EnsureComponent<ViewPortalCameraSettings>(eye.SceneObject).IsRight = isRight;
    }
}
