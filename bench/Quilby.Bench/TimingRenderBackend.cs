using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Quilby.Bench;

/// <summary>What a slice of a frame's draw time is spent on.</summary>
internal enum DrawPass
{
    /// <summary>The engine between backend calls before a view begins: camera hooks, culling, gathering.</summary>
    CullAndGather,

    /// <summary>The engine between backend calls inside a view: sorting and submission.</summary>
    Submission,

    /// <summary>Beginning a view: target switch, clear or sky.</summary>
    ViewClear,

    Opaque,
    Transparent,
    LinesAndTrails,
    Particles,
    WorldText,
    Decals,

    /// <summary>Everything drawn inside views onto render textures (portals, second cameras).</summary>
    TargetViews,

    /// <summary>Screen texts, overlays, image passes and labels after the views.</summary>
    ScreenTextAndOverlays,

    /// <summary>Ending the frame: the last flush, the buffer swap.</summary>
    Present,

    /// <summary>Not timed: dropping it draws the views without their point and spot lights.</summary>
    LocalLights,

    /// <summary>Not timed: dropping it draws the views without fog.</summary>
    Fog,
}

/// <summary>
/// Passes every call to the real backend and charges its time to a <see cref="DrawPass"/>. With
/// <see cref="Finish"/> on, the GL queue is drained (glFinish) whenever the pass changes, so the pixels a pass
/// asked for are paid inside it (software GL rasterises lazily, at the next flush); the held opaque draws are drawn
/// before that. <see cref="Skipped"/> drops one pass's calls altogether, to measure the frame without it.
/// </summary>
internal sealed class TimingRenderBackend(RaylibRenderBackend inner) : IRenderBackend
{
    public static readonly int PassCount = Enum.GetValues<DrawPass>().Length;

    private readonly double[] _ms = new double[PassCount];
    private readonly int[] _calls = new int[PassCount];
    private long _mark;
    private DrawPass _pass = DrawPass.CullAndGather;
    private bool _inView;
    private bool _inTargetView;

    public RaylibRenderBackend Inner { get; } = inner;

    public bool Finish { get; set; }

    public DrawPass? Skipped { get; set; }

    /// <summary>Milliseconds per pass in the last frame.</summary>
    public ReadOnlySpan<double> Milliseconds => _ms;

    /// <summary>Backend calls per pass in the last frame (particles: particles; texts: glyph runs).</summary>
    public ReadOnlySpan<int> Calls => _calls;

    public double FrameMilliseconds { get; private set; }

    /// <summary>Vertices of the opaque and transparent mesh draws in the last frame (round shapes at full detail).</summary>
    public int MeshVertices { get; private set; }

    /// <summary>Vertices of those draws that are merged static chunks or other run-time meshes.</summary>
    public int RuntimeMeshVertices { get; private set; }

    public bool IsCloseRequested => Inner.IsCloseRequested;

    public int ScreenWidth => Inner.ScreenWidth;

    public int ScreenHeight => Inner.ScreenHeight;

    public bool IsFullScreen { get => Inner.IsFullScreen; set => Inner.IsFullScreen = value; }

    public bool IsCursorVisible { get => Inner.IsCursorVisible; set => Inner.IsCursorVisible = value; }

    public void BeginFrame(in CameraView camera, in SceneLighting lighting)
    {
        BeginFrame();
        BeginView(ViewSetup.Screen(camera, lighting));
    }

    public void BeginFrame()
    {
        Array.Clear(_ms);
        Array.Clear(_calls);
        MeshVertices = 0;
        RuntimeMeshVertices = 0;
        _pass = DrawPass.CullAndGather;
        _mark = Stopwatch.GetTimestamp();
        Inner.BeginFrame();
        Switch(DrawPass.CullAndGather);
    }

    public void BeginView(in ViewSetup setup)
    {
        _inTargetView = setup.Target is not null;
        _inView = true;
        var view = setup;
        if (!Enter(DrawPass.ViewClear))
            view = view with { Clear = CameraClearMode.Nothing };
        if (Skipped == DrawPass.Fog)
            view = view with { Fog = view.Fog with { Enabled = false } };
        _calls[(int)DrawPass.Fog] += view.Fog.Enabled ? 1 : 0;
        Inner.BeginView(view);
        Between();
    }

    public void SetLocalLights(ReadOnlySpan<LightData> lights)
    {
        Enter(DrawPass.ViewClear);
        _calls[(int)DrawPass.LocalLights] += lights.Length;
        Inner.SetLocalLights(Skipped == DrawPass.LocalLights ? [] : lights);
        Between();
    }

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color)
    {
        if (Enter(DrawPass.Opaque))
            Inner.DrawMesh(mesh, world, color);
        Between();
    }

    public void Draw(in DrawRecord draw)
    {
        int vertices = (draw.Source ?? Mesh.FromPrimitive(draw.Mesh)).VertexCount;
        MeshVertices += vertices;
        if (draw.Source is { Primitive: null })
            RuntimeMeshVertices += vertices;
        if (Enter(draw.IsTransparent ? DrawPass.Transparent : DrawPass.Opaque))
            Inner.Draw(draw);
        Between();
    }

    public void DrawRibbon(ReadOnlySpan<RibbonPoint> points, Material material)
    {
        if (Enter(DrawPass.LinesAndTrails))
            Inner.DrawRibbon(points, material);
        Between();
    }

    public void DrawParticles(in ParticleBatch particles)
    {
        if (Enter(DrawPass.Particles, particles.Count))
            Inner.DrawParticles(particles);
        Between();
    }

    public void DrawText(in TextDraw text)
    {
        if (Enter(DrawPass.WorldText, text.Layout.Runs.Count))
            Inner.DrawText(text);
        Between();
    }

    public void DrawScreenText(in TextDraw text)
    {
        if (Enter(DrawPass.ScreenTextAndOverlays, text.Layout.Runs.Count))
            Inner.DrawScreenText(text);
        Switch(DrawPass.ScreenTextAndOverlays);
    }

    public void DrawDecal(in DecalDraw decal)
    {
        if (Enter(DrawPass.Decals))
            Inner.DrawDecal(decal);
        Between();
    }

    public void EndView()
    {
        // The held opaque draws are drawn here: they belong to the opaque pass.
        Enter(DrawPass.Opaque, 0);
        Inner.FlushHeldDraws();
        Switch(DrawPass.ViewClear);
        Inner.EndView();
        _inView = false;
        _inTargetView = false;
        Switch(DrawPass.CullAndGather);
    }

    public void DrawOverlay(Color color, float intensity, Material? material)
    {
        if (Enter(DrawPass.ScreenTextAndOverlays))
            Inner.DrawOverlay(color, intensity, material);
        Switch(DrawPass.ScreenTextAndOverlays);
    }

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        if (Enter(DrawPass.ScreenTextAndOverlays))
            Inner.Blit(source, destination, material, pass);
        Switch(DrawPass.CullAndGather);
    }

    public void CreateRenderTexture(RenderTexture texture) => Inner.CreateRenderTexture(texture);

    public void ReleaseRenderTexture(RenderTexture texture) => Inner.ReleaseRenderTexture(texture);

    public void ReleaseMesh(Mesh mesh) => Inner.ReleaseMesh(mesh);

    public void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color) => Inner.ClearTarget(target, clearDepth, clearColor, color);

    public void ReadPixels(RenderTexture? source, Span<byte> rgba) => Inner.ReadPixels(source, rgba);

    public void DrawDebugLine(Vector3 from, Vector3 to, Color color) => Inner.DrawDebugLine(from, to, color);

    public void DrawScreenLabel(float x, float y, string text, Color color) => Inner.DrawScreenLabel(x, y, text, color);

    public void EndFrame(string? screenshotPath)
    {
        Enter(DrawPass.Present, 0);
        Inner.EndFrame(screenshotPath);
        long now = Stopwatch.GetTimestamp();
        _ms[(int)_pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
        double total = 0;
        foreach (double ms in _ms)
            total += ms;
        FrameMilliseconds = total;
    }

    public void Dispose() => Inner.Dispose();

    // Charges the time up to now to the pass running so far and starts charging `pass`; false when it is skipped.
    private bool Enter(DrawPass pass, int calls = 1)
    {
        if (_inTargetView && pass is not DrawPass.CullAndGather)
            pass = DrawPass.TargetViews;
        Switch(pass);
        _calls[(int)pass] += calls;
        return Skipped != pass;
    }

    // Back in the engine between two calls; while draining the queue, a view's gaps stay with the pass around them
    // (draining between two held opaque draws would defeat the instancing it measures).
    private void Between()
    {
        if (!_inView)
            Switch(DrawPass.CullAndGather);
        else if (!Finish)
            Switch(DrawPass.Submission);
    }

    private void Switch(DrawPass pass)
    {
        if (_inTargetView)
            pass = DrawPass.TargetViews;
        else if (!_inView && pass is DrawPass.Submission)
            pass = DrawPass.CullAndGather;
        if (pass == _pass)
            return;
        if (Finish)
        {
            if (_inView)
                Inner.FlushHeldDraws();
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        long now = Stopwatch.GetTimestamp();
        _ms[(int)_pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
        _pass = pass;
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();
}
