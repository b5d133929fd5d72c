/*
 * Runs the mode controllers in a Forest scene with a hero, three special coins and a crate, over
 * the fixture content. The constructor registers the scene's objects before Start loads it, so
 * every test begins with the game set up and a level active. Some tests hand a fresh progression
 * record straight to a mode and read back what it stored. Others go through the static game and
 * hook, then step frames until waits, fades and loads have passed; those share the save data
 * behind Record, which the hero's checkpoint manager provides.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Level;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The mode framework, the story mode and the coin hunt.</summary>
public sealed class GameModeTests : IDisposable
{
    // The made-up levels of the fixture content carry trophies and coin totals chosen to show each mode's edge cases.
    private readonly GameFlowHost _flow = GameFlowHost.WithFixtureContent();

    public GameModeTests()
    {
        _flow.WithHero("Forest", Vector3.Zero, _ =>
        {
            // Coins and crate carry the same component and differ only in name and place, which
            // the test of a death in the coin hunt relies on.
            for (int i = 0; i < 3; i++)
                SceneObject.Create("SpecialCoin" + i, new Vector3(i, 0, 3), Quaternion.Identity).AddComponent<Resettable>();
            SceneObject.Create("Crate", new Vector3(0, 0, 8), Quaternion.Identity).AddComponent<Resettable>();
        });
        _flow.Start("Forest");
    }

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Needs a checkpoint manager with save data and an active level, which the constructor has
    /// arranged by starting Forest.
    /// </summary>
    private static LevelProgressionRecord Record => CheckpointManager.SaveData!.ActiveLevel!;

    /// <summary>
    /// A mode registered under the id with another controller type fails at the cast, while a null
    /// answer passes through and fails at its first use.
    /// </summary>
    private static T Mode<T>(string id) where T : GameModeController => (T)GameFlow.Instance.GetMode(id)!;

    [Fact]
    public void EmptyRequiredAndUnlockIds_AnswerAsTheBookExpects()
    {
        var mode = new SceneObject("Bare").AddComponent<NormalModeController>();
        // Only the mode's own id is given, so the required and unlock ids stay empty: the mode
        // counts as unlocked and the marking calls have nothing to write.
        mode.Configure("bare");
        var record = new LevelProgressionRecord();
        Assert.True(mode.WasUnlocked(record));
        mode.MarkAsWasUnlocked(record);
        mode.MarkAsWasComplete(record);
        mode.UnlockNextMode(record);
        Assert.False(mode.IsComplete(record));
        Assert.Empty(record.EachDataKey);
        // The empty id in the middle leaves two underscores in a row, where a filled one gives a
        // key such as had_unlocked_all_modes_red_coin.
        Assert.Equal("had_complete__bare", mode.GetHadCompleteID());
        Assert.False(record.HasCollectedItem("had_unlocked__bare"));
    }

    [Fact]
    public void RequiredIdCollected_Unlocks_AndTheShownItemsUseTheIds()
    {
        var hunt = Mode<RedCoinModeController>("red_coin");
        var record = new LevelProgressionRecord();
        Assert.False(hunt.IsUnlocked(record));
        record.CollectItem("all_modes");
        Assert.True(hunt.IsUnlocked(record));
        // Being unlocked and having been shown as unlocked are separate: the second stays false
        // until the mode is marked.
        Assert.False(hunt.WasUnlocked(record));
        hunt.MarkAsWasUnlocked(record);
        Assert.True(record.HasCollectedItem("had_unlocked_all_modes_red_coin"));
    }

    [Fact]
    public void SelectingTheActiveModeAgain_StopsItsRoutines_AndShowsTheIntroAgain()
    {
        var normal = Mode<NormalModeController>("normal");
        normal.IntroUI = new SceneObject("IntroTemplate");
        int ticks = 0;
        // The routine ticks once as it starts. Selecting the mode again stops it, so the three
        // frames that follow leave the count at 1.
        normal.StartRoutine(Count(() => ticks++));
        GameFlow.Instance.SetActiveMode("normal");
        _flow.Step(3);
        Assert.Equal(1, ticks);
        Assert.True(normal.JustEntered);

        GameFlow.AfterLoadLevel();
        Assert.False(normal.JustEntered);
        // The template matches the name as well, so 2 means one shown copy. The second after-load
        // step must not add another, because the mode is no longer just entered.
        Assert.Equal(2, CountIntros());
        GameFlow.AfterLoadLevel();
        Assert.Equal(2, CountIntros());
    }

    private static int CountIntros()
    {
        var all = new List<SceneObject>();
        Engine.EngineRuntime.Current.Scenes.GetAllRoots(all);
        return all.Count(o => o.Name.StartsWith("IntroTemplate", StringComparison.Ordinal));
    }

    /// <summary>
    /// Never ends by itself, so the tick count stands still only when something stops the routine
    /// from outside.
    /// </summary>
    private static System.Collections.IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void Outro_KeepsTheLevelOpenUntilItsObjectIsDisabled_ThenTheBookLoads()
    {
        var normal = Mode<NormalModeController>("normal");
        normal.OutroUI = new SceneObject("OutroTemplate", active: true);
        GameHook.Instance!.LoadScoreScreen();
        // Three seconds is more than the load needs once the outro is closed, so still being in
        // Forest shows that the open outro holds it back.
        _flow.RunFor(3f);
        Assert.Equal("Forest", GameFlowHost.ActiveScene);
        var screens = new List<CallActionOnDisable>();
        SceneObject.FindAll(screens);
        // The template is active and carries the same component, so it is left out to find the
        // shown copy.
        var screen = screens.Single(s => s.SceneObject.Name != "OutroTemplate");
        screen.SceneObject.SetActive(false);
        // The book loads between 1.05 s and 1.25 s after the outro is disabled, hence a check on
        // each side.
        _flow.RunFor(1.05f);
        Assert.Equal("Forest", GameFlowHost.ActiveScene);
        _flow.RunFor(0.2f);
        Assert.Equal(GameHook.MetaMapLevel, GameFlowHost.ActiveScene);
    }

    [Fact]
    public void CompleteSegment_WaitsForFlatGround_StopsTheSimulation_ThenEndsTheLevel()
    {
        var hero = GameFlowHost.Hero;
        _flow.Step(5);
        // With movement locked the hero does not count as standing on flat ground. The simulation
        // stops at once, but the mode must not take control of the hero yet.
        hero.ForceStateAndJumpType(PlayerControllerState.MovementLocked, PlayerJumpType.None);
        var normal = Mode<NormalModeController>("normal");
        normal.CompleteSegment();
        Assert.True(GameFlow.IsSimulationStopped);
        _flow.Step(30);
        Assert.False(hero.IsControlledBy(normal));

        hero.ForceStateAndJumpType(PlayerControllerState.Grounded, PlayerJumpType.None);
        _flow.Step();
        Assert.True(hero.IsControlledBy(normal));
        Assert.True(hero.PositionLocked);
        // The frame limits make a stuck sequence fail the test instead of running forever.
        Assert.True(_flow.Host.StepUntil(() => GameHook.ReloadingLevel, 600));
        Assert.True(_flow.Host.StepUntil(() => GameFlowHost.ActiveScene == GameHook.MetaMapLevel, 300));
    }

    [Fact]
    public void CompleteSegment_DuringALoadSequence_IsIgnored()
    {
        GameHook.Instance!.LoadSceneForSameLevel("Forest", GameHook.LoadType.Reload);
        Mode<NormalModeController>("normal").CompleteSegment();
        // A segment end that was accepted would have stopped the simulation at once, so this is
        // enough to show the call was ignored.
        Assert.False(GameFlow.IsSimulationStopped);
    }

    [Fact]
    public void Trophies_CountOnlyThoseThatCountTowardsCompletion_AndAModeWithoutAnyUnlocksNothing()
    {
        var mode = new SceneObject("Trophied").AddComponent<NormalModeController>();
        mode.Configure("trophied");
        Assert.Equal(0, mode.GetCompletionTrophiesCount());
        // With no trophies to earn, zero out of zero must not be taken for a complete set.
        Assert.False(mode.TryTrophyUnlocks(CheckpointManager.SaveData!));
        mode.AddSpecialTrophy("GoldForest");
        mode.AddSpecialTrophy("Loose");
        mode.AddSpecialTrophy("");
        mode.AddSpecialTrophy("Missing");
        // Four names were added and one counts, so a name that does not count, the empty one
        // included, is passed over without an error.
        Assert.Equal(1, mode.GetCompletionTrophiesCount());
    }

    /// <summary>
    /// Only a score strictly above the high score replaces it and celebrates: 500 over 0 does, 500
    /// over 500 and 0 over 0 do not, and 500 under 800 leaves 800 in place.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 500, true)]
    [InlineData(500, 500, 500, false)]
    [InlineData(800, 500, 800, false)]
    [InlineData(0, 0, 0, false)]
    public void StoryMode_LevelEnd_KeepsHighAndLastScores_AndUnlocksTheFurtherModes(int high, int last, int expectedHigh, bool celebrates)
    {
        var normal = Mode<NormalModeController>("normal");
        var record = new LevelProgressionRecord { HighScore = high, LastScore = last };
        normal.OnLevelComplete(record);
        Assert.Equal(expectedHigh, record.HighScore);
        Assert.Equal(celebrates, normal.AchievedHighScore);
        // The default of -1 tells a missing key from a stored score of 0, which the last row
        // expects.
        Assert.Equal(expectedHigh, record.GetValue(NormalModeController.HighScoreKey, -1));
        Assert.Equal(last, record.GetValue(NormalModeController.LastScoreKey, -1));
        Assert.True(record.HasCollectedItem("all_modes"));
    }

    [Fact]
    public void CoinHunt_The25thCoinEndsTheLevelOnce_AndThe26thAnswersTrueWithoutEndingAgain()
    {
        GameFlow.Instance.SetActiveMode("red_coin");
        GameFlow.AfterLoadLevel();
        var hunt = Mode<RedCoinModeController>("red_coin");
        // Starting from 23, the first coin makes 24 and changes nothing, and the next makes 25 and
        // ends the level.
        Record.LastCollectedSpecial = 23;
        Assert.False(hunt.OnCollectSpecialCoin(null));
        Assert.False(GameFlow.IsSimulationStopped);
        Assert.True(hunt.OnCollectSpecialCoin(null));
        Assert.True(GameFlow.IsSimulationStopped);
        // Resuming by hand makes a second level end visible, since it would stop the simulation
        // again.
        GameFlow.ResumeSimulation();
        Assert.True(hunt.OnCollectSpecialCoin(null));
        Assert.False(GameFlow.IsSimulationStopped);
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void CoinHunt_LevelEnd_CompletesTheModeOnlyWith25Coins(int coins, bool complete)
    {
        GameFlow.Instance.SetActiveMode("red_coin");
        var record = new LevelProgressionRecord { LastCollectedSpecial = coins };
        Mode<RedCoinModeController>("red_coin").OnLevelComplete(record);
        Assert.Equal(complete, record.HasCollectedItem("red_coin_complete"));
    }

    [Fact]
    public void CoinHunt_ADeath_KeepsTheCoinsFound_AndBringsBackEverythingElse()
    {
        GameFlow.Instance.SetActiveMode("red_coin");
        var hunt = Mode<RedCoinModeController>("red_coin");
        SceneObject.Destroy(SceneObject.Find("SpecialCoin1"));
        SceneObject.Destroy(SceneObject.Find("Crate"));
        _flow.Step();
        // Destroying the coin object leaves the record alone; this call is what counts the coin as
        // found.
        hunt.OnCollectSpecialCoin(null);

        Assert.False(hunt.RestartLevelOnPlayerDeath());
        GameHook.Instance!.LoadSceneForSameLevel("Forest", GameHook.LoadType.LifeLost);
        _flow.RunFor(4f);

        // The crate returns and the found coin does not, so the mode tells found coins from
        // everything else that is restored, and the count of 1 outlives the death.
        Assert.Null(SceneObject.Find("SpecialCoin1"));
        Assert.NotNull(SceneObject.Find("Crate"));
        Assert.Equal(1, Record.LastCollectedSpecial);
    }

    [Fact]
    public void CoinHunt_ExitsStayClosedWhileCoinsRemain()
    {
        GameFlow.Instance.SetActiveMode("red_coin");
        var hunt = Mode<RedCoinModeController>("red_coin");
        Assert.False(hunt.CanContinueToNextLevel());
        // Uses the pickup effect instead of calling the mode, which also covers the way from a
        // pickup to the mode. After 24 coins the exit is still closed, and the 25th opens it.
        for (int i = 0; i < 24; i++)
            Quilby.Game.Collectables.WorldPickup.DoEffect(Quilby.Game.Collectables.PickupEffect.AddSpecialCoin, GameFlowHost.Hero.Transform);
        Assert.False(hunt.CanContinueToNextLevel());
        Quilby.Game.Collectables.WorldPickup.DoEffect(Quilby.Game.Collectables.PickupEffect.AddSpecialCoin, GameFlowHost.Hero.Transform);
        Assert.True(hunt.CanContinueToNextLevel());
        Assert.Equal(25, Record.LastCollectedSpecial);
        Assert.True(GameFlow.IsSimulationStopped);
    }

    [Fact]
    public void CoinHunt_ALastLifeAfterThe25thCoin_ForcesTheVictoryWithoutWaitingForTheLanding()
    {
        GameFlow.Instance.SetActiveMode("red_coin");
        var hunt = Mode<RedCoinModeController>("red_coin");
        Assert.False(hunt.ForceShowVictorySequenceIfComplete());
        _flow.Step(5);
        // Locked movement keeps the normal victory waiting for a landing, so control after the
        // forced call can only come from skipping that wait.
        GameFlowHost.Hero.ForceStateAndJumpType(PlayerControllerState.MovementLocked, PlayerJumpType.None);
        Record.LastCollectedSpecial = 24;
        hunt.OnCollectSpecialCoin(null);
        _flow.Step(3);
        Assert.False(GameFlowHost.Hero.IsControlledBy(hunt));
        Assert.True(hunt.ForceShowVictorySequenceIfComplete());
        _flow.Step(2);
        Assert.True(GameFlowHost.Hero.IsControlledBy(hunt));
    }

    [Fact]
    public void StoryMode_FillsTheButtonsScores_AndConsumesItsCelebrationOnce()
    {
        var normal = Mode<NormalModeController>("normal");
        var button = new SceneObject("Button", active: false);
        var modeButton = button.AddComponent<Quilby.Game.UI.UIGameModeButton>();
        button.SetActive(true);
        var content = new SceneObject("Content");
        var display = content.AddComponent<Quilby.Game.UI.UINormalModeContent>();
        modeButton.ContentObject = content;
        var record = new LevelProgressionRecord { HighScore = 0, LastScore = 700 };
        // A last score of 700 against a high score of 0 sets both the new high score and the
        // pending celebration.
        normal.OnLevelComplete(record);

        normal.OnPageLoaded(record, button);
        Assert.Equal(700, display.HighScore);
        Assert.Equal(700, display.CurrentScore);

        // Loading the page only fills in the scores; the celebration has to stay pending until the
        // choreography is ready, which uses it up.
        Assert.True(normal.AchievedHighScore);
        normal.ChoreographyReady(record, button);
        Assert.False(normal.AchievedHighScore);
    }
}
