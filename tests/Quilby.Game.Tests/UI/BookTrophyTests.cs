/*
 * Checks that what a save holds is what the book, its trophy bookmark, its mode buttons and the
 * costume menu show, and that time trials earn their trophies. Tests that look at the book boot a
 * run, write items or records into the current profile's save, and only then tap on to the book.
 * They turn to a page by its scene name, step long enough for animations to end, and read
 * UIBook.Instance. Layout is compared as screen boxes whose X and Y are the lower bounds and Z and
 * W the upper ones. The trophy template and unlock tests work on a loaded scene without walking
 * through the book.
 */
using System.Numerics;
using Ombrel;
using Quilby.Engine.Input;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The shipped book's presents and trophy bookmark, and the trophies they stand for.</summary>
public sealed class BookTrophyTests
{
    /// <summary>
    /// Serves both as the save item for the found present and as the suffix of the prefixed items
    /// that record what the player has already been shown.
    /// </summary>
    private const string HomePresent = "present_quilbys_home";

    /// <summary>A returning player's start, with <paramref name="items"/> already in the save.</summary>
    private static LevelRun BootWith(params string[] items)
    {
        var run = LevelRun.BootHavingSeenTheIntro();
        // The save is edited and written before Return is tapped, so the items are on disk by the
        // time the book opens. The caller owns the returned run and must dispose it.
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        foreach (string item in items)
            save.CollectItem(item);
        Assert.True(save.SaveToFile());
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        return run;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HomePage_ShowsItsPresentAndTheBookmark_LitOnlyOnceFound(bool found)
    {
        using var run = found ? BootWith(HomePresent) : BootWith();
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        // Leaves time for the light-up to pass through the book's queue; the checks below expect
        // both its saved mark and an idle queue.
        run.Step(120);
        var book = UIBook.Instance!;

        var row = book.PresentDisplay!;
        var present = Assert.Single(row.Presents).GetComponent<UIPresent>()!;
        Assert.Equal(HomePresent, present.PresentID);
        Assert.Equal(found, present.IsLit);
        var save = ScoreScreenData.Instance.ActiveSaveFile!;
        // A found present lights up once, through the book's queue, and is remembered as seen.
        Assert.Equal(found, save.HasCollectedItem(UIPresent.HadCollectedPrefix + HomePresent));
        Assert.False(book.Choreography!.IsPlayingEvent, "the light-up still holds the book's queue");

        var bookmark = book.TrophyBookmark!;
        Assert.True(bookmark.IsVisible);
        Assert.Equal(found, bookmark.IsCollected);
        // The animator's flag is checked beside the property, so a bookmark that knows its state
        // but does not pass it on to the animation fails.
        Assert.Equal(found, bookmark.PresentAnimator!.GetBool(bookmark.CollectedAnimBool));
        // The ribbon has dropped out below the page and the present it carries is in view, before the book.
        Assert.True(bookmark.BookmarkAnimator!.Transform.LocalScale.Y > 0.9f, "the ribbon never came down");
        ViewChecks.AssertInViewAndBeforeBook(bookmark.SceneObject);
        ViewChecks.AssertInViewAndBeforeBook(present.SceneObject);

        // A level without presents: an empty row and the ribbon rolled up again.
        Assert.True(run.TurnToPage("MeadowPath-A", 2400), "the book never showed the second level");
        // The row and bookmark fetched on the first page are read again here, so this also covers
        // the same objects being emptied and hidden by a page turn. The wait lets the ribbon's
        // height scale fall from above 0.9 to below 0.05.
        run.Step(120);
        Assert.Empty(row.Presents);
        Assert.False(bookmark.IsVisible);
        Assert.True(bookmark.BookmarkAnimator.Transform.LocalScale.Y < 0.05f, "the ribbon still hangs on a page without presents");
    }

    [Fact]
    public void BackInTheBookAfterTheHome_TheBookmarkSlamsItsPresentIn_ThroughTheQueue()
    {
        // Only the present itself is in the save, not the mark that the bookmark has shown it, so
        // the slam is still due when the player returns from the level.
        using var run = BootWith(HomePresent);
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        Assert.True(run.EnterLevelFromBook("QuilbysHome-A", 1500), "the book never started the first level");
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel["QuilbysHome-A"], 2400), "the hero never left the first level");
        // Waiting for the scene alone is not enough, since the bookmark is needed right after; the
        // condition also asks for a book that already has one.
        run.Until("the book after the level", () => LevelRun.Scene == GameHook.MetaMapLevel && UIBook.Instance is { TrophyBookmark: not null }, 900);

        var bookmark = UIBook.Instance!.TrophyBookmark!;
        bool slammed = false;
        run.Until("the bookmark's present is shown collected", () =>
        {
            // Slam is a passing state that is over once Full is reached, so it has to be caught
            // while polling. The |= keeps a single sighting through all later polls.
            slammed |= bookmark.PresentAnimator!.GetCurrentStateInfo(0).IsName("Slam");
            return bookmark.IsVisible && bookmark.IsCollected && bookmark.PresentAnimator.GetCurrentStateInfo(0).IsName("Full");
        }, 1800);
        Assert.True(slammed, "the present appeared on the ribbon without its collection animation");
        // Remembered on disk, so the next return after this level shows it without the slam.
        Assert.True(run.ReadSaveFromDisk()!.Value.GetProperty("Items").TryGetProperty(UITrophyBookmarkController.HadTrophyPrefix + HomePresent, out _),
            "the slam is not remembered in the save");
        Assert.True(bookmark.BookmarkAnimator!.Transform.LocalScale.Y > 0.9f, "the ribbon never came down");
        ViewChecks.AssertInViewAndBeforeBook(bookmark.SceneObject);
    }

    [Fact]
    public void PresentSeenOnce_IsLitAtOnceOnTheNextVisit_WithoutSparkles()
    {
        // The second item marks the present's light-up as already seen, which is the only
        // difference from the found case of the home page test.
        using var run = BootWith(HomePresent, UIPresent.HadCollectedPrefix + HomePresent);
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        // Five steps, against 120 in the home page test, leave little room for an animation: the
        // present has to be lit practically from the start, with its particles off and the queue
        // idle.
        run.Step(5);

        var present = Assert.Single(UIBook.Instance!.PresentDisplay!.Presents).GetComponent<UIPresent>()!;
        Assert.True(present.IsLit);
        Assert.False(present.Particles!.ActiveSelf);
        Assert.False(UIBook.Instance.Choreography!.IsPlayingEvent);
    }

    [Fact]
    public void EveryTrophyOfTheGame_HasItsTemplateAndTexts_InEnglishAndFrench()
    {
        using var run = LevelRun.Shipped("MetamapBook");
        var trophies = UICostumeMenuController.AllTrophies();
        Assert.Contains(HomePresent, trophies);
        // Makes sure the list reaches beyond presents that are simply collected, so the unlock
        // text check below has at least one trophy to work on.
        Assert.Contains(trophies, t => GameDB.GetPrefab(UITrophyInfo.TrophyFolder + t)?.GetComponent<UITrophyInfo>()?.UnlockCondition == TrophyUnlockCondition.GoldTimeTrial);
        // The active language is shared static state, so it is remembered here and put back in the
        // finally block even when an assertion throws.
        string? before = Localization.ActiveLanguage?.LanguageName;
        try
        {
            foreach (string language in new[] { "English", "French" })
            {
                Assert.True(Localization.SetActiveLanguage(language));
                // A fresh set for each language: titles must differ within a language, while the
                // same title in English and French is allowed.
                var titles = new HashSet<string>();
                foreach (string trophy in trophies)
                {
                    var template = GameDB.GetPrefab(UITrophyInfo.TrophyFolder + trophy);
                    var info = template?.GetComponent<UITrophyInfo>();
                    Assert.True(info is not null, $"the trophy {trophy} has no template with its information");
                    Assert.True(Localization.ActiveLanguage!.HasKey(info.CustomTitle), $"{language} has no title for {trophy}");
                    Assert.True(titles.Add(UITrophyInfo.CalculateTitleText(BookPages.All, trophy)), $"two trophies share the title of {trophy}");
                    // The marker goes in as the second argument and must not come back, which
                    // would mean the template has no text of its own.
                    Assert.NotEqual("!?", Localization.GetStringOn(template, "!?"));
                    // Collected trophies are exempt from the unlock text; the other conditions
                    // need one to tell the player what to do.
                    if (info.UnlockCondition != TrophyUnlockCondition.Collect)
                        Assert.True(Localization.ActiveLanguage.HasKey(info.CustomUnlockText), $"{language} has no unlock text for {trophy}");
                }
            }
        }
        finally
        {
            Localization.SetActiveLanguage(before);
        }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("French")]
    public void CostumeMenu_ShowsAnOpenedTrophy_LargeAndWithItsTextInsideThePanel(string language)
    {
        using var run = BootWith(HomePresent, UISelectCostumeOnClick.HadInRoomPrefix + HomePresent);
        Assert.True(run.StepUntil(() => UIBook.Instance is { IsTurningOrFading: false }, 900), "the book never settled");
        // Set before F opens the menu, so the title and text are filled in with this language
        // active.
        Assert.True(Localization.SetActiveLanguage(language));
        UICostumeMenuController? menu = null;
        // The condition stores what it finds in menu as a side effect, so the instance that ended
        // the wait is the one examined below.
        Assert.True(run.TapUntil(KeyCode.F, () => (menu = SceneObject.FindFirst<UICostumeMenuController>()) is not null, 600), "F never opened the costume menu");
        run.Step(90);

        Assert.Equal(UITrophyInfo.CalculateTitleText(BookPages.All, HomePresent), menu!.Title!.Text);
        Assert.Equal(Localization.GetString("trophy_info_" + HomePresent), menu.Text!.Text);
        var preview = menu.CostumePreview;
        Assert.NotNull(preview);
        // As the player sees them: boxes on the screen, the backing standing a little behind the texts.
        var camera = Camera.Main!;
        var panel = ViewChecks.OnScreen(camera, menu.SceneObject.Transform.Find("Backing")!.SceneObject.GetComponent<Renderer>()!.Bounds);
        var title = ViewChecks.OnScreen(camera, UIPlacement.TextBounds(menu.Title));
        // Title and text must stay the first two entries, because the size check further down
        // skips exactly two to get at the preview's parts.
        var drawn = new List<(string Name, Vector4 Box)> { ("title", title), ("text", ViewChecks.OnScreen(camera, UIPlacement.TextBounds(menu.Text))) };
        foreach (var renderer in preview.GetComponentsInChildren<Renderer>())
            drawn.Add(("preview " + renderer.SceneObject.Name, ViewChecks.OnScreen(camera, renderer.Bounds)));
        foreach (var (name, box) in drawn)
        {
            Assert.True(box.X >= panel.X && box.Z <= panel.Z && box.Y >= panel.Y && box.W <= panel.W,
                $"the {name} leaves the costume panel on the screen: {box} against {panel}");
        }
        // Shown large between the title and the shelves, clear of the title.
        var parts = drawn.Skip(2).ToList();
        // The preview's height runs from the lowest lower bound to the highest upper bound over
        // its renderers. Parts at 0.30..0.42 and 0.40..0.50 together give 0.20, which passes the
        // limit of 0.15.
        float height = parts.Max(d => d.Box.W) - parts.Min(d => d.Box.Y);
        Assert.True(height > 0.15f, $"the preview fills only {height:0.00} of the screen's height");
        Assert.True(parts.All(d => d.Box.W < title.Y), "the preview reaches into the title");
    }

    /// <summary>
    /// With the home's medal times of 5 s for gold and 8 s for bronze, 4.5 earns gold and 7.5 only
    /// bronze. A best of 0 stands for a level never raced, where no paw may show.
    /// </summary>
    [Theory]
    [InlineData(4.5f, "Materials/UI/MedalGold")]
    [InlineData(7.5f, "Materials/UI/MedalBronze")]
    [InlineData(0f, null)]
    public void TimeTrialButton_WearsThePawOfItsBestMedal(float best, string? medal)
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        var record = save.GetOrCreateLevelInfo("QuilbysHome-A")!;
        record.CollectItem("all_modes");
        // Its opening already seen: the button shows open at once.
        record.CollectItem(GameModeController.HadUnlockedPrefix + "all_modes_time_trial");
        // For 0 no value is written at all, so that case tests a missing record rather than a
        // stored zero.
        if (best > 0f)
            record.SetValue(TimeTrialModeController.BestTimeKey, best);
        Assert.True(save.SaveToFile());
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        run.Step(60);

        var button = UIBook.Instance!.ActiveModeButtons.Single(b => b.ModeID == "time_trial");
        Assert.NotEqual(UIGameModeButton.State.Locked, button.ModeState);
        var selection = button.ContentObject!.GetComponent<UITimeTrialSelection>()!;
        Assert.True(selection.SceneObject.ActiveInHierarchy);
        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(selection.PawRenderers);
        foreach (var paw in selection.PawRenderers)
        {
            Assert.Equal(medal is not null, paw!.SceneObject.ActiveInHierarchy);
            // Compared by reference: the paw has to wear the very material instance that Load
            // returns, not an equal copy.
            if (medal is not null)
                Assert.Same(Quilby.Engine.Rendering.MaterialResources.Load(medal), paw.SharedMaterial);
        }
        if (medal is not null)
        {
            // The paw sits on the button's icon, in front of it and inside the button's panel.
            ViewChecks.AssertInViewAndBeforeBook(selection.SceneObject);
            var camera = Camera.Main!;
            var panel = ViewChecks.OnScreen(camera, button.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!.Bounds);
            foreach (var paw in selection.PawRenderers)
            {
                var box = ViewChecks.OnScreen(camera, paw!.Bounds);
                Assert.True(box.X >= panel.X && box.Z <= panel.Z && box.Y >= panel.Y && box.W <= panel.W,
                    $"the paw's {paw.SceneObject.Name} leaves the button on the screen: {box} against {panel}");
            }
        }
    }

    [Fact]
    public void StoryAndCoinHuntButtons_ShowTheLevelsBestScoreAndCoinsFound_UnderTheirIcons()
    {
        using var run = LevelRun.BootHavingSeenTheIntro();
        var save = GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        var record = save.GetOrCreateLevelInfo("QuilbysHome-A")!;
        record.CollectItem("all_modes");
        record.CollectItem(GameModeController.HadUnlockedPrefix + "all_modes_red_coin");
        // The score and the coin count differ, so a button that shows the other one's number is
        // caught.
        record.SetValue(NormalModeController.HighScoreKey, 1234);
        record.MaximumCollectedSpecial = 12;
        Assert.True(save.SaveToFile());
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage("QuilbysHome-A", 2400), "the book never showed the first level");
        run.Step(60);

        var buttons = UIBook.Instance!.ActiveModeButtons;
        var story = buttons.Single(b => b.ModeID == "normal");
        var hunt = buttons.Single(b => b.ModeID == "red_coin");
        var score = story.ContentObject!.GetComponent<UINormalModeContent>()!;
        Assert.Equal("1234", score.HighScoreText!.Text);
        Assert.False(score.HighScoreNotification!.ActiveSelf, "a new best shows without a new best");
        Assert.Equal("12", hunt.ContentObject!.GetComponent<UITextProxy>()!.Text);

        var camera = Camera.Main!;
        // Both buttons go through the same checks, each paired with the text object that draws its
        // number: the story's directly, the hunt's through its proxy.
        foreach (var (button, text) in new[] { (story, score.HighScoreText), (hunt, hunt.ContentObject.GetComponent<UITextProxy>()!.TextController!) })
        {
            Assert.True(text.SceneObject.ActiveInHierarchy, $"the {button.ModeID} button hides its content");
            var panel = ViewChecks.OnScreen(camera, button.Transform.Find("Panel")!.SceneObject.GetComponent<Renderer>()!.Bounds);
            var box = ViewChecks.OnScreen(camera, UIPlacement.TextBounds(text));
            Assert.True(box.X >= panel.X && box.Z <= panel.Z && box.Y >= panel.Y && box.W <= panel.W,
                $"the {button.ModeID} button's \"{text.Text}\" leaves its panel: {box} against {panel}");
            var label = ViewChecks.OnScreen(camera, UIPlacement.TextBounds(button.TextMesh!));
            // The boxes overlap only if they cross on both axes, and a shared edge is allowed.
            Assert.False(box.X < label.Z && label.X < box.Z && box.Y < label.W && label.Y < box.W,
                $"the {button.ModeID} button's \"{text.Text}\" runs into its label \"{button.Text}\"");
        }
    }

    /// <summary>
    /// Each row gives the condition, the home's best time and whether the trophy is earned. The
    /// rows sit on either side of each limit, since equalling a medal time is not enough. The last
    /// row shows that 0 means no time: it is below 5 and still earns nothing.
    /// </summary>
    public static TheoryData<TrophyUnlockCondition, float, bool> TimeTrialCases => new()
    {
        // The shipped medal times of the home: gold 5 s, bronze 8 s.
        { TrophyUnlockCondition.CompleteTimeTrialMode, 7.99f, true },
        { TrophyUnlockCondition.CompleteTimeTrialMode, 8f, false },
        { TrophyUnlockCondition.GoldTimeTrial, 4.99f, true },
        { TrophyUnlockCondition.GoldTimeTrial, 5f, false },
        { TrophyUnlockCondition.GoldTimeTrial, 0f, false },
    };

    [Theory]
    [MemberData(nameof(TimeTrialCases))]
    public void TimeTrialTrophies_NeedEveryRaceStrictlyUnderTheirMedalTime(TrophyUnlockCondition condition, float homeBest, bool earned)
    {
        using var run = LevelRun.Shipped("MetamapBook");
        var mode = Assert.Single(Quilby.Game.Game.Game.Instance.EachMode.OfType<TimeTrialModeController>());
        string trophy = mode.EachTrophy.First(t => GameDB.GetPrefab(UITrophyInfo.TrophyFolder + t)?.GetComponent<UITrophyInfo>()?.UnlockCondition == condition);
        var save = new SaveFile();
        var raced = new List<string>();
        for (int i = 0; i < BookPages.All.Count; i++)
        {
            var page = BookPages.All[i];
            // Picks the pages that take part in time trials: those with a scene, neither gate nor
            // story, whose level data lists the mode.
            if (!page.HasScene || page.IsGate || page.IsStory || LevelMeta.Load(page.Scene) is not { } meta || !meta.HasMode("time_trial"))
                continue;
            var record = save.GetOrCreateLevelInfo(page.Scene)!;
            record.CollectItem("time_trial_complete");
            // Every race gets 1 s first, so the home's time, written over it after the loop, is
            // the only one that varies between cases. This relies on the shipped medal times lying
            // above 1 s.
            record.SetValue(TimeTrialModeController.BestTimeKey, 1f);
            raced.Add(page.Scene!);
        }
        // If the home were not among the races, its time would decide nothing and the cases would
        // lose their meaning.
        Assert.Contains("QuilbysHome-A", raced);
        save.GetOrCreateLevelInfo("QuilbysHome-A")!.SetValue(TimeTrialModeController.BestTimeKey, homeBest);

        // The named trophy is looked up as well, because a true result could come from another
        // one: a home best of 5 s misses gold but is still under the 8 s for completion.
        Assert.Equal(earned, mode.TryTrophyUnlocks(save) && save.HasCollectedItem(trophy));
    }
}
