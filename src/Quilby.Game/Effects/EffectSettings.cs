using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>How a spawned effect copy relates to the transform it was played on; all flags off by default.</summary>
public sealed class EffectSettings
{
    /// <summary>The copy stays with the attach transform, and the sound is posted attached to it.</summary>
    public bool Attached;

    /// <summary>The copy takes the attach transform's world rotation instead of the template's.</summary>
    public bool UseSpawnerRotation;

    /// <summary>The copy and its descendants take the layer of the attach transform's object.</summary>
    public bool CopySourceLayer;

    private static readonly EffectSettings Defaults = new();

    /// <summary>The settings carried by the template's <see cref="EffectSettingsComponent"/>, else all-false settings (shared, not to be edited).</summary>
    public static EffectSettings Get(SceneObject? template)
    {
        var component = template?.GetComponent<EffectSettingsComponent>();
        return component?.Settings ?? Defaults;
    }
}
