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
        Assert.True(run.TapUntil(KeyCode.Return, () => (menu = SceneObject.FindFirst<UILanguageSelectMenu>()) is { List.ListObjects.Count: > 0 }, 900),
            "the title never showed the language menu");
        Assert.True(run.TapUntil(KeyCode.DownArrow, () => Selected(menu!) == language, 300), $"{language} could not be selected");
        run.Tap(KeyCode.Return);

        bool sawProfileMenu = false;
        run.Until("the story's opening after the language change", () =>
        {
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
        run.Until("the first level complete in the save on disk",
            () => run.LevelRecordOnDisk(FirstLevel) is { } r && r.GetProperty("LevelComplete").GetBoolean(), 900);
        run.Until($"the book showing \"{pageTitle}\"", () => ShowsText(pageTitle), 1800);
    }

    private static string? Selected(UILanguageSelectMenu menu) =>
        menu.List?.GetItem(menu.List.SelectionIndex)?.GetComponentInChildren<UILanguageSelectButton>(includeInactive: true)?.LanguageName;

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
