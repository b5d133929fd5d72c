/*
 * Runs the timed routines that lead from one scene to the next. A public request starts a routine,
 * which prepares the target scene early, covers the view with a fade or the loading screen, brings
 * checkpoint and save data up to date while the old scene is still loaded, and only then loads.
 * The _reloadingLevel flag marks a routine in progress and is cleared just before the load. The
 * book and score screen routines also fill ScoreScreenData, which carries the level's results over
 * to the next scene.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Player;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>
/// The timed sequences around scene changes: on to another scene of the level, reload, life lost, back to the
/// book and into the score screen. One runs at a time; requests made meanwhile are dropped.
/// </summary>
public sealed partial class GameHook
{
    public const string LoadingScreenTemplate = "UI/UILoadingMenu";
    public const float ProgressCheckpointDelay = 0.5f;

    /// <summary>
    /// While set, the three load requests return at once; the ReloadingLevel property reports it to
    /// other systems.
    /// </summary>
    private bool _reloadingLevel;
    private UILoadingScreen? _loadingScreen;
    /// <summary>
    /// Set before the attempt, so a failed creation is not repeated and a destroyed screen is not
    /// made again.
    /// </summary>
    private bool _triedForScreen;

    /// <summary>Progress 0 (on to another scene of the level), Reload 1 (start again), LifeLost 2 (after a lost life).</summary>
    public enum LoadType
    {
        Progress = 0,
        Reload = 1,
        LifeLost = 2,
    }

    public LoadType LastLoadType { get; private set; } = LoadType.Progress;

    /// <summary>The loading screen, made once on first use from its template; none when that failed.</summary>
    public UILoadingScreen? LoadingScreen
    {
        get
        {
            if (!_triedForScreen)
            {
                _triedForScreen = true;
                _loadingScreen = GameDB.CreatePrefab(LoadingScreenTemplate, System.Numerics.Vector3.Zero)?.GetComponent<UILoadingScreen>();
                // Started right away, so that a caller can set its state in the same frame.
                _loadingScreen?.StartIfNotStarted();
            }
            return _loadingScreen.Exists() ? _loadingScreen : null;
        }
    }

    /// <summary>Sets the loading screen's state; the seconds to wait for the change (0 without a screen).</summary>
    public float SetLoadingScreenState(LoadingScreenState state)
    {
        var screen = LoadingScreen;
        if (screen is null)
            return 0f;
        screen.SetState(state);
        // The extra 0.1 s lets the fade finish: a duration of 0.5 gives a wait of 0.6.
        return screen.FadeDuration + 0.1f;
    }

    public void LoadSceneForSameLevel(string newSceneName, LoadType loadType)
    {
        if (_reloadingLevel)
            return;
        _reloadingLevel = true;
        LastLoadType = loadType;
        // Progress, and any value outside the enum, takes the last arm.
        StartRoutine(loadType switch
        {
            LoadType.Reload => ReloadSequence(newSceneName),
            LoadType.LifeLost => LifeLostSequence(newSceneName),
            _ => ProgressSequence(newSceneName),
        });
    }

    public void LoadMetamap(bool fromGameOver)
    {
        if (_reloadingLevel)
            return;
        StartRoutine(MetamapSequence(fromGameOver));
    }

    public void LoadScoreScreen()
    {
        if (_reloadingLevel)
            return;
        StartRoutine(ScoreScreenSequence());
    }

    /// <summary>The last step of a level's end: clears the checkpoint state, loads, and drops the checkpoint manager.</summary>
    public static void LoadNextScene(string targetLevel)
    {
        // Cleared here too, since a mode that loads its own score screen ends the score routine
        // with the flag still set.
        if (Instance is { } hook)
            hook._reloadingLevel = false;
        CheckpointManager.Clear(null);
        Game.LoadLevel(targetLevel);
        DestroyCheckpointManager();
    }

    private IEnumerator ProgressSequence(string name)
    {
        Game.PrepareLevel(name);
        CameraMotor.Instance?.FadeOut(1f, 0f);
        // Slightly longer than the one-second fade, so the scene changes behind a covered view.
        yield return Wait.Seconds(1.1f);
        string current = SceneUtility.GetSceneName();
        // Loading the scene that is already loaded keeps the earlier PreviousLevel.
        if (!string.Equals(name, current, StringComparison.Ordinal))
            CheckpointManager.PreviousLevel = current;
        // Must precede the load, while the objects whose states are stored still exist.
        CheckpointManager.StoreTemporaryStatesAndClearInstances();
        Load(name);
        // Goes through StaticCoroutine instead of this hook's own routines, because it has to run
        // after the scene change; the delay gives the new scene time to bring up its hero.
        StaticCoroutine.Do(() => MarkCheckpointAfterProgress(name), ProgressCheckpointDelay);
    }

    private static void MarkCheckpointAfterProgress(string name)
    {
        var hero = PlayerControllerElement.Instance;
        if (hero is null)
        {
            Log.Error("New  Level [" + name + "] does not have a Start Position.");
            return;
        }
        // In the red coin mode no checkpoint is marked at the start position.
        if (Game.ActiveMode is not RedCoinModeController)
            CheckpointManager.MarkCheckpoint(hero.Transform.Position, false);
    }

    private IEnumerator ReloadSequence(string name)
    {
        Game.PrepareLevel(name);
        CameraMotor.Instance?.FadeOut(1f, 0f);
        yield return Wait.Seconds(1.1f);
        CheckpointManager.ClearTemporaryStates();
        // Without save data this step is skipped and the scene still reloads.
        CheckpointManager.SaveData?.LoadActiveLevel(name);
        yield return Wait.Seconds(1f);
        ForgetRespawnAndExit(name);
        Load(name);
    }

    /// <summary>
    /// Uses the loading screen as cover from the start, and fades the camera out only as that
    /// screen goes away.
    /// </summary>
    private IEnumerator LifeLostSequence(string name)
    {
        Game.PrepareLevel(name);
        SetLoadingScreenState(LoadingScreenState.ShowingLivesLost);
        CheckpointManager.ClearTemporaryStates();
        // The save goes back to its own active level; the name argument only picks the scene to
        // load.
        if (CheckpointManager.SaveData is { } save)
            save.LoadActiveLevel(save.ActiveLevelName);
        yield return Wait.Seconds(2.5f);
        ForgetRespawnAndExit(name);
        var screen = LoadingScreen;
        // The camera fade takes as long as the screen's own, so the old scene does not show
        // through as the screen hides.
        CameraMotor.Instance?.FadeOut(screen is not null ? screen.FadeDuration : 1f, 0f);
        float wait = SetLoadingScreenState(LoadingScreenState.Hidden);
        if (wait > 0f)
            yield return Wait.Seconds(wait);
        Load(name);
    }

    /// <summary>
    /// Gathers what the book shows before loading it. The wait before that is 1.5 s, or 4.5 s after
    /// a game over, when the defeat screen is shown as well.
    /// </summary>
    private IEnumerator MetamapSequence(bool fromGameOver)
    {
        string target = MetaMapLevel;
        Game.PrepareLevel(target);
        if (SceneObject.Exists())
            QuilbyAudio.PostEventAttached(MetaMapSound, SceneObject);
        _reloadingLevel = true;
        CameraMotor.Instance?.FadeOut(1f, 0f);
        yield return Wait.Seconds(1.5f);
        if (fromGameOver)
        {
            SetLoadingScreenState(LoadingScreenState.ShowingDefeat);
            yield return Wait.Seconds(3f);
        }
        var data = ScoreScreenData.Instance;
        var save = CheckpointManager.SaveData;
        var book = LevelInfoCollection.Instance;
        // An index of -1 means no page was remembered. Others are clamped to the book: with five
        // levels, 7 becomes 4. The index is used once and then reset.
        if (data.LastPageIndex != -1 && book.LevelInfoCount > 0)
        {
            var entry = book.GetLevelInfoAt(Math.Clamp(data.LastPageIndex, 0, book.LevelInfoCount - 1));
            data.LastPageIndex = -1;
            save?.LoadActiveLevel(entry.Scene);
        }
        data.LastPageIndex = -1;
        // Read after the page's level was made active, so these values describe that level and not
        // the one just left.
        data.LevelName = save?.ActiveLevelName;
        data.ActiveSaveFile = save;
        data.LevelToShow = save?.ActiveLevel;
        data.ShouldDoSequence = false;
        data.IsReturnToBook = true;
        data.TotalPoints = save?.ActiveLevel?.HighScore ?? 0;
        IsGameReallyRunning.Clear();
        float wait = SetLoadingScreenState(LoadingScreenState.Hidden);
        if (wait > 0f)
            yield return Wait.Seconds(wait);
        _reloadingLevel = false;
        Game.LoadLevel(target);
        DestroyCheckpointManager();
    }

    private IEnumerator ScoreScreenSequence()
    {
        string target = ScoreScreenLevel;
        Game.PrepareLevel(target);
        _reloadingLevel = true;
        var data = ScoreScreenData.Instance;
        var save = CheckpointManager.SaveData;
        var record = save?.ActiveLevel;
        data.LevelName = save?.ActiveLevelName;
        data.ActiveSaveFile = save;
        data.LevelToShow = record;
        if (record is not null)
        {
            // The maximum only rises: a best of 40 stays 40 after a run with 25.
            record.MaximumCollectedPrimary = Math.Max(record.MaximumCollectedPrimary, record.LastCollectedPrimary);
            record.MaximumCollectedSpecial = Math.Max(record.MaximumCollectedSpecial, record.LastCollectedSpecial);
            record.LastTime = CurrentTime;
            // A best time of 0 or less counts as none yet. A first finish at 95 s is stored; a
            // later one at 120 s changes only LastTime.
            if (CurrentTime < record.BestTime || record.BestTime <= 0f)
                record.BestTime = CurrentTime;
        }
        data.TotalPoints = Score.CurrentScore;
        data.ShouldDoSequence = true;
        data.IsReturnToBook = true;
        var mode = Game.ActiveMode;
        // A mode that throws must not cost the player the level: the record is saved and the flow goes on.
        if (mode is not null && record is not null && save is not null)
        {
            try
            {
                mode.OnLevelComplete(record);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
            // Has its own try block, so trophies are still checked when OnLevelComplete threw.
            try
            {
                mode.TryTrophyUnlocks(save);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
        // Saved after the mode's steps, so that their changes to the record and the trophies are
        // written too.
        save?.SaveToFile();
        // When the mode takes over the load, the routine ends without a fade and the flag stays
        // set, which keeps dropping requests until LoadNextScene clears it.
        if (mode is not null && LoadsItsOwnScoreScreen(mode, target))
            yield break;
        CameraMotor.Instance?.FadeOut(1f, 0f);
        yield return Wait.Seconds(1.1f);
        LoadNextScene(target);
    }

    private bool LoadsItsOwnScoreScreen(GameModeController mode, string target)
    {
        try
        {
            // An exception counts as false, so the usual score screen loads instead.
            return mode.LoadScoreScreen(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            return false;
        }
    }

    /// <summary>
    /// The respawn override is static and would outlast the scene, so both restart routines drop
    /// it, with the level's exit position, just before loading.
    /// </summary>
    private static void ForgetRespawnAndExit(string name)
    {
        PlayerControllerElement.OverrideRespawnEvent = null;
        CheckpointManager.ClearExitPosition(name);
    }

    private void Load(string name)
    {
        _reloadingLevel = false;
        CameraMotor.Instance?.OnPreLoad();
        Game.LoadLevel(name);
    }

    /// <summary>
    /// Called after the load on the ways to the book and score screen. Progress, reload and lost
    /// life skip it, so the manager keeps its checkpoint state for the next scene.
    /// </summary>
    private static void DestroyCheckpointManager()
    {
        if (CheckpointManager.HasInstance)
            SceneObject.Destroy(CheckpointManager.Instance.SceneObject);
    }
}
