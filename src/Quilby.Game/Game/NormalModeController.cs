using Quilby.Game.Data;
using Quilby.Game.UI;

namespace Quilby.Game.Game;

/// <summary>The story mode ("normal"): keeps the level's best and last score and unlocks its further modes.</summary>
public sealed class NormalModeController : GameModeController
{
    public const string HighScoreKey = "normal_high_score";
    public const string LastScoreKey = "normal_last_score";

    private bool _achievedHighScore;

    /// <summary>The last finished level beat its high score and the book has not celebrated it yet.</summary>
    public bool AchievedHighScore => _achievedHighScore;

    public override bool IsUnlocked(LevelProgressionRecord record) => record.Unlocked;

    /// <summary>Fills the button's score display with the level's high and last scores.</summary>
    public override void OnPageLoaded(LevelProgressionRecord record, Engine.Scenes.SceneObject? buttonObject)
    {
        if (buttonObject?.GetComponent<UIGameModeButton>() is not { ContentObject: { } content }
            || content.GetComponent<UINormalModeContent>() is not { } display)
            return;
        display.HighScore = record.GetValue(HighScoreKey, 0);
        display.CurrentScore = record.GetValue(LastScoreKey, 0);
        display.Refresh();
    }

    public override void OnLevelComplete(LevelProgressionRecord record)
    {
        if (record.HighScore < record.LastScore)
        {
            record.HighScore = record.LastScore;
            _achievedHighScore = true;
        }
        record.SetValue(HighScoreKey, record.HighScore);
        record.SetValue(LastScoreKey, record.LastScore);
        UnlockNextMode(record);
    }

    /// <summary>Consumes the high-score flag once the book's post-level sequence reaches this mode's button.</summary>
    public override void ChoreographyReady(LevelProgressionRecord record, Engine.Scenes.SceneObject? buttonObject)
    {
        if (!_achievedHighScore)
            return;
        _achievedHighScore = false;
        if (record.LastScore < record.HighScore || record.HighScore == 0 || buttonObject is null)
            return;
        if (buttonObject.GetComponent<UIGameModeButton>() is { ContentPrefab: not null, ContentObject: { } content }
            && content.GetComponent<UINormalModeContent>() is { } display)
            ChoreographyController.AddLast(display.HighScoreRoutine, buttonObject.Transform);
    }
}
