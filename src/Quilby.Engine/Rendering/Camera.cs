using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A camera looking along its object's +Z. Every enabled camera on an active object renders once a frame, in
/// ascending <see cref="Depth"/> (ties in creation order). The main camera is the first enabled camera on an
/// active object tagged "MainCamera", in creation order; it may be absent, so callers that cache it ask again
/// when their copy no longer exists.
/// Screen positions are in pixels of the camera's target with the origin at the bottom left; z is the distance
/// along the view direction in metres.
/// </summary>
public class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    public const int LayerCount = 32;

    private static readonly List<SceneObject> TaggedScratch = [];
    private static readonly List<Camera> CameraScratch = [];

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 500f;

    /// <summary>The background colour (cleared to in <see cref="CameraClearMode.SolidColor"/>, and behind the sky).</summary>
    public Color ClearColor = new(0.19f, 0.3f, 0.47f);

    public CameraClearMode ClearMode = CameraClearMode.SolidColor;

    /// <summary>Render order: lower depths draw first.</summary>
    public float Depth;

    /// <summary>Width over height; 0 or less follows the target's size.</summary>
    public float Aspect;

    /// <summary>Normalised viewport in the target: x, y (bottom left), width, height.</summary>
    public Vector4 Viewport = new(0f, 0f, 1f, 1f);

    [LayerMask]
    public int CullingMask = ~0;

    /// <summary>Per layer, the distance beyond which renderers are not drawn; 0 means the far clip.</summary>
    public float[] LayerCullDistances = new float[LayerCount];

    /// <summary>Cull distances are measured from the camera spherically (always here; kept for copies).</summary>
    public bool LayerCullSpherical = true;

    public bool Orthographic;

    /// <summary>Half the view height in metres when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize = 5f;

    public int DepthTextureMode;

    public int EventMask = ~0;

    public bool UseOcclusionCulling = true;

    public int RenderingPath = -1;

    public bool ClearStencilAfterLighting;

    /// <summary>Draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>When set, every renderer draws with this material instead of its own (debug views).</summary>
    public Material? ReplacementMaterial;

    /// <summary>
    /// For a camera drawing into a texture without image passes: the frame's render is skipped, and the texture keeps
    /// its picture, while what the camera would draw (draws, texts, its overlays, its view, fog and light) is the same
    /// as at its last render. <see cref="Render"/> always draws.
    /// </summary>
    public bool RenderOnlyOnChange;

    /// <summary>
    /// The renderer that shows this camera's target (a window, a screen): the frame's render is skipped, and the target
    /// keeps its picture, unless a camera rendering after this one would draw that renderer this frame (by its layer
    /// mask, cull distances and frustum). <see cref="Render"/> always draws.
    /// </summary>
    public Renderer? ShownOn;

    /// <summary>Frames skipped because no later camera would draw <see cref="ShownOn"/>.</summary>
    public int UnseenFrames { get; internal set; }

    /// <summary>Frames in which this camera kept its texture's picture instead of rendering.</summary>
    public int KeptFrames { get; internal set; }

    internal ulong LastSignature { get; set; }

    internal int LastTargetVersion { get; set; } = -1;

    /// <summary>The main camera, or null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            if (!EngineRuntime.HasCurrent)
                return null;
            TaggedScratch.Clear();
            EngineRuntime.Current.Lookup.FindAllWithTag(MainCameraTag, TaggedScratch);
            Camera? found = null;
            for (int i = 0; i < TaggedScratch.Count && found is null; i++)
            {
                CameraScratch.Clear();
                TaggedScratch[i].GetComponents(CameraScratch);
                for (int c = 0; c < CameraScratch.Count && found is null; c++)
                {
                    if (CameraScratch[c].IsActiveAndEnabled)
                        found = CameraScratch[c];
                }
            }
            TaggedScratch.Clear();
            CameraScratch.Clear();
            return found;
        }
    }

    /// <summary>Enabled cameras on active objects.</summary>
    public static int AllCamerasCount => RenderRegistry.Cameras.Count;

    /// <summary>Width and height in pixels of what this camera draws into (its viewport of the target).</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * Viewport.Z));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * Viewport.W));

    /// <summary>The aspect actually used: the set one, else the viewport's.</summary>
    public float EffectiveAspect => Aspect > 0f ? Aspect : (float)PixelWidth / PixelHeight;

    private int TargetWidth => TargetTexture?.Width ?? Graphics.Backend.ScreenWidth;

    private int TargetHeight => TargetTexture?.Height ?? Graphics.Backend.ScreenHeight;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * EffectiveAspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, EffectiveAspect, NearClip, FarClip);

    /// <summary>Fills <paramref name="results"/> with the enabled cameras in render order.</summary>
    public static void GetAllCameras(List<Camera> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        results.AddRange(RenderRegistry.Cameras);
        SortByDepth(results);
    }

    /// <summary>What the backend needs to set up the view this frame.</summary>
    public CameraView GetView() => new(
        Transform.Position,
        Transform.Forward,
        Transform.Up,
        FieldOfView,
        NearClip,
        FarClip,
        ClearColor);

    /// <summary>Takes every setting of <paramref name="other"/> (not its pose or object).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FieldOfView = other.FieldOfView;
        NearClip = other.NearClip;
        FarClip = other.FarClip;
        ClearColor = other.ClearColor;
        ClearMode = other.ClearMode;
        Depth = other.Depth;
        Aspect = other.Aspect;
        Viewport = other.Viewport;
        CullingMask = other.CullingMask;
        LayerCullDistances = (float[])other.LayerCullDistances.Clone();
        LayerCullSpherical = other.LayerCullSpherical;
        Orthographic = other.Orthographic;
        OrthographicSize = other.OrthographicSize;
        DepthTextureMode = other.DepthTextureMode;
        EventMask = other.EventMask;
        UseOcclusionCulling = other.UseOcclusionCulling;
        RenderingPath = other.RenderingPath;
        ClearStencilAfterLighting = other.ClearStencilAfterLighting;
        TargetTexture = other.TargetTexture;
        ReplacementMaterial = other.ReplacementMaterial;
        RenderOnlyOnChange = other.RenderOnlyOnChange;
        ShownOn = other.ShownOn;
    }

    /// <summary>Renders this camera now, with its hooks and image passes, into its target (enabled or not).</summary>
    public void Render()
    {
        var render = EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<RenderSystem>() : null;
        render?.RenderCamera(this);
    }

    /// <summary>World point to screen pixels (origin bottom left) and z = distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * PixelWidth + Viewport.X * TargetWidth, viewport.Y * PixelHeight + Viewport.Y * TargetHeight, viewport.Z);
    }

    /// <summary>World point to viewport coordinates (0..1 across the view, origin bottom left), z = view distance.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var viewSpace = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(viewSpace, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-12f)
            return new Vector3(0.5f, 0.5f, viewSpace.Z);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, viewSpace.Z);
    }

    /// <summary>Screen pixels (origin bottom left) and z distance back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        float along = screen.Z - Vector3.Dot(ray.Origin - Transform.Position, Transform.Forward);
        return cos > 1e-6f ? ray.GetPoint(along / cos) : ray.Origin;
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public ViewRay ScreenPointToRay(Vector3 screen)
    {
        float nx = ((screen.X - Viewport.X * TargetWidth) / PixelWidth) * 2f - 1f;
        float ny = ((screen.Y - Viewport.Y * TargetHeight) / PixelHeight) * 2f - 1f;
        if (!Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inverse))
            return new ViewRay(Transform.Position, Transform.Forward);
        var near = Unproject(new Vector4(nx, ny, 0f, 1f), inverse);
        var far = Unproject(new Vector4(nx, ny, 1f, 1f), inverse);
        var direction = far - near;
        float length = direction.Length();
        return new ViewRay(near, length > 1e-12f ? direction / length : Transform.Forward);
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    internal static void SortByDepth(List<Camera> cameras)
    {
        // Insertion sort: stable, allocation-free, and the list is short and usually already in order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && Before(c, cameras[j]))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    private static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.Sequence < b.Sequence);

    private static Vector3 Unproject(Vector4 clip, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
