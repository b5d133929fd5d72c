using Jitter2.Dynamics.Constraints;

namespace Quilby.Engine.Physics;

/// <summary>A fixed or ball-and-socket joint between a body and another body or the world; removed with either body.</summary>
public sealed class PhysicsJoint
{
    private readonly Constraint[] _constraints;

    internal PhysicsJoint(PhysicsWorld world, PhysicsJointKind kind, PhysicsBody body, PhysicsBody? connected, Constraint[] constraints)
    {
        World = world;
        Kind = kind;
        Body = body;
        ConnectedBody = connected;
        _constraints = constraints;
    }

    public PhysicsWorld World { get; }

    public PhysicsJointKind Kind { get; }

    public PhysicsBody Body { get; }

    /// <summary>The other body, or null when the joint holds the body to the world.</summary>
    public PhysicsBody? ConnectedBody { get; }

    /// <summary>False once removed, directly or with one of its bodies.</summary>
    public bool IsValid => _constraints[0].IsValid && Body.IsRegistered && (ConnectedBody is null || ConnectedBody.IsRegistered);

    internal Constraint[] Constraints => _constraints;
}
