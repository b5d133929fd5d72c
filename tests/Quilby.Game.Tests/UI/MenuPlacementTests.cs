using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Smoke;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>Menus and dialogs of the shipped book, opened with the keys a player presses, are seen where they open.</summary>
public sealed class MenuPlacementTests
{
    public static TheoryData<KeyCode, string> BookMenus => new()
    {
        { KeyCode.Escape, nameof(UIOptionsMenu) },
        { KeyCode.F, nameof(UICostumeMenuController) },
        // Left on the first page asks whether to watch the story again: a modal that must be seen to be answered.
        { KeyCode.LeftArrow, nameof(UIYorN) },
    };

    [Theory]
    [MemberData(nameof(BookMenus))]
    public void BookMenu_OpensInsideTheViewAndInFrontOfTheBook(KeyCode key, string menu)
    {
        using var run = new StoryRun();
        run.StartHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => StoryRun.ActiveScene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");

        SceneObject? opened = null;
        Assert.True(run.TapUntil(key, () => (opened = Find(menu)) is not null, 1200), $"{key} never opened the {menu}");
        // Past the pop-in.
        run.Step(60);

        ViewChecks.AssertInViewAndBeforeBook(opened!);
    }

    [Fact]
    public void LivesScreen_AfterAFall_ShowsInsideTheView()
    {
        using var run = new StoryRun();
        run.StartHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => StoryRun.ActiveScene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        Assert.True(run.EnterLevelFromBook("QuilbysHome-A", 1500), "the book never started the first level");
        run.Step(120);

        // Off the island's edge and down: the hero falls below the level's floor.
        var hero = StoryRun.Hero!;
        hero.Warp(hero.Transform.Position + new System.Numerics.Vector3(30f, 0f, 0f));
        UILoadingScreen? screen = null;
        Assert.True(run.StepUntil(() => (screen = GameHook.Instance?.LoadingScreen) is { State: LoadingScreenState.ShowingLivesLost }, 1200),
            "the fall never brought up the lives screen");
        run.Step(30);

        Assert.True(screen!.SceneObject.ActiveInHierarchy);
        ViewChecks.AssertInViewAndBeforeBook(screen.SceneObject);
    }

    private static SceneObject? Find(string menu) => menu switch
    {
        nameof(UIOptionsMenu) => SceneObject.FindFirst<UIOptionsMenu>()?.SceneObject,
        nameof(UICostumeMenuController) => SceneObject.FindFirst<UICostumeMenuController>()?.SceneObject,
        nameof(UIYorN) => SceneObject.FindFirst<UIYorN>()?.SceneObject,
        _ => null,
    };
}
