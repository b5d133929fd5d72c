using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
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
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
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
        using var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        Assert.True(run.EnterLevelFromBook("QuilbysHome-A", 1500), "the book never started the first level");
        // The home intro holds the hero and the camera at the den's door until Quilby has waved.
        run.Until("the home intro lets the hero go", () => LevelRun.Hero is { UnderExternalControl: false, MovementEnabled: true }, 900);
        run.Step(30);

        // Off the island's edge and down: the hero falls below the level's floor.
        var hero = LevelRun.Hero!;
        hero.Warp(hero.Transform.Position + new System.Numerics.Vector3(30f, 0f, 0f));
        UILoadingScreen? screen = null;
        Assert.True(run.StepUntil(() => (screen = GameHook.Instance?.LoadingScreen) is { State: LoadingScreenState.ShowingLivesLost }, 1200),
            "the fall never brought up the lives screen");
        run.Step(45);

        Assert.True(screen!.SceneObject.ActiveInHierarchy);
        ViewChecks.AssertInViewAndBeforeBook(screen.SceneObject);
        // Alone on a dark view: the world faded out, the play displays stood back.
        Assert.True(Quilby.Game.CameraRig.CameraMotor.Instance!.CurrentFadeIntensity > 0.95f, "the world still shows behind the lives screen");
        Assert.False(SceneObject.FindFirst<UIHud>()!.IsShowing, "the play displays show over the lives screen");
    }

    [Fact]
    public void BookOptions_KeepTheirItemsApartAtEverySelection_AndOpenTheLanguageMenuInView()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var list = run.OpenFromTheBook();

        WalkTheList(run, list, until: "Language");

        run.Tap(KeyCode.Return);
        UILanguageSelectMenu? languages = null;
        Assert.True(run.StepUntil(() => (languages = SceneObject.FindFirst<UILanguageSelectMenu>()) is { List.ListObjects.Count: > 1 }, 300),
            "the options' language entry never opened the language menu");
        run.Step(60);
        ViewChecks.AssertInViewAndBeforeBook(languages!.SceneObject);
        ViewChecks.AssertItemsApart(languages.List!);
    }

    [Fact]
    public void PauseMenu_InALevel_KeepsItsItemsApartAtEverySelection_AndLeadsToTheOptions()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var pause = run.PauseInTheFirstLevel();
        ViewChecks.AssertInViewAndBeforeBook(pause.SceneObject);

        WalkTheList(run, pause.GetComponent<UIList>()!, until: "Options");

        run.Tap(KeyCode.Return);
        UIOptionsMenu? options = null;
        Assert.True(run.StepUntil(() => (options = SceneObject.FindFirst<UIOptionsMenu>()) is not null, 300), "the pause menu's options entry opened nothing");
        run.Step(60);
        ViewChecks.AssertInViewAndBeforeBook(options!.SceneObject);
    }

    // Down through every item, checking the spacing at each selection; stops on the named item.
    private static void WalkTheList(LevelRun run, UIList list, string until)
    {
        int stopAt = list.ListObjects.FindIndex(item => item?.Name == until);
        Assert.True(stopAt >= 0, $"the list has no {until} entry");
        for (int i = 0; i < list.ListObjects.Count; i++)
        {
            run.Step(45);
            ViewChecks.AssertItemsApart(list);
            if (list.SelectionIndex == stopAt)
                return;
            run.Tap(KeyCode.DownArrow);
        }
        Assert.Fail($"down never reached {until} (at {list.SelectionIndex})");
    }

    private static SceneObject? Find(string menu) => menu switch
    {
        nameof(UIOptionsMenu) => SceneObject.FindFirst<UIOptionsMenu>()?.SceneObject,
        nameof(UICostumeMenuController) => SceneObject.FindFirst<UICostumeMenuController>()?.SceneObject,
        nameof(UIYorN) => SceneObject.FindFirst<UIYorN>()?.SceneObject,
        _ => null,
    };
}
