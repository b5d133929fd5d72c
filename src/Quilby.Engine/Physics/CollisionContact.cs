using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>One contact point as a receiver sees it: the normal points from the other collider toward this one.</summary>
public readonly record struct CollisionContact(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
