using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Effects;

namespace Quilby.Game.Level;

/// <summary>Named effects played by the level machinery; an empty name plays nothing.</summary>
internal static class LevelEffects
{
    // Nobody keeps these copies, so they come from the effect pool.
    public static void Play(Component at, string? effectName, bool attached = false)
    {
        if (!string.IsNullOrEmpty(effectName))
            EffectUtil.FireEffect(at, effectName, attached, false);
    }

    public static void PlayAt(Component at, string? effectName, Vector3 position)
    {
        if (!string.IsNullOrEmpty(effectName))
            EffectUtil.FireEffectAt(at, effectName, position, false, false);
    }

    /// <summary>The height below which things count as fallen out of the level.</summary>
    public static float DeathY => LevelSettings.Instance.DeathY;

    /// <summary>The sign of the value, taking +1 for 0.</summary>
    public static float SignOrPositive(float value) => value < 0f ? -1f : 1f;
}
