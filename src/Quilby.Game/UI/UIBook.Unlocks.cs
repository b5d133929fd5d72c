/*
 * Moves pages from locked to playable and from the book into a level. A finished level unlocks the
 * page after it in the save file and queues a visual cue; the bookmark flag stored with it lights
 * the right arrow. When such a page is opened, RunUnlockStep clears the flag and DoUnlockSequence
 * plays the lock animation, swaps the page contents and shows the diorama. PlayLevel prepares a
 * level and hands over to DoLevelLoad after a delay, while DoCustomLevelLoad loads at once. The
 * routines coordinate through _turning, _unlockingLevel and _doingLevelLoad, so the order in which
 * these are set matters.
 */
using System.Collections;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.UI;

/// <summary>How pages become playable (unlock, bookmark, reveal) and how a level is started from the book.</summary>
public partial class UIBook
{
    public const string IntroScene = "ScoreBook_Treehouse";

    private bool _bookmarkSignal;

    /// <summary>The right arrow's signal that a later page waits to be revealed.</summary>
    public bool IsBookmarkSignalOn => _bookmarkSignal;

    /// <summary>At the end of a level's tally: unlocks and bookmarks the next playable page after the finished one.</summary>
    public void UnlockNextLevel(string? currentLevel)
    {
        var save = ScoreScreenData.Instance.ActiveSaveFile;
        if (save is null)
        {
            Log.Error("No save data!");
            return;
        }
        int index = IndexOfScene(currentLevel);
        if (index < 0)
            return;
        for (int i = index + 1; i < _levelInfo.Count; i++)
        {
            var page = _levelInfo[i];
            // Skipped pages don't end the search: if page 2 was finished and page 3 is a story,
            // page 4 is the candidate.
            if (!page.HasScene || page.IsStory)
                continue;
            var record = save.GetOrCreateLevelInfo(page.Scene);
            // The first playable page settles the matter. If it is already unlocked, the method
            // stops instead of unlocking one further on, so repeating a level gives nothing new.
            if (record is null || record.Unlocked)
                return;
            record.Unlocked = true;
            record.Bookmarked = true;
            save.SaveToFile();
            ChoreographyController.AddLast(UnlockBloopRoutine, this);
            return;
        }
    }

    /// <summary>
    /// Looks only past the current page, so a bookmark on this page or an earlier one leaves the
    /// arrow unlit. A record needs both flags to count.
    /// </summary>
    public void EvaluateBookmarkState()
    {
        var save = ScoreScreenData.Instance.ActiveSaveFile;
        if (save is null)
            return;
        for (int i = _currentIndex + 1; i < _levelInfo.Count; i++)
        {
            if (!_levelInfo[i].HasScene)
                continue;
            if (save.GetOrCreateLevelInfo(_levelInfo[i].Scene) is { Bookmarked: true, Unlocked: true })
            {
                ToggleBookmark(true);
                return;
            }
        }
        ToggleBookmark(false);
    }

    public void ToggleBookmark(bool state)
    {
        _bookmarkSignal = state;
        if (RightArrowPulse.Exists())
            RightArrowPulse.Enabled = state;
        if (RightArrowSpinAnimator.Exists())
            RightArrowSpinAnimator.SetBool(SpinAnimBoolName, state);
        if (!state)
            SetArrowColors();
    }

    /// <summary>Key totals bookmark no page.</summary>
    public static IEnumerable<string> GetNewBookmarks(int previousTotal, int newTotal)
    {
        _ = previousTotal;
        _ = newTotal;
        // Makes the method an iterator that yields nothing, so callers get an empty sequence
        // rather than null.
        yield break;
    }

    public void DoUnlockRoutine()
    {
        if (!_unlockingLevel)
        {
            _unlockingLevel = true;
            StartRoutine(DoUnlockSequence());
        }
    }

    /// <summary>
    /// Callers raise _unlockingLevel before starting this, because the flag doubles as the wait
    /// signal: the loop below runs until OnLockComplete lowers it. Were it already down, the
    /// contents would change without waiting for the lock animation.
    /// </summary>
    public IEnumerator DoUnlockSequence()
    {
        _turning = true;
        yield return StartRoutineAndWait(EnableSceneRoutine(true));
        SetActive(LeftContent, false);
        SetActive(LockedLeftContent, true);
        if (LockAnimator.Exists())
        {
            LockAnimator.SceneObject.SetActive(true);
            LockAnimator.SetTrigger("Action");
        }
        else
        {
            // With no animator there is no animation to report back, so the signal is given here
            // and the wait ends immediately.
            OnLockComplete();
        }
        while (_unlockingLevel)
            yield return Wait.EndOfFrame;
        // Raised again because the rest of the sequence still counts as unlocking; it drops for
        // good only at the end.
        _unlockingLevel = true;
        // Alpha runs from 1 to 0 in a quarter second and is waited for, so the left contents are
        // swapped while faded out. The fade back in below is not waited for.
        var fadeOut = GenericTween.Create(this, p => SetContentAlphaCallback(1f - p), 0.25f);
        while (!fadeOut.IsComplete)
            yield return Wait.EndOfFrame;
        NotifyPageTurn(true);
        SetActive(LeftContent, !_levelIsVisuallyLocked);
        SetActive(LockedLeftContent, _levelIsVisuallyLocked);
        OnTurnComplete();
        if (UIModeList.Exists() && UIModeList.GetItem(0) is { } first && first.Exists())
            ScaleIn.PlayTween(first.Transform, first.Transform.LocalScale, 0.01f, 1.2f, 0.25f, true, false, true);
        GenericTween.Create(this, SetContentAlphaCallback, 0.25f);
        // Both resets precede the EnableSceneRoutine call: a raised lock flag would keep a
        // non-story page's diorama hidden, and a remembered name equal to the page's preview would
        // make the routine exit early.
        _fadeLevelIsLocked = false;
        _lastLoadedLevel = "";
        CalculateTrophyStatus();
        yield return StartRoutineAndWait(EnableSceneRoutine(false));
        _unlockingLevel = false;
        _turning = false;
    }

    /// <summary>The lock animation has opened the lock.</summary>
    [MessageHandler]
    public void OnLockComplete()
    {
        _unlockingLevel = false;
        if (!LockAnimator.Exists())
            return;
        var become3d = HelperFunctions.FindComponentUpwards<Become3d>(LockAnimator);
        become3d?.Become2D();
        LockAnimator.SceneObject.SetActive(false);
    }

    public void PlayLevel() => PlayLevel(CurrentPage?.Scene);

    public void PlayLevel(string? levelName)
    {
        if (_turning)
            return;
        UIGameFlow.DestroyCheckpointManager();
        _levelToLoad = levelName;
        UIGameFlow.PrepareLevel(levelName);
        // Blocks a second PlayLevel call during the 1.5 seconds before DoLevelLoad runs.
        _turning = true;
        // Keeps EnableSceneRoutine from fading the view back in and RevealAfterSetUp from clearing
        // the UI cover while the level is starting.
        _doingLevelLoad = true;
        HelperFunctions.DelayAction(this, DoLevelLoad, 1.5f);
        QuilbyAudio.PostEvent("Level_Select");
        QuilbyAudio.PostEvent("Metabook_EnterLevel");
        CameraMotor.Instance?.FadeOut(1f, 0.25f);
        if (PlayButton.Exists() && PlayButton.GetComponent<ScaleIn>() is { } pop)
            pop.DoScale(true);
    }

    public void LoadIntroScene()
    {
        UIGameFlow.SetActiveMode(null);
        PlayLevel(IntroScene);
    }

    public void DoCustomLevelLoad(string? target)
    {
        // Preview roots are marked persistent and outlive a scene load, so they must be hidden
        // first or they would show in the level.
        HideAllPreviews();
        UIGameFlow.ResetLevelTimer();
        UIGameFlow.DestroyCheckpointManager();
        Tracker?.DestroyLayer(BaseLayer);
        UIGameFlow.LoadLevel(target);
        UIGameFlow.ClearCheckpoints(target);
    }

    public void LoadHall() => DoCustomLevelLoad(QuilbyHallLevel);

    public void CalculateTrophyStatus()
    {
        if (!TrophyBookmark.Exists())
            return;
        bool hasPresents = TrophyBookmark.LevelHasPresents(ScoreScreenData.Instance.LevelName);
        TrophyBookmark.SetVisible(hasPresents);
        TrophyBookmark.SetCollected(TrophyBookmark.IsPresentCollected());
    }

    public void OnNormalButtonSelected(UINormalModeContent.NormalButtonSelectedEvent evt)
    {
        // The wish is remembered even during a turn or sequence, when the visibility itself is
        // left alone below.
        _showTrophyBookmark = evt.Selected && TrophyBookmark.Exists() && TrophyBookmark.LevelHasPresents(ScoreScreenData.Instance.LevelName);
        if (!TrophyBookmark.Exists())
            return;
        TrophyBookmark.SetCollected(TrophyBookmark.IsPresentCollected());
        if (!TurningOrDoingRoutine && !ScoreScreenData.Instance.ShouldDoSequence)
            TrophyBookmark.SetVisible(_showTrophyBookmark);
    }

    private void DoLevelLoad()
    {
        var data = ScoreScreenData.Instance;
        // Cleared before the save so the change is written, and the save comes before the
        // reference is dropped.
        if (data.LevelToShow is { } record)
            record.New = false;
        data.ActiveSaveFile?.SaveToFile();
        data.ActiveSaveFile = null;
        UIGameFlow.ResetLevelTimer();
        CleanUp();
        UIGameFlow.LoadLevel(_levelToLoad);
        UIGameFlow.ClearCheckpoints(_levelToLoad);
    }

    /// <summary>
    /// Needs a non-null LevelToShow. Opening a gate page also unlocks the next page if that is no
    /// gate and asks for no more keys: with a gate at 10, a next page at 8 unlocks too, while one
    /// at 12 stays as it was.
    /// </summary>
    private void RunUnlockStep()
    {
        var data = ScoreScreenData.Instance;
        var record = data.LevelToShow!;
        record.Bookmarked = false;
        var page = CurrentPage;
        if (page is { IsGate: true } && _currentIndex < _levelInfo.Count - 1)
        {
            var next = _levelInfo[_currentIndex + 1];
            if (!next.IsGate && next.Keys <= page.Keys && data.ActiveSaveFile?.GetOrCreateLevelInfo(next.Scene) is { } nextRecord)
            {
                nextRecord.Unlocked = true;
                // Unlocked together with its gate, this page needs no arrow signal of its own.
                nextRecord.Bookmarked = false;
            }
        }
        _unlockingLevel = true;
        StartRoutine(DoUnlockSequence());
        data.ActiveSaveFile?.SaveToFile();
        ToggleBookmark(false);
    }

    /// <summary>
    /// Holds the arrow's effect visible for one second after a half-second pause, and ends quietly
    /// if the arrow lacks the component.
    /// </summary>
    private IEnumerator UnlockBloopRoutine()
    {
        yield return Wait.Seconds(0.5f);
        if (!RightArrowAnimBloop.Exists() || RightArrowAnimBloop.GetComponent<UIBloopOnSelect>() is not { } bloop)
            yield break;
        bloop.ForceVisible = true;
        EffectUtil.PlayEffect(bloop, UnlockNextLevelEffect, false, false);
        yield return Wait.Seconds(1f);
        bloop.ForceVisible = false;
    }

    private IEnumerator StartRoutineAndWait(IEnumerator routine)
    {
        var handle = StartRoutine(routine);
        while (handle.IsRunning)
            yield return null;
    }

    private int IndexOfScene(string? scene)
    {
        // An empty name must not match, since pages without a scene could otherwise be taken for
        // the finished level.
        if (string.IsNullOrEmpty(scene))
            return -1;
        for (int i = 0; i < _levelInfo.Count; i++)
        {
            if (string.Equals(_levelInfo[i].Scene, scene, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }
}
