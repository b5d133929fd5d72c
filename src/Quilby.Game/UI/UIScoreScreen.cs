/*
 * Drives the book hub's score page from opening to final counts. OnStart runs StartPage, which
 * prepares the book's layers and then calls OnEverythingReady; that opens the page and calls
 * OnPageTurn, as a later page-turn message does too. OnPageTurn restarts TallyUp, which either
 * runs the one-time sequence for a finished level or hands over to InstantCount. The choice hangs
 * on ShouldDoSequence in the shared ScoreScreenData, which also holds the level record and the
 * save file. While the sequence runs, _canSkip is false and the player is held on the page.
 */
using System.Collections;
using System.Globalization;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Game;

namespace Quilby.Game.UI;

/// <summary>
/// The score page of the book hub: prepares the book's previews, opens the book, runs a finished level's
/// animated tally once (marks it complete, counts keys, unlocks the next page, writes the save), and otherwise
/// shows the stored results of the page's level.
/// </summary>
public partial class UIScoreScreen : Element
{
    public const int ShimmerScore = 100;

    public UICountingText? ScoreTally;
    public UICountingText? ShimmerTally;
    public SceneObject? ClosedBook;
    public SceneObject? ClosedBookToBloop;
    public SceneObject? OpenBook;
    public SceneObject? ToDisableOnSingleKeyLevel;
    public UIBook? BookUI;
    public Animator? LevelCompletePaw;
    public Animator? HardModeCompletePaw;
    public ScaleIn? HighScore;
    public WorldText? LevelNameText;
    public WorldText? ProgressText;
    public WorldText? LastTimeText;
    public WorldText? BestTimeText;
    public List<UISpecialCollectable?> BigFairies = [];
    public float InitialDelay = 1f;
    public SceneObject? NormalLevelCoin;
    public SceneObject? HardModeLevelCoin;
    public UISetTextToTime? TimeTrialResult;
    public UIRedCoinFinish? CoinHuntFinish;

    private RoutineHandle _tally;

    /// <summary>A tally sequence is running (the player cannot leave the page).</summary>
    public bool IsTallying => !_canSkip;

    [Engine.Messages.MessageHandler]
    public void OnPageTurn()
    {
        SetActive(HighScore?.SceneObject, false);
        // The running tally is stopped first, since two would write the same texts and the same
        // record.
        _tally.Stop();
        _tally = StartRoutine(TallyUp());
    }

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => StartRoutine(StartPage());

    /// <summary>
    /// The shared data outlives this page, so its save file is let go here; readers such as the
    /// costume slots then find none.
    /// </summary>
    protected override void OnDestroyed() => ScoreScreenData.Instance.ActiveSaveFile = null;

    private IEnumerator StartPage()
    {
        SetActive(HighScore?.SceneObject, false);
        _instance = this;
        StartRoutine(CameraFix());
        yield return Wait.Seconds(0.1f);
        // OnEverythingReady must wait for the layers, so it is passed on as a callback; without a
        // book it runs directly.
        if (BookUI.Exists())
            BookUI.InitializeAllLayers(OnEverythingReady);
        else
            OnEverythingReady();
    }

    private void OnEverythingReady()
    {
        var data = ScoreScreenData.Instance;
        // After a finished level the page goes straight to the tally and fades the camera in;
        // otherwise the book is opened at once and starts its level load before the stored results
        // are shown.
        if (data.ShouldDoSequence)
        {
            SetActive(ClosedBookToBloop, false);
            SetActive(ClosedBook, false);
            OnPageTurn();
            CameraMotor.Instance?.FadeIn(0.35f, 0f);
            return;
        }
        SetActive(ClosedBook, false);
        SetActive(OpenBook, true);
        SetActive(ClosedBookToBloop, false);
        if (BookUI.Exists())
        {
            BookUI.InstantlyOpenBook(true);
            BookUI.BeginLevelLoad();
        }
        OnPageTurn();
    }

    private IEnumerator TallyUp()
    {
        var data = ScoreScreenData.Instance;
        var record = data.LevelToShow;
        // Without a record there is nothing to show, and the page's objects stay as they were.
        if (record is null)
            yield break;
        SetActive(ToDisableOnSingleKeyLevel, false);
        SetActive(LevelCompletePaw?.SceneObject, false);
        SetActive(HardModeCompletePaw?.SceneObject, false);
        // A mode's result belongs to the run just finished: any other page arrival takes it away.
        SetActive(TimeTrialResult?.SceneObject, data.ShouldDoSequence && UIGameFlow.IsTimeTrialActive);
        SetActive(CoinHuntFinish?.SceneObject, data.ShouldDoSequence && UIGameFlow.IsCoinHuntActive);
        if (LevelNameText.Exists())
            LevelNameText.Text = data.NiceLevelName ?? "";
        // Read before the record is marked complete below: the save, the extra pause and the
        // progress line depend on the state before this visit.
        bool wasComplete = record.LevelComplete;
        bool advanced = GameModeInfo.Instance.CurrentMode == GameMode.Advanced;
        SetActive(NormalLevelCoin, !advanced);
        SetActive(HardModeLevelCoin, advanced);
        // Best counts only grow: a last run of 3 against a best of 5 leaves 5. This comes before
        // ShowProgress so that a new best is shown at once.
        record.MaximumCollectedPrimary = Math.Max(record.MaximumCollectedPrimary, record.LastCollectedPrimary);
        record.MaximumCollectedSpecial = Math.Max(record.MaximumCollectedSpecial, record.LastCollectedSpecial);
        ShowProgress(record.MaximumCollectedPrimary > 0 || wasComplete, advanced ? record.MaximumCollectedSpecial : record.MaximumCollectedPrimary, data.MaximumToCollect);
        if (!data.ShouldDoSequence)
        {
            _canSkip = true;
            InstantCount();
            yield break;
        }
        // From here to the end of the routine the player is held; each path that reaches the end
        // must set this back to true.
        _canSkip = false;
        if (BookUI.Exists())
            BookUI.FadeContent(0f, 0f, 0f);
        SetTime(BestTimeText, record.BestTime);
        SetTime(LastTimeText, record.LastTime);
        yield return Wait.Seconds(InitialDelay);
        if (BookUI.Exists())
            BookUI.FadeContent(0f, 1f, 0.35f);
        if (ScoreTally.Exists())
        {
            // A text supplied for the record takes the place of the point count and is shown
            // whatever the points are; a plain count is hidden at zero.
            if (UIGameFlow.TryGetScoreText(record, out string? text))
            {
                ScoreTally.SceneObject.SetActive(true);
                ScoreTally.SetText(text);
            }
            else
            {
                ScoreTally.SceneObject.SetActive(data.TotalPoints > 0);
                ScoreTally.SetCount(data.TotalPoints);
            }
        }
        if (!wasComplete)
        {
            record.LevelComplete = true;
            data.ActiveSaveFile?.SaveToFile();
        }
        if (LevelCompletePaw.Exists())
        {
            LevelCompletePaw.SceneObject.SetActive(true);
            if (!advanced)
                LevelCompletePaw.SetTrigger("Action");
        }
        if (data.ActiveSaveFile is { } save)
        {
            int keys = save.CalculateTotalKeys(false);
            // Only a changed key total hands out bookmarks. Storing the new total afterwards keeps
            // the same bookmarks from being given again on the next visit.
            if (keys != save.PreviousKeyTotal)
            {
                foreach (string level in UIBook.GetNewBookmarks(save.PreviousKeyTotal, keys))
                {
                    if (save.GetOrCreateLevelInfo(level) is { } bookmarked)
                        bookmarked.Bookmarked = true;
                }
                save.PreviousKeyTotal = keys;
            }
            save.SaveToFile();
        }
        // The extra half second comes only with a first completion, before the book unlocks the
        // next page.
        if (!wasComplete)
            yield return Wait.Seconds(0.5f);
        if (BookUI.Exists())
        {
            BookUI.UnlockNextLevel(data.LevelName);
            BookUI.SetArrowColors();
            BookUI.EvaluateBookmarkState();
        }
        // Cleared only at the end, so a page turn that stops the routine earlier leaves it true
        // and the sequence starts over. After a full run, later page turns show stored results.
        data.ShouldDoSequence = false;
        _canSkip = true;
    }

    private void InstantCount()
    {
        var data = ScoreScreenData.Instance;
        // Cannot be null here: TallyUp, the caller, has already left when there is no record.
        var record = data.LevelToShow!;
        SetTime(BestTimeText, record.BestTime);
        SetTime(LastTimeText, record.LastTime);
        // All slots are reset first, because the page may still show the state of another level.
        for (int i = 0; i < BigFairies.Count; i++)
        {
            if (BigFairies[i].Exists())
                BigFairies[i]!.ForceState(false);
        }
        // The slot at index 1 stands for any of the three keys; one of them is enough to light it.
        if (BigFairies.Count > 1 && BigFairies[1].Exists())
            BigFairies[1]!.ForceState(record.HasCollectedItem("key_1") || record.HasCollectedItem("key_2") || record.HasCollectedItem("key_3"));
        SetActive(ToDisableOnSingleKeyLevel, false);
        SetActive(ShimmerTally?.SceneObject, false);
        if (ScoreTally.Exists())
        {
            ScoreTally.SceneObject.SetActive(data.TotalPoints > 0);
            ScoreTally.SetCount(record.HighScore);
        }
        SetActive(LevelCompletePaw?.SceneObject, record.LevelComplete);
        bool advanced = GameModeInfo.Instance.CurrentMode == GameMode.Advanced;
        SetActive(NormalLevelCoin, !advanced);
        SetActive(HardModeLevelCoin, advanced);
        int count = advanced ? record.MaximumCollectedSpecial : record.MaximumCollectedPrimary;
        // Called before MaximumToCollect is read for the progress line and the paw below.
        if (BookUI.Exists())
            BookUI.SetupMaximumToCollect();
        // Replaces the line TallyUp has just written. In advanced mode it shows even at a count of
        // 0; otherwise at least one collected primary item is needed.
        ShowProgress(record.MaximumCollectedPrimary > 0 || advanced, count, data.MaximumToCollect);
        SetActive(HardModeCompletePaw?.SceneObject, advanced && count >= data.MaximumToCollect);
    }

    private void ShowProgress(bool show, int count, int maximum)
    {
        if (!ProgressText.Exists())
            return;
        ProgressText.SceneObject.SetActive(show);
        ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0} of {1}", count, maximum);
    }

    private IEnumerator CameraFix()
    {
        // The camera rig may not exist yet when the page starts, so this looks again each frame,
        // then moves the rig back by 1 on z once, unless the VR camera is active.
        while (CameraMotor.Instance is null)
            yield return Wait.EndOfFrame;
        var rig = CameraMotor.Instance;
        if (!UIGameFlow.IsVRCameraActive)
            rig.Transform.Position += new System.Numerics.Vector3(0f, 0f, -1f);
    }

    private static void SetTime(WorldText? text, float time)
    {
        if (!text.Exists())
            return;
        text.SceneObject.SetActive(true);
        text.Text = FormatTime(time, true);
    }

    /// <summary>
    /// Accepts null, which lets callers pass optional widgets with "?.", and skips the call when
    /// the object already has the wanted state.
    /// </summary>
    private static void SetActive(SceneObject? obj, bool state)
    {
        if (obj.Exists() && obj.ActiveSelf != state)
            obj.SetActive(state);
    }
}
