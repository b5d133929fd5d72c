using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

public sealed partial class CheckpointManager
{
    public const string PlaythroughCountKey = "playthrough_count";

    /// <summary>The active save of the current profile.</summary>
    public static SaveFile? SaveData { get; set; }

    public static string? ActiveLevelName => SaveData?.ActiveLevelName;

    /// <summary>
    /// Reads the current profile's save (keeping the one in use, or a fresh one, when the file is missing or
    /// unreadable), makes <paramref name="levelName"/> its active level with the run's counters at 0, and
    /// snapshots it in memory.
    /// </summary>
    public static void LoadSaveData(string? levelName)
    {
        var fresh = Data.JSONPersistenceRecord.Create<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        bool loaded = false;
        try
        {
            loaded = fresh.LoadFromFile();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (loaded || SaveData is null)
            SaveData = fresh;
        var save = SaveData;
        var record = save.LoadActiveLevel(levelName);
        if (record is not null)
        {
            record.LastCollectedPrimary = 0;
            record.LastCollectedSpecial = 0;
            record.LastScore = 0;
            record.SetValue(PlaythroughCountKey, record.GetValue(PlaythroughCountKey, 0) + 1);
        }
        save.SaveToMemory();
    }

    /// <summary>The book entry of the save's active level, or none.</summary>
    public static UIBook.LevelInfo? GetActiveLevelInfo() =>
        string.IsNullOrEmpty(ActiveLevelName) ? null : LevelInfoCollection.Instance.GetLevelInfo(ActiveLevelName);

    /// <summary>The loaded scene is the save's active level and no checkpoint was marked.</summary>
    public static bool IsFreshStart() =>
        string.Equals(ActiveLevelName, SceneUtility.GetSceneName(), StringComparison.Ordinal) && !HasCheckpoint;

    /// <summary>Stores where the hero re-enters the current scene.</summary>
    public static void SetExitPosition(Vector3 position) => Instance._levelExitPositions[SceneUtility.GetSceneName()] = position;

    /// <summary>The anchor named by <see cref="ExitOverride"/> when it exists, else the current scene's stored exit position.</summary>
    public static bool TryGetExitPosition(out Vector3 position)
    {
        position = Vector3.Zero;
        if (!_instance.Exists())
            return false;
        if (!string.IsNullOrEmpty(ExitOverride) && UniqueTag.GetTransform(ExitOverride) is { } anchor)
        {
            position = anchor.Position;
            return true;
        }
        return _instance._levelExitPositions.TryGetValue(SceneUtility.GetSceneName(), out position);
    }

    public static void ClearExitPosition() => ClearExitPosition(SceneUtility.GetSceneName());

    public static void ClearExitPosition(string? levelName)
    {
        if (_instance.Exists() && levelName is not null)
            _instance._levelExitPositions.Remove(SceneUtility.GetSceneName(levelName));
    }
}
