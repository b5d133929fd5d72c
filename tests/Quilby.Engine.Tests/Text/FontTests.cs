/*
 * Checks that fonts load by resource path, report advances and missing characters, and yield null
 * when the file is bad or absent. xUnit makes a new instance of the class for each case, so each
 * one runs under its own TestHost, disposed afterwards. The bad-file test also uses that host's
 * data folder, content root and error log.
 */
using Quilby.Engine.Testing;
using Quilby.Engine.Text;

namespace Quilby.Engine.Tests.Text;

public sealed class FontTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData('A', 0.588f)]
    [InlineData('W', 0.846f)]
    [InlineData('i', 0.238f)]
    [InlineData('é', 0.526f)]
    [InlineData('Ж', 0.925f)]
    [InlineData('€', 0.547f)]
    public void Sans_HasTheGlyphsTheLanguagesUse(char c, float advance)
    {
        var font = Font.Load("Fonts/Sans")!;

        Assert.True(font.HasGlyph(c));
        // Compared after rounding to two decimals, so 0.588 in the row stands for about 0.59.
        Assert.Equal(advance, font.GetAdvance(c), 2);
    }

    [Fact]
    public void Font_MissingCharacter_TakesTheAdvanceOfQuestionMark()
    {
        var font = Font.Load("Fonts/Sans")!;

        Assert.False(font.HasGlyph('中'));
        Assert.Equal(font.GetAdvance('?'), font.GetAdvance('中'));
        // Checked after GetAdvance, so it also shows that asking for a missing character does not
        // add it to the font.
        Assert.DoesNotContain('中', font.Codepoints);
    }

    /// <summary>
    /// The first row ends in a line break and expects nothing missing, so a break does not count as
    /// a missing character. The second expects its four characters in the order they occur in the
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Größe, ÀÉÎ, Ελληνικά, Кириллица, 5 €\n", "")]
    [InlineData("Hebrew עב and 中文", "עב中文")]
    [InlineData("“quotes” — and…", "")]
    public void Sans_FindMissing_ListsEachMissingCharacterOnce(string text, string expected)
    {
        var font = Font.Load("Fonts/Sans")!;
        var missing = new List<char>();

        int count = font.FindMissing(text, missing);

        Assert.Equal(expected, new string(missing.ToArray()));
        Assert.Equal(expected.Length, count);
    }

    /// <summary>
    /// One kind of damage per row: a negative advance, glyphs that are not a list, zero
    /// advanceUnits, and an entry without an advance.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "font", "glyphs": [ [65, -1] ] }""")]
    [InlineData("""{ "kind": "font", "glyphs": "abc" }""")]
    [InlineData("""{ "kind": "font", "advanceUnits": 0, "glyphs": [ [65, 500] ] }""")]
    [InlineData("""{ "kind": "font", "glyphs": [ [65] ] }""")]
    public void Font_BadFile_LoadsAsNullWithAContentError(string json)
    {
        var folder = Path.Combine(_host.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(folder, "Resources", "Fonts"));
        File.WriteAllText(Path.Combine(folder, "project.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "Resources", "Fonts", "Broken.json"), json);
        // Set once the files exist; from here "Fonts/Broken" resolves to
        // Resources/Fonts/Broken.json under this folder.
        _host.Runtime.ContentRoot = folder;

        Assert.Null(Font.Load("Fonts/Broken"));
        Assert.Contains(_host.Log.Errors, e => e.Message.Contains("Fonts/Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void Font_Missing_FallsBackSoTextStillLaysOut()
    {
        Assert.Null(Font.Load("Fonts/Nowhere"));
        // A path that climbs out with ".." gives null just like an unknown name, although
        // Fonts/Sans itself exists.
        Assert.Null(Font.Load("../Fonts/Sans"));

        // Two glyphs at size 5 measure 6, which is 0.6 of the size for each.
        Assert.Equal(6f, Font.Fallback.MeasureLine("ab", 5f), 3);
    }
}
