using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Draws the scene in the draw phase. Every enabled camera renders in depth order: before-cull hooks, culling
/// (layer mask, per-layer cull distances, view frustum), before-render hooks, the draws, after-render hooks, then
/// its image passes (texts drawn on top follow them; a first pass that folds into the view fogs the draws instead) and
/// the overlays bound to it; screen overlays follow all cameras. Owns its backend and disposes it at shutdown.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public static readonly Color DefaultAmbient = new(0.3f, 0.32f, 0.38f);

    /// <summary>Point and spot lights handed to a view: those whose range reaches into it, the nearest first when there are more.</summary>
    public const int MaxLocalLights = 32;

    private readonly List<Camera> _cameras = [];
    private readonly List<ImagePass> _passes = [];
    private readonly List<FullScreenOverlay> _overlays = [];
    private readonly List<ScreenText> _screenTexts = [];
    private readonly List<RenderTexture> _freeTemporaries = [];
    private readonly List<RenderTexture> _usedTemporaries = [];
    private readonly LightData[] _localLights = new LightData[MaxLocalLights];
    private readonly float[] _lightDistances = new float[MaxLocalLights];
    private readonly RenderFrame _frame = new();
    private readonly Plane[] _planes = new Plane[6];
    private readonly SceneSystem? _scenes;
    private readonly Action _drawFrame;
    // Frames drawn by every render system of the process, so that a stamp left by an earlier run never reads as recent.
    private static int _drawnFrames;
    private string? _screenshotPath;
    private bool _inFrame;
    private int _renderDepth;
    // The screen area the camera being culled draws over, in normalised device coordinates (min x, min y, max x, max y).
    private Vector4 _drawnArea;
    private Matrix4x4 _areaViewProjection;
    private bool _measuringArea;
    private bool _areaUnbounded;

    public RenderSystem(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        _drawFrame = DrawFrame;
        // Built inside a running engine: each scene's static geometry is merged as soon as it has loaded.
        if (EngineRuntime.HasCurrent)
        {
            _scenes = EngineRuntime.Current.Scenes;
            _scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    public IRenderBackend Backend { get; }

    /// <summary>When off, opaque draws are not sorted near to far (for comparisons).</summary>
    public bool SortOpaque
    {
        get => _frame.SortOpaque;
        set => _frame.SortOpaque = value;
    }

    /// <summary>When off, a pass that could fold into its view runs over the finished picture instead (for comparisons).</summary>
    public bool FoldImagePasses { get; set; } = true;

    /// <summary>When off, merged chunks always draw their round members at full detail (for comparisons).</summary>
    public bool ChunkLevelsOfDetail
    {
        get => _frame.ChunkLevelsOfDetail;
        set => _frame.ChunkLevelsOfDetail = value;
    }

    /// <summary>When off, a depth-only clear of the screen covers the whole viewport, not only what the view draws over (for comparisons).</summary>
    public bool DepthClearsToDrawnArea { get; set; } = true;

    /// <summary>Renderers drawn by the last camera render (after culling).</summary>
    public int LastDrawnRenderers { get; private set; }

    /// <summary>Saves the next drawn frame to this PNG path (the backend decides whether it can).</summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshotPath = path;
    }

    // The backend may draw on a thread of its own; the game's thread waits until the frame is submitted.
    public override void OnDraw() => Backend.RunFrame(_drawFrame);

    public override void OnShutdown()
    {
        if (_scenes is not null)
            _scenes.SceneLoaded -= OnSceneLoaded;
        foreach (var t in _freeTemporaries)
            t.Release();
        Backend.Dispose();
        RenderSettings.Reset();
        ShaderGlobals.Reset();
        StaticBatching.Reset();
        DebugDraw.Clear();
        RenderTexture.Active = null;
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        StaticBatching.Combine(scene);
        StaticBatching.FreeUnusedMeshes(Backend);
        RenderRegistry.ReserveFor(scene);
    }

    /// <summary>Describes the current scene to the backend as one frame.</summary>
    public void DrawFrame()
    {
        StaticBatching.Refresh(Backend);
        Backend.BeginFrame();
        _inFrame = true;
        _cameras.Clear();
        _cameras.AddRange(RenderRegistry.Cameras);
        Camera.SortByDepth(_cameras);
        if (_cameras.Count == 0)
        {
            EngineLog.Once("render.no-camera", LogLevel.Warning, "No enabled camera tagged MainCamera; drawing an empty frame", null, "Rendering");
            Backend.BeginView(ViewSetup.Screen(CameraView.None, CurrentLighting()));
            DebugDraw.Submit(Backend);
            Backend.EndView();
        }
        else
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                var camera = _cameras[i];
                if (camera.ShownOn is { } shown && !SeenAfter(i, shown))
                {
                    camera.UnseenFrames++;
                    continue;
                }
                RenderCamera(camera, mayKeep: true);
            }
        }
        DrawScreenTexts();
        DrawOverlays(null, null);
        string? path = _screenshotPath;
        _screenshotPath = null;
        Backend.EndFrame(path);
        _inFrame = false;
        _drawnFrames++;
        DebugDraw.Expire();
        RecycleTemporaries();
    }

    /// <summary>Renders one camera now (inside the frame, or on demand from game code into its target).</summary>
    public void RenderCamera(Camera camera) => RenderCamera(camera, mayKeep: false);

    private void RenderCamera(Camera camera, bool mayKeep)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (_renderDepth > 0)
        {
            EngineLog.Error($"{camera.Describe()}: a camera cannot render while another renders", camera, "Rendering");
            return;
        }
        _renderDepth++;
        try
        {
            RenderCameraNow(camera, mayKeep);
        }
        finally
        {
            _renderDepth--;
        }
        if (!_inFrame)
            RecycleTemporaries();
    }

    private void RenderCameraNow(Camera camera, bool mayKeep)
    {
        var obj = camera.SceneObject;
        CallHooks(obj, camera, 0);
        var t = camera.Transform;
        var eye = t.Position;
        _frame.Begin(eye, camera.ReplacementMaterial);
        BeginArea(camera);
        Cull(camera, eye);
        CallHooks(obj, camera, 1);

        _passes.Clear();
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is ImagePass pass && pass.IsActiveAndEnabled)
                _passes.Add(pass);
        }
        var folded = FoldFirstPass(camera);
        var values = RenderSettings.Current;
        var lighting = CurrentLighting();
        if (camera.RenderOnlyOnChange && camera.TargetTexture is { } kept && _passes.Count == 0)
        {
            ulong signature = Signature(camera, values, lighting, folded);
            bool same = signature == camera.LastSignature && kept.IsCreated && kept.Version == camera.LastTargetVersion;
            camera.LastSignature = signature;
            camera.LastTargetVersion = kept.Version;
            if (same && mayKeep)
            {
                camera.KeptFrames++;
                return;
            }
        }
        var target = _passes.Count > 0 ? Temporary(camera.PixelWidth, camera.PixelHeight) : camera.TargetTexture;
        var clear = camera.ClearMode == CameraClearMode.DepthOnly && ShowsNothingOverTheScreen(camera) ? CameraClearMode.Nothing : camera.ClearMode;
        var view = camera.GetView();
        if (clear == CameraClearMode.DepthOnly && target is null)
            view = view with { DepthClearArea = DrawnArea() };
        var setup = new ViewSetup(view, target, camera.Viewport, clear, camera.EffectiveAspect, lighting)
        {
            Fog = values.FogSettings,
            CameraId = camera.InstanceId,
            Replacement = camera.ReplacementMaterial,
            Sky = values.Skybox,
            HeightFog = folded,
        };
        Backend.BeginView(setup);
        Backend.SetLocalLights(_localLights.AsSpan(0, CollectLocalLights(eye, camera.CullingMask)));
        // Texts drawn on top (the head-up display) write no depth, so an image pass would treat them as what lies
        // behind them (fog would wash them out): they wait until the passes are done.
        bool holdOnTop = _passes.Count > 0 && _frame.HasOnTopTexts;
        _frame.Submit(Backend, holdOnTop);
        for (int i = 0; i < RenderRegistry.Decals.Count; i++)
        {
            var decal = RenderRegistry.Decals[i];
            Backend.DrawDecal(decal.ToDraw());
        }
        DebugDraw.Submit(Backend);
        Backend.EndView();
        CallHooks(obj, camera, 2);

        if (_passes.Count > 0)
            RunImageChain(camera, target!);
        if (holdOnTop)
        {
            Backend.BeginView(setup with { Target = camera.TargetTexture, Clear = CameraClearMode.Nothing });
            _frame.SubmitOnTopTexts(Backend);
            Backend.EndView();
        }
        DrawOverlays(camera, camera.TargetTexture);
    }

    // A depth-only clear serves what the view draws over the views before it, and under software GL it writes the
    // whole depth buffer (over a millisecond at 1280 x 720): a screen view that shows nothing (the head-up camera while its
    // icons are faded out) skips it, unless a later screen view keeps the depth and would see it.
    private bool ShowsNothingOverTheScreen(Camera camera)
    {
        if (!_inFrame || camera.TargetTexture is not null || _passes.Count > 0 || !_frame.ShowsNothing
            || RenderRegistry.Decals.Count > 0 || DebugDraw.LiveLineCount > 0)
            return false;
        for (int i = _cameras.IndexOf(camera) + 1; i < _cameras.Count; i++)
        {
            if (_cameras[i].ClearMode == CameraClearMode.Nothing && _cameras[i].TargetTexture is null)
                return false;
        }
        return true;
    }

    // A depth-only clear of the screen (the head-up camera's) need reach only the pixels its draws can cover: under
    // software GL a full clear writes the whole depth buffer, a scissored one only the rectangle. The area is measured
    // while culling, from the drawn meshes' bounds and the texts' blocks, projected as the backend will draw them.
    private void BeginArea(Camera camera)
    {
        _measuringArea = DepthClearsToDrawnArea && camera.ClearMode == CameraClearMode.DepthOnly && camera.TargetTexture is null
            && !camera.Orthographic && camera.ReplacementMaterial is null;
        _areaUnbounded = false;
        _drawnArea = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        _areaViewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
    }

    private void Cover(in Bounds bounds)
    {
        var min = bounds.Center - bounds.Extents;
        var max = bounds.Center + bounds.Extents;
        for (int i = 0; i < 8 && !_areaUnbounded; i++)
            CoverPoint(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
    }

    // A text's block widened by its largest glyph size on every side: glyph quads carry padding and may overhang.
    private void CoverText(TextLayout layout, in Matrix4x4 world)
    {
        float margin = 0f;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
            margin = MathF.Max(margin, runs[i].Size);
        var from = layout.Origin - new Vector2(margin);
        var to = layout.Origin + new Vector2(layout.Width + margin, layout.Height + margin);
        for (int i = 0; i < 4 && !_areaUnbounded; i++)
            CoverPoint(Vector3.Transform(new Vector3((i & 1) == 0 ? from.X : to.X, (i & 2) == 0 ? from.Y : to.Y, 0f), world));
    }

    private void CoverPoint(Vector3 point)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), _areaViewProjection);
        // A corner at or behind the eye projects nowhere useful: the whole viewport is cleared then.
        if (!(clip.W > 1e-4f))
        {
            _areaUnbounded = true;
            return;
        }
        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        _drawnArea = new Vector4(MathF.Min(_drawnArea.X, x), MathF.Min(_drawnArea.Y, y), MathF.Max(_drawnArea.Z, x), MathF.Max(_drawnArea.W, y));
    }

    // The measured area as fractions of the viewport (y up), or empty for the whole of it.
    private Vector4 DrawnArea()
    {
        if (!_measuringArea || _areaUnbounded || DebugDraw.LiveLineCount > 0 || _drawnArea.X > _drawnArea.Z)
            return default;
        var area = new Vector4(
            Math.Clamp((_drawnArea.X + 1f) * 0.5f, 0f, 1f),
            Math.Clamp((_drawnArea.Y + 1f) * 0.5f, 0f, 1f),
            Math.Clamp((_drawnArea.Z + 1f) * 0.5f, 0f, 1f),
            Math.Clamp((_drawnArea.W + 1f) * 0.5f, 0f, 1f));
        return area.Z > area.X && area.W > area.Y ? area : default;
    }

    // What a render of the camera would produce, as far as it can change from frame to frame (local lights aside).
    private ulong Signature(Camera camera, SceneRenderValues values, in SceneLighting lighting, in HeightFog folded)
    {
        var f = new Fingerprint();
        _frame.AddTo(ref f);
        var t = camera.Transform;
        f.Add(t.Position);
        f.Add(t.Forward);
        f.Add(t.Up);
        f.Add(new Vector4(camera.FieldOfView, camera.NearClip, camera.FarClip, camera.EffectiveAspect));
        f.Add(camera.Viewport);
        f.Add(camera.ClearColor);
        f.Add((int)camera.ClearMode);
        f.Add(camera.CullingMask);
        f.Add(values.Skybox?.InstanceId ?? 0);
        var fog = values.FogSettings;
        f.Add(fog.Enabled);
        f.Add(fog.Color);
        f.Add((int)fog.Mode);
        f.Add(new Vector3(fog.Start, fog.End, fog.Density));
        f.Add((int)folded.Kind);
        f.Add(folded.Color);
        f.Add(new Vector4(folded.Start, folded.Height, folded.Thinning, folded.DensityScale));
        f.Add(lighting.Direction);
        f.Add(lighting.LightColor);
        f.Add(lighting.Ambient);
        var overlays = RenderRegistry.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            var o = overlays[i];
            if (!ReferenceEquals(o.Camera, camera) || o.Intensity <= 0f)
                continue;
            f.Add(o.InstanceId);
            f.Add(o.Intensity);
            f.Add(o.Color);
            f.Add(o.Material?.InstanceId ?? 0);
        }
        var decals = RenderRegistry.Decals;
        f.Add(decals.Count);
        for (int i = 0; i < decals.Count; i++)
            f.Add(decals[i].Transform.LocalToWorldMatrix);
        return f.Value;
    }

    // A first pass that the view can lay over its surfaces as they draw is not run: the camera then draws straight
    // into its target (no temporary texture, no full-screen pass reading its colour and depth) when no pass is left.
    private HeightFog FoldFirstPass(Camera camera)
    {
        if (!FoldImagePasses || _passes.Count == 0 || camera.ReplacementMaterial is not null)
            return default;
        var pass = _passes[0];
        HeightFog fog;
        try
        {
            if (!pass.TryFold(camera, out fog))
                return default;
        }
        catch (Exception ex) when (!EngineRuntime.Current.RethrowHookExceptions)
        {
            EngineLog.Exception(ex, pass, "Image pass failed");
            return default;
        }
        _passes.RemoveAt(0);
        return fog;
    }

    // One call's destination is the next call's source; the last pass writes the camera's own target.
    private void RunImageChain(Camera camera, RenderTexture first)
    {
        var source = first;
        int count = _passes.Count;
        for (int i = 0; i < count; i++)
        {
            var destination = i == count - 1 ? camera.TargetTexture : Temporary(camera.PixelWidth, camera.PixelHeight);
            try
            {
                _passes[i].Render(source, destination);
            }
            catch (Exception ex) when (!EngineRuntime.Current.RethrowHookExceptions)
            {
                EngineLog.Exception(ex, _passes[i], "Image pass failed");
            }
            if (destination is null)
                break;
            source = destination;
        }
    }

    private void Cull(Camera camera, Vector3 eye)
    {
        ExtractPlanes(camera.ViewMatrix * camera.ProjectionMatrix);
        int mask = camera.CullingMask;
        var distances = camera.LayerCullDistances;
        float far = camera.FarClip;
        var renderers = RenderRegistry.Renderers;
        int drawn = 0;
        int stamp = _drawnFrames + 1;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Chunk is { IsDrawing: true })
                continue;
            // The layer first: a camera that draws a few layers (the head-up display's) passes over the rest
            // without working out their world bounds.
            int layer = r.SceneObject.Layer;
            if ((mask & (1 << layer)) == 0)
                continue;
            var bounds = r.Bounds;
            if (!Keeps(layer, bounds, mask, distances, far, eye))
                continue;
            r.DrawnStamp = stamp;
            if (_measuringArea)
            {
                // Only a mesh's draws are known to stay inside its bounds (particles and lines reach past theirs).
                if (r is MeshRenderer)
                    Cover(bounds);
                else
                    _areaUnbounded = true;
            }
            _frame.BeginRenderer(bounds);
            r.Submit(_frame);
            drawn++;
        }
        LastDrawnRenderers = drawn;
        CullTexts(mask);
    }

    // The cull's test of one renderer: its layer in the mask, within the layer's distance, inside the planes.
    private bool Keeps(int layer, in Bounds bounds, int mask, float[]? distances, float far, Vector3 eye)
    {
        if ((mask & (1 << layer)) == 0)
            return false;
        float limit = distances is not null && layer < distances.Length && distances[layer] > 0f ? distances[layer] : far;
        if (Vector3.Distance(eye, bounds.Center) > limit + (limit < far ? 0f : bounds.Extents.Length()))
            return false;
        return InFrustum(bounds);
    }

    /// <summary>Whether a renderer's stamp is from the last drawn frame or the frame being drawn.</summary>
    internal static bool IsRecent(int stamp) => stamp > 0 && stamp >= _drawnFrames;

    // Whether a camera rendering after the one at the index would draw the renderer this frame, by the test of its cull.
    private bool SeenAfter(int index, Renderer renderer)
    {
        if (!renderer.IsActiveAndEnabled)
            return false;
        int layer = renderer.SceneObject.Layer;
        var bounds = renderer.Bounds;
        for (int i = index + 1; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if ((camera.CullingMask & (1 << layer)) == 0)
                continue;
            ExtractPlanes(camera.ViewMatrix * camera.ProjectionMatrix);
            if (Keeps(layer, bounds, camera.CullingMask, camera.LayerCullDistances, camera.FarClip, camera.Transform.Position))
                return true;
        }
        return false;
    }

    private void CullTexts(int mask)
    {
        var texts = TextRegistry.WorldTexts;
        for (int i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if ((mask & (1 << text.SceneObject.Layer)) == 0 || string.IsNullOrEmpty(text.Text))
                continue;
            var layout = text.Layout;
            if (layout.Runs.Count == 0)
                continue;
            float k = text.MetresPerUnit;
            var world = Matrix4x4.CreateScale(k, -k, k) * text.Transform.LocalToWorldMatrix;
            var block = Bounds.FromMinMax(new Vector3(layout.Origin, 0f), new Vector3(layout.Origin + new Vector2(layout.Width, layout.Height), 0f));
            if (!InFrustum(block.Transformed(world)))
                continue;
            if (_measuringArea)
                CoverText(layout, world);
            var material = text.ResolvedFontMaterial;
            _frame.AddText(new TextDraw(layout, text.ResolvedFont, world)
            {
                TextId = text.InstanceId,
                CharacterSpacing = text.CharacterSpacing,
                Style = text.Style,
                Material = material,
                Tint = TextDraw.TintOf(material),
                DrawOnTop = text.DrawOnTop,
                UseGradient = text.UseGradient,
                GradientTopLeft = text.GradientTopLeft,
                GradientTopRight = text.GradientTopRight,
                GradientBottomLeft = text.GradientBottomLeft,
                GradientBottomRight = text.GradientBottomRight,
            });
        }
    }

    // Screen texts go over every camera's picture and under the screen overlays, so a fade covers them too.
    private void DrawScreenTexts()
    {
        _screenTexts.Clear();
        var all = TextRegistry.ScreenTexts;
        for (int i = 0; i < all.Count; i++)
        {
            if (!string.IsNullOrEmpty(all[i].Text))
                _screenTexts.Add(all[i]);
        }
        // Stable by order: equal orders keep registration order (later over earlier).
        for (int i = 1; i < _screenTexts.Count; i++)
        {
            var t = _screenTexts[i];
            int j = i - 1;
            while (j >= 0 && _screenTexts[j].Order > t.Order)
            {
                _screenTexts[j + 1] = _screenTexts[j];
                j--;
            }
            _screenTexts[j + 1] = t;
        }
        foreach (var text in _screenTexts)
        {
            var layout = text.Layout;
            if (layout.Runs.Count == 0)
                continue;
            var material = text.ResolvedFontMaterial;
            Backend.DrawScreenText(new TextDraw(layout, text.ResolvedFont, Matrix4x4.CreateTranslation(text.Position.X, text.Position.Y, 0f))
            {
                TextId = text.InstanceId,
                CharacterSpacing = text.CharacterSpacing,
                Style = text.Style,
                Material = material,
                Tint = TextDraw.TintOf(material),
            });
        }
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        // Row-vector layout: clip = p * M, so the planes come from the matrix columns (z from 0 to w).
        _planes[0] = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        _planes[1] = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        _planes[2] = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        _planes[3] = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        _planes[4] = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43));
        _planes[5] = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    private bool InFrustum(in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float r = MathF.Abs(p.Normal.X) * b.Extents.X + MathF.Abs(p.Normal.Y) * b.Extents.Y + MathF.Abs(p.Normal.Z) * b.Extents.Z;
            if (Plane.DotCoordinate(p, b.Center) + r < 0f)
                return false;
        }
        return true;
    }

    private void DrawOverlays(Camera? camera, RenderTexture? target)
    {
        _overlays.Clear();
        var all = RenderRegistry.Overlays;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            var bound = o.Camera is { } c && c.Exists() ? c : null;
            if (ReferenceEquals(bound, camera) && o.Intensity > 0f)
                _overlays.Add(o);
        }
        if (_overlays.Count == 0)
            return;
        // Stable by order: insertion sort keeps creation order for equal orders.
        for (int i = 1; i < _overlays.Count; i++)
        {
            var o = _overlays[i];
            int j = i - 1;
            while (j >= 0 && _overlays[j].DrawOrder > o.DrawOrder)
            {
                _overlays[j + 1] = _overlays[j];
                j--;
            }
            _overlays[j + 1] = o;
        }
        var previous = RenderTexture.Active;
        RenderTexture.Active = target;
        foreach (var o in _overlays)
        {
            float intensity = Math.Min(o.Intensity, 1f);
            if (o.Material is { } m)
            {
                m.SetColor("_OverlayColor", o.Color);
                m.SetFloat("_OverlayIntensity", intensity);
            }
            Backend.DrawOverlay(o.Color, intensity, o.Material);
        }
        RenderTexture.Active = previous;
    }

    private static void CallHooks(SceneObject obj, Camera camera, int which)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not ICameraRenderHooks hooks)
                continue;
            if (hooks is Behaviour b && !b.IsActiveAndEnabled)
                continue;
            try
            {
                switch (which)
                {
                    case 0:
                        hooks.OnBeforeCull(camera);
                        break;
                    case 1:
                        hooks.OnBeforeRender(camera);
                        break;
                    default:
                        hooks.OnAfterRender(camera);
                        break;
                }
            }
            catch (Exception ex) when (!EngineRuntime.Current.RethrowHookExceptions)
            {
                EngineLog.Exception(ex, obj.GetComponentAt(i), "Camera hook failed");
            }
        }
    }

    private RenderTexture Temporary(int width, int height)
    {
        for (int i = 0; i < _freeTemporaries.Count; i++)
        {
            var t = _freeTemporaries[i];
            if (t.Width == width && t.Height == height)
            {
                _freeTemporaries.RemoveAt(i);
                _usedTemporaries.Add(t);
                return t;
            }
        }
        var made = new RenderTexture(width, height, 24) { Name = "Temporary" };
        _usedTemporaries.Add(made);
        return made;
    }

    private void RecycleTemporaries()
    {
        _freeTemporaries.AddRange(_usedTemporaries);
        _usedTemporaries.Clear();
    }

    // The lights whose sphere of reach meets the view (planes of the camera being culled), nearest to the eye kept
    // when there are more than a view takes; a light out of view, or of no layer the camera draws, cannot light
    // anything the view shows.
    private int CollectLocalLights(Vector3 eye, int cameraMask)
    {
        int n = 0;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional || !(light.Range > 0f) || (light.CullingMask & cameraMask) == 0)
                continue;
            var data = light.ToData();
            // A light turned down to nothing (a lamp waiting to be lit) adds nothing, but would cost every pixel it reaches.
            if (data.Color.R == 0f && data.Color.G == 0f && data.Color.B == 0f)
                continue;
            if (!SphereInFrustum(data.Position, data.Range))
                continue;
            float d2 = Vector3.DistanceSquared(eye, data.Position);
            if (n < MaxLocalLights)
            {
                _localLights[n] = data;
                _lightDistances[n++] = d2;
                continue;
            }
            int farthest = 0;
            for (int k = 1; k < n; k++)
            {
                if (_lightDistances[k] > _lightDistances[farthest])
                    farthest = k;
            }
            if (d2 < _lightDistances[farthest])
            {
                _localLights[farthest] = data;
                _lightDistances[farthest] = d2;
            }
        }
        return n;
    }

    private bool SphereInFrustum(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            if (Plane.DotCoordinate(_planes[i], centre) < -radius)
                return false;
        }
        return true;
    }

    private static SceneLighting CurrentLighting()
    {
        var values = RenderSettings.Current;
        var lights = RenderRegistry.Lights;
        Light? sun = null;
        for (int i = 0; i < lights.Count && sun is null; i++)
        {
            if (lights[i].Type == LightType.Directional)
                sun = lights[i];
        }
        var ambient = values.HasAmbient ? values.AmbientColor : sun?.Ambient ?? DefaultAmbient;
        if (sun is null)
            return new SceneLighting(Vector3.UnitZ, Color.Black, ambient);
        return new SceneLighting(sun.Transform.Forward, sun.Color.Scaled(sun.Intensity), ambient);
    }
}
