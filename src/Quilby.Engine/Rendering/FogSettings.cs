namespace Quilby.Engine.Rendering;

/// <summary>The scene's fog as handed to a backend; <see cref="Enabled"/> false draws none.</summary>
public readonly record struct FogSettings(bool Enabled, Color Color, FogMode Mode, float Start, float End, float Density)
{
    /// <summary>How much of the surface colour is left at <paramref name="distance"/> (1 near, 0 fully fogged).</summary>
    public float Visibility(float distance)
    {
        if (!Enabled)
            return 1f;
        return Mode switch
        {
            FogMode.Linear => End > Start ? Math.Clamp((End - distance) / (End - Start), 0f, 1f) : (distance < End ? 1f : 0f),
            FogMode.Exponential => MathF.Exp(-Density * distance),
            _ => MathF.Exp(-(Density * distance) * (Density * distance)),
        };
    }
}
