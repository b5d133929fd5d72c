/*
 * Checks that member values survive the trip to JSON text and back, and that the text keeps its
 * exact form. The round-trip tests fill a holder, turn it into a tree with SerializeObject, print
 * it with ToPrettyString, parse that with GameDB.ParseJSON and read it into a fresh holder. The
 * parse lower-cases keys, so members have to be matched without regard to case. A CultureScope
 * opened first covers both writing and reading. PackedColor, the hex form of colour members, is
 * also tested directly.
 */
using System.Numerics;
using Quilby.Engine.Json;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class SerializerRoundTripTests
{
    private static readonly string[] Cultures = ["", "de-DE", "tr-TR"];

    /// <summary>
    /// Quotes are left off where the text is itself a JSON number or literal that reads back
    /// unchanged, as with 123 and true. 007, True and NaN are not valid JSON, so they are quoted.
    /// The 12 cases under 3 cultures give 36 rows.
    /// </summary>
    public static TheoryData<string, string, string> Texts()
    {
        // value, culture, the member's line in the written file
        var rows = new TheoryData<string, string, string>();
        (string Value, string Written)[] cases =
        [
            ("123", "123"),
            ("true", "true"),
            ("True", "\"True\""),
            ("1,000", "\"1,000\""),
            (" 5", "\" 5\""),
            ("007", "\"007\""),
            ("NaN", "\"NaN\""),
            ("say \"hi\"", "\"say \\\"hi\\\"\""),
            ("back\\slash", "\"back\\\\slash\""),
            ("two\nlines", "\"two\\nlines\""),
            ("tab\vraw", "\"tab\vraw\""),
            ("İstanbul", "\"İstanbul\""),
        ];
        foreach (string culture in Cultures)
        {
            foreach (var (value, written) in cases)
                rows.Add(value, culture, written);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextMember_RoundTrips_AsTheSameText(string value, string culture, string written)
    {
        using var scope = new CultureScope(culture);
        var holder = new ValueHolder { Text = value };

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(holder));
        var back = new ValueHolder();
        Serialization.DeserializeObject(back, GameDB.ParseJSON(text, true));

        // The comma and line break close the match: without them an expected 123 would also be
        // found at the start of 1234. They also require another member to follow Text.
        Assert.Contains("\"Text\": " + written + ",\n", text, StringComparison.Ordinal);
        Assert.Equal(value, back.Text);
    }

    /// <summary>
    /// The expected digits are just enough to give the same float again, with a decimal point
    /// whatever the culture; 5f has no fraction and is written as 5.
    /// </summary>
    public static TheoryData<float, string, string> Floats()
    {
        var rows = new TheoryData<float, string, string>();
        (float Value, string Written)[] cases =
        [
            (0.85f, "0.85"),
            (5f, "5"),
            (12.34567f, "12.34567"),
            (1E-05f, "1E-05"),
            (1E+15f, "1E+15"),
            (-2.5f, "-2.5"),
        ];
        foreach (string culture in Cultures)
        {
            foreach (var (value, written) in cases)
                rows.Add(value, culture, written);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatMember_IsWrittenInvariant_AndReadsBack(float value, string culture, string written)
    {
        using var scope = new CultureScope(culture);

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(new ValueHolder { Single = value }));
        var back = new ValueHolder();
        Serialization.DeserializeObject(back, GameDB.ParseJSON(text, true));

        Assert.Contains("\"Single\": " + written + ",\n", text, StringComparison.Ordinal);
        Assert.Equal(value, back.Single);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void OtherScalars_RoundTrip_UnderAnyCulture(string culture)
    {
        using var scope = new CultureScope(culture);
        var holder = new ValueHolder
        {
            Double = 123456.789012345,
            Whole = -42,
            Flag = true,
            Toppings = Toppings.Cheese | Toppings.Basil,
            Position = new Vector3(1.5f, -2f, 1E-05f),
            Rotation = new Quaternion(0f, 0.7071068f, 0f, 0.7071068f),
        };

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(holder));
        var back = new ValueHolder();
        Serialization.DeserializeObject(back, GameDB.ParseJSON(text, true));

        Assert.Contains("\"Double\": 123456.789012345,", text, StringComparison.Ordinal);
        Assert.Contains("\"Toppings\": \"Cheese, Basil\",", text, StringComparison.Ordinal);
        Assert.Equal(holder.Double, back.Double);
        Assert.Equal(-42, back.Whole);
        Assert.True(back.Flag);
        Assert.Equal(holder.Toppings, back.Toppings);
        Assert.Equal(holder.Position, back.Position);
        Assert.Equal(holder.Rotation, back.Rotation);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void Collections_AndRemainingKinds_RoundTrip_UnderAnyCulture(string culture)
    {
        using var scope = new CultureScope(culture);
        // The three tables are filled through index initialisers, which add to tables the holder
        // has already made; a null one would throw here. Their keys become text too, hence the
        // negative number and the flag combination.
        var holder = new CollectionHolder
        {
            ByNumber = { [-7] = 0.85f, [1200] = 3.4E+38f },
            ByTopping = { [Toppings.Cheese | Toppings.Olives] = 1.5, [Toppings.None] = -1E-300 },
            Nested = { ["two"] = [1, -2] },
            Floats = [1E-05f, -0.5f, -3.4E+38f],
            Doubles = [123456.789012345, 1E+15],
            Texts = ["1,5", "I ı İ i"],
            Flat = new Vector2(0.25f, -1.5f),
            Wide = new Vector4(1f, 2.5f, -3f, 1E-05f),
            Tint = new Color(1f, 0.5f, 0f, 1f),
        };

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(holder));
        var back = new CollectionHolder();
        Serialization.DeserializeObject(back, GameDB.ParseJSON(text, true));

        Assert.Equal(holder.ByNumber, back.ByNumber);
        Assert.Equal(holder.ByTopping, back.ByTopping);
        Assert.Equal([1, -2], back.Nested["two"]);
        Assert.Equal(holder.Floats, back.Floats);
        Assert.Equal(holder.Doubles, back.Doubles);
        Assert.Equal(holder.Texts, back.Texts);
        Assert.Equal(holder.Flat, back.Flat);
        Assert.Equal(holder.Wide, back.Wide);
        // Tint is compared as hex because 0.5 does not survive: 0.5 * 255 = 127.5 rounds to 128,
        // hex 80, which stands for about 0.502 when read back.
        Assert.Equal("ffff8000", PackedColor.Format(back.Tint.A, back.Tint.R, back.Tint.G, back.Tint.B));
        Assert.Contains("\"-7\": 0.85,\n", text, StringComparison.Ordinal);
        Assert.Contains("\"Cheese, Olives\": 1.5,\n", text, StringComparison.Ordinal);
        // Writing the copy again has to give the same text, which also covers what the checks
        // above don't name.
        Assert.Equal(text, JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(back)));
    }

    [Fact]
    public void EnumValueWithoutName_IsWrittenAsItsNumber_AndReadsBack()
    {
        var holder = new ValueHolder { Toppings = (Toppings)8 };

        // The tree goes straight back to DeserializeObject, neither printed nor parsed, so the
        // keys keep their casing here.
        var tree = (JsonObject)Serialization.SerializeObject(holder)!;
        string written = ((JsonLeaf)tree["Toppings"]!).Text;
        var back = new ValueHolder();
        Serialization.DeserializeObject(back, tree);

        Assert.Equal("8", written);
        Assert.Equal((Toppings)8, back.Toppings);
    }

    /// <summary>
    /// The bytes form one number in the order alpha, red, green, blue, and its leading zeros are
    /// dropped: 0, 0, 0, 255 is 000000ff and becomes ff. Parsing has to take the missing high
    /// digits as zero.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 255, "ffffffff")]
    [InlineData(255, 255, 0, 0, "ffff0000")]
    [InlineData(0, 0, 0, 255, "ff")]
    [InlineData(0, 0, 0, 0, "0")]
    public void PackedColor_WritesShortestLowerCaseHex(byte a, byte r, byte g, byte b, string text)
    {
        Assert.Equal(text, PackedColor.Format(a, r, g, b));
        Assert.True(PackedColor.TryParse(text, out byte a2, out byte r2, out byte g2, out byte b2));
        Assert.Equal((a, r, g, b), (a2, r2, g2, b2));
    }

    /// <summary>
    /// The limit counts digits after an optional 0x, so 0xFF00FF00 passes with ten characters while
    /// nine digits are refused. On refusal the four out values are zero.
    /// </summary>
    [Theory]
    [InlineData("ff00ff00", true, 255, 0, 255, 0)]
    [InlineData("0xFF00FF00", true, 255, 0, 255, 0)]
    [InlineData("123456789", false, 0, 0, 0, 0)]
    [InlineData("green", false, 0, 0, 0, 0)]
    public void PackedColor_Parses_HexOfAtMostEightDigits(string text, bool ok, byte a, byte r, byte g, byte b)
    {
        Assert.Equal(ok, PackedColor.TryParse(text, out byte a2, out byte r2, out byte g2, out byte b2));
        Assert.Equal((a, r, g, b), (a2, r2, g2, b2));
    }

    /// <summary>
    /// 0.5 * 255 = 127.5 goes up to 128 and 2.5 goes down to 2, each to its even neighbour;
    /// rounding halves up would give 3 for the second. Channels beyond 0 to 1 end at the nearer
    /// bound.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(2.5f / 255f, 2)]
    [InlineData(1.5f, 255)]
    [InlineData(-0.2f, 0)]
    public void PackedColor_RoundsFloatChannels_HalvesToEven(float channel, byte expected) =>
        Assert.Equal(expected, PackedColor.ToByte(channel));

    /// <summary>
    /// Channels of 0 and 1 fit a byte exactly, so these colours can be compared directly.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, "ffffffff")]
    [InlineData(1f, 0f, 0f, 1f, "ffff0000")]
    [InlineData(0f, 0f, 1f, 0f, "ff")]
    [InlineData(0f, 1f, 0f, 1f, "ff00ff00")]
    public void ColorMember_IsWrittenAsPackedHex_AndReadsBack(float r, float g, float b, float a, string written)
    {
        var holder = new ColorHolder { Tint = new Color(r, g, b, a) };

        var tree = (JsonObject)Serialization.SerializeObject(holder)!;
        string text = ((JsonLeaf)tree["Tint"]!).Text;
        var back = new ColorHolder();
        Serialization.DeserializeObject(back, GameDB.ParseJSON("{\"Tint\": \"" + text + "\"}", true));

        Assert.Equal(written, text);
        Assert.Equal(holder.Tint, back.Tint);
    }

    /// <summary>
    /// The logged message names tint in lower case, as ParseJSON was asked to lower-case the keys.
    /// </summary>
    [Fact]
    public void ColorMember_WithTextThatIsNoColour_LogsAndKeepsItsValue()
    {
        using var log = new LogCapture();
        var back = new ColorHolder();

        Serialization.DeserializeObject(back, GameDB.ParseJSON("{\"Tint\": \"green\"}", true));

        Assert.Equal(Color.White, back.Tint);
        Assert.Contains(log.Errors, e => e.Message.StartsWith("Caught exception when trying to deserialize tint", StringComparison.Ordinal));
    }
}
