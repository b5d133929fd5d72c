namespace Quilby.Engine.Rendering;

/// <summary>How fog thickens with distance: linear between start and end, exp(-d·density), or exp(-(d·density)²).</summary>
public enum FogMode
{
    Linear = 1,
    Exponential = 2,
    ExponentialSquared = 3,
}
