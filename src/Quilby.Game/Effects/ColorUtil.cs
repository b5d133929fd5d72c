using Quilby.Engine.Rendering;

namespace Quilby.Game.Effects;

/// <summary>Colour blends for the material components.</summary>
public static class ColorUtil
{
    /// <summary>Linear blend of all four channels, the ratio clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float ratio) => LerpUnclamped(from, to, Math.Clamp(ratio, 0f, 1f));

    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);

    public static Color WithAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);
}
