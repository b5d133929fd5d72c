using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>
/// The per-run record shared by the book, its score page, the trophies and the costume menu: which level the
/// score page shows, and the save the book shows and writes.
/// </summary>
public sealed class ScoreScreenData
{
    public SaveFile? ActiveSaveFile;
    public LevelProgressionRecord? LevelToShow;
    public int TotalPoints;
    public int MaximumToCollect;
    public string? LevelName;
    public string? NiceLevelName;
    public bool ShouldDoSequence;
    public bool IsReturnToBook;
    public bool IsStory;
    public int LastPageIndex = -1;

    /// <summary>The run's data, kept in the per-run store.</summary>
    public static ScoreScreenData Instance => Core.StaticData.Get<ScoreScreenData>();

    /// <summary>Every level uses the single-key layout.</summary>
    public static bool HasSingleKey => true;

    /// <summary>The loaded save, or the current profile's save read from storage (kept as the loaded save).</summary>
    public SaveFile EnsureSaveLoaded()
    {
        ActiveSaveFile ??= GameDB.LoadJSONRecord<SaveFile>(PersistentSettings.Instance.CurrentSaveProfile);
        return ActiveSaveFile;
    }
}
