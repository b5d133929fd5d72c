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
    public static bool IsCameraFading => false;

    /// <summary>The story mode is the active mode.</summary>
    public static bool IsStoryModeActive => string.Equals(_activeModeId, NormalModeId, StringComparison.OrdinalIgnoreCase);

    /// <summary>The camera rig runs with the headset's VR camera controller.</summary>
    public static bool IsVRCameraActive => false;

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
