using System.Globalization;

namespace Quilby.Engine.Rendering;

/// <summary>A linear RGBA colour with float channels, nominally 0-1.</summary>
public readonly struct Color : IEquatable<Color>
{
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public float R { get; }

    public float G { get; }

    public float B { get; }

    public float A { get; }

    /// <summary>The factory the content loader uses for "#rrggbb" and array values.</summary>
    public static Color FromRgba(float r, float g, float b, float a) => new(r, g, b, a);

    /// <summary>The colour with its RGB channels multiplied (alpha kept).</summary>
    public Color Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    public bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    public static bool operator ==(Color left, Color right) => left.Equals(right);

    public static bool operator !=(Color left, Color right) => !left.Equals(right);
}
