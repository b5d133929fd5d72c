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
        // The solver drops a pair of two static or two sleeping hosts right after this filter. A level's props
        // resting on its ground are thousands of such pairs, asked about every step: answer them first.
        var hostA = shapeA.RigidBody;
        var hostB = shapeB.RigidBody;
        if (hostA.MotionType == Jitter2.Dynamics.MotionType.Static && hostB.MotionType == Jitter2.Dynamics.MotionType.Static)
            return false;
        if (!hostA.IsActive && !hostB.IsActive)
            return false;
        if (!world.TryGetCollider(shapeA, out var a) || !world.TryGetCollider(shapeB, out var b))
            return true;
        if (a.IsTrigger || b.IsTrigger)
            return false;
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner))
            return false;
        return world.Collides(a, b);
    }
}
