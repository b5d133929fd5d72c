using System.Numerics;
using Quilby.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// The windowed backend over raylib: owns the window, the lit shader and the uploaded primitive meshes.
/// The game's left-handed world is drawn by mirroring Z once in the view and flipping the cull face while the
/// world draws; System.Numerics matrices are transposed once on their way to raylib.
/// To check a change, run the boot scene under xvfb-run with --screenshot: +X must appear on the right of the
/// screen, and the floor and the outsides of the shapes must be visible.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend : IRenderBackend
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    // Every shape at each level of detail, by PrimitiveLod.Slot; shapes without levels fill their level 0 only.
    private readonly RlMesh[] _meshes = new RlMesh[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private readonly Dictionary<int, (RlMesh Gpu, int Version)> _runtimeMeshes = [];
    private readonly Bounds[] _primitiveBounds = new Bounds[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly int _targetFps;
    private bool _disposed;
    private bool _inView;
    private bool _blending;
    private bool _partialViewport;
    private (int Width, int Height) _targetSize;
    private RenderTexture? _viewTarget;
    private Vector3 _eye;

    private RaylibRenderBackend(int width, int height, string title, int targetFps)
    {
        RaylibTraceLog.Install();
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, title);
        // Escape is the game's pause key, not a close request.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(targetFps);
        _targetFps = targetFps;

        try
        {
            LoadBasePlain();

            foreach (var kind in Enum.GetValues<PrimitiveMesh>())
            {
                _primitiveBounds[(int)kind] = Rendering.Mesh.FromPrimitive(kind).Bounds;
                for (int level = 0; level < (PrimitiveLod.HasLevels(kind) ? PrimitiveLod.Levels : 1); level++)
                    _meshes[PrimitiveLod.Slot(kind, level)] = Upload(PrimitiveMeshBuilder.Build(kind, level));
            }
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    public bool IsCloseRequested => WindowShouldClose();

    public int ScreenWidth => GetScreenWidth();

    public int ScreenHeight => GetScreenHeight();

    public bool IsFullScreen
    {
        get => IsWindowFullscreen();
        set
        {
            if (value != IsWindowFullscreen())
                ToggleFullscreen();
        }
    }

    public bool IsCursorVisible
    {
        get => !IsCursorHidden();
        set
        {
            if (value)
                ShowCursor();
            else
                HideCursor();
        }
    }

    /// <summary>
    /// True when an X11 or Wayland display is named. Opening a window without one kills the process
    /// (raylib goes on with null GL pointers), so check this first.
    /// </summary>
    public static bool IsDisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window (resizable) and loads the GPU resources.</summary>
    public static RaylibRenderBackend Open(int width, int height, string title, int targetFps)
    {
        if (!IsDisplayAvailable())
            throw new InvalidOperationException("No display: set DISPLAY or WAYLAND_DISPLAY, or run headless");
        RaylibWarmUp.Start();
        return new RaylibRenderBackend(width, height, title, targetFps);
    }

    public void BeginFrame(in CameraView camera, in SceneLighting lighting)
    {
        BeginFrame();
        BeginView(ViewSetup.Screen(camera, lighting));
    }

    public void BeginFrame()
    {
        OnGlThread();
        BeginDrawing();
        _labels.Clear();
        InstancedCalls = 0;
        InstancedDraws = 0;
        SingleDraws = 0;
        ProgramChanges = 0;
        TilePiecesDrawn = 0;
        TexturedDraws = 0;
        TexturedDrawsUnblended = 0;
    }

    public void BeginView(in ViewSetup setup)
    {
        if (_inView)
            throw new InvalidOperationException("BeginView called inside a view");
        OnGlThread();
        _inView = true;
        _viewTarget = setup.Target;
        _receivers.Clear();
        if (setup.Target is { } target)
        {
            BeginTextureMode(Target(target));
            // Keep the target's alpha at 1 under translucent draws: alpha adds, colour blends as usual.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        }
        var camera = setup.View;
        int targetWidth = setup.Target?.Width ?? GetRenderWidth();
        int targetHeight = setup.Target?.Height ?? GetRenderHeight();
        var rect = ViewportRect(setup.Viewport, targetWidth, targetHeight);
        _partialViewport = rect != (0, 0, targetWidth, targetHeight);
        _targetSize = (targetWidth, targetHeight);
        float aspect = setup.Aspect > 0f ? setup.Aspect : (float)rect.W / rect.H;
        if (setup.Target is { } drawnInto)
            RememberTargetView(drawnInto, camera, aspect, setup.Fog);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(rect.X, rect.Y, rect.W, rect.H);
        if (_partialViewport)
        {
            // Clears reach only the view's own rectangle of the target.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(rect.X, rect.Y, rect.W, rect.H);
        }
        switch (setup.Clear)
        {
            case CameraClearMode.Sky when setup.Sky is { Shader.Family: ShaderFamily.Sky } sky:
                DrawSky(sky, camera, rect, aspect, targetWidth, targetHeight);
                break;
            case CameraClearMode.Sky:
                ClearColorAndDepth(setup.Sky is { } flat && flat.HasValue(Material.MainColorProperty) ? flat.Color : camera.ClearColor);
                break;
            case CameraClearMode.SolidColor:
                ClearColorAndDepth(camera.ClearColor);
                break;
            case CameraClearMode.DepthOnly:
                ClearDepthWithin(camera.DepthClearArea, rect);
                break;
        }
        NoteTargetClear(setup);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = new Camera3D(
            Mirror(camera.Position),
            Mirror(camera.Position + camera.Forward),
            Mirror(camera.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        BeginMode3D(view);
        // BeginMode3D takes the aspect of the whole target; the view's own (its viewport's, or the camera's) replaces it.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = camera.NearClip * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, camera.NearClip, camera.FarClip);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // rlMultMatrixf pre-multiplies: game coordinates are mirrored into raylib's, then viewed.
        Rlgl.MultMatrixf(Matrix4x4.CreateScale(1f, 1f, -1f));
        // The mirror flips the screen winding, so the faces to drop are the front ones.
        Rlgl.SetCullFace(CullFaceFront);
        _eye = camera.Position;
        SetViewPlanes(camera, aspect);
        SetBillboardBasis(camera);

        _viewLighting = setup.Lighting;
        _viewFog = setup.Fog;
        _viewHeightFog = setup.HeightFog;
        _localLightCount = 0;
        SelectVariant(FogVariant(setup.Fog) + 4 * HeightFogVariant(setup.HeightFog, setup.Fog));
    }

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color)
    {
        // Drawn at once (no batching), so a per-draw uniform is seen by this draw only.
        var program = PlainProgram(LightsFor(_primitiveBounds[(int)mesh], world, ~0));
        WrittenOpaque(color.A >= 1f);
        DrawLit(program, _meshes[PrimitiveLod.Slot(mesh, 0)], world, new Vector4(color.R, color.G, color.B, color.A));
        EndRun();
    }

    public void Draw(in DrawRecord draw)
    {
        // A blended draw of no opacity changes no pixel (the head-up icons at rest): it would cost a draw for nothing.
        if (draw.IsTransparent && draw.Color.A <= 0f)
            return;
        if (draw.IsTransparent)
            BeginBlended();
        else
            RememberReceiver(draw);
        if (DrawTextured(draw))
            return;
        if (!draw.IsTransparent && draw.Source is null or { Primitive: not null })
        {
            HoldOpaque(draw.Source?.Primitive ?? draw.Mesh, draw.World, draw.Color, 1 << draw.Layer);
            return;
        }
        if (!draw.IsTransparent && draw.Source is { } opaqueMesh)
        {
            HoldMesh(opaqueMesh, draw.World, draw.Color, LightsForDraw(draw));
            return;
        }
        var color = draw.Color;
        var kind = draw.Source?.Primitive ?? draw.Mesh;
        RlMesh? drawn = draw.Source is { Primitive: null } mesh ? GpuMesh(mesh) : _meshes[PrimitiveLod.Slot(kind, LevelOf(kind, draw.World))];
        if (drawn is not { } gpu)
            return;
        DrawLit(PlainProgram(LightsForDraw(draw)), gpu, draw.World, new Vector4(color.R, color.G, color.B, color.A));
        EndRun();
    }

    // The view lights that reach what a draw covers and light its layer.
    private uint LightsForDraw(in DrawRecord draw) =>
        LightsFor(draw.Source is { Primitive: null } mesh ? mesh.Bounds : _primitiveBounds[(int)(draw.Source?.Primitive ?? draw.Mesh)], draw.World, 1 << draw.Layer);

    // Transparent draws come sorted far to near after the opaque ones: blend, and test depth without writing it.
    private void BeginBlended()
    {
        if (_blending)
            return;
        EndOpaque();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (_viewTarget is not null)
            BeginBlendMode(BlendMode.CustomSeparate);
        else
            BeginBlendMode(BlendMode.Alpha);
        _blending = true;
    }

    public void DrawRibbon(ReadOnlySpan<RibbonPoint> points, Material material)
    {
        if (points.Length < 2)
            return;
        EndOpaque();
        TargetAlphaLowered();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var along = b.Position - a.Position;
            var sideA = Side(along, a.Position) * (a.Width * 0.5f);
            var sideB = Side(along, b.Position) * (b.Width * 0.5f);
            Vertex(a.Position - sideA, a.Color);
            Vertex(b.Position - sideB, b.Color);
            Vertex(b.Position + sideB, b.Color);
            Vertex(a.Position - sideA, a.Color);
            Vertex(b.Position + sideB, b.Color);
            Vertex(a.Position + sideA, a.Color);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawDebugLine(Vector3 from, Vector3 to, Color color)
    {
        if (!_inView)
            return;
        WrittenOpaque(color.A >= 1f);
        DrawLine3D(from, to, ToRaylib(color));
    }

    public void DrawScreenLabel(float x, float y, string text, Color color) => _labels.Add((x, y, text, color));

    public void EndView()
    {
        if (!_inView)
            return;
        EndOpaque();
        if (_blending)
        {
            Rlgl.DrawRenderBatchActive();
            EndBlendMode();
            Rlgl.EnableDepthMask();
            _blending = false;
        }
        EndMode3D();
        Rlgl.SetCullFace(CullFaceBack);
        if (_partialViewport)
            Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, _targetSize.Width, _targetSize.Height);
        _partialViewport = false;
        if (_viewTarget is not null)
        {
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            EndTextureMode();
        }
        _viewTarget = null;
        _inView = false;
    }

    public void EndFrame(string? screenshotPath)
    {
        OnGlThread();
        EndView();
        DrawLabels();
        if (screenshotPath is not null)
            SaveBackBuffer(screenshotPath);
        Present();
    }

    /// <summary>
    /// Ends the frame like <see cref="EndFrame"/> and returns its pixels as RGBA bytes, top row first
    /// (for tests of the picture; it copies the whole frame).
    /// </summary>
    public byte[] EndFrameAndReadPixels(out int width, out int height)
    {
        OnGlThread();
        EndView();
        DrawLabels();
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        width = image.Width;
        height = image.Height;
        var pixels = new byte[width * height * 4];
        RlColor* colors = LoadImageColors(image);
        new ReadOnlySpan<byte>(colors, pixels.Length).CopyTo(pixels);
        UnloadImageColors(colors);
        UnloadImage(image);
        Present();
        return pixels;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // GL's resources and the window go with the context current here.
        StopRenderThread();
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VertexCount > 0)
                UnloadMesh(_meshes[i]);
        }
        foreach (var (gpu, _) in _runtimeMeshes.Values)
            UnloadMesh(gpu);
        _runtimeMeshes.Clear();
        ReleaseTilePieces();
        ReleaseInstanceBuffer();
        ReleaseTargets();
        ReleaseFonts();
        ReleaseParticleSprite();
        ReleaseDecals();
        ReleaseSky();
        ReleaseImageShader();
        ReleaseImages();
        ReleasePrograms();
        CloseWindow();
    }

    private static void SaveBackBuffer(string path)
    {
        // Read before EndDrawing swaps buffers, after the batch is flushed; GL keeps no promise about the
        // back buffer after the swap.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved)
            EngineLog.Info($"Screenshot saved to {path}", null, "Rendering");
        else
            EngineLog.Error($"Screenshot could not be written to {path}", null, "Rendering");
    }

    private static RlMesh Upload(MeshData data)
    {
        var mesh = new RlMesh(data.VertexCount, data.TriangleCount);
        // Raylib frees these with its own allocator in UnloadMesh.
        mesh.Vertices = (float*)MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in data.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var uv = PrimitiveUv(p, n, min, max - min);
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < data.Indices.Length; i++)
            mesh.Indices[i] = data.Indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private Vector3 Side(Vector3 along, Vector3 at)
    {
        var side = Vector3.Cross(along, _eye - at);
        float length = side.Length();
        return length > 1e-6f ? side / length : Vector3.UnitY;
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // The normalised viewport (x, y from the bottom left, width, height) in pixels, at least one pixel wide and high.
    private static (int X, int Y, int W, int H) ViewportRect(Vector4 viewport, int width, int height)
    {
        int x = Math.Clamp((int)MathF.Round(viewport.X * width), 0, width - 1);
        int y = Math.Clamp((int)MathF.Round(viewport.Y * height), 0, height - 1);
        int w = Math.Clamp((int)MathF.Round(viewport.Z * width), 1, width - x);
        int h = Math.Clamp((int)MathF.Round(viewport.W * height), 1, height - y);
        return (x, y, w, h);
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
