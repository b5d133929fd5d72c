namespace Quilby.Engine.Physics;

/// <summary>Holds its body's position and rotation relative to the connected body (or the world).</summary>
public sealed class FixedJoint : Joint
{
    internal override PhysicsJointKind Kind => PhysicsJointKind.Fixed;
}
