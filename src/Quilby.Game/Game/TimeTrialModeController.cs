/*
 * Runs the trial clock and decides when a timed run is over and what is stored from it. OnUpdate
 * advances the static clock while it is not paused; flags pause and resume it, charge penalties
 * through Penalize and report their collection to OnFlagCollected, which completes the segment
 * once the course is done in the section's last scene. OnLevelComplete writes times and splits
 * into the level record, and ChoreographyReady reads the times back for the mode button. A stored
 * time of 0 is treated there as no time yet.
 */
using System.Collections;
using System.Globalization;
using Ombrel;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>
/// The time trial: a clock on game time through a chain of flags, started when the hero leaves the start ring,
/// paused between scenes and at chosen flags, with a penalty per skipped flag. A death restarts level and clock
/// without costing a life; a run faster than bronze completes the mode in the level.
/// </summary>
public sealed class TimeTrialModeController : GameModeController
{
    public const string BestTimeKey = "time_trial_best_time";
    public const string LastTimeKey = "time_trial_last_time";
    public const string LastBestTimeKey = "time_trial_last_best_time";
    public const string FoxholeFragment = "foxhole";

    /// <summary>The button's label once a race is run: the last and the best time.</summary>
    public const string TimesTextKey = "mode_info_time_trial_times";

    public SceneObject? TimeTrialBirdPrefab;
    public string BaseText = string.Empty;
    public SceneObject? SceneStartPrefab;
    public float MissedFlagPenalty = 5f;

    /// <summary>
    /// Once set it stays set, so CreateBird gives up for this controller and OnUpdate does not
    /// repeat a failing attempt each frame.
    /// </summary>
    private bool _triedForBirdAndFailed;
    private TimeTrialBird? _bird;

    /// <summary>The trial clock in seconds.</summary>
    public static float CurrentTime { get; set; }

    public static bool Paused { get; set; } = true;

    protected override void OnStart()
    {
        Paused = true;
        CurrentTime = 0f;
    }

    protected override void OnUpdate()
    {
        if (!Paused)
            CurrentTime += Time.DeltaTime;
        // When the bird no longer exists it is made anew. Without a current flag CreateBird
        // returns null and the next update tries again.
        if (IsActiveMode && !_bird.Exists())
            CreateBird();
    }

    public static void Pause() => Paused = true;

    public static void Unpause() => Paused = false;

    /// <summary>
    /// Adds to the clock even while it is paused.
    /// </summary>
    public void Penalize(float seconds) => CurrentTime += seconds;

    public override bool GetScoreText(LevelProgressionRecord record, out string? text)
    {
        text = UIScoreScreen.FormatTime(record.GetValue(LastTimeKey, 0f), true);
        return true;
    }

    public override bool IsModeValidForLevel(LevelMeta? levelMeta) => levelMeta?.SceneObject.GetComponent<TimeTrialInfo>() is not null;

    public override bool CanContinueToNextLevel() => CollectedAllFlags();

    public override bool RestartLevelOnPlayerDeath()
    {
        Paused = true;
        CurrentTime = 0f;
        return true;
    }

    public override bool CanLoseLifeOnPlayerDeath() => false;

    public override void OnSceneComplete() => Paused = true;

    public override void OnLevelStart()
    {
        base.OnLevelStart();
        // The clock is stopped at each level start but zeroed only on a fresh one, so a run keeps
        // its time from scene to scene.
        Paused = true;
        if (CheckpointManager.IsFreshStart())
            CurrentTime = 0f;
        if (SceneStartPrefab is not null)
            StartRoutine(PlaceStartingLine());
    }

    public override void AfterPageLoaded(LevelProgressionRecord record, SceneObject? buttonObject)
    {
        // Skipped when this mode is active and a score sequence is due; the times are then left to
        // a later ChoreographyReady call.
        if (!IsActiveMode || !ScoreScreenData.Instance.ShouldDoSequence)
            ChoreographyReady(record, buttonObject);
    }

    /// <summary>Records the book's last presented best time and rewrites the button's info text.</summary>
    public override void ChoreographyReady(LevelProgressionRecord record, SceneObject? buttonObject)
    {
        float best = record.GetValue(BestTimeKey, 0f);
        float last = record.GetValue(LastTimeKey, 0f);
        float lastBest = record.GetValue(LastBestTimeKey, 0f);
        // lastBest was read before this write and still goes to the selection below: with 60
        // stored and a best of 50, the record moves to 50 while the selection gets both 60 and 50.
        // The next call then sees no improvement.
        if (best > 0f && (best < lastBest || lastBest <= 0f))
            record.SetValue(LastBestTimeKey, best);
        var meta = LevelMeta.Load(ScoreScreenData.Instance.LevelName);
        if (meta?.SceneObject.GetComponent<TimeTrialInfo>() is { } medals
            && buttonObject?.GetComponent<UIGameModeButton>() is { ContentObject: { } content })
        {
            if (content.GetComponent<UITimeTrialSelection>() is { } selection)
            {
                selection.LastBestTime = lastBest;
                selection.BestTime = best;
                selection.LastTime = last;
                selection.BronzeTime = medals.BronzeTime;
                selection.SilverTime = medals.SilverTime;
                selection.GoldTime = medals.GoldTime;
                selection.Refresh();
            }
            else
            {
                Log.Error("No time trial selection!");
            }
        }
        // Without a best time or an active language the base text is used. The localized format
        // takes the last time as {0} and the best as {1}.
        InfoText = best > 0f && Localization.ActiveLanguage is not null
            ? string.Format(CultureInfo.InvariantCulture, Localization.GetString(TimesTextKey) ?? "{0}\n{1}", UIScoreScreen.FormatTime(last, true), UIScoreScreen.FormatTime(best, true))
            : BaseText;
        // The book hands the label to the button before this runs: the button takes this page's times now.
        if (buttonObject?.GetComponent<UIGameModeButton>() is { } button)
            button.UnlockedText = InfoText;
    }

    public override void OnLevelComplete(LevelProgressionRecord record)
    {
        var meta = LevelMeta.Load(ScoreScreenData.Instance.LevelName);
        // Strictly faster than bronze: a run equal to it does not unlock the next mode.
        if (meta?.SceneObject.GetComponent<TimeTrialInfo>() is { } info && info.BronzeTime > CurrentTime)
            UnlockNextMode(record);
        float best = record.GetValue(BestTimeKey, 0f);
        // Best splits are replaced only together with a new best total, so flags compare against
        // the best run and not against the fastest passing of each flag. With a best of 60, a 55
        // replaces total and splits, while a 62 goes to LastTimeKey alone.
        if (best <= 0f || CurrentTime < best)
        {
            record.SetValue(BestTimeKey, CurrentTime);
            // The keys are gathered first so that SetValue does not write to the record while its
            // keys are being enumerated.
            var splits = new List<string>();
            foreach (string key in record.EachDataKey)
            {
                if (key.Contains(TimeTrialFlag.LastRunTimeKey, StringComparison.Ordinal))
                    splits.Add(key);
            }
            for (int i = 0; i < splits.Count; i++)
            {
                record.SetValue(splits[i].Replace(TimeTrialFlag.LastRunTimeKey, TimeTrialFlag.BestRunTimeKey, StringComparison.Ordinal),
                    record.GetValue(splits[i], 0f));
            }
        }
        record.SetValue(LastTimeKey, CurrentTime);
    }

    public override bool IsReadyForKey(LevelProgressionRecord record, LevelMeta? levelMeta) =>
        levelMeta?.SceneObject.GetComponent<TimeTrialInfo>() is { } info && record.GetValue(BestTimeKey, 0f) <= info.BronzeTime;

    /// <summary>Each flag collection: completes the level when the course is done in the section's last scene.</summary>
    public void OnFlagCollected()
    {
        if (CollectedAllFlags() && IsCurrentLevelLastInSequence())
            CompleteSegment();
    }

    /// <summary>
    /// The end marker need not be touched: the course is done when it becomes current. A scene with
    /// no current flag counts as done too, so CanContinueToNextLevel passes there.
    /// </summary>
    public static bool CollectedAllFlags() => TimeTrialFlag.Current is null || ReferenceEquals(TimeTrialFlag.Current, TimeTrialFlag.Last);

    public static bool IsModeComplete() => CollectedAllFlags() && IsCurrentLevelLastInSequence();

    /// <summary>Whether the loaded scene ends the level's section (book entry, else an end rope or a completion exit).</summary>
    public static bool IsCurrentLevelLastInSequence()
    {
        string scene = SceneUtility.GetSceneName();
        if (CheckpointManager.GetActiveLevelInfo() is { } entry)
        {
            // With no section end named, a scene counts as last unless its name contains the
            // foxhole fragment.
            if (string.IsNullOrEmpty(entry.SectionEnd))
                return !scene.Contains(FoxholeFragment, StringComparison.OrdinalIgnoreCase);
            // GetSceneName has removed the built infix, so a scene named Cave.built matches a
            // section end of cave.
            return string.Equals(entry.SectionEnd, scene, StringComparison.InvariantCultureIgnoreCase);
        }
        if (SceneObject.FindFirst<LevelEndingRope>() is not null)
            return true;
        return SceneObject.FindFirst<TriggerLoadLevel>() is { IsLevelCompletion: true };
    }

    /// <summary>The guide bird of this scene, made once at the current flag; none when it cannot be made.</summary>
    public TimeTrialBird? CreateBird()
    {
        var flag = TimeTrialFlag.Current;
        if (flag is null || _triedForBirdAndFailed)
            return null;
        if (TimeTrialBirdPrefab is null)
        {
            _triedForBirdAndFailed = true;
            return null;
        }
        if (!_bird.Exists())
        {
            var made = SceneObject.Instantiate(TimeTrialBirdPrefab, flag.Transform.Position, System.Numerics.Quaternion.Identity);
            var bird = made?.GetComponent<TimeTrialBird>();
            if (bird is null)
            {
                _triedForBirdAndFailed = true;
                if (made is not null)
                    SceneObject.Destroy(made);
                return null;
            }
            _bird = bird;
            // Applied after creation because the offset is read from the bird that was made.
            bird.Transform.Position += bird.FlightOffset;
        }
        return _bird;
    }

    private IEnumerator PlaceStartingLine()
    {
        yield return Wait.Seconds(0.1f);
        var hero = Player.PlayerControllerElement.Instance;
        if (hero is null)
            yield break;
        // The starting line goes where the hero stands once movement is enabled. A hero destroyed
        // during the wait ends the loop, and nothing is placed.
        while (hero.Exists() && !hero.MovementEnabled)
            yield return null;
        if (hero.Exists() && SceneStartPrefab is not null)
            SceneObject.Instantiate(SceneStartPrefab, hero.Transform.Position, System.Numerics.Quaternion.Identity);
    }
}
