/*
 * Loads each shipped language through Localization and checks that the texts looked up by key are
 * present and usable. TestHost is created for each test and disposed after it, and has to exist
 * before SetActiveLanguage is called.
 */
using Ombrel;
using Quilby.Engine.Testing;

namespace Quilby.Game.Tests.Data;

public sealed class ShippedLanguageTests : IDisposable
{
    private static readonly string[] CodeKeys =
    [
        "book_chapter_format", "rewatch_intro", "quality_format", "language_changed_warning",
        "language_changed_warning_progress_lost", "trophy_menu_chapter_level_format", "time_trial_fault", "time_trial_paused",
    ];

    private readonly TestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
    }

    [Theory]
    [InlineData("English")]
    [InlineData("French")]
    public void ShippedLanguage_LoadsWithEveryKeyTheCodeNames(string name)
    {
        Assert.True(Localization.SetActiveLanguage(name));
        var language = Localization.ActiveLanguage!;

        Assert.All(CodeKeys, key => Assert.False(string.IsNullOrEmpty(language.GetString(key)), key));
        Assert.Equal("!", language.GetString("time_trial_fault"));
        // Texts of several lines must carry no carriage return, so line ends stored as CR LF have
        // to be converted on loading.
        Assert.DoesNotContain("\r", language.GetString("language_changed_warning_progress_lost"), StringComparison.Ordinal);
        // TryGetString tells a key with an empty text, found here, from a missing one.
        Assert.True(language.TryGetString("empty_line", out string? empty));
        Assert.Equal(string.Empty, empty);
    }
}
