/*
 * Sweeps a character's capsule through the Jitter2 world, pushes it out of overlaps, and measures
 * how far a point is from a body. The sweep and the push each set up the query filter with
 * BeginQuery before any shape is tested. The push moves the caller's center in place and reports
 * deep overlaps to the character. The distance measurement uses neither filter nor tree and walks
 * the body's own shapes.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Capsule sweep against what blocks the character; lambda 0 means it starts touching something.</summary>
    internal bool CharacterSweep(PhysicsCharacter character, Vector3 center, Vector3 direction, float distance, out float lambda, out Vector3 surfaceNormal, out Vector3 point, out PhysicsCollider? collider)
    {
        BeginQuery(null, QueryTriggers.Ignore, null, character);
        var support = character.CapsuleSupport;
        var q = JQuaternion.Identity;
        var o = JitterConvert.ToJ(center);
        var d = JitterConvert.ToJ(direction);
        collider = null;
        surfaceNormal = Vector3.Zero;
        point = Vector3.Zero;
        // On false, collider is null and the normal and point stay zero, but lambda holds whatever
        // the cast wrote, so read it only on true.
        if (!_world.DynamicTree.SweepCast(support, q, o, d, distance, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out lambda)
            || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out collider))
            return false;
        // Negated to point from the surface back toward the capsule.
        surfaceNormal = PhysicsMath.SafeNormalize(-JitterConvert.ToNumerics(normal));
        point = JitterConvert.ToNumerics(pointB);
        return true;
    }

    /// <summary>One depenetration pass: pushes the capsule out of everything it is closer to than the skin width.</summary>
    internal bool CharacterDepenetrate(PhysicsCharacter character, ref Vector3 center)
    {
        BeginQuery(null, QueryTriggers.Ignore, null, character);
        float skin = character.SkinWidth;
        character.GetCapsule(center, out var bottom, out var top, out float radius);
        var grow = new Vector3(radius + skin);
        var box = new JBoundingBox(JitterConvert.ToJ(Vector3.Min(bottom, top) - grow), JitterConvert.ToJ(Vector3.Max(bottom, top) + grow));
        // Only the radius takes the skin; the half length comes from the bare radius, so the
        // capsule grows equally on every side.
        var inflated = SupportPrimitives.CreateCapsule(MathF.Max(JitterConvert.MinSize, radius + skin), JitterConvert.CapsuleHalfLength(radius, character.ScaledHeight));
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        // Each push moves the capsule for the next test, so the order must not follow the tree's shape.
        SortByShapeId(_queryCandidates);
        bool moved = false;
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            var proxy = _queryCandidates[i];
            if (!AcceptsProxy(proxy))
                continue;
            var shape = (RigidBodyShape)proxy;
            var host = shape.RigidBody;
            // Read again for each shape, so a push counts in the next test. The candidates are not
            // gathered again: a shape first reached by a push waits for another pass.
            var position = JitterConvert.ToJ(center);
            // Depth is measured from the inflated capsule. With a skin of 0.02, a gap of 0.015
            // gives 0.005: a push but no hit. A depth of 0.03 means a real overlap of 0.01, which
            // is also recorded.
            if (!NarrowPhase.MprEpa(inflated, shape, identity, host.Orientation, position, host.Position, out _, out var pointB, out var normal, out float penetration)
                || penetration <= DepenetrationTolerance || !float.IsFinite(penetration))
                continue;
            var n = JitterConvert.ToNumerics(normal);
            center -= n * penetration;
            moved = true;
            // Penetration deeper than the skin means the real capsule overlapped: that is a hit.
            if (penetration > skin + DepenetrationTolerance)
                character.RecordHit(_shapeOwners[shape.ShapeId], JitterConvert.ToNumerics(pointB), PhysicsMath.SafeNormalize(-n));
        }
        return moved;
    }

    /// <summary>Distance from a point to the nearest point of a body's colliders; 0 inside.</summary>
    internal float DistanceToBody(PhysicsBody body, Vector3 point)
    {
        Synchronize();
        var p = JitterConvert.ToJ(point);
        var pointSupport = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        float best = float.PositiveInfinity;
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var shapes = colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var host = shape.RigidBody;
                var orientation = JMatrix.CreateFromQuaternion(host.Orientation);
                // A shape containing the point settles the answer, whatever the other shapes'
                // distances.
                if (NarrowPhase.PointTest(shape, orientation, host.Position, p))
                    return 0f;
                if (NarrowPhase.Distance(pointSupport, shape, identity, host.Orientation, p, host.Position, out _, out _, out _, out float distance))
                    best = MathF.Min(best, distance);
            }
        }
        // Still infinite when the body has no shapes or no test gave a distance; the centre of
        // mass then stands in.
        return float.IsPositiveInfinity(best) ? Vector3.Distance(point, body.WorldCenterOfMass) : best;
    }

    /// <summary>
    /// Smaller depths cause no push, so rounding noise does not count as movement.
    /// </summary>
    private const float DepenetrationTolerance = 1e-4f;
}
