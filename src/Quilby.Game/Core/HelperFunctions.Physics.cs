using System.Buffers;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Core;

public static partial class HelperFunctions
{
    private const int OverlapStartSize = 64;

    private static readonly List<RigidBody> _explosionBodies = [];
    private static readonly Dictionary<PrimitiveMesh, Vector3> _meshCenters = [];

    // The hit every radius damage reuses; a burst set off from inside one of its hits makes its own.
    [ThreadStatic]
    private static DamageEvent? _radiusHit;
    [ThreadStatic]
    private static bool _radiusHitOut;

    /// <summary>Switches every collider under <paramref name="self"/>; with <paramref name="requireGameObjectActive"/> only those active in the hierarchy.</summary>
    public static void ToggleAllColliders(Transform? self, bool state, bool requireGameObjectActive = true)
    {
        if (self is null)
            return;
        // Gathered into one list per thread: a new list each time was 88 B per switch. A switch from inside
        // another's hooks gathers into its own.
        bool nested = t_isTogglingColliders;
        var colliders = nested ? [] : t_toggledColliders ??= new List<Collider>(8);
        t_isTogglingColliders = true;
        try
        {
            colliders.Clear();
            FindComponentsInChildrenInternal(self, null, colliders);
            for (int i = 0; i < colliders.Count; i++)
            {
                if (!requireGameObjectActive || colliders[i].SceneObject.ActiveInHierarchy)
                    colliders[i].Enabled = state;
            }
        }
        finally
        {
            if (!nested)
            {
                colliders.Clear();
                t_isTogglingColliders = false;
            }
        }
    }

    [ThreadStatic]
    private static List<Collider>? t_toggledColliders;
    [ThreadStatic]
    private static bool t_isTogglingColliders;

    /// <summary>Ignores (or restores) collisions between every live collider under one transform and every one under the other.</summary>
    public static void ToggleIgnoreCollision(Transform? self, Transform? other, bool state)
    {
        if (self is null || other is null || self == other)
            return;
        var mine = FindComponentsInChildren<Collider>(self);
        var theirs = FindComponentsInChildren<Collider>(other);
        if (mine.Count == 0 || theirs.Count == 0)
            return;
        var world = PhysicsSystem.Current.World;
        world.Synchronize();
        var physics = new Dictionary<Collider, PhysicsCollider>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < world.Colliders.Count; i++)
        {
            if (world.Colliders[i].UserData is Collider owner)
                physics[owner] = world.Colliders[i];
        }
        for (int a = 0; a < mine.Count; a++)
        {
            if (!mine[a].IsActiveAndEnabled || !physics.TryGetValue(mine[a], out var first))
                continue;
            for (int b = 0; b < theirs.Count; b++)
            {
                if (theirs[b].IsActiveAndEnabled && physics.TryGetValue(theirs[b], out var second))
                    world.IgnoreCollision(first, second, state);
            }
        }
    }

    /// <summary>Sets the collider's flag to <paramref name="before"/> now and to <paramref name="after"/> later, on the long-lived host.</summary>
    public static void ToggleCollider(Collider collider, bool before, bool after, float afterDelay) =>
        ToggleValue<bool>(value =>
        {
            if (collider.Exists())
                collider.Enabled = value;
        }, before, after, afterDelay);

    public static SurfaceSettings GetSurfaceSettings(Component comp) => GetSurfaceSettings(comp.SceneObject);

    public static SurfaceSettings GetSurfaceSettings(SceneObject obj) =>
        obj.GetComponent<SurfaceModifier>()?.CombinedSettings ?? SurfaceModifier.GetSurfaceSettings(SurfaceType.Normal);

    public static Vector3 CalculateLaunchVelocity(Component comp, Vector3 position, bool highArc = true, float minimumSpeed = 5f) =>
        Ballistics.CalculateLaunchVelocity(comp.Transform.Position, position, highArc, minimumSpeed);

    /// <summary>Sends the object's own non-kinematic body on an arc to <paramref name="position"/>.</summary>
    public static void LaunchAt(Component comp, Vector3 position, bool highArc = true, float minimumSpeed = 5f)
    {
        if (comp.SceneObject.GetComponent<RigidBody>() is { IsKinematic: false } body)
            body.Velocity = CalculateLaunchVelocity(comp, position, highArc, minimumSpeed);
    }

    /// <summary>A ray straight down against the default layers; triggers do not count.</summary>
    public static bool IsAnythingBelowPoint(Vector3 position, float maximumDistance = 4f) =>
        PhysicsSystem.Current.World.Raycast(position, -Vector3.UnitY, out _, maximumDistance);

    /// <summary>The centre of the first mesh in the subtree, placed by the component's own transform; else its position.</summary>
    public static Vector3 GetCenter(Component comp)
    {
        var renderer = comp.SceneObject.GetComponentInChildren<MeshRenderer>();
        if (renderer is null)
            return comp.Transform.Position;
        if (!_meshCenters.TryGetValue(renderer.Mesh, out var center))
        {
            var positions = PrimitiveMeshBuilder.Build(renderer.Mesh).Positions;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < positions.Length; i++)
            {
                min = Vector3.Min(min, positions[i]);
                max = Vector3.Max(max, positions[i]);
            }
            center = positions.Length == 0 ? Vector3.Zero : 0.5f * (min + max);
            _meshCenters[renderer.Mesh] = center;
        }
        return comp.Transform.TransformPoint(center);
    }

    /// <summary>Moves <paramref name="source"/> onto <paramref name="target"/> over the duration and parents it there; nothing for a duration of 0 or less.</summary>
    public static void MoveToGameObject(SceneObject? source, SceneObject? target, float duration)
    {
        if (source is null || target is null || !(duration > 0f))
            return;
        source.AddComponent<MoveToTransform>().Setup(target.Transform, duration);
    }

    /// <summary>
    /// One explosion impulse per non-kinematic body with a collider in the sphere (triggers included); bodies
    /// lighter than 1 get the force scaled by their mass.
    /// </summary>
    public static void AddExplosionForce(Vector3 position, float radius, float force)
    {
        var hits = Overlap(position, radius, QueryTriggers.Collide, out int count);
        try
        {
            _explosionBodies.Clear();
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is Collider collider && FindComponentUpwards<RigidBody>(collider) is { IsKinematic: false } body
                    && !_explosionBodies.Contains(body))
                    _explosionBodies.Add(body);
            }
            for (int i = 0; i < _explosionBodies.Count; i++)
            {
                var body = _explosionBodies[i];
                body.AddExplosionForce(body.Mass < 1f ? force * body.Mass : force, position, radius, 1f);
            }
            _explosionBodies.Clear();
        }
        finally
        {
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }

    /// <summary>An explosion impulse per solid collider in the sphere, so a body with several colliders is pushed several times.</summary>
    public static void ForceInRadius(Vector3 position, float radius, float force, SceneObject? source = null, float upwardsModifier = 0.25f)
    {
        // It sends no hits, so it leaves the kept radius hit alone.
        var hits = Overlap(position, radius, QueryTriggers.Ignore, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is not Collider collider || !collider.Exists() || collider.IsTrigger)
                    continue;
                if (source is not null && EqualsOrIsDeepChildOf(collider.Transform, source.Transform))
                    continue;
                if (FindComponentUpwards<RigidBody>(collider) is not { IsKinematic: false } body || IsHero(collider))
                    continue;
                body.AddExplosionForce(force, position, radius, upwardsModifier);
            }
        }
        finally
        {
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }

    public static void DamageInRadius(SceneObject go, float radius, bool damagesPlayer = true, DamageType damageType = DamageType.Default,
        SceneObject? source = null) =>
        DamageInRadius(go, go.Transform.Position, radius, damagesPlayer, damageType, source);

    /// <summary>
    /// A hit of 1 per solid collider in the sphere, sent to its entity; the bomb's own tree, the source's tree and,
    /// unless asked, the hero are spared. The damage position is always the bomb's.
    /// </summary>
    public static void DamageInRadius(SceneObject go, Vector3 position, float radius, bool damagesPlayer = true,
        DamageType damageType = DamageType.Default, SceneObject? source = null)
    {
        var hits = Overlap(position, radius, QueryTriggers.Ignore, out int count);
        bool ownsKept = !_radiusHitOut;
        _radiusHitOut = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is not Collider collider || !collider.Exists() || collider.IsTrigger)
                    continue;
                if (EqualsOrIsDeepChildOf(collider.Transform, go.Transform))
                    continue;
                if (source is not null && EqualsOrIsDeepChildOf(collider.Transform, source.Transform))
                    continue;
                if (!damagesPlayer && IsHero(collider))
                    continue;
                var hit = ownsKept && _radiusHit is { } kept
                    ? kept.Reuse(go, collider.SceneObject, 1, damageType, go.Transform.Position, collider)
                    : new DamageEvent(go, collider.SceneObject, 1, damageType, go.Transform.Position, collider);
                if (ownsKept)
                    _radiusHit = hit;
                LocalEventsHelper.SendEvent(collider, hit);
            }
        }
        finally
        {
            if (ownsKept)
            {
                // Lets go of the burst's objects so a kept hit holds no unloaded scene.
                _radiusHit?.Reuse(null, null, 0, DamageType.Default, default, null);
                _radiusHitOut = false;
            }
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }

    public static void DrawGizmoWireCircle(Vector3 position, float radius)
    {
    }

    private static bool IsHero(Component comp) => FindComponentUpwards<PlayerControllerElement>(comp) is not null;

    /// <summary>The colliders in the sphere, in a rented array the caller returns; re-entrant for receivers that query again.</summary>
    private static PhysicsCollider[] Overlap(Vector3 position, float radius, QueryTriggers triggers, out int count)
    {
        var world = PhysicsSystem.Current.World;
        int size = OverlapStartSize;
        while (true)
        {
            var buffer = ArrayPool<PhysicsCollider>.Shared.Rent(size);
            count = world.OverlapSphere(position, radius, buffer, out bool truncated, null, triggers);
            if (!truncated)
                return buffer;
            ArrayPool<PhysicsCollider>.Shared.Return(buffer, true);
            size = buffer.Length * 2;
        }
    }
}
