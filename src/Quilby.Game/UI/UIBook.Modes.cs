using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>The mode buttons of a page and the trophy presentation after a finished level.</summary>
public partial class UIBook
{
    /// <summary>Builds the page's mode buttons; with <paramref name="wait"/> the queue first waits a moment.</summary>
    public void CreateModeButtonsForLevel(string? levelName, bool wait) => BuildModeButtons(levelName, wait);

    private void QueueTrophyBookmarkPresentation()
    {
        if (!TrophyBookmark.Exists() || !UIGameFlow.IsStoryModeActive || !TrophyBookmark.CheckIfLevelHasAnyPresents())
            return;
        var bookmark = TrophyBookmark;
        if (!bookmark.CheckIsCollected())
            ChoreographyController.AddLast(bookmark.ShowRoutine, this);
        else if (bookmark.CheckWasCollected())
            ChoreographyController.AddLast(bookmark.ShowAlreadyCollectedRoutine, this);
        else
            ChoreographyController.AddLast(bookmark.DoCollectionRoutine, this);
    }

    partial void BuildModeButtons(string? levelName, bool wait);
}
