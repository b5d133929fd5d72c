/*
 * Stores a capsule's authored sizes and pushes them to the physics collider when that is created
 * and after each later change, so they can be set before it exists.
 */
using System.Numerics;
using Quilby.Engine.Content;

namespace Quilby.Engine.Physics;

/// <summary>A capsule along local Y: <see cref="Height"/> is the total height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    [ContentField]
    private Vector3 _center;
    [ContentField]
    private float _radius = 0.5f;
    /// <summary>
    /// With the default radius, the straight middle part is 2 - 2 * 0.5 = 1 long.
    /// </summary>
    [ContentField]
    private float _height = 2f;

    public override ColliderKind Kind => ColliderKind.Capsule;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeFieldChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            OnShapeFieldChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            OnShapeFieldChanged();
        }
    }

    /// <summary>
    /// Sends all three values whichever one changed. An ArgumentException raised here is logged
    /// during creation but reaches the caller of a setter.
    /// </summary>
    internal override void ApplyShape(PhysicsCollider collider)
    {
        collider.Center = _center;
        collider.Radius = _radius;
        collider.Height = _height;
    }
}
