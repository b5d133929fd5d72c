using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Physics;

/// <summary>
/// Base of the joint components. A joint holds its object's rigid body to <see cref="ConnectedBody"/>, or to the
/// world when that is null, at <see cref="Anchor"/> (a point in the object's own space). It joins at the next
/// physics step once both bodies are live, and is destroyed when either body leaves the world (disabled,
/// deactivated or destroyed); disabling the joint itself only lets go until it is enabled again.
/// </summary>
public abstract class Joint : Behaviour
{
    [ContentField]
    private RigidBody? _connectedBody;
    [ContentField]
    private Vector3 _anchor;

    /// <summary>The other body, or null to hold the body to the world. A change re-joins at the next step.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value)
                return;
            _connectedBody = value;
            Reconnect();
        }
    }

    /// <summary>The joint's point in the object's own space. A change re-joins at the next step.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            if (_anchor == value)
                return;
            _anchor = value;
            Reconnect();
        }
    }

    /// <summary>Whether the joint currently holds its bodies together.</summary>
    public bool IsJoined => Physics is { IsValid: true };

    internal abstract PhysicsJointKind Kind { get; }

    internal PhysicsJoint? Physics { get; set; }

    protected internal override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected internal override void OnDisable()
    {
        if (PhysicsSystem.TryGetCurrent(out var system))
            system.Unregister(this);
    }

    /// <summary>Whether this joint holds <paramref name="body"/>, on either side.</summary>
    internal bool Involves(RigidBody body) =>
        _connectedBody == body || (Physics is { } p && (p.Body == body.Physics || p.ConnectedBody == body.Physics));

    /// <summary>Joins the bodies when both are live; false while waiting for one of them.</summary>
    internal bool TryConnect(PhysicsWorld world)
    {
        if (SceneObject.GetComponent<RigidBody>() is not { Physics: { } own })
            return false;
        PhysicsBody? other = null;
        if (_connectedBody is not null)
        {
            if (_connectedBody.Physics is not { } connected || connected == own)
                return false;
            other = connected;
        }
        Physics = world.CreateJoint(Kind, own, other, Transform.TransformPoint(_anchor));
        return true;
    }

    private void Reconnect()
    {
        if (!IsActiveAndEnabled || !PhysicsSystem.TryGetCurrent(out var system))
            return;
        system.Unregister(this);
        system.Register(this);
    }
}
