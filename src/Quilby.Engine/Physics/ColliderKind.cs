namespace Quilby.Engine.Physics;

/// <summary>The authored kind of a collider; reported as authored even when a mesh becomes a convex hull.</summary>
public enum ColliderKind
{
    Box,
    Sphere,
    Capsule,
    Mesh,
}
