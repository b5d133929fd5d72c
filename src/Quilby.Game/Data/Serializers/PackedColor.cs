using System.Globalization;

namespace Quilby.Game.Data;

/// <summary>
/// The packed colour text of records: alpha × 2^24 + red × 2^16 + green × 2^8 + blue as lower-case
/// hexadecimal without leading zeros ("ffffffff" opaque white, "ff" blue with alpha 0).
/// </summary>
public static class PackedColor
{
    public static string Format(byte a, byte r, byte g, byte b)
    {
        uint packed = ((uint)a << 24) | ((uint)r << 16) | ((uint)g << 8) | b;
        return packed.ToString("x", CultureInfo.InvariantCulture);
    }

    /// <summary>Packs float channels, each clamped to 0..1, scaled by 255 and rounded halves to even.</summary>
    public static string Format(float a, float r, float g, float b) =>
        Format(ToByte(a), ToByte(r), ToByte(g), ToByte(b));

    /// <summary>Parses hexadecimal in either letter case, with an optional "0x", at most eight digits.</summary>
    public static bool TryParse(string? text, out byte a, out byte r, out byte g, out byte b)
    {
        a = r = g = b = 0;
        if (text is null)
            return false;
        var digits = text.AsSpan();
        if (digits.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
            digits = digits[2..];
        if (digits.Length is 0 or > 8
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint packed))
            return false;
        a = (byte)(packed >> 24);
        r = (byte)(packed >> 16);
        g = (byte)(packed >> 8);
        b = (byte)packed;
        return true;
    }

    public static byte ToByte(float channel)
    {
        float clamped = float.IsNaN(channel) ? 0f : Math.Clamp(channel, 0f, 1f);
        return (byte)MathF.Round(clamped * 255f, MidpointRounding.ToEven);
    }
}
