using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// Everything a backend needs to start one camera's view: pose and projection, where it draws (a render texture or
/// the screen, and the normalised viewport in it), what to clear, and the lighting and fog of the scene.
/// </summary>
public readonly record struct ViewSetup(CameraView View, RenderTexture? Target, Vector4 Viewport, CameraClearMode Clear, float Aspect, SceneLighting Lighting)
{
    public FogSettings Fog { get; init; }

    /// <summary>Fog laid over the surfaces as they draw, in place of a fog pass over the finished picture.</summary>
    public HeightFog HeightFog { get; init; }

    /// <summary>The camera drawing (0 for direct views).</summary>
    public int CameraId { get; init; }

    /// <summary>Draw everything with this material instead (debug views).</summary>
    public Material? Replacement { get; init; }

    public Material? Sky { get; init; }

    public static ViewSetup Screen(in CameraView view, in SceneLighting lighting) =>
        new(view, null, new Vector4(0f, 0f, 1f, 1f), CameraClearMode.SolidColor, 0f, lighting);
}
