namespace Quilby.Engine.Physics;

/// <summary>Axes of a rigid body held still by the solver, read and written as a set.</summary>
[Flags]
public enum FreezeFlags
{
    None = 0,
    PositionX = 1 << 1,
    PositionY = 1 << 2,
    PositionZ = 1 << 3,
    RotationX = 1 << 4,
    RotationY = 1 << 5,
    RotationZ = 1 << 6,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}
