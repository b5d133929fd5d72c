using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Enemies;
using Quilby.Game.Data;
using Quilby.Game.Game;

namespace Quilby.Game.Effects;

/// <summary>
/// The entry point for playing named effects on components, at points or centred on meshes, and the area spawner
/// that bursts template copies out of a point onto the ground around it. Holds no state.
/// </summary>
public static class EffectUtil
{
    /// <summary>How long a sprayed fairy collectable keeps its colliders off.</summary>
    public const float FairyColliderDelay = 0.15f;

    /// <summary>Plays the effect at the component's position with its transform as the attach transform; null when nothing was spawned.</summary>
    public static SceneObject? PlayEffect(Component? component, string? effectName, bool reallyAttached = false, bool ignoreEffectSound = false)
    {
        if (component is null || !component.Exists())
            return null;
        return Effect.Play(effectName, component.Transform, component.Transform.Position, reallyAttached, ignoreEffectSound);
    }

    /// <summary>Plays the effect at the component's position with its transform as the attach transform, handing out no copy (see <see cref="Effect.Fire(string?, Transform?, Vector3, bool, bool)"/>).</summary>
    public static void FireEffect(Component? component, string? effectName, bool reallyAttached = false, bool ignoreEffectSound = false)
    {
        if (component is not null && component.Exists())
            Effect.Fire(effectName, component.Transform, component.Transform.Position, reallyAttached, ignoreEffectSound);
    }

    /// <summary>As <see cref="PlayEffect(Component?, string?, bool, bool)"/> with a looked-up setup; the name is used when the setup is null.</summary>
    public static SceneObject? PlayEffect(Component? component, Effect.EffectSetup? setup, string? effectName, bool reallyAttached = false, bool ignoreEffectSound = false)
    {
        if (component is null || !component.Exists())
            return null;
        return Effect.Play(setup, effectName, component.Transform, component.Transform.Position, reallyAttached, ignoreEffectSound);
    }

    /// <summary>As <see cref="FireEffect(Component?, string?, bool, bool)"/> with a looked-up setup; the name is used when the setup is null.</summary>
    public static void FireEffect(Component? component, Effect.EffectSetup? setup, string? effectName, bool reallyAttached = false, bool ignoreEffectSound = false)
    {
        if (component is not null && component.Exists())
            Effect.Fire(setup, effectName, component.Transform, component.Transform.Position, reallyAttached, ignoreEffectSound);
    }

    /// <summary>As <see cref="PlayEffectAt(Component, string?, Vector3, bool, bool)"/>, handing out no copy (see <see cref="Effect.Fire(string?, Transform?, Vector3, bool, bool)"/>).</summary>
    public static void FireEffectAt(Component component, string? effectName, Vector3 position, bool reallyAttached = false, bool ignoreEffectSound = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        Effect.Fire(effectName, component.Transform, position, reallyAttached, ignoreEffectSound);
    }

    /// <summary>As <see cref="PlayCenteredEffect"/>, handing out no copy (see <see cref="Effect.Fire(string?, Transform?, Vector3, bool, bool)"/>).</summary>
    public static void FireCenteredEffect(Component component, string? effectName, bool attach = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        var center = component.Transform.TransformPoint(FirstMeshLocalCenter(component.SceneObject));
        Effect.Fire(effectName, component.Transform, center, attach, false);
    }

    public static SceneObject? PlayEffectAt(Component component, string? effectName, Vector3 position, bool reallyAttached = false, bool ignoreEffectSound = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Effect.Play(effectName, component.Transform, position, reallyAttached, ignoreEffectSound);
    }

    public static SceneObject? PlayEffectAt(Component component, Effect.EffectSetup? setup, string? effectName, Vector3 position, bool reallyAttached = false, bool ignoreEffectSound = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Effect.Play(setup, effectName, component.Transform, position, reallyAttached, ignoreEffectSound);
    }

    /// <summary>Plays the effect at the world centre of the first mesh under the component, placed by the component's own transform.</summary>
    public static SceneObject? PlayCenteredEffect(Component component, string? effectName, bool attach = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        var center = component.Transform.TransformPoint(FirstMeshLocalCenter(component.SceneObject));
        return Effect.Play(effectName, component.Transform, center, attach, false);
    }

    /// <summary>Average of the bounds centres of the enabled, active mesh renderers under the component; its position when there is none.</summary>
    public static Vector3 CalculateCenter(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var renderers = component.SceneObject.GetComponentsInChildren<MeshRenderer>();
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var renderer in renderers)
        {
            if (!IsDrawn(renderer))
                continue;
            sum += renderer.Bounds.Center;
            count++;
        }
        return count == 0 ? component.Transform.Position : sum / count;
    }

    /// <summary>The component's position lowered to the lowest bounds minimum of the mesh renderers under it (never raised).</summary>
    public static Vector3 CalculateFloorPosition(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var position = component.Transform.Position;
        foreach (var renderer in component.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            position.Y = MathF.Min(position.Y, renderer.Bounds.Min.Y);
        return position;
    }

    /// <summary>Union of the bounds of the enabled, active mesh renderers under the component; empty bounds at the origin when there is none.</summary>
    public static Bounds CalculateBounds(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Bounds? union = null;
        foreach (var renderer in component.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!IsDrawn(renderer))
                continue;
            union = union is { } u ? u.Encapsulate(renderer.Bounds) : renderer.Bounds;
        }
        return union ?? default;
    }

    /// <summary>The named template from "Prefabs/" burst out of the area at once; null for an empty or unknown name.</summary>
    public static List<SceneObject>? ExplodePrefabFromArea(string? templateName, int count, Vector3 origin, float spawnRadius, float launchRadius,
        bool highArc, float minimumLaunchSpeed, float maximumBelowDistance)
    {
        if (string.IsNullOrEmpty(templateName))
            return null;
        return ExplodePrefabFromArea(GameDB.GetPrefab(templateName), count, origin, spawnRadius, launchRadius, highArc, minimumLaunchSpeed,
            maximumBelowDistance);
    }

    /// <summary>
    /// Spawns <paramref name="count"/> copies round the origin at <paramref name="spawnRadius"/> and launches each
    /// non-kinematic body onto ground <paramref name="launchRadius"/> further out. Null when there is no template or
    /// it does not belong in the active game mode.
    /// </summary>
    public static List<SceneObject>? ExplodePrefabFromArea(SceneObject? template, int count, Vector3 origin, float spawnRadius, float launchRadius,
        bool highArc, float minimumLaunchSpeed, float maximumBelowDistance, PreallocPrefabPool? pool = null)
    {
        if (template is null || !template.Exists() || !ValidateInMode.CheckObjectIsValid(template))
            return null;
        var spawned = new List<SceneObject>(Math.Max(count, 0));
        for (int i = 0; i < count; i++)
        {
            var (rotation, direction) = RandomHeading();
            var spawnPosition = origin + direction * spawnRadius;
            var target = spawnPosition + direction * launchRadius;
            if (maximumBelowDistance > 0f && !HelperFunctions.IsAnythingBelowPoint(target, maximumBelowDistance))
            {
                target = spawnPosition - direction * launchRadius;
                if (!HelperFunctions.IsAnythingBelowPoint(target, maximumBelowDistance))
                {
                    target = spawnPosition + direction * launchRadius * 0.5f;
                    if (!HelperFunctions.IsAnythingBelowPoint(target, maximumBelowDistance))
                        target = spawnPosition + Vector3.UnitY;
                }
            }

            var copy = pool is not null
                ? pool.GetObject(spawnPosition, rotation, true)
                : SceneObject.Instantiate(template, spawnPosition, rotation);
            if (copy is null)
                continue;
            spawned.Add(copy);
            HoldFairyColliders(copy);
            if (copy.GetComponent<RigidBody>() is { IsKinematic: false } body)
            {
                HelperFunctions.LaunchAt(body, target, highArc, minimumLaunchSpeed);
                AfterLaunch(copy, body, target);
            }
        }
        return spawned;
    }

    /// <summary>The named template burst out of the area one copy at a time over <paramref name="duration"/> seconds.</summary>
    public static void ExplodePrefabFromAreaOverTime(string? templateName, int count, Vector3 origin, float spawnRadius, float launchRadius,
        float duration, bool highArc, float minimumLaunchSpeed, float maximumBelowDistance) =>
        ExplodePrefabFromAreaOverTime(GameDB.GetPrefab(templateName), count, origin, spawnRadius, launchRadius, duration, highArc,
            minimumLaunchSpeed, maximumBelowDistance, null);

    /// <summary>Runs the over-time burst on the persistent routine runner; it ends when the scene it started in unloads.</summary>
    public static void ExplodePrefabFromAreaOverTime(SceneObject? template, int count, Vector3 origin, float spawnRadius, float launchRadius,
        float duration, bool highArc, float minimumLaunchSpeed, float maximumBelowDistance, Transform? bias) =>
        StaticCoroutine.Do(ExplodePrefabFromAreaOverTimeRoutine(template, count, origin, spawnRadius, launchRadius, duration, highArc,
            minimumLaunchSpeed, maximumBelowDistance, bias));

    /// <summary>
    /// The over-time burst: one copy every duration ÷ count game seconds, landing round the bias transform when
    /// given. Unlike the immediate burst it uses no pool, no mode filter and no inward retry.
    /// </summary>
    public static IEnumerator ExplodePrefabFromAreaOverTimeRoutine(SceneObject? template, int count, Vector3 origin, float spawnRadius,
        float launchRadius, float duration, bool highArc, float minimumLaunchSpeed, float maximumBelowDistance, Transform? bias)
    {
        if (template is null || count <= 0)
            yield break;
        // The runner survives scene loads; the burst belongs to the scene it started in and ends with it.
        var scene = SceneManager.ActiveScene;
        float interval = duration / count;
        for (int i = 0; i < count; i++)
        {
            if (!template.Exists() || !scene.IsLoaded)
                yield break;
            var (rotation, direction) = RandomHeading();
            var spawnPosition = origin + direction * spawnRadius;
            var landingBase = bias.Exists() ? bias.Position : spawnPosition;
            var target = landingBase + direction * launchRadius;
            if (maximumBelowDistance > 0f && !HelperFunctions.IsAnythingBelowPoint(target, maximumBelowDistance))
            {
                target = landingBase + direction * launchRadius * 0.5f;
                if (!HelperFunctions.IsAnythingBelowPoint(target, maximumBelowDistance))
                    target = landingBase + Vector3.UnitY;
            }

            var copy = SceneObject.Instantiate(template, spawnPosition, rotation);
            if (copy is not null)
            {
                HoldFairyColliders(copy);
                if (copy.GetComponent<RigidBody>() is { IsKinematic: false } body)
                    HelperFunctions.LaunchAt(body, target, highArc, minimumLaunchSpeed);
            }
            yield return Wait.Seconds(interval);
        }
    }

    private static (Quaternion Rotation, Vector3 Direction) RandomHeading()
    {
        float angle = 360f * EngineRandom.Shared.Range(0f, 1f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        return (rotation, Vector3.Transform(Vector3.UnitZ, rotation));
    }

    private static bool IsDrawn(Renderer renderer) => renderer.Enabled && renderer.SceneObject.ActiveInHierarchy;

    private static Vector3 FirstMeshLocalCenter(SceneObject obj)
    {
        var holder = obj.GetComponentInChildren<MeshHolder>(includeInactive: true);
        if (holder is not null)
            return holder.SharedMesh is null ? Vector3.Zero : holder.LocalBounds.Center;
        var renderer = obj.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        return renderer is null ? Vector3.Zero : renderer.DrawnMesh.Bounds.Center;
    }

    // A sprayed fairy must not be collected where it spawns, inside the thing that released it.
    private static void HoldFairyColliders(SceneObject copy)
    {
        if (copy.GetComponent<FairyCollectable>() is not { } fairy)
            return;
        HelperFunctions.ToggleAllColliders(copy.Transform, false, true);
        HelperFunctions.DelayAction(fairy, () =>
        {
            if (copy.Exists())
                HelperFunctions.ToggleAllColliders(copy.Transform, true, true);
        }, FairyColliderDelay);
    }

    private static void AfterLaunch(SceneObject copy, RigidBody body, Vector3 target)
    {
        if (copy.GetComponent<NPCElement>() is not { } creature)
            return;
        var velocity = body.Velocity;
        float horizontalSpeed = new Vector2(velocity.X, velocity.Z).Length();
        var offset = target - body.Position;
        float distance = new Vector2(offset.X, offset.Z).Length();
        if (distance > 0f && horizontalSpeed > 0f)
            creature.WaitAsIfThrown(distance / horizontalSpeed);
    }
}
