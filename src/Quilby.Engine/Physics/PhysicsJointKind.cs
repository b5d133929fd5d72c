namespace Quilby.Engine.Physics;

public enum PhysicsJointKind
{
    /// <summary>Holds position and rotation relative to the other side.</summary>
    Fixed,
    /// <summary>Holds one anchor point; rotation is free.</summary>
    BallSocket,
}
