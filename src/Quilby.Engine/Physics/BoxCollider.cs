using System.Numerics;
using Quilby.Engine.Content;

namespace Quilby.Engine.Physics;

/// <summary>A box of full <see cref="Size"/> around <see cref="Center"/>, scaled per axis by the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    [ContentField]
    private Vector3 _center;
    [ContentField]
    private Vector3 _size = Vector3.One;

    public override ColliderKind Kind => ColliderKind.Box;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeFieldChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            OnShapeFieldChanged();
        }
    }

    internal override void ApplyShape(PhysicsCollider collider)
    {
        collider.Center = _center;
        collider.Size = _size;
    }
}
