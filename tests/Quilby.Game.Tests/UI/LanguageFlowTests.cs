/*
 * Drives the whole game with key presses and reads the outcome from the current scene, the visible
 * texts, the active language and the save on disk. The first test goes from the title through the
 * language menu, the story and the first level to the book; the second changes the language in the
 * book's options and follows the restart back to it. TapUntil repeats a key until its condition
 * holds, Selected tells which language is highlighted, and ShowsText looks for a caption.
 */
using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The first start's language choice, played with keys on the shipped boot, story opening, first level and book.</summary>
public sealed class LanguageFlowTests
{
    private const string FirstLevel = "QuilbysHome-A";

    [Theory]
    [InlineData("French", "Il y a longtemps, sur une île flottante...", "La maison de Quilby")]
    [InlineData("English", "Long ago, on a floating island...", "Quilby's Home")]
    public void FirstStart_InTheChosenLanguage_PlaysTheStoryAndTheFirstLevel_AndTheBookReadsIt(string language, string caption, string pageTitle)
    {
        using var run = LevelRun.Boot();
        UILanguageSelectMenu? menu = null;
        // The condition stores the menu while searching, so the variable is set once TapUntil
        // succeeds. An empty list does not count, because the next press needs an entry to select.
        Assert.True(run.TapUntil(KeyCode.Return, () => (menu = SceneObject.FindFirst<UILanguageSelectMenu>()) is { List.ListObjects.Count: > 0 }, 900),
            "the title never showed the language menu");
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => Selected(menu!) == language, 300), $"{language} could not be selected");
        run.Tap(KeyCode.Return);

        bool sawProfileMenu = false;
        run.Until("the story's opening after the language change", () =>
        {
            // Gathered on each check with |=, so a menu that shows briefly and is gone before the
            // story starts is still noticed.
            sawProfileMenu |= SceneObject.FindFirst<UISaveProfileMenu>() is not null;
            return LevelRun.Scene == UIBook.IntroScene;
        }, 1500);
        Assert.False(sawProfileMenu, "a profile menu showed on the first start");
        Assert.Equal(language, Localization.ActiveLanguage?.LanguageName);
        run.Step(60);
        Assert.True(ShowsText(caption), $"the story's opening does not read \"{caption}\"");

        // The restart has already happened: the title does not come back, nor a profile menu with it.
        bool backToTitle = false;
        Assert.True(run.TapUntil(KeyCode.Return, () =>
        {
            backToTitle |= LevelRun.Scene == "HomeBootScene";
            return LevelRun.Scene == FirstLevel && LevelRun.Hero is not null;
        }, 4000), "the story's opening never went on to the first level");
        Assert.False(backToTitle, "the title came back after the story's opening had started");
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[FirstLevel], 1800), "the hero never left the first level");
        Assert.Equal(GameHook.MetaMapLevel, LevelRun.Scene);
        // Reads the file and not the save in memory, which proves the result was written. While
        // there is no record for the level yet, the condition is false and the wait goes on.
        run.Until("the first level complete in the save on disk",
            () => run.LevelRecordOnDisk(FirstLevel) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900);
        run.Until($"the book showing \"{pageTitle}\"", () => ShowsText(pageTitle), 1800);
    }

    [Fact]
    public void BookOptions_ChangeTheLanguage_AfterAskingFirst_AndTheBookComesBackInIt()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var list = run.OpenFromTheBook();
        // Looked up by the object's name, so the entry may move within the list. Entries can be
        // null, hence the ?. on the item.
        int entry = list.ListObjects.FindIndex(item => item?.Name == "Language");
        // The wider spacing between taps lets each move show in SelectionIndex before the next
        // press can carry it past the entry.
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => list.SelectionIndex == entry, 600, every: 45), "down never reached the language entry");
        run.Step(30);
        UILanguageSelectMenu? menu = null;
        // More than one entry is required here, because the test has to move to another language.
        Assert.True(run.TapUntil(KeyCode.Return, () => (menu = SceneObject.FindFirst<UILanguageSelectMenu>()) is { List.ListObjects.Count: > 1 }, 300),
            "the language entry never opened the language menu");
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => Selected(menu!) == "French", 300, every: 45), "French could not be selected");
        run.Step(30);

        UIYorN? question = null;
        Assert.True(run.TapUntil(KeyCode.Return, () => (question = SceneObject.FindFirst<UIYorN>()) is not null, 300), "the change was not asked first");
        run.Step(45);
        ViewChecks.AssertInViewAndBeforeBook(question!.SceneObject);
        run.Tap(KeyCode.Return);

        run.Until("the restart into the title", () => LevelRun.Scene == "HomeBootScene", 900);
        Assert.Equal("French", Localization.ActiveLanguage?.LanguageName);
        // The scene alone would not prove the language; the French heading shows that the book's
        // texts were loaded in it.
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel && ShowsText("Choisis un mode"), 2400),
            "the book never came back in French");
    }

    /// <summary>
    /// Gives null when the list, the selected item or its button is missing, which matches no
    /// language name, so a caller's TapUntil just keeps trying. Inactive buttons are searched too.
    /// </summary>
    private static string? Selected(UILanguageSelectMenu menu) =>
        menu.List?.GetItem(menu.List.SelectionIndex)?.GetComponentInChildren<UILanguageSelectButton>(includeInactive: true)?.LanguageName;

    /// <summary>
    /// Looks through the live WorldTexts for one that is enabled, on an active object and equal to
    /// the whole text. The match is exact: part of a caption does not count, nor does a hidden
    /// text.
    /// </summary>
    private static bool ShowsText(string text)
    {
        var texts = new List<WorldText>();
        SceneObject.FindAll(texts);
        foreach (var t in texts)
        {
            if (t.Enabled && t.SceneObject.ActiveInHierarchy && t.Text == text)
                return true;
        }
        return false;
    }
}
