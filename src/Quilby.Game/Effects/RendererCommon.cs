using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>Lightmap scale accessors; the lightmap scale is fixed at 1.</summary>
public static class RendererCommon
{
    public static float GetLightmapScale(Renderer? renderer)
    {
        _ = renderer;
        return 1f;
    }

    public static void SetLightmapScale(Renderer? renderer, float scale) => _ = (renderer, scale);
}
