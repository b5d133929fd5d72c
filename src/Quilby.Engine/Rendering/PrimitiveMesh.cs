namespace Quilby.Engine.Rendering;

/// <summary>
/// The built-in meshes, all centred on their origin in local space: a 1 m box, a sphere of 1 m diameter,
/// a capsule and a cylinder 2 m tall and 1 m wide along Y, a cone 1 m tall with a 1 m base (apex up),
/// a 10 m square plane facing +Y, and a flat 24-sided disc 10 m across facing +Y (a round stand-in for the plane).
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Disc,
}
