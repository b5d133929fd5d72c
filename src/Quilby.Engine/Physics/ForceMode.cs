namespace Quilby.Engine.Physics;

/// <summary>How a force added to a rigid body is turned into a velocity change at the next step.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting for one step: dv = F / m x step.</summary>
    Force,
    /// <summary>Mass-independent: dv = a x step.</summary>
    Acceleration,
    /// <summary>Newton-seconds: dv = J / m.</summary>
    Impulse,
    /// <summary>dv directly.</summary>
    VelocityChange,
}
