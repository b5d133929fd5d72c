namespace Quilby.Engine.Physics;

/// <summary>Surface response of a collider. A touching pair uses the larger value of each field of its two sides.</summary>
public readonly record struct PhysicsMaterial(float Friction, float Bounciness)
{
    public static PhysicsMaterial Default => new(0.2f, 0f);
}
