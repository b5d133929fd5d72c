using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Collectables;

/// <summary>
/// The effect-service calls of this subsystem, in one place: each goes to <see cref="EffectUtil"/>, and each effect
/// name played is remembered (the last few hundred) so that headless runs can tell what a collectable showed.
/// </summary>
internal static class CollectableFx
{
    private const int HistoryLimit = 256;

    // The game's state belongs to the thread that runs it.
    [ThreadStatic]
    private static List<string>? t_played;

    /// <summary>This thread's effect names played, the last few hundred.</summary>
    public static List<string> Played => t_played ??= new(HistoryLimit);

    /// <summary>Makes this thread's list of names played now, with a level's load, not at a level's first effect.</summary>
    public static void Prepare() => _ = Played;

    public static SceneObject? PlayEffect(Component component, string? effectName, bool reallyAttached = false)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return null;
        Remember(effectName);
        return EffectUtil.PlayEffect(component, effectName, reallyAttached, false);
    }

    /// <summary>Plays with a setup looked up once by the caller; the name is used when the setup is none.</summary>
    public static SceneObject? PlayEffect(Component component, Effect.EffectSetup? setup, string? effectName, bool reallyAttached = false)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return null;
        Remember(effectName);
        return EffectUtil.PlayEffect(component, setup, effectName, reallyAttached, false);
    }

    /// <summary>As <see cref="PlayEffect(Component, string?, bool)"/>, handing out no copy, so a finished one is shown again.</summary>
    public static void FireEffect(Component component, string? effectName, bool reallyAttached = false)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return;
        Remember(effectName);
        EffectUtil.FireEffect(component, effectName, reallyAttached, false);
    }

    /// <summary>As <see cref="PlayEffect(Component, Effect.EffectSetup?, string?, bool)"/>, handing out no copy, so a finished one is shown again.</summary>
    public static void FireEffect(Component component, Effect.EffectSetup? setup, string? effectName, bool reallyAttached = false)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return;
        Remember(effectName);
        EffectUtil.FireEffect(component, setup, effectName, reallyAttached, false);
    }

    public static Effect.EffectSetup? GetEffectSetup(string? effectName) =>
        string.IsNullOrEmpty(effectName) ? null : Effect.GetEffectSetup(effectName);

    public static SceneObject? PlayEffectAt(Component component, string? effectName, Vector3 position)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return null;
        Remember(effectName);
        return EffectUtil.PlayEffectAt(component, effectName, position);
    }

    public static SceneObject? PlayEffectAt(Component component, Effect.EffectSetup? setup, string? effectName, Vector3 position)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return null;
        Remember(effectName);
        return EffectUtil.PlayEffectAt(component, setup, effectName, position);
    }

    public static SceneObject? PlayCenteredEffect(Component component, string? effectName)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return null;
        Remember(effectName);
        return EffectUtil.PlayCenteredEffect(component, effectName);
    }

    /// <summary>Plays the on-enable effects of the object and everything below it; remembered as "enable:" + its name.</summary>
    public static void PrimeAndPlay(SceneObject? obj)
    {
        if (!obj.Exists())
            return;
        Remember("enable:" + obj.Name);
        PlayEffectOnEnable.PrimeAndPlay(obj);
    }

    public static Vector3 CalculateCenter(Component component) => EffectUtil.CalculateCenter(component);

    public static List<SceneObject> ExplodePrefabFromArea(SceneObject? template, int count, Vector3 origin, float spawnRadius,
        float launchRadius, bool highArc, float minimumLaunchSpeed, float maximumBelowDistance, PreallocPrefabPool? pool) =>
        EffectUtil.ExplodePrefabFromArea(template, count, origin, spawnRadius, launchRadius, highArc, minimumLaunchSpeed,
            maximumBelowDistance, pool) ?? [];

    public static void ExplodePrefabFromAreaOverTime(SceneObject? template, int count, Vector3 origin, float spawnRadius, float launchRadius,
        float duration, bool highArc = true, float minimumLaunchSpeed = 5f, float maximumBelowDistance = 2f, Transform? bias = null) =>
        EffectUtil.ExplodePrefabFromAreaOverTime(template, count, origin, spawnRadius, launchRadius, duration, highArc, minimumLaunchSpeed,
            maximumBelowDistance, bias);

    private static void Remember(string effectName)
    {
        if (Played.Count >= HistoryLimit)
            Played.Clear();
        Played.Add(effectName);
    }
}
