/*
 * Plays the home level in story mode, starts it again from the book in another mode, and checks
 * the score page that follows. BookAfterTheStoryOfHome, StartModeFromBook, RunHomeCourse and
 * WaitForTheTally must run in that order, since each begins where the one before leaves the game.
 * Each wait has a limit, so a stuck game fails with a message instead of hanging. The tests also
 * check that the other mode's result is absent.
 */
using Quilby.Engine.Input;
using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>The score page after a mode run from the book: the trial's time and medal, the coin hunt's finish.</summary>
public sealed class ModeResultTests
{
    private const string Home = "QuilbysHome-A";

    [Fact]
    public void ScorePage_AfterATimeTrial_ShowsTheRunsTimeAndItsMedal_InsideTheView()
    {
        using var run = BookAfterTheStoryOfHome();
        StartModeFromBook(run, "time_trial");
        // The course starts only once the start object exists; movement alone would not show that
        // the trial is set up.
        run.Until("the time trial's start ring lies at the hero", () => SceneObject.FindFirst<TimeTrialStart>() is not null, 900);
        Assert.True(RunHomeCourse(run), "the trial never ended");
        WaitForTheTally(run);

        var record = ScoreScreenData.Instance.LevelToShow!;
        float time = record.GetValue(TimeTrialModeController.LastTimeKey, 0f);
        // A missing record reads as the default 0 and fails the lower bound, so the comparisons
        // below rest on a time that was really saved.
        Assert.InRange(time, 2f, 60f);
        string shown = UIScoreScreen.FormatTime(time, true);

        var result = SceneObject.FindFirst<UISetTextToTime>()!;
        Assert.True(result.SceneObject.ActiveInHierarchy, "the trial's result is not on the score page");
        Assert.Equal(shown, result.TimeText!.Text);
        Assert.Equal(UISetTextToTime.Medal.Gold, result.Earned);
        Assert.True(result.GoldMedal!.ActiveInHierarchy, "the gold medal does not show");
        Assert.False(result.FishMedal!.ActiveInHierarchy);
        // The same formatted time has to appear in the tally's text as well as in the trial's own
        // result.
        Assert.Contains(shown, UIScoreScreen.Instance!.ScoreTally!.Text!.Text, StringComparison.Ordinal);
        ViewChecks.AssertInViewAndBeforeBook(result.SceneObject);
        Assert.Null(SceneObject.FindFirst<UIRedCoinFinish>());
    }

    [Fact]
    public void ScorePage_AfterTheCoinHunt_ShowsTheFinish_AndNoTrialResult()
    {
        using var run = BookAfterTheStoryOfHome();
        StartModeFromBook(run, "red_coin");
        run.Until("the coin hunt's hero stands on the start", () => LevelRun.Hero is { MovementEnabled: true }, 900);
        Assert.True(RunHomeCourse(run), "the hunt never ended");
        WaitForTheTally(run);

        var finish = SceneObject.FindFirst<UIRedCoinFinish>()!;
        Assert.NotNull(finish);
        Assert.True(finish.SceneObject.ActiveInHierarchy, "the coin hunt's finish is not on the score page");
        // The title expected is the one for a full hunt of CoinsPerLevel, and the count is pinned
        // as text, so the run has to bring home 25 coins.
        Assert.Equal(UIRedCoinFinish.Result(RedCoinModeController.CoinsPerLevel).Title, finish.Title!.Text);
        Assert.Equal("25", finish.Count!.Text);
        ViewChecks.AssertInViewAndBeforeBook(finish.SceneObject);
        Assert.Null(SceneObject.FindFirst<UISetTextToTime>());
    }

    /// <summary>
    /// The caller owns the returned run and has to dispose it. On return the hero has left the
    /// level, but the book may still be busy, which StartModeFromBook waits out.
    /// </summary>
    private static LevelRun BookAfterTheStoryOfHome()
    {
        var run = LevelRun.BootHavingSeenTheIntro();
        Assert.True(run.TapUntil(KeyCode.Return, () => LevelRun.Scene == GameHook.MetaMapLevel, 1200), "the boot never reached the book");
        Assert.True(run.TurnToPage(Home, 2400), "the book never showed the home page");
        Assert.True(run.EnterLevelFromBook(Home, 1500), "the book never started the home level");
        Assert.True(run.RunCourse(LevelRun.JumpsByLevel[Home], 2400), "the hero never left the home level");
        return run;
    }

    /// <summary>
    /// IsTallying alone is not enough, as it can be false before the tally begins; the pending
    /// sequence must be over too, and the pages at rest.
    /// </summary>
    private static void WaitForTheTally(LevelRun run) =>
        run.Until("the score page ends its tally", () => LevelRun.Scene == GameHook.MetaMapLevel && !ScoreScreenData.Instance.ShouldDoSequence
            && UIScoreScreen.Instance is { IsTallying: false } && !UIBook.IsInstanceTurningOrFading, 1200);

    private static bool RunHomeCourse(LevelRun run) => run.RunCourse(LevelRun.JumpsByLevel[Home], 2400);

    private static void StartModeFromBook(LevelRun run, string mode)
    {
        run.Until("the book settles after the level", () => UIBook.Instance is { IsTurningOrFading: false } && UIScoreScreen.Instance is { IsTallying: false }, 1800);
        // Turns one page on and back, so that the home page is shown anew. The wait in between
        // asks for another scene than home, or the second key could come before the first turn.
        run.Tap(KeyCode.RightArrow);
        run.Until("the book turns a page", () => UIBook.Instance is { IsTurningOrFading: false } book && book.CurrentPage?.Scene != Home, 900);
        run.Tap(KeyCode.LeftArrow);
        // The index is checked before it is used, so a button that is not there yet means waiting
        // on, not an index of -1.
        run.Until($"the home page shows {mode}", () => UIBook.Instance is { IsTurningOrFading: false } book
            && book.CurrentPage?.Scene == Home && IndexOf(book, mode) >= 0 && book.ActiveModeButtons[IndexOf(book, mode)].IsValid, 900);
        var book = UIBook.Instance!;
        int index = IndexOf(book, mode);
        // Counts on the focus starting at the first button: index 2 takes two taps. The highlight
        // check after the loop catches a wrong start.
        for (int i = 0; i < index; i++)
        {
            run.Tap(KeyCode.DownArrow);
            run.Step(10);
        }
        run.Until($"the {mode} button is highlighted", () => book.ActiveModeButtons[index].Highlighted && !UIBook.IsInstanceTurningOrFading, 300);
        run.Tap(KeyCode.Space);
        // The scene and a free hero would fit a story run as well, so the active mode must be the
        // very controller registered under this id.
        run.Until($"the book starts the home level in {mode}", () => LevelRun.Scene == Home && LevelRun.Hero is { MovementEnabled: true }
            && ReferenceEquals(Quilby.Game.Game.Game.ActiveMode, Quilby.Game.Game.Game.Instance.GetMode(mode)), 1500);
    }

    /// <summary>
    /// Gives -1 when the page has no such button, which the wait above reads as not ready.
    /// </summary>
    private static int IndexOf(UIBook book, string mode)
    {
        for (int i = 0; i < book.ActiveModeButtons.Count; i++)
        {
            if (book.ActiveModeButtons[i].ModeID == mode)
                return i;
        }
        return -1;
    }
}
