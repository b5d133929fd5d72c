using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>The overlays' material setter rule: null clears, the same name and shader keeps the current copy, anything else is copied.</summary>
internal static class OverlayMaterials
{
    public static Material? Assign(Material? current, Material? value)
    {
        if (value is null)
            return null;
        if (current is not null && current.Name == value.Name && ReferenceEquals(current.Shader, value.Shader))
            return current;
        return new Material(value);
    }
}
