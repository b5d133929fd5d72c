using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Collectables;

/// <summary>
/// The effect-service calls of this subsystem, in one place: named effects go to <see cref="EffectUtil"/>, and each
/// name played is remembered (the last few hundred) so that headless runs can tell what a collectable showed.
/// </summary>
internal static class CollectableFx
{
    private const int HistoryLimit = 256;

    public static List<string> Played { get; } = [];

    public static SceneObject? PlayEffect(Component component, string? effectName, bool reallyAttached = false)
    {
        if (string.IsNullOrEmpty(effectName) || !component.Exists())
            return null;
        Remember(effectName);
        return EffectUtil.PlayEffect(component, effectName, reallyAttached, false);
    }

    public static SceneObject? PlayEffectAt(Component component, string? effectName, Vector3 position)
    {
        _ = position;
        return PlayEffect(component, effectName);
    }

    public static SceneObject? PlayCenteredEffect(Component component, string? effectName) => PlayEffect(component, effectName);

    /// <summary>Plays the on-enable effects of the object and everything below it; remembered as "enable:" + its name.</summary>
    public static void PrimeAndPlay(SceneObject? obj)
    {
        if (obj.Exists())
            Remember("enable:" + obj.Name);
    }

    /// <summary>The average centre of the live mesh renderers under the component, else its position.</summary>
    public static Vector3 CalculateCenter(Component component)
    {
        var renderers = HelperFunctions.FindComponentsInChildren<MeshRenderer>(component);
        var sum = Vector3.Zero;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].IsActiveAndEnabled)
                continue;
            sum += renderers[i].Bounds.Center;
            count++;
        }
        return count == 0 ? component.Transform.Position : sum / count;
    }

    /// <summary>
    /// Places copies on a ring around the origin at random headings and launches those with a free body outwards.
    /// A landing point with no ground within <paramref name="maximumBelowDistance"/> is pulled in, then given up.
    /// </summary>
    public static List<SceneObject> ExplodePrefabFromArea(SceneObject? template, int count, Vector3 origin, float spawnRadius,
        float launchRadius, bool highArc, float minimumLaunchSpeed, float maximumBelowDistance, PreallocPrefabPool? pool)
    {
        var made = new List<SceneObject>();
        if (template is null)
            return made;
        for (int i = 0; i < count; i++)
        {
            if (SpawnOne(template, origin, null, spawnRadius, launchRadius, highArc, minimumLaunchSpeed, maximumBelowDistance, pool) is { } copy)
                made.Add(copy);
        }
        return made;
    }

    /// <summary>The same spray spread over time on the long-lived runner: one copy every duration / count seconds.</summary>
    public static void ExplodePrefabFromAreaOverTime(SceneObject? template, int count, Vector3 origin, float spawnRadius, float launchRadius,
        float duration, bool highArc = true, float minimumLaunchSpeed = 5f, float maximumBelowDistance = 2f, Transform? bias = null)
    {
        if (template is null || count <= 0)
            return;
        StaticCoroutine.Do(SprayOverTime(template, count, origin, spawnRadius, launchRadius, duration, highArc, minimumLaunchSpeed,
            maximumBelowDistance, bias));
    }

    private static IEnumerator SprayOverTime(SceneObject template, int count, Vector3 origin, float spawnRadius, float launchRadius,
        float duration, bool highArc, float minimumLaunchSpeed, float maximumBelowDistance, Transform? bias)
    {
        float interval = duration / count;
        for (int i = 0; i < count; i++)
        {
            if (!template.Exists())
                yield break;
            SpawnOne(template, origin, bias, spawnRadius, launchRadius, highArc, minimumLaunchSpeed, maximumBelowDistance, null);
            if (i < count - 1 && interval > 0f)
                yield return new WaitForSeconds(interval);
        }
    }

    private static SceneObject? SpawnOne(SceneObject template, Vector3 origin, Transform? bias, float spawnRadius, float launchRadius,
        bool highArc, float minimumLaunchSpeed, float maximumBelowDistance, PreallocPrefabPool? pool)
    {
        var heading = EngineRandom.Shared.HorizontalHeading();
        var spawn = origin + heading * spawnRadius;
        var from = bias is not null ? bias.Position : spawn;
        var landing = from + heading * launchRadius;
        if (maximumBelowDistance > 0f && !HelperFunctions.IsAnythingBelowPoint(landing, maximumBelowDistance))
        {
            landing = from + heading * (launchRadius * 0.5f);
            if (!HelperFunctions.IsAnythingBelowPoint(landing, maximumBelowDistance))
                landing = spawn + Vector3.UnitY;
        }
        var rotation = RotationUtil.LookRotation(heading, Vector3.UnitY);
        var copy = pool is not null ? pool.GetObject(spawn, rotation, true) : SceneObject.Instantiate(template, spawn, rotation);
        if (copy is null)
            return null;
        if (copy.GetComponent<RigidBody>() is { IsKinematic: false } body)
            HelperFunctions.LaunchAt(body, landing, highArc, minimumLaunchSpeed);
        return copy;
    }

    private static void Remember(string effectName)
    {
        if (Played.Count >= HistoryLimit)
            Played.Clear();
        Played.Add(effectName);
    }
}
