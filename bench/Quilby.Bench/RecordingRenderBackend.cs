using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Bench;

/// <summary>
/// Passes every call to the real backend and, while <see cref="IsRecording"/>, keeps the mesh draws of views onto
/// the screen with their view, so that a raw replay can issue the same draws without the engine.
/// </summary>
internal sealed class RecordingRenderBackend(IRenderBackend inner) : IRenderBackend
{
    private bool _inScreenView;

    public IRenderBackend Inner { get; } = inner;

    public bool IsRecording { get; set; }

    public List<(ViewSetup View, List<DrawRecord> Draws)> Views { get; } = [];

    /// <summary>The views drawn into render textures while recording, in order.</summary>
    public List<ViewSetup> TargetViews { get; } = [];

    public bool IsCloseRequested => Inner.IsCloseRequested;

    public int ScreenWidth => Inner.ScreenWidth;

    public int ScreenHeight => Inner.ScreenHeight;

    public bool IsFullScreen { get => Inner.IsFullScreen; set => Inner.IsFullScreen = value; }

    public bool IsCursorVisible { get => Inner.IsCursorVisible; set => Inner.IsCursorVisible = value; }

    public void BeginFrame(in CameraView camera, in SceneLighting lighting) => Inner.BeginFrame(camera, lighting);

    public void BeginFrame() => Inner.BeginFrame();

    public void BeginView(in ViewSetup setup)
    {
        // A camera with image passes draws into a temporary target that is then shown: its view is kept too.
        _inScreenView = IsRecording && (setup.Target is null || setup.Target.Name == "Temporary");
        if (_inScreenView)
            Views.Add((setup, []));
        else if (IsRecording)
            TargetViews.Add(setup);
        Inner.BeginView(setup);
    }

    /// <summary>The point and spot lights each recorded screen view was given, by its index in <see cref="Views"/>.</summary>
    public Dictionary<int, LightData[]> ViewLights { get; } = [];

    public void SetLocalLights(ReadOnlySpan<LightData> lights)
    {
        if (_inScreenView)
            ViewLights[Views.Count - 1] = lights.ToArray();
        Inner.SetLocalLights(lights);
    }

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color)
    {
        if (_inScreenView)
            Views[^1].Draws.Add(new DrawRecord(mesh, world, color));
        Inner.DrawMesh(mesh, world, color);
    }

    public void Draw(in DrawRecord draw)
    {
        if (_inScreenView)
            Views[^1].Draws.Add(draw);
        Inner.Draw(draw);
    }

    public void DrawRibbon(ReadOnlySpan<RibbonPoint> points, Material material) => Inner.DrawRibbon(points, material);

    public void DrawParticles(in ParticleBatch particles) => Inner.DrawParticles(particles);

    public void DrawText(in TextDraw text) => Inner.DrawText(text);

    public void DrawScreenText(in TextDraw text) => Inner.DrawScreenText(text);

    public void DrawDecal(in DecalDraw decal) => Inner.DrawDecal(decal);

    public void EndView()
    {
        _inScreenView = false;
        Inner.EndView();
    }

    public void DrawOverlay(Color color, float intensity, Material? material) => Inner.DrawOverlay(color, intensity, material);

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass) => Inner.Blit(source, destination, material, pass);

    public void CreateRenderTexture(RenderTexture texture) => Inner.CreateRenderTexture(texture);

    public void ReleaseRenderTexture(RenderTexture texture) => Inner.ReleaseRenderTexture(texture);

    public void ReleaseMesh(Mesh mesh) => Inner.ReleaseMesh(mesh);

    public void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color) => Inner.ClearTarget(target, clearDepth, clearColor, color);

    public void ReadPixels(RenderTexture? source, Span<byte> rgba) => Inner.ReadPixels(source, rgba);

    public void DrawDebugLine(Vector3 from, Vector3 to, Color color) => Inner.DrawDebugLine(from, to, color);

    public void DrawScreenLabel(float x, float y, string text, Color color) => Inner.DrawScreenLabel(x, y, text, color);

    public void EndFrame(string? screenshotPath) => Inner.EndFrame(screenshotPath);

    public void Dispose() => Inner.Dispose();
}
