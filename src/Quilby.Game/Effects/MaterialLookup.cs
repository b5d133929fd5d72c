using Quilby.Engine.Rendering;
using Quilby.Game.Core;

namespace Quilby.Game.Effects;

/// <summary>One material copy per (material name, suffix) in the scene, so renderers can share a modified copy.</summary>
public sealed class MaterialLookup : BasicSingleton<MaterialLookup>
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>The scene's copy for the material's name and the suffix, made on first request.</summary>
    public (Material Material, bool Found) GetOrCreateMaterial(string suffix, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        string key = material.Name + "." + suffix;
        if (_materials.TryGetValue(key, out var cached))
            return (cached, true);
        var copy = new Material(material);
        _materials[key] = copy;
        return (copy, false);
    }

    /// <summary>Puts the shared copy for the suffix on the renderer.</summary>
    public (Material? Material, bool Found) GetOrCreateMaterial(string suffix, Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (renderer.SharedMaterial is not { } shared)
            return (null, false);
        var result = GetOrCreateMaterial(suffix, shared);
        renderer.SharedMaterial = result.Material;
        return result;
    }

    public Material? GetMaterialInstance(string key) => _materials.GetValueOrDefault(key);

    public void SetMaterialInstance(string key, Material material) => _materials[key] = material;
}
