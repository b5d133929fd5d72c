using System.Numerics;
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
/// clones render only in frames where an eye would draw the pane; the eyes leave the clones' layers to them. The
/// texture has about as many pixels as the pane covers on screen, halving as it shrinks into the distance.
/// </summary>
public class ViewPortalController : Behaviour
{
    public const string CloneSuffix = "_CameraClone";
    public const string ViewRectProperty = "_ViewRect";

    /// <summary>The screen's width and height over the shared texture's at its largest.</summary>
    public const int TextureDivisor = 2;

    /// <summary>How many times the texture may halve each way below its largest size while the pane is small on screen.</summary>
    public const int MaxHalvings = 3;

    // A halving is given back only once the pane fits this share of the smaller texture, so that a pane on the
    // boundary does not flip the size (and remake the texture) frame after frame.
    private const float ShrinkMargin = 0.8f;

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
    private int _halvings;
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

    // The clones are made before the frame's draw, so that they render in the level's first frame: one made
    // inside the draw would miss it, and the pane would show an empty texture.
    protected override void OnLateUpdate()
    {
        if (!_rightDestCamera.Exists() && EngineCamera.Main is not null)
            FindCameras();
    }

    public void OnPreCullEvent(FirstCameraPreCullEvent e)
    {
        if (EngineCamera.Main is null)
            return;
        FindCameras();
        UpdateCameras();
        FitTexture();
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
        // A still eye before a still place sees the same picture: the texture keeps it rather than drawing it again.
        clone.RenderOnlyOnChange = true;
        if (Pane.Exists())
            clone.ShownOn = Pane;
        return clone;
    }

    /// <summary>
    /// The shared texture at its largest, half the screen's size each way: the surface shows it stretched over its
    /// part of the screen, where a quarter of the pixels reads nearly the same and costs a quarter of the fill.
    /// <see cref="FitTexture"/> halves it further while the pane is small on screen.
    /// </summary>
    public static RenderTexture MakeRenderTexture() => new(TextureSide(Screen.Width, 0), TextureSide(Screen.Height, 0), 16);

    /// <summary>
    /// Sizes the shared texture to the pane as the eyes see it now (their poses final): the largest size halved as
    /// often as the pane's screen extent still fits it, each way. A pane seen by no eye keeps the texture as it is.
    /// </summary>
    public void FitTexture()
    {
        if (_sourceTexture is null || Pane is not MeshRenderer pane || !pane.IsActiveAndEnabled)
            return;
        var needed = Vector2.Zero;
        bool bounded = AddScreenExtent(pane, _rightDestCamera, ref needed);
        bounded &= AddScreenExtent(pane, _leftDestCamera, ref needed);
        if (!bounded)
            needed = new Vector2(float.MaxValue);
        if (needed == Vector2.Zero)
            return;
        int halvings = _halvings;
        while (halvings > 0 && !Fits(needed, halvings, 1f))
            halvings--;
        while (halvings < MaxHalvings && Fits(needed, halvings + 1, halvings + 1 > _halvings ? ShrinkMargin : 1f))
            halvings++;
        if (halvings == _halvings)
            return;
        _halvings = halvings;
        _sourceTexture.Resize(TextureSide(Screen.Width, halvings), TextureSide(Screen.Height, halvings));
    }

    private static int TextureSide(int screen, int halvings) => Math.Max(1, screen / (TextureDivisor << halvings));

    private static bool Fits(Vector2 needed, int halvings, float share) =>
        needed.X <= TextureSide(Screen.Width, halvings) * share && needed.Y <= TextureSide(Screen.Height, halvings) * share;

    // Grows `extent` to the pixels the pane's box spans on the eye's screen; false when the box crosses the eye's near
    // plane (its extent is then unbounded). An eye missing, off, not drawing the pane's layer or facing away adds nothing.
    private static bool AddScreenExtent(MeshRenderer pane, EngineCamera? eye, ref Vector2 extent)
    {
        if (!eye.Exists() || !eye!.IsActiveAndEnabled || (eye.CullingMask & (1 << pane.SceneObject.Layer)) == 0)
            return true;
        var local = pane.DrawnMesh.Bounds;
        var world = pane.Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int behind = 0;
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            var point = eye.WorldToScreenPoint(Vector3.Transform(local.Center + offset * local.Extents, world));
            if (point.Z <= eye.NearClip)
            {
                behind++;
                continue;
            }
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        if (behind == 8)
            return true;
        if (behind > 0)
            return false;
        extent = Vector2.Max(extent, max - min);
        return true;
    }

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
        var relative = Quaternion.Inverse(DestinationObserver.Rotation) * realCamera.Transform.Rotation;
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
        _sharedMaterial.SetVector(ViewRectProperty, new Vector4(v.X, v.X + v.Z, v.Y, v.Y + v.W));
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
