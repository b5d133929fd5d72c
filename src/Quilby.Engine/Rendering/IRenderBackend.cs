using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Turns a frame description into pixels. Called by <see cref="RenderSystem"/> in the draw phase: one
/// <see cref="BeginFrame"/>, any number of <see cref="DrawMesh"/>, one <see cref="EndFrame"/>. Everything is in
/// game space (left-handed, Y up, +Z forward); a backend converts at its own boundary.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>True once the user asked to close the window.</summary>
    bool IsCloseRequested { get; }

    void BeginFrame(in CameraView camera, in SceneLighting lighting);

    /// <summary>Draws a primitive with the world matrix (System.Numerics row-vector layout) and a flat colour.</summary>
    void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color);

    /// <summary>Ends the frame; when <paramref name="screenshotPath"/> is set the finished frame is saved there as PNG first.</summary>
    void EndFrame(string? screenshotPath);
}
