using System.Numerics;

namespace Quilby.Engine.Physics;

/// <summary>One contact point of a pair, with its normal pointing from <see cref="Other"/> toward <see cref="This"/>.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Distance between the surfaces along the normal; negative when they overlap.</summary>
    public float Separation;
    public PhysicsCollider This;
    public PhysicsCollider Other;

    /// <summary>The same contact seen from the other side.</summary>
    public readonly ContactPoint Flipped() => new()
    {
        Point = Point,
        Normal = -Normal,
        Separation = Separation,
        This = Other,
        Other = This,
    };
}
