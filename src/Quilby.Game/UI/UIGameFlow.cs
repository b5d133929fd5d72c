using Quilby.Engine.Scenes;
using Quilby.Game.CameraRig;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Input;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.UI;

/// <summary>
/// The game-flow requests and queries the menus make (load a scene, pick a mode, reset the level timer, read the
/// level's score and save), in one place so that every menu asks the same way.
/// </summary>
public static class UIGameFlow
{
    /// <summary>The mode id the book uses for the story mode.</summary>
    public const string NormalModeId = GameFlow.NormalModeId;

    /// <summary>True while a scene load runs.</summary>
    public static bool IsLoadingLevel => GameFlow.IsLoadingLevel;

    /// <summary>The active mode's id; none without an active mode.</summary>
    public static string? ActiveModeId => GameFlow.ActiveMode?.ID;

    /// <summary>The confirm key of the logical controller went down this frame.</summary>
    public static bool IsProgressKeyDown => QMInput.Controller.ConfirmKey.WasPressed;

    /// <summary>The story mode is the active mode.</summary>
    public static bool IsStoryModeActive => GameFlow.ActiveMode is NormalModeController;

    /// <summary>The time-trial mode is the active mode.</summary>
    public static bool IsTimeTrialActive => GameFlow.ActiveMode is TimeTrialModeController;

    /// <summary>The coin hunt is the active mode.</summary>
    public static bool IsCoinHuntActive => GameFlow.ActiveMode is RedCoinModeController;

    /// <summary>The trial clock of the current or last run, in seconds.</summary>
    public static float TimeTrialTime
    {
        get => TimeTrialModeController.CurrentTime;
        set => TimeTrialModeController.CurrentTime = value;
    }

    /// <summary>The level's running score.</summary>
    public static int CurrentScore
    {
        get => Score.CurrentScore;
        set => Score.CurrentScore = value;
    }

    /// <summary>The save of the level being played (the checkpoint manager's), or none.</summary>
    public static SaveFile? SaveData
    {
        get => CheckpointManager.SaveData;
        set => CheckpointManager.SaveData = value;
    }

    /// <summary>The special coins counted in the current playthrough of the active level.</summary>
    public static int SpecialTally => Collectables.WorldPickup.CalculateSpecialTally();

    /// <summary>The camera rig is running a fade.</summary>
    public static bool IsCameraFading => CameraMotor.Instance is { IsFading: true };

    /// <summary>The camera rig's fade covers the view.</summary>
    public static bool IsCameraFadedOut => CameraMotor.Instance is { } rig && rig.IsFadedOut();

    /// <summary>The camera rig runs with the headset's VR camera controller.</summary>
    public static bool IsVRCameraActive => CameraMotor.Instance is { VRCameraIsActive: true };

    /// <summary>A teleport carries the hero to another place or scene.</summary>
    public static bool IsTeleporting
    {
        get => GameFlow.Teleporting;
        set => GameFlow.Teleporting = value;
    }

    /// <summary>The loaded scene is the book hub.</summary>
    public static bool InMetabook => GameHook.InMetabook();

    /// <summary>"{collected}&lt;size=s&gt;/&lt;/size&gt;{total}" for the special coins of the loaded scene.</summary>
    public static string SpecialCoinTallyText(int ofSize) => Collectables.WorldPickup.CalculateSpecialCoinTallyText(ofSize);

    public static void SetActiveMode(string? id) => GameFlow.Instance.SetActiveMode(id);

    public static void LoadLevel(string? levelName)
    {
        if (!string.IsNullOrEmpty(levelName))
            GameFlow.LoadLevel(levelName);
    }

    /// <summary>Starts reading a level a transition is about to load (<see cref="Game.Game.PrepareLevel"/>).</summary>
    public static void PrepareLevel(string? levelName) => GameFlow.PrepareLevel(levelName);

    /// <summary>Starts reading the level <see cref="LoadLevelOffset"/> would load (<see cref="Game.Game.PrepareLevelOffset"/>).</summary>
    public static void PrepareLevelOffset(int offset) => GameFlow.PrepareLevelOffset(offset);

    public static void LoadNextLevel() => GameFlow.LoadNextLevel();

    public static void LoadLevelOffset(int offset) => GameFlow.LoadLevelOffset(offset);

    public static void ResetLevelTimer() => GameHook.Instance?.ResetCurrentTime();

    /// <summary>Destroys the checkpoint manager before a level is started from the book.</summary>
    public static void DestroyCheckpointManager()
    {
        if (CheckpointManager.HasInstance)
            SceneObject.Destroy(CheckpointManager.Instance.SceneObject);
    }

    /// <summary>Forgets the checkpoints for a level about to be played.</summary>
    public static void ClearCheckpoints(string? level) => CheckpointManager.Clear(level);

    /// <summary>Restarts a level through the reload sequence and forgets the checkpoints.</summary>
    public static void ReloadLevel(string? scene)
    {
        if (string.IsNullOrEmpty(scene))
            return;
        if (GameHook.Instance is { } hook)
            hook.LoadSceneForSameLevel(scene, GameHook.LoadType.Reload);
        else
            GameFlow.LoadLevel(scene);
        CheckpointManager.Clear(null);
    }

    /// <summary>Returns to the book hub (the game-over screen only with <paramref name="fromGameOver"/>).</summary>
    public static void LoadMetamap(bool fromGameOver)
    {
        if (GameHook.Instance is { } hook)
            hook.LoadMetamap(fromGameOver);
        else
            GameFlow.LoadLevel(GameHook.ScoreScreenLevel);
    }

    /// <summary>Destroys the running game hook (the soft restart makes a new one).</summary>
    public static void DestroyGameHook()
    {
        if (GameHook.Instance is { } hook)
            SceneObject.Destroy(hook);
    }

    /// <summary>The active mode's result text for the score line (the time trial's time); false for points.</summary>
    public static bool TryGetScoreText(LevelProgressionRecord record, out string? text)
    {
        text = null;
        return GameFlow.ActiveMode is { } mode && mode.GetScoreText(record, out text);
    }

    /// <summary>The medal times of a level's time trial; false without them.</summary>
    public static bool TryGetMedalTimes(string? scene, out float bronze, out float silver, out float gold)
    {
        bronze = silver = gold = 0f;
        var level = string.IsNullOrEmpty(scene) ? CheckpointManager.SaveData?.ActiveLevelName : scene;
        if (LevelMeta.Load(level)?.SceneObject.GetComponent<TimeTrialInfo>() is not { } info)
            return false;
        (bronze, silver, gold) = (info.BronzeTime, info.SilverTime, info.GoldTime);
        return true;
    }

    /// <summary>Lets every game mode collect its special trophies into the save; true when any was collected.</summary>
    public static bool TryTrophyUnlocks(SaveFile save)
    {
        bool any = false;
        foreach (var mode in GameFlow.Instance.EachMode)
            any |= mode.TryTrophyUnlocks(save);
        return any;
    }

    /// <summary>The special trophies of every registered mode, in registration and list order.</summary>
    public static IEnumerable<string> EachModeTrophy()
    {
        foreach (var mode in GameFlow.Instance.EachMode)
        {
            foreach (string trophy in mode.EachTrophy)
                yield return trophy;
        }
    }

    public static void SetUICameraFadeOverlayIntensity(float intensity) => CameraMotor.Instance?.SetUICameraFadeOverlayIntensity(intensity);

    public static void EnableUICameraFadeOverlays(bool enable) => CameraMotor.Instance?.EnableUICameraFadeOverlays(enable);
}
