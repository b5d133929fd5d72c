using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>One query hit: the point, the surface normal facing the query, the distance along it and what was hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public PhysicsCollider? Collider;

    /// <summary>The hit collider's rigid body; null for a static collider.</summary>
    public readonly PhysicsBody? Body => Collider?.Body;

    /// <summary>The engine object that owns the hit collider.</summary>
    public readonly object? Owner => Collider?.Owner;
}
