using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>Writes menu colours into the renderers of an item through per-renderer property blocks.</summary>
public static class UIMaterials
{
    [ThreadStatic]
    private static List<Renderer>? _scratch;

    [ThreadStatic]
    private static MaterialPropertyBlock? _block;

    /// <summary>Sets a colour property on every renderer in the item's subtree, keeping other block values; false when it has none.</summary>
    public static bool SetColor(SceneObject? item, string property, Color color)
    {
        if (!item.Exists() || string.IsNullOrEmpty(property))
            return false;
        return Write(item, property, color, alphaOnly: false);
    }

    /// <summary>Sets the alpha of a colour property on the item's renderers, keeping the colour.</summary>
    public static void SetAlpha(SceneObject? item, string property, float alpha)
    {
        if (!item.Exists())
            return;
        Write(item, property, new Color(0f, 0f, 0f, alpha), alphaOnly: true);
    }

    // Writes the colour (or only its alpha) into each renderer's block; true when the subtree has any renderer.
    private static bool Write(SceneObject item, string property, Color color, bool alphaOnly)
    {
        var renderers = _scratch ??= [];
        var block = _block ??= new MaterialPropertyBlock();
        renderers.Clear();
        item.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].GetPropertyBlock(block);
            if (alphaOnly)
            {
                // A block that has not set the colour yet starts from the material's, not from black.
                var c = block.HasValue(property) ? block.GetColor(property)
                    : renderers[i].SharedMaterial is { } material && material.HasProperty(property) ? material.GetColor(property) : Color.White;
                block.SetColor(property, new Color(c.R, c.G, c.B, color.A));
            }
            else
            {
                block.SetColor(property, color);
            }
            renderers[i].SetPropertyBlock(block);
        }
        bool any = renderers.Count > 0;
        renderers.Clear();
        return any;
    }
}
