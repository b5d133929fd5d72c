using Quilby.Engine.Scenes;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Data;

namespace Quilby.Game.Game;

/// <summary>
/// The coin hunt: exits open once no special coin is left, the 25th coin ends the level, a lost life restarts
/// the level from its start with the coins found so far kept, and 25 coins complete the mode in the level.
/// </summary>
public sealed class RedCoinModeController : GameModeController
{
    public const int CoinsPerLevel = 25;
    public const string KeptIdFragment = "SpecialCoin";

    private bool _completedSegment;

    public override bool CanContinueToNextLevel() => WorldPickup.CalculateSpecialCoinsRemaining() <= 0;

    public override bool RestartLevelOnPlayerDeath()
    {
        HACKCheckpointFilter();
        return false;
    }

    public override void OnLevelStart()
    {
        if (_justEntered)
            _completedSegment = false;
        if (!DoCompletionCheck())
            base.OnLevelStart();
    }

    public override void OnLevelComplete(LevelProgressionRecord record)
    {
        if (IsActiveMode && record.LastCollectedSpecial > CoinsPerLevel - 1)
            UnlockNextMode(record);
    }

    /// <summary>After a level, shows the key count on the locked content and the coins found on the button.</summary>
    public override void AfterPageLoaded(LevelProgressionRecord record, SceneObject? buttonObject)
    {
        var data = UI.ScoreScreenData.Instance;
        if (buttonObject?.GetComponent<UI.UIGameModeButton>() is not { ContentObject: { } content } button || data.LevelToShow is null)
            return;
        if (button.LockedContentObject?.GetComponent<UI.UISetObjectCountToKeyCount>() is { } keys)
            keys.Refresh(data.LevelName, record);
        if (content.GetComponent<UI.UITextProxy>() is { } text)
            text.Text = record.MaximumCollectedSpecial.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Counts one special coin; whether the hunt is now complete.</summary>
    public bool OnCollectSpecialCoin(Transform? origin)
    {
        if (Score.SaveData?.ActiveLevel is { } record)
            record.LastCollectedSpecial++;
        InstanceData.Get<WorldPickupSpecialCoinData>().Count++;
        return DoCompletionCheck();
    }

    /// <summary>With 25 coins in this run: ends the segment once, and answers true.</summary>
    public bool DoCompletionCheck()
    {
        int found = Score.SaveData?.ActiveLevel?.LastCollectedSpecial ?? 0;
        if (found < CoinsPerLevel)
            return false;
        if (!_completedSegment)
        {
            _completedSegment = true;
            CompleteSegment();
        }
        return true;
    }

    /// <summary>A death after the 25th coin shows the victory at once instead of a game over.</summary>
    public bool ForceShowVictorySequenceIfComplete()
    {
        if ((Score.SaveData?.ActiveLevel?.LastCollectedSpecial ?? 0) < CoinsPerLevel)
            return false;
        _forceVictorySequence = true;
        return true;
    }

    /// <summary>
    /// Snapshots the coins found so far in a checkpoint and forgets every other object's stored state, so the
    /// life-lost reload restores everything but the special coins already taken.
    /// </summary>
    public void HACKCheckpointFilter()
    {
        CheckpointManager.MarkCheckpoint(Transform.Position, true);
        CheckpointManager.ExitOverride = null;
        CheckpointManager.ClearExitPosition();
        CheckpointManager.FilterResettables(static id => id.Contains(KeptIdFragment, StringComparison.Ordinal));
    }
}
