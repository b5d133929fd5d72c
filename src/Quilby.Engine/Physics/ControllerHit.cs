using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>A collider the character capsule touched during one move; valid during the hit callback only.</summary>
public readonly record struct ControllerHit(
    PhysicsCharacter Character,
    PhysicsCollider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength)
{
    /// <summary>The hit collider's rigid body; null for a static collider.</summary>
    public PhysicsBody? Body => Collider.Body;
}
