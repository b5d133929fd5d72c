using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>A returning player's ways to the menus: the book's options, and the pause menu of the first level.</summary>
public static class BookOptionsRun
{
    /// <summary>Boots to the book and opens its options; the options menu's list.</summary>
    public static UIList OpenFromTheBook(this LevelRun run)
    {
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");
        UIOptionsMenu? options = null;
        Assert.True(run.TapUntil(KeyCode.Escape, () => (options = SceneObject.FindFirst<UIOptionsMenu>()) is not null, 600), "Escape never opened the options");
        return options!.GetComponent<UIList>()!;
    }

    /// <summary>
    /// Boots to the book, switches to <paramref name="language"/> if one is given, enters the first level from its page
    /// and pauses it; the pause screen.
    /// </summary>
    public static UIPauseScreen PauseInTheFirstLevel(this LevelRun run, string? language = null)
    {
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        if (language is not null)
            Assert.True(Localization.SetActiveLanguage(language));
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        Assert.True(run.EnterLevelFromBook("QuilbysHome-A", 1500), "the book never started the first level");
        run.Step(180);
        UIPauseScreen? pause = null;
        Assert.True(run.TapUntil(KeyCode.Escape, () => (pause = SceneObject.FindFirst<UIPauseScreen>()) is not null, 600), "Escape never paused");
        run.Step(60);
        return pause!;
    }
}
