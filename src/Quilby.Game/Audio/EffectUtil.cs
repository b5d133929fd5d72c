using Quilby.Engine.Scenes;

namespace Quilby.Game.Effects;

/// <summary>
/// Plays named visual effects. No effect templates are registered yet, so every name is unknown and nothing plays.
/// </summary>
public static class EffectUtil
{
    /// <summary>Plays the effect at the component's position with its object as the attach target; null when nothing plays.</summary>
    public static SceneObject? PlayEffect(Component component, string? effectName, bool reallyAttached, bool ignoreEffectSound)
    {
        ArgumentNullException.ThrowIfNull(component);
        _ = reallyAttached;
        _ = ignoreEffectSound;
        if (string.IsNullOrEmpty(effectName))
            return null;
        return null;
    }
}
