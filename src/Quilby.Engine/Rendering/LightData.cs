using System.Numerics;

namespace Quilby.Engine.Rendering;

/// <summary>
/// A point or spot light as handed to a backend: colour already times intensity; spot angle is the full cone in degrees;
/// it lights only draws whose layer has its bit in <paramref name="CullingMask"/>.
/// </summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Range, float SpotAngle, int CullingMask = ~0);
