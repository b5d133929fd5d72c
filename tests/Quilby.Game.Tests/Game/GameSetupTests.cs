/*
 * Checks how the static game sets itself up, keeps its scene list and mode registry, and moves
 * between levels. Most tests share the Flow host with its default four scenes, while those that
 * need other scenes or no content build and dispose a host of their own. A level load is only
 * requested by LoadLevel and happens during a later step, so the active scene is checked after
 * stepping, and the after-load work ends later still.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Level;
using Quilby.Game.Game;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>Setting the game up from any first scene, the scene list and the mode registry.</summary>
public sealed class GameSetupTests : IDisposable
{
    private GameFlowHost? _host;

    /// <summary>
    /// Created on first use, so a test with its own host, or with none, does not get a second one
    /// working on the same static game state.
    /// </summary>
    private GameFlowHost Flow => _host ??= new GameFlowHost();

    public void Dispose() => _host?.Dispose();

    [Fact]
    public void EnsureSetup_MakesOnePersistentSetup_WithHookAndModes_AndTheFirstAfterLoadSelectsNormal()
    {
        Flow.Start("Forest");
        // Start has already called this once; the repeated call must not make a second setup or
        // replace the hook.
        GameFlow.EnsureSetup();
        Flow.Step();

        var setup = SceneObject.Find(GameFlow.SetupObjectName);
        Assert.NotNull(setup);
        Assert.True(Flow.Host.Scenes.IsPersistent(setup));
        Assert.Same(setup.GetComponent<GameHook>(), GameHook.Instance);
        Assert.Equal("normal", GameFlow.ActiveMode?.ID);
        Assert.NotNull(GameFlow.Instance.GetMode("red_coin"));
        // Forest is the second entry of the default list Boot, Forest, Cave and the meta map, so
        // its index is 1.
        Assert.Equal(1, GameHook.StartSceneIndex);
        Assert.True(GameFlow.DynamicAssetsPreloaded);

        Flow.Host.Scenes.LoadSceneNow("Cave");
        Flow.Step();
        Assert.Same(setup.GetComponent<GameHook>(), GameHook.Instance);
    }

    [Fact]
    public void ASecondSetup_DestroysItsOwnHook_AndLogs()
    {
        Flow.Start("Forest");
        var first = GameHook.Instance;
        var template = Engine.Content.Resources.LoadTemplate(GameFlow.SetupResource);
        // Instantiating the setup template directly goes round EnsureSetup, which would not make a
        // second one.
        var second = SceneObject.Instantiate(template);
        Flow.Step();

        Assert.Same(first, GameHook.Instance);
        Assert.False(second.Exists());
        Assert.True(Flow.Log.Contains("duplicate GameHook instance"));
    }

    /// <summary>
    /// The default list has four scenes with indices 0 to 3, so -1 and 4 are the nearest values
    /// outside it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void GetLevelName_OutsideTheList_IsNone_AndLogsIndexAndCount(int index)
    {
        Flow.Start("Boot");
        Assert.Null(GameFlow.GetLevelName(index));
        Assert.True(Flow.Log.Contains($"Invalid level index ({index}). Only 4 levels in build."));
        Assert.Equal(-1, GameFlow.GetLevelNameIndex("Nowhere"));
        Assert.True(Flow.Log.Contains("Couldn't find level (Nowhere) in _sceneIndexByName"));
        Assert.Equal(2, GameFlow.GetLevelNameIndex("Cave"));
    }

    [Fact]
    public void Modes_FoundWhateverTheCase_TheLaterOfTwoIdsWins_AndHardModeIsCaseSensitive()
    {
        Flow.Start("Boot");
        var game = GameFlow.Instance;
        Assert.Same(game.GetMode("normal"), game.GetMode("NORMAL"));
        Assert.Null(game.GetMode(""));

        var later = new SceneObject("Later").AddComponent<NormalModeController>();
        // The id has to be set before registering. The new mode then takes the place of the old
        // red_coin entry instead of standing beside it.
        later.Configure("red_coin");
        GameFlow.RegisterMode(later);
        Assert.Same(later, game.GetMode("Red_Coin"));
        Assert.Equal(1, game.EachMode.Count(m => m.ID == "red_coin"));

        var capital = new SceneObject("Capital").AddComponent<NormalModeController>();
        capital.Configure("Normal");
        GameFlow.RegisterMode(capital);
        // Lookup ignores case, so this mode has replaced the one called normal, but the hard mode
        // check compares exactly and takes the capital N for a different mode.
        game.SetActiveMode("Normal");
        Assert.True(GameFlow.IsHardMode);
        // Changing the id without registering again is enough, so the check reads the active
        // mode's current id.
        capital.Configure("normal");
        Assert.False(GameFlow.IsHardMode);
    }

    /// <summary>
    /// From a .built scene the request gains the suffix, but not twice if it already has it; from a
    /// plain scene it stays plain.
    /// </summary>
    [Theory]
    [InlineData("Forest.built", "Cave", "Cave.built")]
    [InlineData("Forest.built", "Cave.built", "Cave.built")]
    [InlineData("Forest", "Cave", "Cave")]
    public void LoadLevel_KeepsTheBakedVariant(string loaded, string asked, string expected)
    {
        using var game = new GameFlowHost(null, "Forest", "Forest.built", "Cave", "Cave.built");
        game.Start(loaded);
        GameFlow.LoadLevel(asked);
        game.Step();
        Assert.Equal(expected, GameFlowHost.ActiveScene);
    }

    [Fact]
    public void LoadLevel_RunsTheAfterLoadStep0Point2SecondsLater_AndAMissingSceneIsLogged()
    {
        Flow.Start("Forest");
        GameFlow.LoadLevel("Cave");
        Assert.True(GameFlow.IsLoadingLevel);
        Flow.Step();
        Assert.Equal("Cave", GameFlowHost.ActiveScene);
        // The load counts as running at 0.15 s and as finished at 0.25 s, on either side of the
        // 0.2 s delay.
        Flow.RunFor(0.15f);
        Assert.True(GameFlow.IsLoadingLevel);
        Flow.RunFor(0.1f);
        Assert.False(GameFlow.IsLoadingLevel);

        GameFlow.LoadLevel("Swamp");
        Flow.Step();
        // A request for an unknown scene leaves the current one active.
        Assert.Equal("Cave", GameFlowHost.ActiveScene);
        Assert.True(Flow.Log.Contains("Level Swamp has no scene file"));
    }

    [Fact]
    public void StopSimulation_KeepsOneMarker_AndTheNextLoadEndsIt()
    {
        Flow.Start("Forest");
        // The stopped state is held by a root object, so a second call must find the existing
        // marker and not add another.
        GameFlow.StopSimulation();
        GameFlow.StopSimulation();
        var markers = new List<SceneObject>();
        Flow.Host.Runtime.Scenes.GetAllRoots(markers);
        Assert.Equal(1, markers.Count(o => o.Name == GameFlow.StoppedSimulationName));
        Assert.True(GameFlow.IsSimulationStopped);

        GameFlow.LoadLevel("Cave");
        Flow.Step();
        Assert.False(GameFlow.IsSimulationStopped);
    }

    [Fact]
    public void AfterLoadLevel_WithoutAnyMode_LogsNoActiveMode()
    {
        using var game = GameFlowHost.WithEmptyContent();
        // Loads the scene directly because Start would also call EnsureSetup, and this test needs
        // a game without modes.
        game.Host.Scenes.LoadSceneNow("Forest");
        GameFlow.AfterLoadLevel();
        Assert.True(game.Log.Contains("No active mode"));
        // The level settings object has to exist even though no mode was there to handle the load.
        Assert.True(LevelSettingsExists());
    }

    [Theory]
    [InlineData("Forest.built.built", "Forest")]
    [InlineData("Forest", "Forest")]
    [InlineData("", "")]
    public void GetSceneName_RemovesEveryBuiltInfix(string name, string expected) =>
        Assert.Equal(expected, SceneUtility.GetSceneName(name));

    private static bool LevelSettingsExists() => SceneObject.Find(LevelSettings.ObjectName) is not null;
}
