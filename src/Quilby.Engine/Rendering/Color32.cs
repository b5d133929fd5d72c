/*
 * Converts between the float Color and four bytes per colour. Going to bytes runs each channel
 * through ToByte and loses range and precision, so that cast is explicit; coming back only
 * divides, so it is implicit.
 */
using System.Globalization;

namespace Quilby.Engine.Rendering;

/// <summary>An RGBA colour with 8-bit channels, 0-255.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public byte R { get; }

    public byte G { get; }

    public byte B { get; }

    public byte A { get; }

    /// <summary>
    /// Each channel clamped to 0-1, scaled by 255 and rounded to the nearest integer, halves to even;
    /// NaN gives 0.
    /// </summary>
    public static Color32 FromColor(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>Each channel divided by 255.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static explicit operator Color32(Color color) => FromColor(color);

    /// <summary>
    /// No byte is lost on a round trip: 128 becomes about 0.50196, and ToByte scales and rounds
    /// that back to 128.
    /// </summary>
    public static implicit operator Color(Color32 color) => color.ToColor();

    public bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R}, {G}, {B}, {A})");

    public static bool operator ==(Color32 left, Color32 right) => left.Equals(right);

    public static bool operator !=(Color32 left, Color32 right) => !left.Equals(right);

    private static byte ToByte(float channel)
    {
        // NaN is replaced first because Math.Clamp would pass it through to the byte cast.
        float clamped = float.IsNaN(channel) ? 0f : Math.Clamp(channel, 0f, 1f);
        // The clamp keeps the product within 0 to 255, so the cast cannot overflow; 0.5 gives
        // 127.5, which rounds to 128.
        return (byte)MathF.Round(clamped * 255f, MidpointRounding.ToEven);
    }
}
