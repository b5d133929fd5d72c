using Quilby.Game.Data;

namespace Quilby.Game.UI;

/// <summary>What the level-end and book-return sequences hand to the book's score screen, one per run.</summary>
public sealed class ScoreScreenData
{
    public SaveFile? ActiveSaveFile;
    public LevelProgressionRecord? LevelToShow;
    public int TotalPoints;
    public string? LevelName;
    public bool ShouldDoSequence;
    public bool IsReturnToBook;
    public int LastPageIndex = -1;

    /// <summary>The run's data, kept in the per-run store.</summary>
    public static ScoreScreenData Instance => Core.StaticData.Get<ScoreScreenData>();
}
