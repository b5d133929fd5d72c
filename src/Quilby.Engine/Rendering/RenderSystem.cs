using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Draws the scene in the draw phase: the main camera's view, every live mesh renderer, lit by the first live light.
/// Owns its backend and disposes it at shutdown.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    public static readonly Color DefaultAmbient = new(0.3f, 0.32f, 0.38f);

    private string? _screenshotPath;

    public RenderSystem(IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
    }

    public IRenderBackend Backend { get; }

    /// <summary>Saves the next drawn frame to this PNG path (the backend decides whether it can).</summary>
    public void CaptureNextFrame(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshotPath = path;
    }

    public override void OnDraw() => DrawFrame();

    public override void OnShutdown() => Backend.Dispose();

    /// <summary>Describes the current scene to the backend as one frame.</summary>
    public void DrawFrame()
    {
        var camera = Camera.Main;
        var lighting = CurrentLighting();
        if (camera is null)
        {
            EngineLog.Once("render.no-main-camera", LogLevel.Warning, "No enabled camera tagged MainCamera; drawing an empty frame", null, "Rendering");
            Backend.BeginFrame(CameraView.None, lighting);
        }
        else
        {
            Backend.BeginFrame(camera.GetView(), lighting);
            var renderers = RenderRegistry.Renderers;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                Backend.DrawMesh(r.Mesh, r.Transform.LocalToWorldMatrix, r.Color);
            }
        }
        string? path = _screenshotPath;
        _screenshotPath = null;
        Backend.EndFrame(path);
    }

    private static SceneLighting CurrentLighting()
    {
        var lights = RenderRegistry.Lights;
        if (lights.Count == 0)
            return new SceneLighting(System.Numerics.Vector3.UnitZ, Color.Black, DefaultAmbient);
        var light = lights[0];
        return new SceneLighting(light.Transform.Forward, light.Color.Scaled(light.Intensity), light.Ambient);
    }
}
