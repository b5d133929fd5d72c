/*
 * Runs the shipped content through GameFlowHost to see that modes, level data, save state and
 * checkpoints fit what the flow code asks for. The first class starts or loads the Forest scene
 * and looks up modes, book entry, metadata and key tally. The second loads the opening level from
 * its own scene file, steps the simulation, and checks the state held by CheckpointManager,
 * GameHook and Score. That state is reached through static members, so a scene must be loaded and
 * stepped before it is read.
 */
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
        // The three arrays are matched by index: red_coin, for example, must unlock
        // red_coin_complete and use key_2. Keep them the same length and order.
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
        // The name is given in lower case here and as QuilbysHome-A above, so the tally lookup
        // must not depend on the scene name's casing.
        Assert.Equal(3, CoinTally.Instance.GetKeyCountForScene("quilbyshome-a"));
        Assert.Empty(flow.Log.Errors);
    }
}

/// <summary>The shipped opening level runs under the game flow from its own scene file.</summary>
public sealed class ShippedLevelScenarioTests : IDisposable
{
    /// <summary>
    /// The order of names matters: QuilbysHome-A stands at zero-based place 3, the value expected
    /// of StartSceneIndex below.
    /// </summary>
    private readonly GameFlowHost _flow = GameFlowHost.WithShippedScenes("Boot", "HomeBootScene", "MetamapBook", "QuilbysHome-A");

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void TheOpeningLevel_StartsTheGame_WithTheStoryMode_ItsSettings_AndAFreshSave()
    {
        _flow.Host.Scenes.LoadSceneNow("QuilbysHome-A");
        _flow.Step(120);

        Assert.NotNull(GameHook.Instance);
        Assert.Equal("normal", GameFlow.ActiveMode?.ID);
        Assert.Equal(-12f, Quilby.Game.Level.LevelSettings.Instance.DeathY);
        Assert.Equal(3, GameHook.StartSceneIndex);
        Assert.Equal("QuilbysHome-A", CheckpointManager.ActiveLevelName);
        Assert.True(CheckpointManager.IsFreshStart());
        Assert.NotNull(Engine.Scenes.SceneObject.FindFirst<CheckpointTrigger>());
        Assert.Empty(_flow.Log.Errors);
    }

    [Fact]
    public void TouchingTheCheckpoint_PaysAndMarks_AndALostLifeRestartsThereWithALifeLess()
    {
        _flow.Host.Scenes.LoadSceneNow("QuilbysHome-A");
        // The hero is not assumed to exist right after the load, so the test waits up to 120 steps
        // for it, then lets 60 more pass before moving it.
        Assert.True(_flow.Host.StepUntil(() => Quilby.Game.Player.PlayerControllerElement.Instance is not null, 120));
        _flow.Step(60);
        var checkpoint = Engine.Scenes.SceneObject.FindFirst<CheckpointTrigger>()!;
        var hero = Quilby.Game.Player.PlayerControllerElement.Instance!;
        // Warping onto the checkpoint stands for walking there; the trigger is then found by the
        // simulation itself, within 60 steps.
        hero.Warp(checkpoint.Transform.Position);
        Assert.True(_flow.Host.StepUntil(() => checkpoint.Triggered, 60));
        Assert.True(CheckpointManager.HasCheckpoint);
        Assert.Equal(CheckpointTrigger.Points, Score.CurrentScore);
        var marked = CheckpointManager.CheckpointPosition;

        // No death is played out here. The test takes the life itself and then asks for the
        // LifeLost reload, so exactly one life fewer must survive the load.
        int lives = CheckpointManager.SaveData!.Lives;
        CheckpointManager.SaveData.Lives--;
        GameHook.Instance!.LoadSceneForSameLevel("QuilbysHome-A", GameHook.LoadType.LifeLost);
        _flow.RunFor(4f);

        // Hero and checkpoint are looked up again after the reload instead of using the references
        // taken before it.
        hero = Quilby.Game.Player.PlayerControllerElement.Instance!;
        Assert.Equal(lives - 1, CheckpointManager.SaveData!.Lives);
        // The hero need only be within 1.5 units of the marked position, which leaves room for
        // movement during the four seconds run since the reload.
        Assert.True(System.Numerics.Vector3.Distance(marked, hero.Transform.Position) < 1.5f);
        Assert.True(Engine.Scenes.SceneObject.FindFirst<CheckpointTrigger>()!.Triggered);
        // The score still equals a single award, so restarting on an already triggered checkpoint
        // must neither lose the points nor pay them twice.
        Assert.Equal(CheckpointTrigger.Points, Score.CurrentScore);
    }
}
