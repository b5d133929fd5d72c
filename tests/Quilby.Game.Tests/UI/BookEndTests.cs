/*
 * Reads the shipped book's page list and checks its structure: each gate must be followed directly
 * by a playable level, and the final page must be a story whose text keys exist in English and
 * French.
 */
using Ombrel;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The shipped book ends on a page a player can read: no gate waits for keys with nothing behind it.</summary>
public sealed class BookEndTests
{
    [Fact]
    public void ShippedBook_EveryGateOpensOntoALevel_AndTheLastPageIsAStoryInBothLanguages()
    {
        using var run = LevelRun.Shipped("MetamapBook");
        var pages = UIBook.ReadLevelList();
        Assert.NotEmpty(pages);
        for (int i = 0; i < pages.Count; i++)
        {
            if (!pages[i].IsGate)
                continue;
            // The bounds check comes first, so a gate on the last page fails with the message
            // instead of an index error. Two gates in a row fail too.
            Assert.True(i + 1 < pages.Count && !pages[i + 1].IsGate && !pages[i + 1].IsStory && pages[i + 1].HasScene,
                $"the gate on page {i} opens onto no level");
        }
        var last = pages[^1];
        Assert.True(last.IsStory, "the book does not end on a story page");
        Assert.NotEmpty(last.StoryText);
        // The active language is shared static state; the finally block puts it back even when an
        // assertion throws.
        string? before = Localization.ActiveLanguage?.LanguageName;
        try
        {
            foreach (string language in new[] { "English", "French" })
            {
                Assert.True(Localization.SetActiveLanguage(language));
                foreach (string key in last.StoryText)
                    Assert.True(Localization.ActiveLanguage!.HasKey(key), $"{language} has no text for {key}");
            }
        }
        finally
        {
            Localization.SetActiveLanguage(before);
        }
    }
}
