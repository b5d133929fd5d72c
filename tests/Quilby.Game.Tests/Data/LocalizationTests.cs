/*
 * Checks the static Localization class: looking up keys, switching and reloading the active
 * language, and saving a language's files. Each test works on small language files held by its own
 * ContentScope, which Dispose releases. Because the active language is shared static state, the
 * order of calls within a test matters: a lookup made before SetActiveLanguage exercises the case
 * without a language. Error messages are read back from the scope's host log, and tests that
 * expect errors announce them with ExpectError first.
 */
using Ombrel;
using Quilby.Engine.Testing;
using Quilby.Game.Tests.Data.Fixtures;

namespace Quilby.Game.Tests.Data;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Each entry feeds a lookup case: mixed-case keys, the "(empty)" marker, which is stored as
    /// "", a CRLF, which becomes a single "\n", and a nested object, which is no text and also ends
    /// up as "".
    /// </summary>
    private const string English = "{\"Greeting\": \"Hello\", \"blank\": \"(empty)\", \"Two_Lines\": \"one\\r\\ntwo\", \"nested\": {\"a\": 1}}";

    /// <summary>
    /// The secret.json entry sits two levels above the Languages folder, where "../../secret" would
    /// lead if language names were used as plain paths.
    /// </summary>
    private readonly ContentScope _scope = new(
        ("StreamingAssets/Languages/English.json", English),
        ("StreamingAssets/Languages/French.json", "{\"greeting\": \"Bonjour\"}"),
        ("StreamingAssets/Languages/Array.json", "[\"greeting\"]"),
        ("StreamingAssets/Languages/Broken.json", "{\"greeting\": "),
        ("secret.json", "{\"greeting\": \"leaked\"}"));

    public void Dispose()
    {
        _scope.Dispose();
    }

    /// <summary>
    /// GetString treats an empty text like a missing one: "blank" gives "blank fallback" and an
    /// error. TryGetString tells them apart, returning true with "" for "blank" and false with null
    /// for "missing".
    /// </summary>
    [Theory]
    [InlineData("greeting", "Hello", true, "Hello", false)]
    [InlineData("GREETING", "Hello", true, "Hello", false)]
    [InlineData("blank", "blank fallback", true, "", true)]
    [InlineData("two_lines", "one\ntwo", true, "one\ntwo", false)]
    [InlineData("nested", "nested fallback", true, "", true)]
    [InlineData("missing", "missing fallback", false, null, true)]
    public void Lookup_ByKey_GivesTheTextOrKeyAndDefault(string key, string expected, bool found, string? stored, bool logs)
    {
        Assert.True(Localization.SetActiveLanguage("English"));

        string? text = Localization.GetString(key, "fallback");

        Assert.Equal(expected, text);
        Assert.Equal(found, Localization.ActiveLanguage!.TryGetString(key, out string? value));
        Assert.Equal(stored, value);
        // Exactly one message is expected although the key was looked up twice, so TryGetString
        // must not log.
        var errors = _scope.Host.Log.Errors;
        Assert.Equal(logs ? [$"No value for \"{key}\" in language \"English\""] : [], errors.Select(e => e.Message));
    }

    [Fact]
    public void GetString_WithoutDefault_GivesKeyAndBlank_AndWithoutLanguage_None()
    {
        // Missing keys are reported as errors, by design.
        TestHost.Current!.ExpectError("No value for");
        // This has to run before any language is set; afterwards the same call would find "Hello".
        Assert.Null(Localization.GetString("greeting"));
        Assert.True(_scope.Host.Log.Contains("Can't get localized string: no active language!"));

        Localization.SetActiveLanguage("English");
        // The separating space stays even when the default is left out, hence the trailing blank.
        Assert.Equal("missing ", Localization.GetString("missing"));
    }

    [Fact]
    public void SetActiveLanguage_ReloadsOnlyForADifferentName()
    {
        Assert.True(Localization.SetActiveLanguage("English"));
        var english = Localization.ActiveLanguage;

        Assert.True(Localization.SetActiveLanguage("English"));
        Assert.Same(english, Localization.ActiveLanguage);

        // Names are compared by exact case, so "ENGLISH" counts as a new language; its load fails
        // and still replaces the working table.
        Assert.False(Localization.SetActiveLanguage("ENGLISH"));
        Assert.NotSame(english, Localization.ActiveLanguage);

        Assert.True(Localization.SetActiveLanguage("French"));
        Assert.Equal("Bonjour", Localization.GetString("greeting"));
    }

    [Theory]
    [InlineData("Array")]
    [InlineData("Broken")]
    [InlineData("Missing")]
    [InlineData("../../secret")]
    [InlineData("../secret")]
    [InlineData("")]
    public void SetActiveLanguage_ThatFails_LeavesAnEmptyTable_AndIsNotRetried(string name)
    {
        // Broken and refused language files are reported as errors, by design.
        TestHost.Current!.ExpectError("Missing '}'");
        TestHost.Current!.ExpectError("Refused the name");
        TestHost.Current!.ExpectError("is not an object of texts");
        // Starting from a loaded language proves that a failure replaces the old table instead of
        // keeping it.
        Localization.SetActiveLanguage("French");

        Assert.False(Localization.SetActiveLanguage(name));
        var failed = Localization.ActiveLanguage!;
        // Array.json is now valid, so a second attempt would succeed for "Array"; getting false
        // and the same object again shows that the failure is remembered.
        _scope.Write("StreamingAssets/Languages/Array.json", "{\"greeting\": \"now fine\"}");

        Assert.False(Localization.SetActiveLanguage(name));
        Assert.Same(failed, Localization.ActiveLanguage);
        Assert.False(failed.IsLoaded);
        Assert.Empty(failed.Pairs);
    }

    /// <summary>
    /// These texts are valid JSON whose root is not an object, so the failure comes from the shape
    /// check and not from the parser.
    /// </summary>
    [Theory]
    [InlineData("[\"greeting\"]")]
    [InlineData("\"Hello\"")]
    [InlineData("5")]
    public void LanguageFile_OfTheWrongShape_IsOneContentErrorNamingTheFile(string text)
    {
        _scope.Write("StreamingAssets/Languages/Array.json", text);

        Assert.False(Localization.SetActiveLanguage("Array"));

        var error = Assert.Single(_scope.Host.Log.Errors);
        Assert.True(error.IsFault);
        Assert.Contains("Languages/Array.json is not an object of texts", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Reload_InstallsNewTables()
    {
        Localization.SetActiveLanguage("English");
        var before = Localization.ActiveLanguage;
        // Setting "English" again would keep the old table, so only Reload can bring in the
        // changed file.
        _scope.Write("StreamingAssets/Languages/English.json", "{\"greeting\": \"Hi\"}");

        Localization.Reload();

        Assert.NotSame(before, Localization.ActiveLanguage);
        Assert.Equal("Hi", Localization.GetString("greeting"));
        Assert.False(Localization.RootLanguage.IsLoaded);
    }

    [Fact]
    public void Save_WritesTheFile_AndSortedKeyAndValueLists()
    {
        // The refused file name is reported as an error, by design.
        TestHost.Current!.ExpectError("Refused the name");
        var language = new Localization.Language();
        language.SetString("b_key", "say \"b\"");
        language.SetString("a_key", "line\r\nbreak");
        language.SetString("c_key", null);

        Assert.True(language.Save("Pirate"));

        string folder = _scope.StreamingAssets + "/Languages/";
        // The JSON keeps insertion order and writes null as "(empty)".
        Assert.Equal("{\n    \"b_key\": \"say \\\"b\\\"\",\n    \"a_key\": \"line\\nbreak\",\n    \"c_key\": \"(empty)\"\n}", File.ReadAllText(folder + "Pirate.json"));
        // The two lists are sorted by key, so line n of one belongs to line n of the other; the
        // null value of c_key leaves a blank third line.
        Assert.Equal("a_key\nb_key\nc_key\n", File.ReadAllText(folder + "Pirate_keys.txt"));
        Assert.Equal("line\\nbreak\nsay \\\"b\\\"\n\n", File.ReadAllText(folder + "Pirate_values.txt"));
        Assert.True(Localization.Language.DoesLanguageExist("Pirate"));
        // This call causes the refused-name error announced at the start.
        Assert.False(Localization.Language.DoesLanguageExist("../secret"));
    }
}
