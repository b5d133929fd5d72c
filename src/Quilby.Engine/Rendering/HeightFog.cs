namespace Quilby.Engine.Rendering;

/// <summary>
/// Fog a view lays over its surfaces as they draw, by each one's distance from the eye past <see cref="Start"/> and
/// its height above <see cref="Height"/>: the same picture as a full-screen fog pass reading the view's depth,
/// without drawing the view into a texture first. The thickening follows the view's <see cref="FogSettings"/>
/// (mode, start, end, density, whether or not that fog is on), its density scaled by <see cref="DensityScale"/>.
/// Nothing drawn (the sky) stays clear.
/// </summary>
public readonly record struct HeightFog(HeightFogKind Kind, Color Color, float Start, float Height, float Thinning, float DensityScale)
{
    /// <summary>How much fog covers a surface <paramref name="distance"/> metres from the eye at height <paramref name="y"/> (0 clear, 1 fully fogged).</summary>
    public float Amount(in FogSettings fog, float distance, float y)
    {
        if (Kind == HeightFogKind.None)
            return 0f;
        float d = MathF.Max(distance - Start, 0f);
        float density = fog.Density * DensityScale;
        float low = MathF.Exp(-MathF.Max(y - Height, 0f) * Thinning);
        float a = Kind switch
        {
            HeightFogKind.LowAir => (1f - MathF.Exp(-density * d)) * low,
            _ => 1f - fog.Mode switch
            {
                FogMode.Linear => Math.Clamp((fog.End - d) / MathF.Max(fog.End - fog.Start, 1e-4f), 0f, 1f),
                FogMode.Exponential => MathF.Exp(-density * d),
                _ => MathF.Exp(-(density * d) * (density * d)),
            },
        };
        if (Kind == HeightFogKind.HeightAndDistance)
            a *= low;
        return Math.Clamp(a * Color.A, 0f, 1f);
    }
}
