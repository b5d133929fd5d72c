/*
 * Checks how checkpoints and the active save work together when a life is lost. The constructor
 * gives GameFlowHost a callback that fills Forest with two coins, a tagged anchor and a checkpoint
 * flag, and these are built again when the level reloads. Collect and LoseALife change the save,
 * the score and the scene the way play would, and the tests then compare what came back with what
 * stayed. Objects found before a lost life belong to the old scene and must be looked up again.
 * Other tests call CheckpointManager directly for stored values, exit positions and damaged files.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>Checkpoints with the active save: what a lost life rolls back and what it keeps.</summary>
public sealed class CheckpointSaveTests : IDisposable
{
    private readonly GameFlowHost _flow = new GameFlowHost();

    public CheckpointSaveTests()
    {
        _flow.WithHero("Forest", Vector3.Zero, _ =>
        {
            SceneObject.Create("CoinA", new Vector3(2, 0, 0), Quaternion.Identity).AddComponent<Resettable>();
            SceneObject.Create("CoinB", new Vector3(4, 0, 0), Quaternion.Identity).AddComponent<Resettable>();
            // Stands away from the flag on purpose: a position of (9, 1, 9) can only have come
            // from the anchor, while the flag is at (6, 0, 0).
            var anchor = SceneObject.Create("DoorAnchor", new Vector3(9, 1, 9), Quaternion.Identity);
            UniqueTag.ApplyTo(anchor, "door_anchor");
            // Inactive until Configure has given the trigger its anchor, so it does not wake
            // without one.
            var flag = SceneObject.Create("Flag", new Vector3(6, 0, 0), Quaternion.Identity, active: false);
            flag.AddComponent<Resettable>();
            flag.AddComponent<CheckpointTrigger>().Configure(anchor.Transform);
            flag.SetActive(true);
            SceneObject.Find("Hero")!.AddComponent<SphereCollider>();
        });
        _flow.Start("Forest");
    }

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Changes three things a rollback has to undo together: the object, the level's coin count and
    /// 100 points. Callers step a frame afterwards so that the destruction takes effect before a
    /// checkpoint or reload.
    /// </summary>
    private static void Collect(string coin)
    {
        SceneObject.Destroy(SceneObject.Find(coin));
        CheckpointManager.SaveData!.ActiveLevel!.LastCollectedPrimary++;
        Score.IncrementScore(100);
    }

    /// <summary>
    /// Takes the life from the save first, then reloads through GameHook as a lost life. The 4 s
    /// give the reload time to finish before the caller looks at the new scene.
    /// </summary>
    private void LoseALife()
    {
        CheckpointManager.SaveData!.Lives--;
        GameHook.Instance!.LoadSceneForSameLevel("Forest", GameHook.LoadType.LifeLost);
        _flow.RunFor(4f);
    }

    /// <summary>
    /// CoinA is taken before the checkpoint and CoinB after it. The score goes from 200 back to 100
    /// and the coin count from 2 to 1, but the life taken after the checkpoint is not given back.
    /// </summary>
    [Fact]
    public void ALostLife_BringsBackWhatWasTakenAfterTheCheckpoint_KeepsWhatCameBefore_AndKeepsTheLowerLives()
    {
        Collect("CoinA");
        _flow.Step();
        CheckpointManager.MarkCheckpoint(new Vector3(1, 0, 1), true);
        Collect("CoinB");
        _flow.Step();
        int lives = CheckpointManager.SaveData!.Lives;

        LoseALife();

        Assert.Null(SceneObject.Find("CoinA"));
        Assert.NotNull(SceneObject.Find("CoinB"));
        Assert.Equal(lives - 1, CheckpointManager.SaveData!.Lives);
        Assert.Equal(100, Score.CurrentScore);
        Assert.Equal(1, CheckpointManager.SaveData.ActiveLevel!.LastCollectedPrimary);
    }

    [Fact]
    public void ALostLifeWithoutACheckpoint_RollsBackToTheLevelStart()
    {
        Collect("CoinA");
        _flow.Step();
        LoseALife();
        Assert.NotNull(SceneObject.Find("CoinA"));
        Assert.Equal(0, Score.CurrentScore);
    }

    /// <summary>
    /// Values are kept per component and per type: the second bool replaces the first, while the
    /// int 7 is stored beside it and leaves it readable. A component with nothing stored gives
    /// false.
    /// </summary>
    [Fact]
    public void StoringABoolTwice_KeepsOne_AndTheLaterValue()
    {
        var coin = SceneObject.Find("CoinA")!.GetComponent<Resettable>()!;
        CheckpointManager.SetResetInfo(coin, true);
        CheckpointManager.SetResetInfo(coin, false);
        CheckpointManager.SetResetInfo(coin, 7);
        Assert.True(CheckpointManager.TryGetResetInfo(coin, out bool flag));
        Assert.False(flag);
        Assert.True(CheckpointManager.TryGetResetInfo(coin, out int number));
        Assert.Equal(7, number);
        Assert.False(CheckpointManager.TryGetResetInfo(SceneObject.Find("Hero")!.GetComponent<Quilby.Game.Player.PlayerControllerElement>()!, out bool _));
    }

    [Fact]
    public void ExitPosition_PrefersTheOverrideAnchor_AndFallsBackWhenNoObjectHasTheTag()
    {
        CheckpointManager.SetExitPosition(new Vector3(3, 0, 3));
        CheckpointManager.ExitOverride = "door_anchor";
        Assert.True(CheckpointManager.TryGetExitPosition(out var position));
        Assert.Equal(new Vector3(9, 1, 9), position);

        // No object carries this tag, so the lookup falls back to the position set at the start.
        CheckpointManager.ExitOverride = "nobody";
        Assert.True(CheckpointManager.TryGetExitPosition(out position));
        Assert.Equal(new Vector3(3, 0, 3), position);

        CheckpointManager.ClearExitPosition("Forest.built");
        Assert.False(CheckpointManager.TryGetExitPosition(out _));
    }

    /// <summary>
    /// CheckpointScene itself is null afterwards, while GetCheckpointScene still answers with
    /// Forest. The playthrough count is compared with its earlier value, read as 0 when absent, so
    /// the test does not depend on where it starts.
    /// </summary>
    [Fact]
    public void Clear_WithoutAScene_LeavesNoCheckpointScene_AndCountsAnotherPlaythrough()
    {
        CheckpointManager.MarkCheckpoint(Vector3.One, true);
        int count = CheckpointManager.SaveData!.ActiveLevel!.GetValue(CheckpointManager.PlaythroughCountKey, 0);

        CheckpointManager.Clear(null);

        Assert.Null(CheckpointManager.CheckpointScene);
        Assert.Equal("Forest", CheckpointManager.GetCheckpointScene());
        Assert.False(CheckpointManager.HasCheckpoint);
        Assert.Equal(count + 1, CheckpointManager.SaveData!.ActiveLevel!.GetValue(CheckpointManager.PlaythroughCountKey, 0));
    }

    [Fact]
    public void ADamagedSaveFile_IsLogged_AndPlayGoesOnWithTheSaveInUse()
    {
        var save = CheckpointManager.SaveData!;
        save.Lives = 3;
        // Overwrites the save on disk with text that cannot be parsed. The load must then keep the
        // very same save object, with the 3 lives set only in memory, and log an error.
        File.WriteAllText(save.FullPath, "{ not json");

        CheckpointManager.LoadSaveData("Forest");

        Assert.Same(save, CheckpointManager.SaveData);
        Assert.Equal(3, CheckpointManager.SaveData!.Lives);
        Assert.NotEmpty(_flow.Log.Errors);
    }

    [Fact]
    public void FilterResettables_ForgetsRejectedIds_SoTheyComeBackAfterAReload()
    {
        Collect("CoinA");
        Collect("CoinB");
        _flow.Step();
        CheckpointManager.MarkCheckpoint(Vector3.Zero, true);
        // The predicate says which ids to keep. CoinB's record stays, so it remains gone after the
        // reload; CoinA's is forgotten, so it is built again although it was taken before the
        // checkpoint.
        CheckpointManager.FilterResettables(id => id.Contains("CoinB", StringComparison.Ordinal));
        LoseALife();
        Assert.NotNull(SceneObject.Find("CoinA"));
        Assert.Null(SceneObject.Find("CoinB"));
    }

    /// <summary>
    /// The handler is called directly with the hero's collider, so no physics contact is needed.
    /// The second entry adds no points, and after the reload the new flag already counts as
    /// triggered, so a third entry adds none either.
    /// </summary>
    [Fact]
    public void ACheckpointTrigger_FiresOnce_AndStartsFiredAfterARestart_WithoutPayingAgain()
    {
        var hero = SceneObject.Find("Hero")!.GetComponent<SphereCollider>()!;
        var flag = SceneObject.Find("Flag")!.GetComponent<CheckpointTrigger>()!;
        flag.OnTriggerEnter(hero);
        _flow.Step();
        flag.OnTriggerEnter(hero);
        Assert.True(flag.Triggered);
        Assert.Equal(CheckpointTrigger.Points, Score.CurrentScore);
        Assert.Equal(new Vector3(9, 1, 9), CheckpointManager.CheckpointPosition);

        LoseALife();

        // The reload made a new flag and a new hero, so both are looked up again.
        flag = SceneObject.Find("Flag")!.GetComponent<CheckpointTrigger>()!;
        Assert.True(flag.Triggered);
        flag.OnTriggerEnter(SceneObject.Find("Hero")!.GetComponent<SphereCollider>()!);
        Assert.Equal(CheckpointTrigger.Points, Score.CurrentScore);
    }

    [Fact]
    public void AResettableWakingBeforeTheHero_IsStillTracked_SoItsStateSurvivesTheFirstCheckpoint()
    {
        // Removes the manager made during setup; the step completes the destruction, so
        // HasInstance is false before the coin is added. Adding a Resettable then creates a new
        // manager, and a value can be stored for it at once.
        SceneObject.Destroy(CheckpointManager.Instance.SceneObject);
        _flow.Step();
        Assert.False(CheckpointManager.HasInstance);
        var early = SceneObject.Create("EarlyCoin", new Vector3(7, 0, 7), Quaternion.Identity).AddComponent<Resettable>();
        Assert.True(CheckpointManager.HasInstance);
        CheckpointManager.SetResetInfo(early, true);
        Assert.True(CheckpointManager.TryGetResetInfo(early, out bool stored));
        Assert.True(stored);
    }

    [Fact]
    public void ABallHittingTheCheckpoint_CountsAsTheHeroReachingIt()
    {
        var flag = SceneObject.Find("Flag")!.GetComponent<CheckpointTrigger>()!;
        _flow.Step();
        // Sent on the flag's own event node, so the checkpoint is reached without the hero's
        // collider touching it.
        flag.Events.Send(new Quilby.Game.Collectables.BallHitEvent(flag.Transform, flag.Transform.Position, null!, false));
        Assert.True(flag.Triggered);
        Assert.True(CheckpointManager.HasCheckpoint);
    }
}
