/*
 * Answers ray, sweep and overlap queries against the physics world. A public query first calls
 * BeginQuery, which synchronises the world and stores the filter in fields; the dynamic tree then
 * calls back into AcceptsProxy, which reads those fields. Nearest-hit casts take the tree's own
 * answer, while the "All" casts collect hits in a shared list that CopyHits sorts, thins to one
 * per collider and writes out. Overlaps take candidates from a bounding box, test them exactly,
 * and also test character capsules, which casts through the tree do not see. Filter, lists and
 * stamp are shared, so one query must finish before another begins.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Scratch lists kept between queries so that a query need not allocate its own; their contents
    /// mean nothing once the query has returned.
    /// </summary>
    private readonly List<QueryHit> _queryHits = [];
    private readonly List<IDynamicTreeProxy> _queryCandidates = [];
    private readonly List<PhysicsCollider> _overlapResults = [];
    /// <summary>
    /// The delegates bound to this instance are made once in InitialiseQueries, since converting an
    /// instance method at each call would allocate. They are null until then, so no query may run
    /// earlier.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayAllPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepAllPost = null!;
    /// <summary>
    /// The filter of the current query, written by BeginQuery and read by AcceptsCollider while the
    /// tree is being searched. It stays set afterwards, so a query that skipped BeginQuery would
    /// run with the previous one's filter.
    /// </summary>
    private uint _queryMask;
    private bool _queryTriggers;
    private PhysicsCollider? _queryOnly;
    private PhysicsCharacter? _queryCharacter;
    /// <summary>
    /// Grows by one for each result pass. A collider whose QueryStamp equals it has already been
    /// reported in this pass, which removes duplicates without a set and without resetting the
    /// colliders afterwards.
    /// </summary>
    private int _queryStamp;

    /// <summary>
    /// A shape that already contains the start gives a distance of zero. Refusing it here, inside
    /// the search, lets the tree go on to the nearest shape farther along instead of ending with
    /// the one around the start.
    /// </summary>
    private static readonly DynamicTree.RayCastFilterPost RayPastStart = static r => r.Lambda > 0f;
    private static readonly DynamicTree.SweepCastFilterPost SweepPastStart = static r => r.Lambda > 0f;
    /// <summary>
    /// Equal distances fall back to the collider id, because the span sort is not stable: hits at 5
    /// with ids 7 and 3 come out as 3, then 7 whatever order the tree found them in.
    /// </summary>
    private static readonly Comparison<QueryHit> ByDistance = static (x, y) =>
        x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id);
    private static readonly Comparison<PhysicsCollider> ById = static (x, y) => x.Id.CompareTo(y.Id);

    /// <summary>
    /// Nearest hit along a ray. The direction is normalised (zero or non-finite hits nothing); a collider the ray
    /// starts in is not reported, nor the back faces of triangle meshes. <paramref name="layerMask"/> null means
    /// <see cref="DefaultQueryMask"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        return CastRay(origin, direction, maxDistance, out hit);
    }

    /// <summary>Every hit along a ray, nearest first, one per collider. Returns the count written to <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, out bool truncated, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        truncated = false;
        if (!PrepareRay(origin, direction, maxDistance, out var o, out var d))
            return 0;
        _queryHits.Clear();
        // The out values are discarded: RecordRayHit refuses every hit after noting it, so the
        // search has no nearest hit to return and its result is the filled list.
        if (float.IsPositiveInfinity(maxDistance))
            _world.DynamicTree.RayCast(o, d, _rayPre, _rayAllPost, out _, out _, out _);
        else
            _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayAllPost, out _, out _, out _);
        return CopyHits(origin, direction, results, out truncated);
    }

    /// <summary>Nearest hit of a sphere swept along a direction; colliders overlapping the start are not reported.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        hit = default;
        // Only the radius is checked here; origin, direction and distance are checked by
        // PrepareRay on the way through Sweep.
        if (!float.IsFinite(radius))
            return false;
        return Sweep(JitterConvert.SphereSupport(radius), Quaternion.Identity, origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Hits of a swept sphere, nearest first and one per collider, as for RaycastAll. A non-finite
    /// radius returns 0 with truncated false, the same answer as a sweep that meets nothing.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, out bool truncated, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        truncated = false;
        if (!float.IsFinite(radius))
            return 0;
        return SweepAll(JitterConvert.SphereSupport(radius), Quaternion.Identity, origin, direction, maxDistance, results, out truncated);
    }

    /// <summary>A box given by its centre and half extents, swept along a direction.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        hit = default;
        if (!PhysicsMath.IsFinite(halfExtents))
            return false;
        return Sweep(JitterConvert.BoxSupportFromHalfExtents(halfExtents), PhysicsMath.SafeRotation(rotation), center, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Hits of a swept box, nearest first and one per collider. The rotation passes through
    /// SafeRotation before the sweep, while non-finite half extents end the query with 0.
    /// </summary>
    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 direction, Span<RaycastHit> results, out bool truncated, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        truncated = false;
        if (!PhysicsMath.IsFinite(halfExtents))
            return 0;
        return SweepAll(JitterConvert.BoxSupportFromHalfExtents(halfExtents), PhysicsMath.SafeRotation(rotation), center, direction, maxDistance, results, out truncated);
    }

    /// <summary>A capsule given by the centres of its two end spheres and its radius, swept along a direction.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        hit = default;
        if (!float.IsFinite(radius) || !PhysicsMath.IsFinite(point1) || !PhysicsMath.IsFinite(point2))
            return false;
        var support = CapsuleBetween(point1, point2, radius, out var center, out var rotation);
        return Sweep(support, rotation, center, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Hits of a swept capsule, nearest first and one per collider. The sweep starts from the
    /// midpoint of the two end points, so reported distances are how far the whole capsule travels,
    /// not distances from point1.
    /// </summary>
    public int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RaycastHit> results, out bool truncated, float maxDistance = float.PositiveInfinity, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        truncated = false;
        if (!float.IsFinite(radius) || !PhysicsMath.IsFinite(point1) || !PhysicsMath.IsFinite(point2))
            return 0;
        var support = CapsuleBetween(point1, point2, radius, out var center, out var rotation);
        return SweepAll(support, rotation, center, direction, maxDistance, results, out truncated);
    }

    /// <summary>Colliders overlapping a sphere, each once, in ascending id order. Returns the count written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<PhysicsCollider> results, out bool truncated, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        truncated = false;
        if (!float.IsFinite(radius))
            return 0;
        // A negative radius becomes zero, so the bounds below cannot turn inside out; the query
        // then acts as a point test.
        float r = MathF.Max(0f, radius);
        var support = JitterConvert.SphereSupport(r);
        // The bounds only gather candidates. For radius 2 at the origin they reach the corner
        // (1.9, 1.9, 0), which is about 2.69 away, so the exact test in Overlap must still reject
        // shapes there.
        var box = new JBoundingBox(JitterConvert.ToJ(center - new Vector3(r)), JitterConvert.ToJ(center + new Vector3(r)));
        return Overlap(support, Quaternion.Identity, center, box, results, out truncated);
    }

    /// <summary>Colliders overlapping a box (centre, half extents, rotation), each once, in ascending id order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Span<PhysicsCollider> results, out bool truncated, uint? layerMask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        BeginQuery(layerMask, triggers, null, null);
        truncated = false;
        if (!PhysicsMath.IsFinite(halfExtents))
            return 0;
        // Cleaned once, before use, so that the bounds and the exact test work with the same
        // rotation.
        rotation = PhysicsMath.SafeRotation(rotation);
        // Signs are dropped because a negative half extent would shrink or invert the bounds and
        // lose candidates.
        var half = Vector3.Abs(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // World-axis half size of the rotated box. The matrix rows are the box's own axes, so each
        // world axis sums one column's absolute values weighted by the half extents. Half extents
        // (2, 1, 1) turned 90 degrees about Z give (1, 2, 1); a unit cube's (1, 1, 1) turned 45
        // degrees gives about (1.41, 1.41, 1).
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(JitterConvert.ToJ(center - extent), JitterConvert.ToJ(center + extent));
        return Overlap(JitterConvert.BoxSupportFromHalfExtents(half), rotation, center, box, results, out truncated);
    }

    /// <summary>
    /// Casts a ray against one collider. The collider filter is decided before layers and triggers
    /// are looked at, so the collider can be hit whatever its layer and even when it is a trigger.
    /// </summary>
    internal bool RaycastCollider(PhysicsCollider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        BeginQuery(uint.MaxValue, QueryTriggers.Collide, collider, null);
        return CastRay(origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Must run before the first query, since the tree is handed these delegates on each cast.
    /// </summary>
    private void InitialiseQueries()
    {
        _rayPre = AcceptsProxy;
        _sweepPre = AcceptsProxy;
        _rayAllPost = RecordRayHit;
        _sweepAllPost = RecordSweepHit;
    }

    /// <summary>
    /// Starts a query. Callers run it before checking their arguments, so the world is synchronised
    /// even when the query then returns nothing. A null mask means DefaultQueryMask, whereas a mask
    /// of 0 is kept and matches no layer.
    /// </summary>
    private void BeginQuery(uint? layerMask, QueryTriggers triggers, PhysicsCollider? only, PhysicsCharacter? character)
    {
        Synchronize();
        _queryMask = layerMask ?? DefaultQueryMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        _queryOnly = only;
        _queryCharacter = character;
    }

    /// <summary>
    /// Pre-filter for the tree: a proxy that is no rigid body shape, or whose shape has no
    /// collider, is passed over before any exact test is spent on it.
    /// </summary>
    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && TryGetCollider(shape, out var c) && AcceptsCollider(c);

    /// <summary>
    /// The first filter that is set decides alone: a single collider, then a character's Blocks
    /// rule, and only without either the layer mask and trigger choice. Layer 3 tests bit 8, so a
    /// mask of 8 accepts it and a mask of 7 does not.
    /// </summary>
    private bool AcceptsCollider(PhysicsCollider c)
    {
        if (_queryOnly is not null)
            return c == _queryOnly;
        if (_queryCharacter is { } character)
            return character.Blocks(c);
        return (_queryMask & (1u << c.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);
    }

    /// <summary>
    /// Notes the hit and returns false. Accepting it would let the tree shorten the ray to that hit
    /// and skip the ones behind it; refusing keeps the full length, so farther hits are still
    /// found.
    /// </summary>
    private bool RecordRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Lambda > 0f && result.Entity is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var c))
            _queryHits.Add(new QueryHit(c, result.Lambda, JitterConvert.ToNumerics(result.Normal), Vector3.Zero, false));
        return false;
    }

    /// <summary>
    /// Like RecordRayHit, refuses each hit to keep the sweep going. The normal is negated as in
    /// Sweep, so both report the same direction, and the contact point is kept because it cannot be
    /// worked out from the distance as a ray's can.
    /// </summary>
    private bool RecordSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f && result.Entity is RigidBodyShape shape && _shapeOwners.TryGetValue(shape.ShapeId, out var c))
            _queryHits.Add(new QueryHit(c, result.Lambda, -JitterConvert.ToNumerics(result.Normal), JitterConvert.ToNumerics(result.PointB), true));
        return false;
    }

    /// <summary>
    /// Normalises the direction, so that the tree's lambda is a distance in world units: direction
    /// (0, 0, 10) and a wall 4 away give 4, not 0.4. False for a direction without length, a
    /// non-finite origin, or a maximum that is NaN, zero or negative; positive infinity passes and
    /// selects the unlimited overloads.
    /// </summary>
    private static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out JVector o, out JVector d)
    {
        var unit = PhysicsMath.SafeNormalize(direction, out float length);
        o = JitterConvert.ToJ(origin);
        d = JitterConvert.ToJ(unit);
        return length > 0f && PhysicsMath.IsFinite(origin) && !float.IsNaN(maxDistance) && maxDistance > 0f;
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var o, out var d))
            return false;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, RayPastStart, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, RayPastStart, out proxy, out normal, out lambda);
        // A hit counts only if its shape still maps to a collider and its distance is finite, as
        // the point below is computed from that distance.
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var c) || !float.IsFinite(lambda))
            return false;
        var unit = JitterConvert.ToNumerics(d);
        hit = new RaycastHit
        {
            Point = origin + unit * lambda,
            Normal = PhysicsMath.SafeNormalize(JitterConvert.ToNumerics(normal)),
            Distance = lambda,
            Collider = c,
        };
        return true;
    }

    /// <summary>
    /// Nearest-hit path of the sphere, box and capsule casts. It is generic over the support shape
    /// so that a struct shape reaches the tree without boxing.
    /// </summary>
    private bool Sweep<T>(in T support, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        where T : ISupportMappable
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var o, out var d))
            return false;
        var q = JitterConvert.ToJ(rotation);
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCast(support, q, o, d, _sweepPre, SweepPastStart, out proxy, out _, out pointB, out normal, out lambda)
            : _world.DynamicTree.SweepCast(support, q, o, d, maxDistance, _sweepPre, SweepPastStart, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var c) || !float.IsFinite(lambda))
            return false;
        // The support is the sweep's shape A and the struck collider shape B, so PointB is the
        // contact on the collider. Distance is the travel of the swept shape, and origin plus
        // direction times distance would give its centre, not the contact.
        hit = new RaycastHit
        {
            Point = JitterConvert.ToNumerics(pointB),
            Normal = PhysicsMath.SafeNormalize(-JitterConvert.ToNumerics(normal)),
            Distance = lambda,
            Collider = c,
        };
        return true;
    }

    private int SweepAll<T>(in T support, Quaternion rotation, Vector3 origin, Vector3 direction, float maxDistance, Span<RaycastHit> results, out bool truncated)
        where T : ISupportMappable
    {
        truncated = false;
        if (!PrepareRay(origin, direction, maxDistance, out var o, out var d))
            return 0;
        var q = JitterConvert.ToJ(rotation);
        // Cleared before the search because RecordSweepHit only appends.
        _queryHits.Clear();
        if (float.IsPositiveInfinity(maxDistance))
            _world.DynamicTree.SweepCast(support, q, o, d, _sweepPre, _sweepAllPost, out _, out _, out _, out _, out _);
        else
            _world.DynamicTree.SweepCast(support, q, o, d, maxDistance, _sweepPre, _sweepAllPost, out _, out _, out _, out _, out _);
        return CopyHits(origin, direction, results, out truncated);
    }

    /// <summary>
    /// Turns the collected hits into results. Sorting comes first, so that the hit kept for a
    /// collider with several shapes is its nearest: hits A at 2, B at 3 and A at 5 give A at 2 and
    /// B at 3.
    /// </summary>
    private int CopyHits(Vector3 origin, Vector3 direction, Span<RaycastHit> results, out bool truncated)
    {
        truncated = false;
        var hits = CollectionsMarshal.AsSpan(_queryHits);
        hits.Sort(ByDistance);
        var unit = PhysicsMath.SafeNormalize(direction);
        int stamp = ++_queryStamp;
        int count = 0;
        for (int i = 0; i < hits.Length; i++)
        {
            ref readonly var h = ref hits[i];
            if (h.Collider.QueryStamp == stamp || !float.IsFinite(h.Distance))
                continue;
            h.Collider.QueryStamp = stamp;
            // Checked only once a further distinct collider turns up, so truncated means something
            // was left out. Two colliders in a span of two give false, a third gives true, and an
            // empty span gives true at the first hit.
            if (count == results.Length)
            {
                truncated = true;
                break;
            }
            results[count++] = new RaycastHit
            {
                Point = h.HasPoint ? h.Point : origin + unit * h.Distance,
                Normal = PhysicsMath.SafeNormalize(h.Normal),
                Distance = h.Distance,
                Collider = h.Collider,
            };
        }
        // Empties the list so that it does not keep colliders alive until the next query.
        _queryHits.Clear();
        return count;
    }

    /// <summary>
    /// Shared by the sphere and box overlaps. The box must enclose the whole support shape at this
    /// centre and rotation, as tree shapes outside it are never tested.
    /// </summary>
    private int Overlap<T>(in T support, Quaternion rotation, Vector3 center, in JBoundingBox box, Span<PhysicsCollider> results, out bool truncated)
        where T : ISupportMappable
    {
        truncated = false;
        if (!PhysicsMath.IsFinite(center))
            return 0;
        var q = JitterConvert.ToJ(rotation);
        var p = JitterConvert.ToJ(center);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        int stamp = ++_queryStamp;
        _overlapResults.Clear();
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            var proxy = _queryCandidates[i];
            if (!AcceptsProxy(proxy))
                continue;
            var shape = (RigidBodyShape)proxy;
            var c = _shapeOwners[shape.ShapeId];
            // One collider can own several shapes; once one of them overlaps, the exact test is
            // skipped for the rest.
            if (c.QueryStamp == stamp)
                continue;
            var host = shape.RigidBody;
            if (!NarrowPhase.Overlap(support, shape, q, host.Orientation, p, host.Position))
                continue;
            // Stamped only after the exact test succeeds. Stamping earlier would drop a collider
            // whose first shape misses but whose second one overlaps.
            c.QueryStamp = stamp;
            _overlapResults.Add(c);
        }
        // Character capsules have no shape in the tree: without this an overlap (a blast, a pick-up check) never
        // finds the hero. A character's own movement queries leave characters out, as before.
        if (_queryCharacter is null)
        {
            for (int i = 0; i < _characters.Count; i++)
            {
                var character = _characters[i];
                var c = character.Capsule;
                if (!character.IsRegistered || !character.IsEnabled || c.QueryStamp == stamp || !AcceptsCollider(c))
                    continue;
                character.GetCapsule(out var bottom, out var top, out float radius);
                var capsule = CapsuleBetween(bottom, top, radius, out var capsuleCenter, out var capsuleRotation);
                if (!NarrowPhase.Overlap(support, capsule, q, JitterConvert.ToJ(capsuleRotation), p, JitterConvert.ToJ(capsuleCenter)))
                    continue;
                c.QueryStamp = stamp;
                _overlapResults.Add(c);
            }
        }
        // Sorted before the cut, so a short span gets the lowest ids, not the nearest colliders:
        // ids 9, 2 and 5 into a span of two give 2 and 5, with truncated true.
        var found = CollectionsMarshal.AsSpan(_overlapResults);
        found.Sort(ById);
        int count = Math.Min(found.Length, results.Length);
        truncated = count < found.Length;
        found[..count].CopyTo(results);
        _overlapResults.Clear();
        return count;
    }

    /// <summary>
    /// Builds the capsule around its midpoint, with the rotation carrying its upright axis onto the
    /// line between the points. Points (0, 0, 0) and (0, 2, 0) give centre (0, 1, 0) and half
    /// length 1. Coinciding points have no axis, so the rotation is the identity and the half
    /// length 0, which leaves a sphere. The radius is raised to at least MinSize.
    /// </summary>
    private static SupportPrimitives.Capsule CapsuleBetween(Vector3 point1, Vector3 point2, float radius, out Vector3 center, out Quaternion rotation)
    {
        center = 0.5f * (point1 + point2);
        var axis = PhysicsMath.SafeNormalize(point2 - point1, out float length);
        rotation = length > 0f ? PhysicsMath.FromUpTo(axis) : Quaternion.Identity;
        return SupportPrimitives.CreateCapsule(MathF.Max(JitterConvert.MinSize, radius), 0.5f * length);
    }

    /// <summary>
    /// A hit as collected, before sorting. Ray hits carry no point and set HasPoint to false, so
    /// CopyHits computes it from the distance, and only for hits that are written out.
    /// </summary>
    private readonly record struct QueryHit(PhysicsCollider Collider, float Distance, Vector3 Normal, Vector3 Point, bool HasPoint);
}
