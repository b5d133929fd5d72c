/*
 * Checks how byte colours and layer masks pass through the serializer, and what happens when their
 * stored text is unreadable. Each round trip turns a small holder object into pretty JSON text,
 * parses that text, fills a second holder and compares both the text and the values. The failure
 * tests count through a static counter, so they compare it before and after a read and never
 * against a fixed total. The last test carries the same members through a real record file on
 * disk, where an unreadable member must leave a copy of the old bytes.
 */
using System.Text;
using Quilby.Engine.Json;
using Quilby.Engine.Platform.Files;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Data;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public class ByteColourAndLayerMaskTests
{
    /// <summary>
    /// German writes decimal commas and Turkish cases the letter i differently, so formatting or
    /// key matching that leans on the current culture would show up in these rows.
    /// </summary>
    private static readonly string[] Cultures = ["", "de-DE", "tr-TR"];

    /// <summary>
    /// The text is one hex number with alpha in the top byte, then red, green and blue, and its
    /// leading zeros are dropped. Red 0x12, green 0x34, blue 0x56 and alpha 0x07 make 07123456,
    /// written "7123456"; pure blue with alpha 0 shrinks to "ff".
    /// </summary>
    public static TheoryData<string, byte, byte, byte, byte, string> ByteColours()
    {
        // culture, r, g, b, a, the text written
        var rows = new TheoryData<string, byte, byte, byte, byte, string>();
        (byte R, byte G, byte B, byte A, string Written)[] cases =
        [
            (255, 255, 255, 255, "ffffffff"),
            (255, 0, 0, 255, "ffff0000"),
            (0, 255, 0, 255, "ff00ff00"),
            (0, 0, 255, 0, "ff"),
            (0, 0, 0, 0, "0"),
            (0x12, 0x34, 0x56, 0x07, "7123456"),
            (0xab, 0xcd, 0xef, 0x80, "80abcdef"),
        ];
        foreach (string culture in Cultures)
        {
            foreach (var (r, g, b, a, written) in cases)
                rows.Add(culture, r, g, b, a, written);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(ByteColours))]
    public void ByteColourMember_IsWrittenAsPackedHex_AndReadsBack(string culture, byte r, byte g, byte b, byte a, string written)
    {
        using var scope = new CultureScope(culture);
        var holder = new ByteColourHolder { Paint = new Color32(r, g, b, a) };

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(holder));
        var back = new ByteColourHolder();
        Serialization.DeserializeObject(back, GameDB.ParseJSON(text, true));

        // This second parse passes false so that the key is still spelled "Paint" for the lookup.
        // It compares the raw leaf text, which a matching error in writing and reading could not
        // hide.
        Assert.Equal(written, ((JsonLeaf)((JsonObject)GameDB.ParseJSON(text, false)!)["Paint"]!).Text);
        Assert.Equal(holder.Paint, back.Paint);
    }

    /// <summary>
    /// Short text fills from the low end: "0X1" sets blue to 1 and leaves alpha at 0. In
    /// "0x80ff0000" the top byte 0x80 gives alpha 128.
    /// </summary>
    [Theory]
    [InlineData("FF00FF00", 0, 255, 0, 255)]
    [InlineData("0x80ff0000", 255, 0, 0, 128)]
    [InlineData("0X1", 0, 0, 1, 0)]
    public void ByteColourMember_ReadsHexInAnyCase_WithOptionalPrefix(string text, byte r, byte g, byte b, byte a)
    {
        var back = new ByteColourHolder();
        int failuresBefore = Serialization.ReadFailures;

        Serialization.DeserializeObject(back, GameDB.ParseJSON("{\"Paint\": \"" + text + "\"}", true));

        Assert.Equal(new Color32(r, g, b, a), back.Paint);
        Assert.Equal(failuresBefore, Serialization.ReadFailures);
    }

    /// <summary>
    /// More than eight digits is refused by length and not by value: "00000000ff" is only 255, yet
    /// it fails. A bare prefix, empty text, a sign, an array and an object fail too, each adding
    /// exactly one to the counter.
    /// </summary>
    [Theory]
    [InlineData("{\"Paint\": \"green\"}")]
    [InlineData("{\"Paint\": \"123456789\"}")]
    [InlineData("{\"Paint\": \"00000000ff\"}")]
    [InlineData("{\"Paint\": \"0x\"}")]
    [InlineData("{\"Paint\": \"\"}")]
    [InlineData("{\"Paint\": \"-1\"}")]
    [InlineData("{\"Paint\": [255, 0, 0, 255]}")]
    [InlineData("{\"Paint\": {\"r\": 255}}")]
    public void ByteColourMember_ThatIsNoColour_IsLoggedCountedAndKeepsItsValue(string json)
    {
        using var log = new LogCapture();
        var back = new ByteColourHolder();
        int failuresBefore = Serialization.ReadFailures;

        Serialization.DeserializeObject(back, GameDB.ParseJSON(json, true));

        Assert.Equal(new Color32(1, 2, 3, 4), back.Paint);
        Assert.Equal(failuresBefore + 1, Serialization.ReadFailures);
        // The member appears as "paint" because the parse with true lowers the keys before the
        // serializer sees them.
        Assert.Contains(log.Errors, e => e.Message == "Caught exception when trying to deserialize paint in " + typeof(ByteColourHolder));
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.5 * 255 = 127.5 becomes 128, 2.5 becomes 2 and 3.5
    /// becomes 4. Values outside 0 to 1 are clamped, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(2.5f / 255f, 2)]
    [InlineData(3.5f / 255f, 4)]
    [InlineData(1.5f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(float.NaN, 0)]
    public void ByteColour_FromFloatColour_ClampsAndRoundsHalvesToEven(float channel, byte expected)
    {
        var converted = Color32.FromColor(new Color(channel, 0f, 1f, channel));

        Assert.Equal(new Color32(expected, 0, 255, expected), converted);
    }

    /// <summary>
    /// Runs through all 256 byte values with channels that mostly differ, so swapped channels would
    /// be noticed. For 200 the colour is (200, 55, 100, 200), and its float red must equal 200 /
    /// 255f exactly.
    /// </summary>
    [Fact]
    public void ByteColour_ThroughFloatColour_GivesBackEveryChannelValue()
    {
        for (int value = 0; value <= 255; value++)
        {
            var original = new Color32((byte)value, (byte)(255 - value), (byte)(value / 2), (byte)value);
            Color asFloat = original;

            Assert.Equal(value / 255f, asFloat.R);
            Assert.Equal(original, Color32.FromColor(asFloat));
        }
    }

    /// <summary>
    /// Masks are written as signed decimals: bits 9 and 3 give 512 + 8 = "520", all bits give "-1",
    /// and bit 31 alone gives the smallest int.
    /// </summary>
    public static TheoryData<string, int, string> Masks()
    {
        // culture, the mask, the text written
        var rows = new TheoryData<string, int, string>();
        (int Mask, string Written)[] cases =
        [
            (0, "0"),
            (1, "1"),
            (1 << 9 | 1 << 3, "520"),
            (~0, "-1"),
            (int.MinValue, "-2147483648"),
            (int.MaxValue, "2147483647"),
        ];
        foreach (string culture in Cultures)
        {
            foreach (var (mask, written) in cases)
                rows.Add(culture, mask, written);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Masks))]
    public void LayerMasks_AreWrittenAsBareDecimals_AndReadBack(string culture, int mask, string written)
    {
        using var scope = new CultureScope(culture);
        var holder = new MaskHolder { Layers = new LayerMask(mask), Culling = mask };

        string text = JSONHelperFunctions.ToPrettyString(Serialization.SerializeObject(holder));
        // No row uses 12, so a read that leaves a member alone fails here. The fixture's own
        // default of ~0 would hide that in the -1 row.
        var back = new MaskHolder { Layers = new LayerMask(12), Culling = 12 };
        Serialization.DeserializeObject(back, GameDB.ParseJSON(text, true));

        Assert.Equal(
            "{\n    \"Layers\": " + written + ",\n    \"Culling\": " + written + ",\n    \"Plain\": 5\n}",
            text);
        Assert.Equal(mask, back.Layers.Value);
        Assert.Equal(mask, back.Culling);
    }

    [Fact]
    public void MarkedIntField_IsReadByTheLayerMaskSerializer_AndPlainIntsAreNot()
    {
        var holder = new MaskHolder();

        // Layers is left out of the JSON, so Culling is the only member the mask serializer
        // handles and must be the field it last recorded. The quoted numbers show that text leaves
        // are parsed as well.
        Serialization.DeserializeObject(holder, GameDB.ParseJSON("{\"Culling\": \"8\", \"Plain\": \"9\"}", true));

        var masks = Assert.IsType<LayerMaskSerializer>(Serialization.FindSerializer(typeof(LayerMask)));
        var ints = Assert.IsType<IntSerializer>(Serialization.FindSerializer(typeof(int)));
        Assert.Same(typeof(MaskHolder).GetField(nameof(MaskHolder.Culling)), masks.ActiveField);
        Assert.Same(typeof(MaskHolder).GetField(nameof(MaskHolder.Plain)), ints.ActiveField);
        Assert.Equal((8, 9), (holder.Culling, holder.Plain));
    }

    /// <summary>
    /// The text 4294967295 exceeds int but has the same 32 bits as the default ~0. Only the failure
    /// count, one for each of the two members, tells a refusal from a wrapped parse.
    /// </summary>
    [Theory]
    [InlineData("\"walls\"")]
    [InlineData("\"1.5\"")]
    [InlineData("\"\"")]
    [InlineData("\"4294967295\"")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    public void LayerMask_ThatDoesNotParse_KeepsItsDefault_UnloggedButCounted(string value)
    {
        using var log = new LogCapture();
        var back = new MaskHolder();
        int failuresBefore = Serialization.ReadFailures;

        Serialization.DeserializeObject(back, GameDB.ParseJSON("{\"Layers\": " + value + ", \"Culling\": " + value + "}", true));

        Assert.Equal(~0, back.Layers.Value);
        Assert.Equal(~0, back.Culling);
        Assert.Equal(failuresBefore + 2, Serialization.ReadFailures);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("{\"Paint\": \"ff00ff00\", \"Layers\": 8, \"Culling\": -1}", false)]
    [InlineData("{\"Paint\": \"green\", \"Layers\": 8, \"Culling\": -1}", true)]
    [InlineData("{\"Paint\": \"ff00ff00\", \"Layers\": \"walls\", \"Culling\": -1}", true)]
    [InlineData("{\"Paint\": \"ff00ff00\", \"Layers\": 8, \"Culling\": [\"Default\"]}", true)]
    public void RecordWithUnreadableColourOrMask_IsKeptAsideBeforeTheNextSave(string content, bool keptAside)
    {
        // The scope comes first because it creates the save folder that the raw write below needs.
        using var scope = new StorageScope();
        // A damaged record is reported as an error: that report is part of what this shows.
        TestHost.Current!.ExpectError("could not be read; kept a copy");
        TestHost.Current!.ExpectError("is not a packed colour");
        TestHost.Current!.ExpectError("Caught exception when trying to deserialize");
        byte[] original = Encoding.UTF8.GetBytes(content);
        StorageScope.WriteFile("Style", original);

        var record = GameDB.LoadJSONRecord<StyleRecord>("Style");
        Assert.True(record.SaveToFile());

        string copy = StorageScope.PathOf("Style") + FileStore.CorruptSuffix;
        // Only a record with an unreadable member leaves a copy, and that copy must match the
        // original byte for byte, since the save has already rewritten the record from the values
        // in memory.
        Assert.Equal(keptAside, File.Exists(copy));
        if (keptAside)
            Assert.Equal(original, File.ReadAllBytes(copy));
        else
            Assert.Equal((new Color32(0, 255, 0, 255), 8, -1), (record.Paint, record.Layers.Value, record.Culling));
    }
}
