using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Turns a frame description into pixels. <see cref="RenderSystem"/> calls, in the draw phase: <see cref="BeginFrame()"/>,
/// then per camera <see cref="BeginView"/>, draws, <see cref="EndView"/>, its image passes (<see cref="Blit"/>), then
/// overlays, then <see cref="EndFrame"/>. Everything is in game space (left-handed, Y up, +Z forward); a backend
/// converts at its own boundary. Render textures are made lazily on first use.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>True once the user asked to close the window.</summary>
    bool IsCloseRequested { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    bool IsFullScreen { get; set; }

    bool IsCursorVisible { get; set; }

    /// <summary>Starts a frame and a screen view of <paramref name="camera"/> in one call (a single-camera frame).</summary>
    void BeginFrame(in CameraView camera, in SceneLighting lighting);

    /// <summary>Starts a frame with no view yet.</summary>
    void BeginFrame();

    /// <summary>Starts drawing one camera's view into its target; views do not nest.</summary>
    void BeginView(in ViewSetup setup);

    /// <summary>The point and spot lights of the current view (the directional light comes with the view).</summary>
    void SetLocalLights(ReadOnlySpan<LightData> lights);

    /// <summary>Draws a primitive with the world matrix (System.Numerics row-vector layout) and a flat colour.</summary>
    void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color);

    /// <summary>Draws a mesh as described; transparent draws arrive sorted far to near after all opaque ones.</summary>
    void Draw(in DrawRecord draw);

    /// <summary>A camera-facing ribbon through the points (lines and trails).</summary>
    void DrawRibbon(ReadOnlySpan<RibbonPoint> points, Material material);

    /// <summary>Camera-facing squares, one per particle, blended over what the view drew before (depth writes off).</summary>
    void DrawParticles(in ParticleBatch particles);

    /// <summary>A laid-out world text in the current view; texts arrive after every other draw of the view.</summary>
    void DrawText(in TextDraw text);

    /// <summary>A laid-out screen text (its matrix maps layout units to pixels, top-left origin), after all views.</summary>
    void DrawScreenText(in TextDraw text);

    /// <summary>A projector's material laid on surfaces inside its volume.</summary>
    void DrawDecal(in DecalDraw decal);

    void EndView();

    /// <summary>A full-screen colour (or material) over the current target, covering <paramref name="intensity"/> of it.</summary>
    void DrawOverlay(Color color, float intensity, Material? material);

    /// <summary>Copies <paramref name="source"/> to <paramref name="destination"/> (the screen when null), through a material pass if given.</summary>
    void Blit(Texture? source, RenderTexture? destination, Material? material, int pass);

    void CreateRenderTexture(RenderTexture texture);

    void ReleaseRenderTexture(RenderTexture texture);

    /// <summary>Drops what the backend keeps for a run-time mesh no longer drawn (its upload); a later draw uploads it again.</summary>
    void ReleaseMesh(Mesh mesh);

    void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color);

    /// <summary>Reads the whole target (the screen when null) as RGBA bytes, top row first, into <paramref name="rgba"/>.</summary>
    void ReadPixels(RenderTexture? source, Span<byte> rgba);

    /// <summary>A line in world space for the current or next view; debug only.</summary>
    void DrawDebugLine(Vector3 from, Vector3 to, Color color);

    /// <summary>A text label at a screen position in pixels (top left origin); debug only.</summary>
    void DrawScreenLabel(float x, float y, string text, Color color);

    /// <summary>Ends the frame; when <paramref name="screenshotPath"/> is set the finished frame is saved there as PNG first.</summary>
    void EndFrame(string? screenshotPath);

    /// <summary>
    /// Runs the frame's drawing (<paramref name="draw"/> makes every call from <see cref="BeginFrame()"/> to
    /// <see cref="EndFrame"/>) and returns once it is submitted. A backend may run it, and present the frame, on a
    /// thread of its own while the caller waits for the submission only; its next call then waits for the present.
    /// </summary>
    void RunFrame(Action draw) => draw();
}
