namespace Quilby.Engine.Physics;

/// <summary>Holds its body's anchor point on the connected body (or in the world); rotation stays free.</summary>
public sealed class BallSocketJoint : Joint
{
    internal override PhysicsJointKind Kind => PhysicsJointKind.BallSocket;
}
