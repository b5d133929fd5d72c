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
        var renderers = _scratch ??= [];
        var block = _block ??= new MaterialPropertyBlock();
        renderers.Clear();
        item.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].GetPropertyBlock(block);
            block.SetColor(property, color);
            renderers[i].SetPropertyBlock(block);
        }
        bool any = renderers.Count > 0;
        renderers.Clear();
        return any;
    }

    /// <summary>Sets the alpha of a colour property on the item's renderers, keeping the colour.</summary>
    public static void SetAlpha(SceneObject? item, string property, float alpha)
    {
        if (!item.Exists())
            return;
        var renderers = _scratch ??= [];
        var block = _block ??= new MaterialPropertyBlock();
        renderers.Clear();
        item.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].GetPropertyBlock(block);
            var c = block.GetColor(property);
            block.SetColor(property, new Color(c.R, c.G, c.B, alpha));
            renderers[i].SetPropertyBlock(block);
        }
        renderers.Clear();
    }
}
