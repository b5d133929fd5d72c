namespace Quilby.Engine.Particles;

/// <summary>
/// Where new particles start, in the emitter's local frame. Point, cone and box emit along local +Z (the cone
/// spread by its angle); a sphere emits outward from its centre.
/// </summary>
public enum ParticleShape
{
    Point,
    Sphere,
    Cone,
    Box,
}
