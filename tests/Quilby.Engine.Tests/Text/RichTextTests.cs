/*
 * Checks how RichText.Parse splits tagged text into runs of one colour, size and line, and how
 * Strip removes the tags. The table rows are parsed with white at size 10, so ffffffff and 10 in
 * an expected dump mean that no tag applies there. A tag that is unknown, malformed or closes
 * nothing stays in the text as written, while a valid opening tag that is never closed applies to
 * the end.
 */
using Quilby.Engine.Rendering;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Text;

public class RichTextTests
{
    /// <summary>
    /// A line break belongs to no run but ends the current one, and \r\n counts as one break. Lines
    /// are counted even without runs: "\n\n" gives no run and 3 lines, while the empty string gives
    /// 0. A tag pair around nothing leaves no run.
    /// </summary>
    public static TheoryData<string, string, int> Rows => new()
    {
        { "a<size=5>b</size>", "a[ffffffff 10 L0] b[ffffffff 5 L0]", 1 },
        { "<size=5><color=#ff0000>x</color>y</size>z", "x[ff0000ff 5 L0] y[ffffffff 5 L0] z[ffffffff 10 L0]", 1 },
        // Colour and size close independently, whatever the order they were opened in.
        { "<color=#00ff00>a<size=4>b</color>c</size>d", "a[00ff00ff 10 L0] b[00ff00ff 4 L0] c[ffffffff 4 L0] d[ffffffff 10 L0]", 1 },
        { "<color=#ff0000>a<color=#0000ff>b</color>c</color>", "a[ff0000ff 10 L0] b[0000ffff 10 L0] c[ff0000ff 10 L0]", 1 },
        { "<color=#11223380>q</color>", "q[11223380 10 L0]", 1 },
        { "<COLOR=#FF0000>up</COLOR>", "up[ff0000ff 10 L0]", 1 },
        { "x<color=#0000ff>y\nz", "x[ffffffff 10 L0] y[0000ffff 10 L0] z[0000ffff 10 L1]", 2 },
        { "3<size=6>/</size>10", "3[ffffffff 10 L0] /[ffffffff 6 L0] 10[ffffffff 10 L0]", 1 },
        { "<size=2.5>s", "s[ffffffff 2.5 L0]", 1 },
        { "a<b>c</b>", "a<b>c</b>[ffffffff 10 L0]", 1 },
        { "<color=#zzz>a", "<color=#zzz>a[ffffffff 10 L0]", 1 },
        { "<color=red>a", "<color=red>a[ffffffff 10 L0]", 1 },
        { "<size=big>a", "<size=big>a[ffffffff 10 L0]", 1 },
        { "a</size>b</color>", "a</size>b</color>[ffffffff 10 L0]", 1 },
        { "a<size=5", "a<size=5[ffffffff 10 L0]", 1 },
        { "2 < 3 > 1", "2 < 3 > 1[ffffffff 10 L0]", 1 },
        { "<color=#ff0000></color>ab", "ab[ffffffff 10 L0]", 1 },
        { "one\ntwo", "one[ffffffff 10 L0] two[ffffffff 10 L1]", 2 },
        { "one\r\ntwo", "one[ffffffff 10 L0] two[ffffffff 10 L1]", 2 },
        { "\n\n", "", 3 },
        { "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Parse_GivesRunsAndLineCount(string text, string expectedRuns, int expectedLines)
    {
        var runs = new List<TextRun>();

        int lines = RichText.Parse(text, Color.White, 10f, runs);

        Assert.Equal(expectedRuns, TextFixture.Describe(runs));
        Assert.Equal(expectedLines, lines);
    }

    [Fact]
    public void Parse_FadedBaseColour_FadesTaggedRunsButKeepsTheirColour()
    {
        var runs = new List<TextRun>();

        RichText.Parse("<color=#ff000080>a</color>b", new Color(0.2f, 0.4f, 0.6f, 0.5f), 10f, runs);

        // Alphas multiply: 80 hex is 128/255, times 0.5 gives 64, or 40 hex. The untagged run
        // takes the base colour whole: 0.2, 0.4 and 0.6 become 33, 66 and 99, and 0.5 rounds to
        // 80.
        Assert.Equal("a[ff000040 10 L0] b[33669980 10 L0]", TextFixture.Describe(runs));
    }

    /// <summary>
    /// Strip follows the same rule as Parse: known tags go, line breaks stay, and the unknown
    /// &lt;b&gt; is kept as text.
    /// </summary>
    [Theory]
    [InlineData("<size=5><color=#ff0000>Hot</color></size> stuff\nnext", "Hot stuff\nnext")]
    [InlineData("a<b>c", "a<b>c")]
    public void Strip_LeavesTheTextAsItReads(string text, string expected) => Assert.Equal(expected, RichText.Strip(text));
}
