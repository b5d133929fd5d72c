using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quilby.Engine.Physics;

/// <summary>
/// The solver's pair filter: triggers never reach the solver, and the layer matrix and pair ignores apply. Pairs of
/// two static hosts never get here: the tree does not keep them (<see cref="KeepsInTree"/>).
/// Runs on worker threads during a multithreaded step, so it only reads tables that the step does not change.
/// </summary>
internal sealed class PhysicsFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    /// <summary>
    /// Which overlapping shapes the tree keeps as a potential pair: not two of one host, as Jitter2's own filter,
    /// and not two on static hosts (a static collider's host stays static for its life). The solver never
    /// touches such a pair, yet a kept one is asked about every step: a level's props resting on its ground
    /// mesh were four in five of the pairs the solver's filter saw.
    /// </summary>
    public static bool KeepsInTree(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return true;
        var hostA = shapeA.RigidBody;
        var hostB = shapeB.RigidBody;
        // A static collider's host carries the collider as its tag (a parked body's static host holds no shapes):
        // the tag is on the host object, where the motion type is behind a handle into Jitter2's body buffer.
        return hostA != hostB && !(hostA.Tag is PhysicsCollider && hostB.Tag is PhysicsCollider);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return false;
        var tagA = shapeA.RigidBody.Tag;
        var tagB = shapeB.RigidBody.Tag;
        if (!world.TryGetCollider(tagA, shapeA.ShapeId, out var a) || !world.TryGetCollider(tagB, shapeB.ShapeId, out var b))
            return true;
        if (a.IsTrigger || b.IsTrigger)
            return false;
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner))
            return false;
        return world.Collides(a, b);
    }
}
