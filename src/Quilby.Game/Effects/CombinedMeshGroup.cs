/*
 * Passes a stored lightmap index to the mesh renderer on its own object at start, and can switch
 * the listed renderers on or off together.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>The lightmap index of a combined mesh, and the renderers it replaces.</summary>
public sealed class CombinedMeshGroup : Behaviour
{
    public int LightmapIndex;
    public List<Renderer> OldRenderers = [];

    protected override void OnStart() => SetLightmapIndex(LightmapIndex);

    public void SetLightmapIndex(int index)
    {
        // Stored even when there is no renderer to receive it.
        LightmapIndex = index;
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.LightmapIndex = index;
    }

    public void EnableOldRenderers(bool enable)
    {
        foreach (var renderer in OldRenderers)
        {
            // Entries may be null or already destroyed; those are skipped.
            if (renderer is not null && renderer.Exists())
                renderer.Enabled = enable;
        }
    }
}
