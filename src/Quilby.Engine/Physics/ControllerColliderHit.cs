using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Physics;

/// <summary>A character controller hit as one receiver sees it. Pooled: valid during the callback only.</summary>
public sealed class ControllerColliderHit
{
    internal ControllerColliderHit()
    {
    }

    public CharacterController Controller { get; private set; } = null!;

    /// <summary>The collider the controller touched.</summary>
    public Collider Collider { get; private set; } = null!;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; private set; }

    /// <summary>Points toward the receiver: from the surface toward the capsule for the controller's side, the other way for the hit side.</summary>
    public Vector3 Normal { get; private set; }

    public Vector3 MoveDirection { get; private set; }

    public float MoveLength { get; private set; }

    internal void Set(CharacterController controller, Collider collider, in ControllerHit hit, bool flip)
    {
        Controller = controller;
        Collider = collider;
        Point = hit.Point;
        Normal = flip ? -hit.Normal : hit.Normal;
        MoveDirection = hit.MoveDirection;
        MoveLength = hit.MoveLength;
    }
}
