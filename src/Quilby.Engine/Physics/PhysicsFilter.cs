using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quilby.Engine.Physics;

/// <summary>
/// The solver's pair filter: triggers never reach the solver, and the layer matrix and pair ignores apply.
/// Runs on worker threads during a multithreaded step, so it only reads tables that the step does not change.
/// </summary>
internal sealed class PhysicsFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return false;
        // Two static colliders' hosts never touch in the solver, which drops the pair right after this filter. A
        // level's props resting on its ground are thousands of such pairs, asked about every step: answer them first,
        // from the hosts' tags (a static collider's host carries the collider, a body's the body).
        var tagA = shapeA.RigidBody.Tag;
        var tagB = shapeB.RigidBody.Tag;
        if (tagA is PhysicsCollider && tagB is PhysicsCollider)
            return false;
        if (!world.TryGetCollider(tagA, shapeA.ShapeId, out var a) || !world.TryGetCollider(tagB, shapeB.ShapeId, out var b))
            return true;
        if (a.IsTrigger || b.IsTrigger)
            return false;
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner))
            return false;
        return world.Collides(a, b);
    }
}
