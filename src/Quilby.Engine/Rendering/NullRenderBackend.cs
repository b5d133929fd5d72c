using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The headless backend: draws nothing and touches no native library, but keeps what the last frame asked for
/// (per view: setup, draws, lights, ribbons, decals, particles and world texts; screen texts, blits and overlays), the sizes of the render textures it
/// made, and gives blank images of the right size on read-back.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly List<DrawRecord> _draws = [];
    private readonly List<ViewRecord> _views = [];
    // Every record made, the n-th view of a frame always on the n-th: each keeps the room its view needs, where
    // records handed round from a pool grew again whenever a small view's record came to a large view.
    private readonly List<ViewRecord> _records = [];
    private readonly List<BlitRecord> _blits = [];
    private readonly List<OverlayRecord> _overlays = [];
    private readonly List<TextDraw> _screenTexts = [];
    private readonly Dictionary<int, (int Width, int Height, int Depth)> _targets = [];
    // Held opaque shapes of the current view (since its last lights) per PrimitiveLod.Slot, as a windowed backend holds them.
    private readonly int[] _heldShapes = new int[Enum.GetValues<PrimitiveMesh>().Length * PrimitiveLod.Levels];
    private ViewRecord? _view;
    private bool _inFrame;

    public NullRenderBackend(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public bool IsCloseRequested => false;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool IsFullScreen { get; set; }

    public bool IsCursorVisible { get; set; } = true;

    /// <summary>Frames ended so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The camera of the first view of the last frame (<see cref="CameraView.None"/> when it had none).</summary>
    public CameraView LastCamera { get; private set; }

    public SceneLighting LastLighting { get; private set; }

    /// <summary>The draws of the last frame over all its views (the one in progress while inside a frame).</summary>
    public IReadOnlyList<DrawRecord> Draws => _draws;

    /// <summary>The views of the last frame in the order they were drawn.</summary>
    public IReadOnlyList<ViewRecord> Views => _views;

    public IReadOnlyList<BlitRecord> Blits => _blits;

    public IReadOnlyList<OverlayRecord> Overlays => _overlays;

    /// <summary>The screen texts of the last frame in drawing order.</summary>
    public IReadOnlyList<TextDraw> ScreenTexts => _screenTexts;

    /// <summary>Render textures made and not yet released.</summary>
    public int LiveRenderTextures => _targets.Count;

    /// <summary>The path the last ended frame was asked to save to, or null; nothing is written.</summary>
    public string? LastScreenshotPath { get; private set; }

    public bool IsDisposed { get; private set; }

    public bool IsRenderTextureLive(RenderTexture texture) => _targets.ContainsKey(texture.InstanceId);

    public void BeginFrame(in CameraView camera, in SceneLighting lighting)
    {
        BeginFrame();
        BeginView(ViewSetup.Screen(camera, lighting));
    }

    public void BeginFrame()
    {
        if (_inFrame)
            throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        _inFrame = true;
        _draws.Clear();
        // As the render frame's draw lists: room for a draw of each renderer the registry has room for.
        int room = RenderRegistry.Renderers.Capacity;
        if (_draws.Capacity < room)
            _draws.Capacity = room;
        _blits.Clear();
        _overlays.Clear();
        _screenTexts.Clear();
        _views.Clear();
        LastCamera = CameraView.None;
        LastLighting = default;
    }

    public void BeginView(in ViewSetup setup)
    {
        // A camera may render on demand into a texture between frames; the screen is drawn only inside one.
        if (setup.Target is null)
            RequireFrame(nameof(BeginView));
        if (_view is not null)
            throw new InvalidOperationException("BeginView called inside a view");
        if (setup.Target is { } target)
            CreateRenderTexture(target);
        if (_views.Count == _records.Count)
            _records.Add(new ViewRecord());
        var view = _records[_views.Count];
        view.Reset(setup);
        if (_views.Count == 0)
        {
            LastCamera = setup.View;
            LastLighting = setup.Lighting;
        }
        _views.Add(view);
        _view = view;
    }

    public void SetLocalLights(ReadOnlySpan<LightData> lights)
    {
        var view = RequireView(nameof(SetLocalLights));
        // A windowed backend draws what it held under the previous lights first.
        GroupHeldShapes(view);
        view.LightList.Clear();
        foreach (var l in lights)
            view.LightList.Add(l);
    }

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color)
    {
        // A direct draw goes out at once, never instanced.
        var view = RequireView("Draw");
        var draw = new DrawRecord(mesh, world, color);
        view.DrawList.Add(draw);
        _draws.Add(draw);
    }

    public void Draw(in DrawRecord draw)
    {
        var view = RequireView("Draw");
        view.DrawList.Add(draw);
        _draws.Add(draw);
        if (!draw.IsTransparent && draw.Texture is null && draw.Source is null or { Primitive: not null })
        {
            var kind = draw.Source?.Primitive ?? draw.Mesh;
            _heldShapes[PrimitiveLod.Slot(kind, PrimitiveLod.Select(kind, draw.World, view.Setup.View.Position))]++;
        }
    }

    public void DrawRibbon(ReadOnlySpan<RibbonPoint> points, Material material) => RequireView(nameof(DrawRibbon)).RibbonLengths.Add(points.Length);

    public void DrawParticles(in ParticleBatch particles)
    {
        var view = RequireView(nameof(DrawParticles));
        view.ParticleBatchList.Add(new ParticleRecord(particles.RendererId, view.ParticleList.Count, particles.Count, particles.Material, particles.Additive));
        for (int i = 0; i < particles.Count; i++)
            view.ParticleList.Add(new DrawnParticle(particles.Positions[i], particles.Sizes[i], particles.Colors[i]));
    }

    public void DrawText(in TextDraw text) => RequireView(nameof(DrawText)).TextList.Add(text);

    public void DrawScreenText(in TextDraw text)
    {
        RequireFrame(nameof(DrawScreenText));
        if (_view is not null)
            throw new InvalidOperationException("DrawScreenText called inside a view");
        _screenTexts.Add(text);
    }

    public void DrawDecal(in DecalDraw decal) => RequireView(nameof(DrawDecal)).DecalList.Add(decal);

    public void EndView()
    {
        GroupHeldShapes(RequireView(nameof(EndView)));
        _view = null;
    }

    public void DrawOverlay(Color color, float intensity, Material? material)
    {
        // An overlay of a camera rendering on demand into a texture may come between frames, like its view.
        if (RenderTexture.Active is null)
            RequireFrame(nameof(DrawOverlay));
        _overlays.Add(new OverlayRecord(color, intensity, material, RenderTexture.Active));
    }

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        if (destination is not null)
            CreateRenderTexture(destination);
        _blits.Add(new BlitRecord(source, destination, material, pass));
    }

    public void CreateRenderTexture(RenderTexture texture)
    {
        _targets[texture.InstanceId] = (texture.Width, texture.Height, texture.DepthBits);
        texture.IsCreated = true;
    }

    public void ReleaseRenderTexture(RenderTexture texture)
    {
        _targets.Remove(texture.InstanceId);
        texture.IsCreated = false;
    }

    /// <summary>How many run-time meshes were released (let go of as no longer drawn).</summary>
    public int ReleasedMeshes { get; private set; }

    public void ReleaseMesh(Mesh mesh) => ReleasedMeshes++;

    public void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
    }

    public void ReadPixels(RenderTexture? source, Span<byte> rgba)
    {
        int expected = (source?.Width ?? ScreenWidth) * (source?.Height ?? ScreenHeight) * 4;
        if (rgba.Length < expected)
            throw new ArgumentException($"Need {expected} bytes, got {rgba.Length}", nameof(rgba));
        rgba[..expected].Clear();
    }

    public void DrawDebugLine(Vector3 from, Vector3 to, Color color)
    {
    }

    public void DrawScreenLabel(float x, float y, string text, Color color)
    {
    }

    public void EndFrame(string? screenshotPath)
    {
        RequireFrame(nameof(EndFrame));
        if (_view is not null)
            GroupHeldShapes(_view);
        _view = null;
        _inFrame = false;
        FrameCount++;
        LastScreenshotPath = screenshotPath;
    }

    public void Dispose() => IsDisposed = true;

    // The held shapes that go out instanced, recorded while no local light splits them by the lights reaching them.
    private void GroupHeldShapes(ViewRecord view)
    {
        for (int slot = 0; slot < _heldShapes.Length; slot++)
        {
            int n = _heldShapes[slot];
            _heldShapes[slot] = 0;
            // Unlit, the draws of a shape are one group.
            if (n > InstanceGrouping.Threshold && view.LightList.Count == 0)
                view.InstanceGroupList.Add(new InstanceGroupRecord((PrimitiveMesh)(slot / PrimitiveLod.Levels), slot % PrimitiveLod.Levels, n));
        }
    }

    private void RequireFrame(string call)
    {
        if (!_inFrame)
            throw new InvalidOperationException($"{call} called outside a frame");
    }

    private ViewRecord RequireView(string call)
    {
        return _view ?? throw new InvalidOperationException($"{call} called outside a view");
    }
}
