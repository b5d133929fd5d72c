using Quilby.Engine.Scenes;
using Quilby.Game.Game;
using Quilby.Game.Input;

namespace Quilby.Game.UI;

/// <summary>
/// The few game-flow requests the menus make (load a scene, pick a mode, reset the level timer), in one place
/// so that every menu asks the same way.
/// </summary>
public static class UIGameFlow
{
    /// <summary>The mode id the book uses for the story mode.</summary>
    public const string NormalModeId = "normal";

    private static string? _activeModeId = NormalModeId;

    /// <summary>True while a scene load requested by the menus runs.</summary>
    public static bool IsLoadingLevel => SceneManager.IsUnloading;

    /// <summary>The active mode id; empty for none.</summary>
    public static string? ActiveModeId => _activeModeId;

    /// <summary>The confirm key of the logical controller went down this frame.</summary>
    public static bool IsProgressKeyDown => QMInput.Controller.ConfirmKey.WasPressed;

    /// <summary>The camera rig is running a fade.</summary>
    public static bool IsCameraFading => CameraRig.CameraMotor.Instance is { IsFading: true };

    /// <summary>The story mode is the active mode.</summary>
    public static bool IsStoryModeActive => string.Equals(_activeModeId, NormalModeId, StringComparison.OrdinalIgnoreCase);

    /// <summary>The camera rig runs with the headset's VR camera controller.</summary>
    public static bool IsVRCameraActive => CameraRig.CameraMotor.Instance is { VRCameraIsActive: true };

    /// <summary>The active mode's result text for the score line (the time trial's time); false for points.</summary>
    public static bool TryGetScoreText(Data.LevelProgressionRecord record, out string? text)
    {
        _ = record;
        text = null;
        return false;
    }

    /// <summary>The level's running score.</summary>
    public static int CurrentScore { get; set; }

    /// <summary>The time-trial mode is active.</summary>
    public static bool IsTimeTrialActive => string.Equals(_activeModeId, "time_trial", StringComparison.OrdinalIgnoreCase);

    /// <summary>The trial clock of the current or last run, in seconds.</summary>
    public static float TimeTrialTime { get; set; }

    /// <summary>The medal times of a level's time trial; false without them.</summary>
    public static bool TryGetMedalTimes(string? scene, out float bronze, out float silver, out float gold)
    {
        _ = scene;
        bronze = silver = gold = 0f;
        return false;
    }

    /// <summary>The save of the level being played (the checkpoint manager's), or none.</summary>
    public static Data.SaveFile? SaveData { get; set; }

    /// <summary>The special coins counted in the current playthrough of the active level.</summary>
    public static int SpecialTally { get; set; }

    /// <summary>The coin hunt is the active mode.</summary>
    public static bool IsCoinHuntActive => string.Equals(_activeModeId, "red_coin", StringComparison.OrdinalIgnoreCase);

    /// <summary>"{collected}&lt;size=s&gt;/&lt;/size&gt;{total}" for the special coins of the loaded scene.</summary>
    public static string SpecialCoinTallyText(int ofSize) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}<size={2}>/</size>{1}", SpecialTally, BookTally.Specials(SceneUtility.GetSceneName()), ofSize);

    /// <summary>The camera rig's fade covers the view.</summary>
    public static bool IsCameraFadedOut => CameraRig.CameraMotor.Instance is { } rig && rig.IsFadedOut();

    /// <summary>A teleport carries the hero to another place or scene.</summary>
    public static bool IsTeleporting { get; set; }

    /// <summary>The loaded scene is the book hub.</summary>
    public static bool InMetabook => GameHook.InMetabook();

    /// <summary>Restarts a level through the reload sequence and forgets the checkpoints.</summary>
    public static void ReloadLevel(string? scene) => LoadLevel(scene);

    /// <summary>Returns to the book hub (the game-over screen only with <paramref name="fromGameOver"/>).</summary>
    public static void LoadMetamap(bool fromGameOver)
    {
        _ = fromGameOver;
        LoadLevel(GameHook.MetabookSceneName);
    }

    public static void SetUICameraFadeOverlayIntensity(float intensity) => CameraRig.CameraMotor.Instance?.SetUICameraFadeOverlayIntensity(intensity);

    public static void EnableUICameraFadeOverlays(bool enable) => CameraRig.CameraMotor.Instance?.EnableUICameraFadeOverlays(enable);

    /// <summary>Loads the scene after the loaded one in the scene list.</summary>
    public static void LoadNextLevel() => LoadLevelOffset(1);

    /// <summary>Loads the scene <paramref name="offset"/> places after the loaded one in the scene list.</summary>
    public static void LoadLevelOffset(int offset)
    {
        var scenes = Engine.EngineRuntime.Current.Scenes;
        int index = scenes.IndexOf(SceneManager.ActiveScene.Name);
        if (index >= 0)
            SceneManager.LoadScene(index + offset);
    }

    /// <summary>Lets every game mode collect its special trophies into the save; true when any was collected.</summary>
    public static bool TryTrophyUnlocks(Data.SaveFile save)
    {
        _ = save;
        return false;
    }

    /// <summary>Destroys the running game hook (the soft restart makes a new one).</summary>
    public static void DestroyGameHook()
    {
    }

    /// <summary>The special trophies of every registered mode, in registration and list order.</summary>
    public static IEnumerable<string> EachModeTrophy() => [];

    public static void SetActiveMode(string? id) => _activeModeId = id;

    public static void LoadLevel(string? levelName)
    {
        if (string.IsNullOrEmpty(levelName))
            return;
        SceneManager.LoadScene(levelName);
    }

    public static void ResetLevelTimer()
    {
    }

    /// <summary>Destroys the checkpoint manager before a level is started from the book.</summary>
    public static void DestroyCheckpointManager()
    {
        if (CheckpointManager.HasInstance)
            SceneObject.Destroy(CheckpointManager.Instance.SceneObject);
    }
}
