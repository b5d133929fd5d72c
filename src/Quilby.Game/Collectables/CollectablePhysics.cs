/*
 * Runs sphere and ray queries against the current physics world and maps each hit back to its
 * scene Collider through UserData. The two list-filling queries share static buffers that grow
 * when a result does not fit and keep their size for later calls. They clear the caller's list
 * first and skip hits whose component is absent or destroyed.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Collectables;

/// <summary>Scene queries of this subsystem that fill the caller's list with the components behind the hits.</summary>
internal static class CollectablePhysics
{
    private static PhysicsCollider[] _overlapBuffer = new PhysicsCollider[64];
    private static RaycastHit[] _rayBuffer = new RaycastHit[32];

    /// <summary>The live colliders within the radius, in the world's order; triggers only when asked.</summary>
    public static void Overlap(Vector3 position, float radius, List<Collider> results, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        var world = PhysicsSystem.Current.World;
        int count;
        while (true)
        {
            count = world.OverlapSphere(position, radius, _overlapBuffer, out bool truncated, null, triggers);
            if (!truncated)
                break;
            // Doubled without copying, because the query is run again from scratch: 64 becomes
            // 128, then 256, until everything fits.
            _overlapBuffer = new PhysicsCollider[_overlapBuffer.Length * 2];
        }
        for (int i = 0; i < count; i++)
        {
            if (_overlapBuffer[i].UserData is Collider collider && collider.Exists())
                results.Add(collider);
            // Drops the reference, so that the static buffer does not keep colliders alive after
            // the call.
            _overlapBuffer[i] = null!;
        }
    }

    /// <summary>Every solid collider a ray meets, nearest first.</summary>
    public static void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<Collider> results)
    {
        results.Clear();
        var world = PhysicsSystem.Current.World;
        int count;
        while (true)
        {
            count = world.RaycastAll(origin, direction, _rayBuffer, out bool truncated, maxDistance);
            if (!truncated)
                break;
            _rayBuffer = new RaycastHit[_rayBuffer.Length * 2];
        }
        for (int i = 0; i < count; i++)
        {
            // A destroyed or missing component is skipped, so the list may be shorter than count;
            // the order is kept.
            if (_rayBuffer[i].Collider?.UserData is Collider collider && collider.Exists())
                results.Add(collider);
        }
    }

    /// <summary>
    /// A mask of -1 becomes null, meaning no layer filter; any other value is passed on bit for bit
    /// as unsigned.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = -1) =>
        PhysicsSystem.Current.World.Raycast(origin, direction, out hit, maxDistance, layerMask == -1 ? null : (uint)layerMask);

    /// <summary>
    /// Null when the hit has no collider or its UserData is not a Collider. Unlike the list
    /// queries, it does not check that the component still exists.
    /// </summary>
    public static Collider? ColliderOf(in RaycastHit hit) => hit.Collider?.UserData as Collider;
}
