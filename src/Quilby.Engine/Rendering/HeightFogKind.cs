namespace Quilby.Engine.Rendering;

/// <summary>The shapes of <see cref="HeightFog"/>: none, thick by distance and thinning with height, exponential fog of the low air only, distance only.</summary>
public enum HeightFogKind
{
    None = 0,
    HeightAndDistance = 1,
    LowAir = 2,
    Distance = 3,
}
