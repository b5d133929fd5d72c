using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Joins <paramref name="body"/> to <paramref name="connected"/> (or the world when null) at a world anchor.</summary>
    public PhysicsJoint CreateJoint(PhysicsJointKind kind, PhysicsBody body, PhysicsBody? connected, Vector3 worldAnchor)
    {
        ArgumentNullException.ThrowIfNull(body);
        ThrowIfRemoved(body);
        if (connected is not null)
        {
            ThrowIfRemoved(connected);
            if (connected == body)
                throw new ArgumentException($"{body} cannot be joined to itself.", nameof(connected));
        }
        PhysicsMath.ThrowIfNotFinite(worldAnchor, nameof(worldAnchor));
        Synchronize();
        var other = connected?.Jitter ?? _world.NullBody;
        // With the relative rotation held, holding any one point fixes the pose, so a fixed joint holds the
        // body's centre of mass: a socket far from it is badly conditioned and oscillates out of control.
        var anchor = kind == PhysicsJointKind.Fixed ? body.Jitter.Position : JitterConvert.ToJ(worldAnchor);
        var socket = _world.CreateConstraint<BallSocket>(body.Jitter, other);
        socket.Initialize(anchor);
        Constraint[] constraints;
        if (kind == PhysicsJointKind.Fixed)
        {
            var angle = _world.CreateConstraint<FixedAngle>(body.Jitter, other);
            angle.Initialize();
            constraints = [socket, angle];
        }
        else
        {
            constraints = [socket];
        }
        return new PhysicsJoint(this, kind, body, connected, constraints);
    }

    public void Remove(PhysicsJoint joint)
    {
        ArgumentNullException.ThrowIfNull(joint);
        foreach (var constraint in joint.Constraints)
        {
            if (constraint.IsValid)
                _world.Remove(constraint);
        }
    }
}
