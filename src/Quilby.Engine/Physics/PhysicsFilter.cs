using System.Runtime.CompilerServices;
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
    public bool KeepsInTree(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (AsShape(proxyA) is not { } shapeA || AsShape(proxyB) is not { } shapeB)
            return true;
        // Static-ness from the world's bits by shape id: the hosts, their tags and motion types lie elsewhere in
        // memory, and the tree asks about thousands of pairs a step.
        var statics = world.StaticShapes;
        return shapeA.RigidBody != shapeB.RigidBody && !(statics.IsStatic(shapeA) && statics.IsStatic(shapeB));
    }

    /// <summary>
    /// The proxy as a shape. The shapes this world makes are told by their exact type, a compare the compiler
    /// inlines; a test against the abstract shape class calls a helper that walks the type's parents, and the
    /// tree asks about every pair of moved proxies each step.
    /// </summary>
    internal static RigidBodyShape? AsShape(IDynamicTreeProxy proxy)
    {
        var type = proxy.GetType();
        if (type == typeof(TriangleShape) || type == typeof(BoxShape) || type == typeof(SphereShape)
            || type == typeof(CapsuleShape) || type == typeof(TransformedShape) || type == typeof(PointCloudShape))
            return Unsafe.As<RigidBodyShape>(proxy);
        return proxy as RigidBodyShape;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (AsShape(proxyA) is not { } shapeA || AsShape(proxyB) is not { } shapeB)
            return false;
        // The table holds what is read here by shape id, so the hosts and colliders stay out of the cache.
        var table = world.FilterTable;
        if (table.TryGet(shapeA.ShapeId, out var ea) && table.TryGet(shapeB.ShapeId, out var eb))
        {
            if (ea.IsTrigger || eb.IsTrigger)
                return false;
            if (ea.Owner is not null && ReferenceEquals(ea.Owner, eb.Owner))
                return false;
            return world.Collides(ea.Layer, ea.Id, eb.Layer, eb.Id);
        }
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
