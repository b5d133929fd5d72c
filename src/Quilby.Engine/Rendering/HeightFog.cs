namespace Quilby.Engine.Rendering;

/// <summary>
/// Fog a view lays over its surfaces as they draw, by each one's distance from the eye past <see cref="Start"/> and
/// its height above <see cref="Height"/> (thinning by <see cref="Thinning"/> per metre): the same picture as a
/// full-screen fog pass reading the view's depth, without drawing the view into a texture first. It thickens as the
/// view's <see cref="FogSettings"/> say (mode, start, end, and density scaled by <see cref="DensityScale"/>), whether
/// that fog itself is on or not, towards <see cref="Color"/> (its alpha scales the amount). Nothing drawn (the sky)
/// stays clear.
/// </summary>
public readonly record struct HeightFog(HeightFogKind Kind, Color Color, float Start, float Height, float Thinning, float DensityScale);
