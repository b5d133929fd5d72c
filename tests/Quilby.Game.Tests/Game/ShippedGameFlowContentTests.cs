using Quilby.Game.Game;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The shipped set-up, book, metadata and tallies read as the game flow expects.</summary>
public sealed class ShippedGameFlowContentTests
{
    [Fact]
    public void TheShippedSetup_CarriesTheHookAndTheThreeModesWithTheirItems()
    {
        using var flow = new GameFlowHost();
        flow.Start("Forest");
        Assert.NotNull(GameHook.Instance);
        var game = GameFlow.Instance;
        string[] ids = ["normal", "red_coin", "time_trial"];
        string[] unlocks = ["all_modes", "red_coin_complete", "time_trial_complete"];
        string[] keys = ["key_1", "key_2", "key_3"];
        for (int i = 0; i < ids.Length; i++)
        {
            var mode = game.GetMode(ids[i]);
            Assert.NotNull(mode);
            Assert.Equal(unlocks[i], mode!.UnlocksID);
            Assert.Equal(keys[i], mode.KeyID);
        }
        Assert.IsType<TimeTrialModeController>(game.GetMode("time_trial"));
        Assert.Empty(flow.Log.Errors);
    }

    [Fact]
    public void TheShippedBook_ListsTheOpeningLevel_WithMetadataOfferingAllModes()
    {
        using var flow = new GameFlowHost();
        flow.Host.Scenes.LoadSceneNow("Forest");
        var entry = LevelInfoCollection.Instance.GetLevelInfo("QuilbysHome-A");
        Assert.NotNull(entry);
        var meta = LevelMeta.Load("QuilbysHome-A");
        Assert.True(meta!.HasMode("red_coin") && meta.HasMode("time_trial"));
        Assert.NotNull(meta.SceneObject.GetComponent<TimeTrialInfo>());
        Assert.Equal(3, CoinTally.Instance.GetKeyCountForScene("quilbyshome-a"));
        Assert.Empty(flow.Log.Errors);
    }
}
