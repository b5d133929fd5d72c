using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Physics;

/// <summary>A contact callback's payload, seen from the receiving side. Pooled: valid during the callback only.</summary>
public sealed class Collision
{
    private readonly List<CollisionContact> _contacts = [];

    internal Collision()
    {
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other side's rigid body; null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's point velocity minus this side's, at the first contact (before the solve for an enter).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total normal impulse the solver applied; 0 for pairs it does not resolve.</summary>
    public float Impulse { get; private set; }

    public int ContactCount => _contacts.Count;

    public CollisionContact GetContact(int index) => _contacts[index];

    internal void Set(Collider self, Collider other, ReadOnlySpan<ContactPoint> points, bool flip, Vector3 relativeVelocity, float impulse)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = flip ? -relativeVelocity : relativeVelocity;
        Impulse = impulse;
        _contacts.Clear();
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            _contacts.Add(new CollisionContact(p.Point, flip ? -p.Normal : p.Normal, p.Separation, self, other));
        }
    }
}
