namespace Quilby.Engine.Rendering;

/// <summary>
/// The built-in meshes, all centred on their origin in local space: a 1 m box, a sphere of 1 m diameter,
/// a capsule and a cylinder 2 m tall and 1 m wide along Y, a cone 1 m tall with a 1 m base (apex up),
/// and a 10 m square plane facing +Y.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
