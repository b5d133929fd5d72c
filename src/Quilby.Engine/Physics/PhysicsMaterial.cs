namespace Quilby.Engine.Physics;

/// <summary>
/// Surface response of a collider. A touching pair uses the larger value of each field of its two sides.
/// Plain fields, so that content can author a material as { "Friction": 0.8 } (unwritten fields keep the default).
/// </summary>
public record struct PhysicsMaterial(float Friction, float Bounciness)
{
    public float Friction = Friction;

    public float Bounciness = Bounciness;

    public static PhysicsMaterial Default => new(0.2f, 0f);
}
