using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// The headless backend: draws nothing and touches no native library, but keeps what the last frame asked for so
/// that tests can check it.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private readonly List<DrawRecord> _draws = [];
    private bool _inFrame;

    public bool IsCloseRequested => false;

    /// <summary>Frames ended so far.</summary>
    public int FrameCount { get; private set; }

    public CameraView LastCamera { get; private set; }

    public SceneLighting LastLighting { get; private set; }

    /// <summary>The draws of the last frame (the one in progress while inside a frame).</summary>
    public IReadOnlyList<DrawRecord> Draws => _draws;

    /// <summary>The path the last ended frame was asked to save to, or null; nothing is written.</summary>
    public string? LastScreenshotPath { get; private set; }

    public bool IsDisposed { get; private set; }

    public void BeginFrame(in CameraView camera, in SceneLighting lighting)
    {
        if (_inFrame)
            throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        _inFrame = true;
        _draws.Clear();
        LastCamera = camera;
        LastLighting = lighting;
    }

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color)
    {
        if (!_inFrame)
            throw new InvalidOperationException("DrawMesh called outside a frame");
        _draws.Add(new DrawRecord(mesh, world, color));
    }

    public void EndFrame(string? screenshotPath)
    {
        if (!_inFrame)
            throw new InvalidOperationException("EndFrame called without BeginFrame");
        _inFrame = false;
        FrameCount++;
        LastScreenshotPath = screenshotPath;
    }

    public void Dispose() => IsDisposed = true;
}
