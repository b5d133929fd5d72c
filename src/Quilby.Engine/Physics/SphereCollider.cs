using System.Numerics;
using Quilby.Engine.Content;

namespace Quilby.Engine.Physics;

/// <summary>A sphere, scaled by the largest axis of the object's world scale; the radius may change at run time.</summary>
public sealed class SphereCollider : Collider
{
    [ContentField]
    private Vector3 _center;
    [ContentField]
    private float _radius = 0.5f;

    public override ColliderKind Kind => ColliderKind.Sphere;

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

    internal override void ApplyShape(PhysicsCollider collider)
    {
        collider.Center = _center;
        collider.Radius = _radius;
    }
}
