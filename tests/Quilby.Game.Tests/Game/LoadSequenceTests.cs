/*
 * Drives the game's scene loads through GameHook on a fixture game and checks how long each takes,
 * which requests are turned away, and what is left in the save and on the score screen. Each case
 * starts in Forest with a fresh host, since xUnit builds the class anew per case and disposes it
 * afterwards. A test requests a load, steps the host until the active scene changes or a set time
 * passes, then reads results from static state such as CheckpointManager and ScoreScreenData. That
 * state has to be set up before the request that consumes it.
 */
using System.Numerics;
using Quilby.Engine.Timing;
using Quilby.Game.Game;
using Quilby.Game.UI;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The scene-load sequences: their timing, the one-at-a-time rule, and what they carry into the save.</summary>
public sealed class LoadSequenceTests : IDisposable
{
    // The fixture content's book pages and load screens have the exact waits and page clamps these cases need.
    private readonly GameFlowHost _flow = GameFlowHost.WithFixtureContent();

    public LoadSequenceTests()
    {
        _flow.WithHero("Forest", new Vector3(1, 0, 0));
        // The checkpoint test expects this X of 5 and Z of 2 back, so moving this hero breaks it.
        _flow.WithHero("Cave", new Vector3(5, 0, 2));
        _flow.Start("Forest");
    }

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Looked up again on each use, so a call made after a load does not hold on to an earlier
    /// instance.
    /// </summary>
    private static GameHook Hook => GameHook.Instance!;

    /// <summary>Game seconds from now until the active scene becomes <paramref name="scene"/>.</summary>
    private float SecondsUntilLoaded(string scene)
    {
        float start = Time.GameTime;
        // The condition already holds if the scene is active, giving about 0 seconds, so callers
        // must start somewhere else. A load that never arrives fails here once the limit of 2000
        // runs out.
        Assert.True(_flow.Host.StepUntil(() => GameFlowHost.ActiveScene == scene, 2000));
        return Time.GameTime - start;
    }

    /// <summary>
    /// Times are compared rounded to one decimal; the life-lost waits add up to 3.1 seconds.
    /// </summary>
    [Theory]
    [InlineData(GameHook.LoadType.Progress, "Cave", 1.1f)]
    [InlineData(GameHook.LoadType.Reload, "Forest", 2.1f)]
    [InlineData(GameHook.LoadType.LifeLost, "Forest", 2.5f + 0.5f + 0.1f)]
    public void Sequences_LoadAfterTheirWaits(GameHook.LoadType type, string target, float seconds)
    {
        // Forest is the starting scene, so a load back into it can only be timed after leaving for
        // Cave.
        if (target == "Forest")
            _flow.Host.Scenes.LoadSceneNow("Cave");
        _flow.Step();
        Hook.LoadSceneForSameLevel(target, type);
        // The flag is up as soon as the request returns, before any step, and down again once the
        // target is active.
        Assert.True(GameHook.ReloadingLevel);
        Assert.Equal(seconds, SecondsUntilLoaded(target), 1);
        Assert.False(GameHook.ReloadingLevel);
        Assert.Equal(type, Hook.LastLoadType);
    }

    [Fact]
    public void AReloadDuringALifeLost_IsIgnored()
    {
        Hook.LoadSceneForSameLevel("Forest", GameHook.LoadType.LifeLost);
        _flow.RunFor(0.5f);
        // Half a second in, the 3.1-second life-lost load is still pending. Naming Cave makes an
        // accepted reload visible, and the 5 seconds that follow outlast either sequence.
        Hook.LoadSceneForSameLevel("Cave", GameHook.LoadType.Reload);
        _flow.RunFor(5f);
        Assert.Equal("Forest", GameFlowHost.ActiveScene);
        Assert.Equal(GameHook.LoadType.LifeLost, Hook.LastLoadType);
        Assert.Equal(LoadingScreenState.Hidden, Hook.LoadingScreen?.State);
    }

    [Fact]
    public void Progress_RemembersTheSceneLeft_AndMarksACheckpointAtTheHeroHalfASecondAfterTheRequest()
    {
        Hook.LoadSceneForSameLevel("Cave", GameHook.LoadType.Progress);
        SecondsUntilLoaded("Cave");
        Assert.Equal("Forest", CheckpointManager.PreviousLevel);
        // Arrival alone marks nothing; the checkpoint appears within the next 0.55 seconds.
        Assert.False(CheckpointManager.HasCheckpoint);
        _flow.RunFor(0.55f);
        Assert.True(CheckpointManager.HasCheckpoint);
        Assert.Equal(5f, CheckpointManager.CheckpointPosition.X, 2);
        Assert.Equal(2f, CheckpointManager.CheckpointPosition.Z, 2);
        Assert.Equal("Cave", CheckpointManager.CheckpointScene);
    }

    [Fact]
    public void Progress_IntoTheSameScene_KeepsPreviousLevel_AndTheCoinHuntMarksNoCheckpoint()
    {
        // A marker unlike any scene name here: had the load recorded the scene it left, this would
        // read Forest.
        CheckpointManager.PreviousLevel = "Earlier";
        GameFlow.Instance.SetActiveMode("red_coin");
        Hook.LoadSceneForSameLevel("Forest", GameHook.LoadType.Progress);
        // Two seconds cover the 1.1-second load plus the 0.55 seconds in which the checkpoint test
        // sees one marked.
        _flow.RunFor(2f);
        Assert.Equal("Earlier", CheckpointManager.PreviousLevel);
        Assert.False(CheckpointManager.HasCheckpoint);
    }

    [Fact]
    public void Progress_IntoASceneWithoutAHero_LogsTheMissingStart()
    {
        Hook.LoadSceneForSameLevel("Boot", GameHook.LoadType.Progress);
        _flow.RunFor(2f);
        Assert.True(_flow.Log.Contains("New  Level [Boot] does not have a Start Position."));
    }

    /// <summary>
    /// A best of 0 counts as no time yet, so 0 and 30 give 30 where a plain minimum would keep 0.
    /// Otherwise the lower wins: 42 against 50 stays 42, against 20 becomes 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 30f)]
    [InlineData(42f, 42f, 42f)]
    [InlineData(42f, 50f, 42f)]
    [InlineData(42f, 20f, 20f)]
    public void LevelEnd_KeepsTheBestTime(float best, float time, float expected)
    {
        var record = CheckpointManager.SaveData!.ActiveLevel!;
        record.BestTime = best;
        Hook.CurrentTime = time;
        Hook.LoadScoreScreen();
        Assert.Equal(expected, record.BestTime);
        Assert.Equal(time, record.LastTime);
    }

    [Fact]
    public void LevelEnd_FoldsTheRun_WritesTheSave_ShowsTheLevelScore_AndReachesTheBook()
    {
        var save = CheckpointManager.SaveData!;
        var record = save.ActiveLevel!;
        record.MaximumCollectedPrimary = 10;
        record.LastCollectedPrimary = 14;
        record.LastCollectedSpecial = 2;
        Score.Grant(700, Vector3.Zero);
        Hook.LoadScoreScreen();
        // Cave is requested, but after the score screen call the load ends in the book, still with
        // the 1.1-second Progress timing.
        Hook.LoadSceneForSameLevel("Cave", GameHook.LoadType.Progress);

        var data = ScoreScreenData.Instance;
        Assert.Equal(700, data.TotalPoints);
        Assert.True(data.ShouldDoSequence);
        Assert.Equal("Forest", data.LevelName);
        Assert.Equal(14, record.MaximumCollectedPrimary);
        Assert.Equal(2, record.MaximumCollectedSpecial);
        Assert.True(record.HasCollectedItem("all_modes"));
        Assert.True(File.Exists(save.FullPath));

        Assert.Equal(1.1f, SecondsUntilLoaded(GameHook.MetaMapLevel), 1);
        Assert.False(CheckpointManager.HasInstance);
        Assert.False(GameHook.ReloadingLevel);
    }

    [Fact]
    public void ReturnToTheBook_ShowsTheHighScore_AfterItsWaits()
    {
        CheckpointManager.SaveData!.ActiveLevel!.HighScore = 9000;
        Hook.LoadMetamap(false);
        // The waits total 2.1 seconds.
        Assert.Equal(1.5f + 0.5f + 0.1f, SecondsUntilLoaded(GameHook.MetaMapLevel), 1);
        var data = ScoreScreenData.Instance;
        Assert.Equal(9000, data.TotalPoints);
        Assert.False(data.ShouldDoSequence);
        Assert.True(data.IsReturnToBook);
        Assert.False(CheckpointManager.HasInstance);
    }

    /// <summary>
    /// Page 99 clamps to the last page and -5 to the first. Their scenes differ only in case,
    /// "forest" and "Forest", and the case-sensitive comparison tells the two ends apart.
    /// </summary>
    [Theory]
    [InlineData(99, "forest")]
    [InlineData(2, "Cave")]
    [InlineData(-5, "Forest")]
    public void ReturnToTheBook_FromAPage_ClampsItToTheBook_AndMakesItsLevelActive(int page, string level)
    {
        ScoreScreenData.Instance.LastPageIndex = page;
        Hook.LoadMetamap(false);
        SecondsUntilLoaded(GameHook.MetaMapLevel);
        var data = ScoreScreenData.Instance;
        // The page index is used up by the return and reset to -1.
        Assert.Equal(-1, data.LastPageIndex);
        Assert.Equal(level, data.LevelName);
        Assert.Same(CheckpointManager.SaveData!.ActiveLevel, data.LevelToShow);
    }

    [Fact]
    public void ReturnToTheBook_AfterAGameOver_ShowsTheDefeatFor3MoreSeconds()
    {
        Hook.LoadMetamap(true);
        // The total is 5.1 seconds against 2.1 for a plain return.
        Assert.Equal(4.5f + 0.5f + 0.1f, SecondsUntilLoaded(GameHook.MetaMapLevel), 1);
    }
}
