using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>One particle as the null backend recorded it.</summary>
public readonly record struct DrawnParticle(Vector3 Position, float Size, Color Color);
