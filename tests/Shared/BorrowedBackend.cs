/*
 * Passes each property and drawing call straight to the wrapped backend, on the caller's thread,
 * and holds back only Dispose. It keeps no state beyond the reference to inner, so whatever a
 * borrower sets stays set on the shared backend after the borrower is done. Closing the window is
 * left to the code that holds inner itself.
 */
using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Tests.Shared;

/// <summary>
/// Hands a render system (a test's own, or a game's booted in the test) the shared window without letting it close
/// the window at shutdown: the next test draws in it.
/// </summary>
internal sealed class BorrowedBackend(IRenderBackend inner) : IRenderBackend
{
    public bool IsCloseRequested => inner.IsCloseRequested;

    /// <summary>
    /// Read from inner at each call and not cached, so a borrower sees the current size.
    /// </summary>
    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public bool IsFullScreen { get => inner.IsFullScreen; set => inner.IsFullScreen = value; }

    public bool IsCursorVisible { get => inner.IsCursorVisible; set => inner.IsCursorVisible = value; }

    public void BeginFrame(in CameraView camera, in SceneLighting lighting) => inner.BeginFrame(camera, lighting);

    public void BeginFrame() => inner.BeginFrame();

    public void BeginView(in ViewSetup setup) => inner.BeginView(setup);

    public void SetLocalLights(ReadOnlySpan<LightData> lights) => inner.SetLocalLights(lights);

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color) => inner.DrawMesh(mesh, world, color);

    public void Draw(in DrawRecord draw) => inner.Draw(draw);

    public void DrawRibbon(ReadOnlySpan<RibbonPoint> points, Material material) => inner.DrawRibbon(points, material);

    public void DrawParticles(in ParticleBatch particles) => inner.DrawParticles(particles);

    public void DrawText(in TextDraw text) => inner.DrawText(text);

    public void DrawScreenText(in TextDraw text) => inner.DrawScreenText(text);

    public void DrawDecal(in DecalDraw decal) => inner.DrawDecal(decal);

    public void EndView() => inner.EndView();

    public void DrawOverlay(Color color, float intensity, Material? material) => inner.DrawOverlay(color, intensity, material);

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass) => inner.Blit(source, destination, material, pass);

    public void CreateRenderTexture(RenderTexture texture) => inner.CreateRenderTexture(texture);

    public void ReleaseRenderTexture(RenderTexture texture) => inner.ReleaseRenderTexture(texture);

    public void ReleaseMesh(Mesh mesh) => inner.ReleaseMesh(mesh);

    public void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color) => inner.ClearTarget(target, clearDepth, clearColor, color);

    /// <summary>
    /// The span is handed on without a copy, so inner works directly on the caller's memory.
    /// </summary>
    public void ReadPixels(RenderTexture? source, Span<byte> rgba) => inner.ReadPixels(source, rgba);

    public void DrawDebugLine(Vector3 from, Vector3 to, Color color) => inner.DrawDebugLine(from, to, color);

    public void DrawScreenLabel(float x, float y, string text, Color color) => inner.DrawScreenLabel(x, y, text, color);

    public void EndFrame(string? screenshotPath) => inner.EndFrame(screenshotPath);

    /// <summary>
    /// Inner decides when draw is called; calls that draw makes on this wrapper reach the same
    /// inner backend.
    /// </summary>
    public void RunFrame(Action draw) => inner.RunFrame(draw);

    /// <summary>
    /// Left empty on purpose: a render system that disposes its backend at shutdown stops here.
    /// Forwarding the call would dispose the window that TestWindow keeps for later tests. The
    /// wrapper still forwards calls afterwards, and disposing it again does nothing.
    /// </summary>
    public void Dispose()
    {
    }
}
