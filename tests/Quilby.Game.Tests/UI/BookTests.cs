/*
 * Exercises the book, its score screen, its story sounds and its mode list in the small world that
 * BookWorld sets up. Tests build the hub from bare scene objects, drive it by direct calls or key
 * taps, and step frames to let page turns and unlock sequences run. Results are read from the book
 * and from ScoreScreenData.Instance, which holds the save, the level on show and the results of
 * the last level, and through which the score screen and the book share their state. The helper
 * world is disposed after each test that makes one.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>
/// Covers reading the level list, the totals of a page and the formatting of times, none of which
/// needs a book object.
/// </summary>
public sealed class BookListTests
{
    /// <summary>
    /// Keys in odd case, such as LEVELS and sCeNe, must still be matched. The second entry has
    /// neither story text nor links, and its lists must come back empty rather than null, so
    /// callers can loop over them.
    /// </summary>
    [Fact]
    public void LevelList_MatchesKeysInAnyCase_AndLeavesMissingListsEmpty()
    {
        using var world = new BookWorld("""{ "LEVELS": [ { "sCeNe": "Forest", "keys": 2 }, { "Name": "Story" } ] }""");

        var pages = UIBook.ReadLevelList();

        Assert.Equal(2, pages.Count);
        Assert.Equal("Forest", pages[0].Scene);
        Assert.Equal(2, pages[0].Keys);
        Assert.Empty(pages[1].StoryText);
        Assert.Empty(pages[1].LinkedScenes);
    }

    /// <summary>
    /// Three kinds of damage are tried: no text, text that breaks off, and a number where the list
    /// belongs. Each must end in an empty list and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"levels\": ")]
    [InlineData("{ \"levels\": 3 }")]
    public void LevelList_IsEmpty_ForABrokenFile(string text)
    {
        using var world = new BookWorld(text);
        // The broken list file is reported as an error, by design.
        TestHost.Current!.ExpectError("Missing '}'");
        TestHost.Current!.ExpectError("is not an object with \"levels\"");
        Assert.Empty(UIBook.ReadLevelList());
    }

    /// <summary>
    /// The first read adds the linked scenes' shimmers to the page's own, 17 in all. Clearing the
    /// links afterwards does not change the answer, so the sum is kept from the first read and
    /// later edits to LinkedScenes go unnoticed.
    /// </summary>
    [Fact]
    public void MaximumShimmers_SumsLinkedScenes_Once()
    {
        using var world = new BookWorld();
        var page = new UIBook.LevelInfo { Scene = "Forest", LinkedScenes = ["ForestCave", "ForestTop"] };

        Assert.Equal(17, page.MaximumShimmers);
        Assert.Equal(3, page.MaximumSpecials);
        page.LinkedScenes.Clear();
        Assert.Equal(17, page.MaximumShimmers);
    }

    /// <summary>
    /// With fractions the time is rounded and may carry over: 59.999 becomes 1:00.00, and 83.456
    /// leaves 23.456 seconds, shown as 23.46. Without them the seconds are cut off, so 59.5 stays
    /// 0:59. Negative times show as zero, and 6000 seconds gives a word in place of a number.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "0:00")]
    [InlineData(-3f, false, "0:00")]
    [InlineData(6000f, true, "long")]
    [InlineData(59.5f, false, "0:59")]
    [InlineData(83.456f, true, "1:23.46")]
    [InlineData(83.456f, false, "1:23")]
    [InlineData(59.999f, true, "1:00.00")]
    public void FormatTime_ShowsMinutesAndSeconds(float time, bool fractions, string expected) =>
        Assert.Equal(expected, UIScoreScreen.FormatTime(time, fractions));

    [Fact]
    public void FormatSeconds_HasTwoDecimals() => Assert.Equal("1.50", UIScoreScreen.FormatSeconds(1.5f));

    [Fact]
    public void SceneWithoutAScorePage_CannotSkip()
    {
        using var world = new BookWorld();
        Assert.False(UIScoreScreen.CanSkip);
    }
}

/// <summary>
/// Covers page turning, locks and bookmarks, and the start of a level. In the fixture's list page 0
/// is a story page, page 1 is Forest and page 2 is the gate Gate1.
/// </summary>
public sealed class BookHubTests : IDisposable
{
    private readonly BookWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rig is marked persistent before the book exists, so the clean-up must find it already
    /// living across loads and leave it out of the tracker. The unmarked object has to be gone two
    /// frames later.
    /// </summary>
    [Fact]
    public void CleanUpBeforeALevelLoad_KeepsObjectsThatAlreadyLiveAcrossLoads()
    {
        var rig = new SceneObject("CameraRig");
        rig.MarkPersistent();
        var hubProp = new SceneObject("HubProp");
        var book = _world.MakeBook();

        book.CleanUp();
        _world.Step(2);

        Assert.True(rig.Exists(), "the persistent rig survives the hub's clean-up");
        Assert.False(UIBook.Tracker!.HasTrackedObject(rig));
        Assert.False(hubProp.Exists(), "the hub's own objects go");
    }

    [Fact]
    public void FirstVisit_StartsOnPageZero_WithTheSaveLoaded()
    {
        var book = _world.MakeBook();

        Assert.Equal(0, book.CurrentIndex);
        Assert.NotNull(ScoreScreenData.Instance.ActiveSaveFile);
        Assert.False(book.IsInitializing);
    }

    /// <summary>
    /// Three frames after the key the index has already moved, so the index changes at the start of
    /// the turn and not when the page lands. Arriving also loads Forest's record and unlocks it.
    /// </summary>
    [Fact]
    public void PageTurnKey_TurnsAtOnce_AndPageArrivalUnlocksTheSecondPage()
    {
        var book = _world.MakeBook();

        _world.Tap(KeyCode.E);
        _world.Step(3);

        Assert.Equal(1, book.CurrentIndex);
        var record = ScoreScreenData.Instance.LevelToShow;
        Assert.NotNull(record);
        Assert.True(record.Unlocked);
        Assert.Equal("Forest", ScoreScreenData.Instance.LevelName);
        Assert.False(book.IsLevelVisuallyLocked);
    }

    /// <summary>
    /// Each turn gets 20 frames to finish before the next one is asked for. At the gate both the
    /// query and the turn itself must refuse.
    /// </summary>
    [Fact]
    public void GateNotUnlocked_BlocksTurningRight()
    {
        var book = _world.MakeBook();
        Assert.True(book.TurnRight());
        _world.Step(20);
        Assert.True(book.TurnRight());
        _world.Step(20);

        Assert.Equal(2, book.CurrentIndex);
        Assert.True(book.IsLevelVisuallyLocked);
        Assert.False(book.GetCanGoRight());
        Assert.False(book.TurnRight());
    }

    [Fact]
    public void TurningLeftFromPageZero_AsksAndStays()
    {
        // A hand-built book: no language and no dialog template in this fixture.
        TestHost.Current!.ExpectError("no active language");
        TestHost.Current!.ExpectError("Missing YorN Prefab");
        var book = _world.MakeBook();

        Assert.False(book.TurnLeft());

        Assert.Equal(0, book.CurrentIndex);
    }

    /// <summary>
    /// Page 0 is a story page and takes no number, so index 1 shows 1 and index 2 shows 2. The text
    /// is right immediately after TurnRight, without a frame stepped.
    /// </summary>
    [Fact]
    public void PageNumbers_SkipStoryPages()
    {
        var book = _world.MakeBook();
        var number = new SceneObject("Number").AddComponent<Quilby.Engine.Text.WorldText>();
        book.PageNumberText = number;

        book.TurnRight();
        Assert.Equal("1", number.Text);
        _world.Step(20);
        book.TurnRight();
        Assert.Equal("2", number.Text);
    }

    /// <summary>
    /// The lower-case name must find the page too. The first call queues one choreography event;
    /// the second finds the gate unlocked already and must not queue another, or the player would
    /// see the same unlock twice.
    /// </summary>
    [Fact]
    public void FinishingALevel_UnlocksAndBookmarksTheNextPlayablePage_Once()
    {
        var book = _world.MakeBook();
        var save = ScoreScreenData.Instance.ActiveSaveFile!;

        book.UnlockNextLevel("forest");

        var gate = save.GetOrCreateLevelInfo("Gate1")!;
        Assert.True(gate.Unlocked);
        Assert.True(gate.Bookmarked);
        Assert.Equal(1, book.Choreography!.EventCount);

        book.UnlockNextLevel("Forest");
        Assert.Equal(1, book.Choreography.EventCount);

        book.UnlockNextLevel("Hill");
        Assert.False(save.GetOrCreateLevelInfo("Hill")!.Bookmarked);
    }

    /// <summary>
    /// Clearing ActiveSaveFile after the book is made takes away the save it loaded at the start.
    /// The call must log the error and return without throwing.
    /// </summary>
    [Fact]
    public void UnlockWithoutASave_LogsAndChangesNothing()
    {
        var book = _world.MakeBook();
        ScoreScreenData.Instance.ActiveSaveFile = null;

        book.UnlockNextLevel("Forest");

        Assert.Contains(_world.Host.Log.Errors, e => e.Message.Contains("No save data!", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays the whole unlock: finishing Forest bookmarks the gate, the bookmark signal comes on,
    /// and arriving at the gate runs its reveal. The reveal uses up the bookmark and unlocks Swamp,
    /// the level behind the gate, but not Hill.
    /// </summary>
    [Fact]
    public void ArrivingOnABookmarkedGate_RevealsIt_AndOpensTheLevelBehindIt()
    {
        var book = _world.MakeBook();
        var save = ScoreScreenData.Instance.ActiveSaveFile!;
        book.UnlockNextLevel("Forest");
        book.EvaluateBookmarkState();
        Assert.True(book.IsBookmarkSignalOn);
        _world.Step(200);

        book.TurnRight();
        _world.Step(20);
        book.TurnRight();
        // The reveal runs over many frames after the page is reached, so it gets 300 before
        // IsUnlockingLevel is expected to be false.
        _world.Step(300);
        Assert.False(book.IsUnlockingLevel);

        var gate = save.GetOrCreateLevelInfo("Gate1")!;
        Assert.False(gate.Bookmarked);
        Assert.True(save.GetOrCreateLevelInfo("Swamp")!.Unlocked);
        Assert.False(save.GetOrCreateLevelInfo("Hill")!.Unlocked);
        Assert.False(book.IsLevelVisuallyLocked);
        Assert.True(book.GetCanGoRight());
    }

    [Fact]
    public void StartingALevel_MarksItNotNew_AndForgetsTheSave()
    {
        // The page names a level that is not in the scene list, on purpose.
        TestHost.Current!.ExpectError("NoSuchScene");
        var book = _world.MakeBook();
        book.TurnRight();
        _world.Step(20);
        // The record is taken before the level starts, because the save is dropped on the way and
        // could not be asked for it afterwards.
        var record = ScoreScreenData.Instance.LevelToShow!;
        Assert.True(record.New);

        book.PlayLevel("NoSuchScene");
        // A second request arrives while the first is under way. The error expected above names
        // the first scene.
        book.PlayLevel("Other");
        _world.Host.RunFor(1.6f);

        Assert.False(record.New);
        Assert.Null(ScoreScreenData.Instance.ActiveSaveFile);
        Assert.True(book.IsDoingLevelLoad);
    }

    /// <summary>
    /// The line is added by hand, and OnTurnComplete is called to have the book take it up as on
    /// arrival at the page. Neither D nor Space may then turn the page; Space finishes the line
    /// instead.
    /// </summary>
    [Fact]
    public void StoryPage_ConfirmCompletesTheLineInsteadOfTurning()
    {
        var book = _world.MakeBook();
        var line = new SceneObject("Line").AddComponent<SelfWritingText>();
        line.CharacterFillRate = 0.5f;
        book.StoryTextList.Add(line);
        book.OnTurnComplete();
        _world.Step();

        _world.Tap(KeyCode.D);
        _world.Step(3);
        Assert.Equal(0, book.CurrentIndex);

        _world.Tap(KeyCode.Space);
        _world.Step(3);
        Assert.True(line.IsComplete);
        Assert.Equal(0, book.CurrentIndex);
    }
}

/// <summary>
/// Covers the score screen in its two roles: counting up the results after a level, and showing
/// stored results while the player browses.
/// </summary>
public sealed class ScoreScreenTests : IDisposable
{
    private readonly BookWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the least hub the score screen needs: the choreography controller on the same object,
    /// the book as a child, and texts for the progress and the score. The texts are returned so
    /// that tests can read what was written.
    /// </summary>
    private (UIScoreScreen Screen, UIBook Book, WorldTextPair Texts) MakeHub()
    {
        var hub = new SceneObject("Hub");
        hub.AddComponent<ChoreographyController>();
        var screen = hub.AddComponent<UIScoreScreen>();
        var bookObject = new SceneObject("Book");
        bookObject.Transform.SetParent(hub.Transform, keepWorldPose: false);
        var book = bookObject.AddComponent<UIBook>();
        screen.BookUI = book;
        var progress = new SceneObject("Progress").AddComponent<Quilby.Engine.Text.WorldText>();
        screen.ProgressText = progress;
        var tally = new SceneObject("Tally");
        screen.ScoreTally = tally.AddComponent<UICountingText>();
        screen.ScoreTally.Text = tally.AddComponent<Quilby.Engine.Text.WorldText>();
        return (screen, book, new WorldTextPair(progress, screen.ScoreTally.Text));
    }

    public sealed record WorldTextPair(Quilby.Engine.Text.WorldText Progress, Quilby.Engine.Text.WorldText Score);

    /// <summary>
    /// The level's outcome is put into ScoreScreenData before the hub is built, as a level hands it
    /// over. The book then opens on Forest at index 1 without a turn, and the tally runs by itself.
    /// </summary>
    [Fact]
    public void AfterALevel_TheTallyMarksItComplete_UnlocksTheNextPage_AndLetsThePlayerGo()
    {
        var data = ScoreScreenData.Instance;
        var save = data.EnsureSaveLoaded();
        var record = save.LoadActiveLevel("Forest")!;
        record.Unlocked = true;
        record.LastCollectedPrimary = 12;
        (data.LevelName, data.LevelToShow, data.TotalPoints, data.ShouldDoSequence, data.IsReturnToBook) = ("Forest", record, 1200, true, true);
        var (screen, book, texts) = MakeHub();

        _world.Host.RunFor(0.4f);
        // At 0.4 seconds the tally is still running and may not be skipped; 2.5 seconds later it
        // must be over.
        Assert.False(UIScoreScreen.CanSkip);
        _world.Host.RunFor(2.5f);

        Assert.True(UIScoreScreen.CanSkip);
        Assert.True(record.LevelComplete);
        Assert.Equal(12, record.MaximumCollectedPrimary);
        // The collected count is shown as it is, even when it exceeds the total of 10.
        Assert.Equal("12 of 10", texts.Progress.Text);
        Assert.Equal("1200", texts.Score.Text);
        Assert.True(save.GetOrCreateLevelInfo("Gate1")!.Bookmarked);
        Assert.False(data.ShouldDoSequence);
        Assert.Equal(1, book.CurrentIndex);
    }

    /// <summary>
    /// No sequence is requested here, so turning to Forest must leave skipping allowed, Gate1
    /// locked and the progress text hidden.
    /// </summary>
    [Fact]
    public void BrowsingShowsStoredResults_WithoutUnlocking()
    {
        var (screen, book, texts) = MakeHub();
        _world.Step(5);

        book.TurnRight();
        _world.Step(30);

        Assert.True(UIScoreScreen.CanSkip);
        Assert.False(ScoreScreenData.Instance.ActiveSaveFile!.GetOrCreateLevelInfo("Gate1")!.Unlocked);
        Assert.False(texts.Progress.SceneObject.ActiveSelf);
    }
}

/// <summary>
/// Page 0 runs through the letters from A, its eighth line giving H. Page 1 starts at E, so its
/// fourth line reaches H and the fifth has no sound; page 2 has none at all.
/// </summary>
public sealed class StorySoundTests
{
    [Theory]
    [InlineData(0, 0, "Story_Intro_A")]
    [InlineData(0, 7, "Story_Intro_H")]
    [InlineData(1, 0, "Story_Intro_E")]
    [InlineData(1, 3, "Story_Intro_H")]
    [InlineData(1, 4, null)]
    [InlineData(2, 0, null)]
    public void StoryLines_StartWithTheirLetterSound(int page, int line, string? expected) =>
        Assert.Equal(expected, UIBook.StoryLineSound(page, line));
}

/// <summary>
/// Checks that the mode buttons are built from the registered modes on a level page and removed
/// again on a gate.
/// </summary>
public sealed class ModeListTests : IDisposable
{
    private readonly BookWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LevelPage_BuildsNormalAndTheMetaModes_WithoutDuplicates_AndGatesBuildNone()
    {
        var modes = new Engine.Scenes.SceneObject("Modes");
        // Both modes are configured with their ids and registered before the book is made, so they
        // are known when the first level page asks for them.
        foreach (var (type, id) in new[] { (typeof(Quilby.Game.Game.NormalModeController), "normal"), (typeof(Quilby.Game.Game.TimeTrialModeController), "time_trial") })
        {
            var mode = (Quilby.Game.Game.GameModeController)modes.AddComponent(type);
            mode.Configure(id);
            Quilby.Game.Game.Game.RegisterMode(mode);
        }
        var book = _world.MakeBook();
        // The template is created inactive, so it does not act as a button itself; the book makes
        // its buttons from it.
        var template = new Engine.Scenes.SceneObject("ModeButton", active: false);
        template.AddComponent<UIGameModeButton>();
        book.ButtonPrefab = template;
        book.UIModeList = new Engine.Scenes.SceneObject("ModeList").AddComponent<UIList>();

        book.TurnRight();
        _world.Step(5);

        // The order counts as well as the content: normal comes first, and each id appears once.
        Assert.Equal(["normal", "time_trial"], book.ActiveModeButtons.Select(b => b.ModeID));
        Assert.Equal(2, book.UIModeList.ListObjects.Count);
        Assert.Equal(UIGameModeButton.State.Unlocked, book.ActiveModeButtons[0].ModeState);

        // A second of running lets the first turn finish before the next one. The gate page must
        // then have no buttons left from the level page.
        _world.Host.RunFor(1f);
        book.TurnRight();
        _world.Step(5);
        Assert.Empty(book.ActiveModeButtons);
    }
}
