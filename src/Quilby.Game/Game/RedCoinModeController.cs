using Quilby.Engine.Scenes;

namespace Quilby.Game.Game;

/// <summary>The coin hunt: complete once 25 special coins are collected.</summary>
public class RedCoinModeController : GameModeController
{
    public const int SpecialCoinsToComplete = 25;

    private bool _completed;

    public RedCoinModeController() => ModeID = "redcoin";

    /// <summary>Counts one special coin in the level record; true once the hunt is complete.</summary>
    public virtual bool OnCollectSpecialCoin(Transform? coin)
    {
        _ = coin;
        var level = Score.SaveData?.ActiveLevel;
        if (level is null)
            return false;
        level.LastCollectedSpecial++;
        if (level.LastCollectedSpecial < SpecialCoinsToComplete)
            return false;
        _completed = true;
        return _completed;
    }
}
