/*
 * Checks TextLayout: wrapping, measuring, placement, partly shown text, and how much work an
 * update does. Tests build a TextSettings through TextFixture, pass it to Update and read the runs
 * and sizes from the layout. Update keeps its result while the settings stay equal; when they
 * differ it returns true and raises Version by one. The allocation tests lay out a text once
 * before they measure, so that only the cost of later updates counts.
 */
using System.Globalization;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Text;

// The fixture font makes every glyph 5 units wide at size 10, so widths can be counted on fingers.
public class TextLayoutTests
{
    /// <summary>
    /// A box of 0 means no wrapping. "aaa bbb" is 7 glyphs, 35 wide, so it just fits a box of 35
    /// and breaks at 34. Spaces at a break are dropped, and a word wider than the box is cut by
    /// glyphs: ten letters in a box of 20 give 4, 4 and 2.
    /// </summary>
    public static TheoryData<string, float, string[]> WrapRows => new()
    {
        { "aaa bbb ccc", 0f, ["aaa bbb ccc"] },
        { "aaa bbb ccc", 40f, ["aaa bbb", "ccc"] },
        { "aaa bbb ccc", 35f, ["aaa bbb", "ccc"] },
        { "aaa bbb ccc", 34f, ["aaa", "bbb", "ccc"] },
        { "aaaaaaaaaa", 20f, ["aaaa", "aaaa", "aa"] },
        { "aa   bb", 15f, ["aa", "bb"] },
        { "aaa bbb\nc dd", 20f, ["aaa", "bbb", "c dd"] },
        { "aaa bbb\nc ddd", 20f, ["aaa", "bbb", "c", "ddd"] },
        // A word split between two colours still wraps as one word.
        { "aa<color=#ff0000>a bb</color>b", 25f, ["aaa", "bbb"] },
        { "ab\n\ncd", 0f, ["ab", "", "cd"] },
    };

    [Theory]
    [MemberData(nameof(WrapRows))]
    public void Layout_WrapsAtWordsWithinTheBox(string text, float box, string[] expected)
    {
        var layout = new TextLayout();

        layout.Update(TextFixture.Settings(text, boxWidth: box));

        Assert.Equal(expected, TextFixture.Lines(layout));
        Assert.Equal(expected.Length, layout.LineCount);
    }

    /// <summary>
    /// The width is that of the widest line, and tags add nothing to it. With mixed sizes the
    /// glyphs add up one by one: two at 5 and two at 10 make 30.
    /// </summary>
    [Theory]
    [InlineData("Hello", 25f, 1)]
    [InlineData("ab<size=20>cd</size>", 30f, 1)]
    [InlineData("ab\nabcd", 20f, 2)]
    [InlineData("<color=#ff0000>ab</color>", 10f, 1)]
    [InlineData("", 0f, 0)]
    public void Measure_GivesWidthAndLineCount(string text, float width, int lines)
    {
        var (w, n) = TextLayout.Measure(TextFixture.Settings(text));

        Assert.Equal(width, w, 3);
        Assert.Equal(lines, n);
    }

    /// <summary>
    /// The lines are 10 and 20 wide, so Right moves the short one by 10 and Center by 5. The anchor
    /// then shifts the whole 20 by 20 block: MiddleCenter by -10 both ways, which brings the
    /// right-aligned short line back to 0, and LowerRight by -20.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, TextAnchor.UpperLeft, 0f, 0f, 0f)]
    [InlineData(TextAlignment.Right, TextAnchor.UpperLeft, 10f, 0f, 0f)]
    [InlineData(TextAlignment.Center, TextAnchor.UpperLeft, 5f, 0f, 0f)]
    [InlineData(TextAlignment.Right, TextAnchor.MiddleCenter, 0f, -10f, -10f)]
    [InlineData(TextAlignment.Left, TextAnchor.LowerRight, -20f, -20f, -20f)]
    public void Layout_PlacesLinesByAlignmentAndBlockByAnchor(TextAlignment alignment, TextAnchor anchor, float shortLineX, float longLineX, float top)
    {
        var layout = new TextLayout();

        layout.Update(TextFixture.Settings("ab\nabcd", alignment: alignment, anchor: anchor));

        Assert.Equal(shortLineX, layout.Runs[0].X, 3);
        Assert.Equal(longLineX, layout.Runs[1].X, 3);
        Assert.Equal(top, layout.Runs[0].Y, 3);
        Assert.Equal(top + 10f, layout.Runs[1].Y, 3);
    }

    [Fact]
    public void Layout_MixedSizes_ShareABaselineAndTheLineTakesTheLargestHeight()
    {
        var layout = new TextLayout();

        layout.Update(TextFixture.Settings("a<size=20>B</size>\nc"));

        var (small, big, next) = (layout.Runs[0], layout.Runs[1], layout.Runs[2]);
        Assert.Equal(0f, big.Y, 3);
        // Baseline at 0.8 * 20 = 16: the size-10 glyph box starts 8 above it.
        Assert.Equal(8f, small.Y, 3);
        // The first line is as tall as its largest text, 20, so the second starts there and its
        // own 10 brings the height to 30.
        Assert.Equal(20f, next.Y, 3);
        Assert.Equal(30f, layout.Height, 3);
    }

    /// <summary>
    /// The bar marks a line change and is not a character: 5 shows a, b, the space, c and e.
    /// </summary>
    [Theory]
    [InlineData(-1, "ab c|ef")]
    [InlineData(3, "ab ")]
    [InlineData(2, "ab")]
    [InlineData(5, "ab c|e")]
    [InlineData(0, "")]
    public void Layout_ShowsOnlyTheVisibleCharacters_WithoutReflowing(int visible, string expected)
    {
        var layout = new TextLayout();
        var full = new TextLayout();
        const string text = "ab<color=#ff0000> c</color>\nef";

        layout.Update(TextFixture.Settings(text, visible: visible));
        full.Update(TextFixture.Settings(text));

        // A line whose characters are all hidden still has an entry, an empty one, which is left
        // out here.
        var shown = string.Join("|", TextFixture.Lines(layout).Where(l => l.Length > 0));
        Assert.Equal(expected, shown);
        // CharacterCount covers the whole text, hidden characters included, so a typing effect can
        // tell how far it has to go.
        Assert.Equal(6, layout.CharacterCount);
        Assert.Equal(full.Width, layout.Width);
        // Goes by the runs shown, as there can be fewer of them than in the full layout. Equal X
        // values mean that hiding characters moved nothing.
        for (int i = 0; i < layout.Runs.Count; i++)
            Assert.Equal(full.Runs[i].X, layout.Runs[i].X);
    }

    [Fact]
    public void Layout_IsKeptUntilASettingChanges_AndAllocatesNothingWhenUnchanged()
    {
        var layout = new TextLayout();
        var settings = TextFixture.Settings("<size=5>cached</size> text");
        layout.Update(settings);
        layout.Update(settings);
        int version = layout.Version;

        long allocated = AllocationProbe.QuietestWindow(() => layout.Update(settings));

        Assert.Equal(version, layout.Version);
        Assert.Equal(0, allocated);
        Assert.True(layout.Update(settings with { Color = settings.Color.Scaled(0.5f) }));
        Assert.Equal(version + 1, layout.Version);
    }

    /// <summary>
    /// The flag is the RichText setting. With false the tags are drawn as ordinary characters, and
    /// a fade has to tint them like the rest.
    /// </summary>
    public static TheoryData<string, bool> RecolourRows => new()
    {
        { "plain", true },
        { "<color=#ff000080>half red</color> and plain", true },
        { "two\nlines <size=5><color=#00ff00>small</color></size> end", true },
        { "<color=#ff0000>tags drawn</color>\nas written", false },
    };

    // A fade changes only the colour: the runs are tinted again in place, as a fresh layout of the faded text would
    // tint them (tagged runs keep their colour and take the fade's alpha), and fading allocates nothing.
    [Theory]
    [MemberData(nameof(RecolourRows))]
    public void Layout_ChangedOnlyInColour_IsTintedAsAFreshLayout_AndAFadeAllocatesNothing(string text, bool richText)
    {
        var settings = TextFixture.Settings(text, boxWidth: 40f) with { RichText = richText };
        var layout = new TextLayout();
        layout.Update(settings);
        int version = layout.Version;
        var faded = settings with { Color = new Color(0.2f, 0.4f, 0.6f, 0.25f) };

        Assert.True(layout.Update(faded));
        var fresh = new TextLayout();
        fresh.Update(faded);
        // The updated runs must equal, one by one, those of a layout that never saw the old
        // colour.
        Assert.Equal(fresh.Runs, layout.Runs);
        Assert.Equal(version + 1, layout.Version);

        int frame = 0;
        // The alpha steps through ninetieths and wraps to 0, so it differs from the previous call
        // each time and no update can be skipped as unchanged.
        long allocated = AllocationProbe.QuietestWindow(() => layout.Update(settings with { Color = new Color(1f, 1f, 1f, ++frame % 90 / 90f) }));
        Assert.Equal(0, allocated);
    }

    // A score counting up gives its text a new number every frame.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Layout_OfAPlainTextChangingEveryFrame_AllocatesNothingOnceWarm(bool richText)
    {
        // Made beforehand, so that creating the strings is not measured. Four digits each keep the
        // glyph count constant.
        var numbers = Enumerable.Range(0, 100).Select(n => n.ToString("0000", CultureInfo.InvariantCulture)).ToArray();
        var layout = new TextLayout();
        var settings = TextFixture.Settings(numbers[0]) with { RichText = richText };
        layout.Update(settings);
        int next = 0;

        long allocated = AllocationProbe.QuietestWindow(() => layout.Update(settings with { Text = numbers[++next % numbers.Length] }));

        Assert.Equal(0, allocated);
        // The last number set must be the one laid out, or a layout that ignored the changes would
        // pass as free of allocations.
        Assert.Equal([numbers[next % numbers.Length]], TextFixture.Lines(layout));
    }
    // A pooled text (a fly-off showing "100", then a boss's announcement) laid out again with more glyphs or lines
    // than it held before grows nothing of its own; its runs were made by the first layout.
    [Theory]
    [InlineData("100", "Faster!", 0f, new[] { "Faster!" })]
    [InlineData("Go!", "Hive cleared once again!", 0f, new[] { "Hive cleared once again!" })]
    public void Layout_OfALongerTextThanItsLast_AllocatesNothing(string first, string then, float box, string[] expected)
    {
        var layout = new TextLayout();
        layout.Update(TextFixture.Settings(first, boxWidth: box));
        var next = TextFixture.Settings(then, boxWidth: box);

        // Measured over a single update: growth happens the first time only, and a repeated
        // measurement that keeps the quietest window could hide it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Update(next);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(expected, TextFixture.Lines(layout));
        // Neither text has tags or line breaks, so each character counts, spaces included.
        Assert.Equal(then.Length, layout.CharacterCount);
    }
}
