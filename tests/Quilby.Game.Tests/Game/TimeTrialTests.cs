/*
 * Covers the time trial mode by driving its controller, flags, bird and start ring inside a
 * fixture game. The constructor registers heroes for two scenes, starts the flow, switches to the
 * time trial and loads Forest, whose callback builds a chain of four flags. Tests then set the
 * static clock and call Touch, which hands the hero's collider to a flag and steps once. Results
 * are read from the controller's statics, the active level record and the text shown in the scene.
 * Since the clock is static, tests that depend on its value set it first.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Data;
using Quilby.Game.Game;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>The time trial: its clock, its level-end records, the flag chain with penalties, and the guide bird.</summary>
public sealed class TimeTrialTests : IDisposable
{
    // The fixture content's made-up book has a fox-hole section and medal times chosen for these boundaries.
    private readonly GameFlowHost _flow = GameFlowHost.WithFixtureContent("Boot", "Forest", "Forest_FoxHole", "MetamapBook");
    /// <summary>
    /// Refilled by BuildChain whenever the Forest callback runs; index 0 is the flag nearest the
    /// origin.
    /// </summary>
    private readonly List<TimeTrialFlag> _flags = [];

    public TimeTrialTests()
    {
        // The scene set-ups are registered before any scene is loaded, because the later Forest
        // load relies on the callback to make the flags.
        _flow.WithHero("Forest", Vector3.Zero, _ => BuildChain(4));
        _flow.WithHero("Forest_FoxHole", Vector3.Zero);
        _flow.Start("Boot");
        // The mode is made active before Forest loads, so the scene comes up with the time trial
        // already in charge.
        GameFlow.Instance.SetActiveMode("time_trial");
        _flow.Host.Scenes.LoadSceneNow("Forest");
        // Touch passes this collider to the flags and would fail on a null without it.
        SceneObject.Find("Hero")!.AddComponent<SphereCollider>();
        _flow.Step();
    }

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// The cast demands that the mode registered under this id is the time trial controller, so a
    /// wrong set-up fails here.
    /// </summary>
    private static TimeTrialModeController Trial => (TimeTrialModeController)GameFlow.Instance.GetMode("time_trial")!;

    private static LevelProgressionRecord Record => CheckpointManager.SaveData!.ActiveLevel!;

    /// <summary>
    /// Places flags at z = 5, 10, 15 and 20 for a count of four. They are created inactive and
    /// turned on only after all links are set, so no flag wakes with a half-built chain. The last
    /// flag gets no next one.
    /// </summary>
    private void BuildChain(int count)
    {
        _flags.Clear();
        var objects = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var obj = SceneObject.Create("Flag" + i, new Vector3(0, 0, 5 * (i + 1)), Quaternion.Identity, active: false);
            _flags.Add(obj.AddComponent<TimeTrialFlag>());
            objects.Add(obj);
        }
        for (int i = 0; i + 1 < count; i++)
            _flags[i].SetNext(_flags[i + 1]);
        foreach (var obj in objects)
            obj.SetActive(true);
    }

    /// <summary>
    /// Calls the trigger handler directly, so the hero need not stand at the flag. The step
    /// afterwards may add a little game time if the clock runs, which is why times are compared to
    /// one decimal.
    /// </summary>
    private void Touch(int index)
    {
        _flags[index].OnTriggerEnter(SceneObject.Find("Hero")!.GetComponent<SphereCollider>()!);
        _flow.Step();
    }

    /// <summary>
    /// Prefers the fly-off at its UI path and otherwise takes the last text the search finds.
    /// </summary>
    private static string ShownText() => SceneObject.Find("UI/UIScoreFlyoff") is { } flyoff
        ? flyoff.GetComponent<WorldText>()!.Text
        : LastFlyoffText();

    private static string LastFlyoffText()
    {
        var texts = new List<WorldText>();
        SceneObject.FindAll(texts);
        return texts.Count == 0 ? string.Empty : texts[^1].Text;
    }

    [Fact]
    public void TheClock_RunsOnGameTimeWhileUnpaused_AndAScaleOfZeroHaltsIt()
    {
        TimeTrialModeController.CurrentTime = 0f;
        TimeTrialModeController.Paused = false;
        _flow.RunFor(1f);
        Assert.Equal(1f, TimeTrialModeController.CurrentTime, 1);
        var pause = new SceneObject("Pause").AddComponent<Quilby.Game.UI.UIPause>();
        // The pause component is present for these 90 steps, and the clock must stand still
        // although its own Paused flag is false.
        _flow.Step(90);
        Assert.Equal(1f, TimeTrialModeController.CurrentTime, 1);
        SceneObject.DestroyImmediate(pause.SceneObject);
        // The pause object is gone by now, so only the Paused flag can be holding the clock in
        // this last part.
        TimeTrialModeController.Paused = true;
        _flow.RunFor(1f);
        Assert.Equal(1f, TimeTrialModeController.CurrentTime, 1);
    }

    [Fact]
    public void ADeath_ResetsAndPausesTheClock_WithoutCostingALife()
    {
        TimeTrialModeController.CurrentTime = 12f;
        TimeTrialModeController.Paused = false;
        Assert.True(Trial.RestartLevelOnPlayerDeath());
        Assert.False(Trial.CanLoseLifeOnPlayerDeath());
        Assert.Equal(0f, TimeTrialModeController.CurrentTime);
        Assert.True(TimeTrialModeController.Paused);
    }

    /// <summary>
    /// Each row holds the stored best (0 for none), the new time, whether the mode unlocks and the
    /// expected best. 60 does not unlock but 59 does, so the bronze limit is exclusive. 50 against
    /// a best of 40 still unlocks and leaves the best at 40.
    /// </summary>
    public static TheoryData<float, float, bool, float> LevelEnds => new()
    {
        { 0f, 60f, false, 60f },
        { 0f, 59f, true, 59f },
        { 40f, 50f, true, 40f },
        { 40f, 35f, true, 35f },
    };

    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void LevelEnd_UnlocksOnlyBelowBronze_KeepsTheBest_AndAlwaysTheLast(float storedBest, float time, bool unlocked, float best)
    {
        Quilby.Game.UI.ScoreScreenData.Instance.LevelName = "Forest";
        var record = new LevelProgressionRecord();
        if (storedBest > 0f)
            record.SetValue(TimeTrialModeController.BestTimeKey, storedBest);
        // A split from the run just finished, keyed by lower-case level name and the position of
        // the first flag.
        record.SetValue("forest-time_trial_flag_last_time-@-(0.0, 0.0, 5.0)", 3.5f);
        TimeTrialModeController.CurrentTime = time;

        Trial.OnLevelComplete(record);

        Assert.Equal(unlocked, record.HasCollectedItem("time_trial_complete"));
        Assert.Equal(best, record.GetValue(TimeTrialModeController.BestTimeKey, 0f));
        Assert.Equal(time, record.GetValue(TimeTrialModeController.LastTimeKey, 0f));
        float split = record.GetValue("forest-time_trial_flag_best_time-@-(0.0, 0.0, 5.0)", 0f);
        // Splits are copied to the best run only when this run is the best. With 60 and no stored
        // best the 3.5 is copied; with 50 against 40 the best split stays unset, so the fallback 0
        // comes back.
        Assert.Equal(best == time ? 3.5f : 0f, split);
    }

    [Theory]
    [InlineData("Forest", true)]
    [InlineData("Forest_FoxHole", false)]
    public void TheSectionEnds_OutsideFoxHoleScenes_WhenTheBookNamesNoEnd(string scene, bool last)
    {
        _flow.Host.Scenes.LoadSceneNow(scene);
        // Both cases use the Forest level record, so only the loaded scene differs between them.
        CheckpointManager.SaveData!.LoadActiveLevel("Forest");
        Assert.Equal(last, TimeTrialModeController.IsCurrentLevelLastInSequence());
    }

    [Fact]
    public void TouchingTheCurrentFlag_CollectsItWithoutPenalty_AndTheNextBecomesCurrent()
    {
        Assert.Same(_flags[0], TimeTrialFlag.Current);
        Assert.Same(_flags[3], TimeTrialFlag.Last);
        TimeTrialModeController.CurrentTime = 10f;
        Touch(0);
        Assert.Same(_flags[1], TimeTrialFlag.Current);
        Assert.Equal(10f, TimeTrialModeController.CurrentTime, 1);
        Assert.False(TimeTrialModeController.Paused);
        // No best split is stored for this flag, so the plain time is shown without a coloured
        // difference.
        Assert.Equal("0:10.00", ShownText());
        Assert.False(_flags[0].Exists());
    }

    [Fact]
    public void SkippingAFlag_AddsThePenalty_RemovesTheSkippedOne_AndShowsTheFault()
    {
        Touch(0);
        // Pausing again keeps the step inside Touch from adding time to the penalty sum.
        TimeTrialModeController.Paused = true;
        TimeTrialModeController.CurrentTime = 20f;
        Touch(2);
        // Flag 1 was current, so touching flag 2 skips one flag: 20 plus a penalty of 5 gives 25.
        Assert.Equal(25f, TimeTrialModeController.CurrentTime, 1);
        Assert.False(_flags[1].Exists());
        Assert.Same(_flags[3], TimeTrialFlag.Current);
        string text = ShownText();
        Assert.Contains("-0:05", text, StringComparison.Ordinal);
        Assert.True(TimeTrialModeController.Paused);
    }

    /// <summary>
    /// The fourth flag serves as the end marker and is never touched: collecting the third already
    /// finishes the trial, pauses the clock and stops the simulation.
    /// </summary>
    [Fact]
    public void TheFlagBeforeTheEndMarker_PausesTheClock_AndCompletesTheLevelInTheSectionsLastScene()
    {
        Touch(0);
        Touch(1);
        Assert.False(GameFlow.IsSimulationStopped);
        Touch(2);
        Assert.True(TimeTrialModeController.Paused);
        Assert.True(TimeTrialModeController.CollectedAllFlags());
        Assert.True(GameFlow.IsSimulationStopped);
    }

    [Fact]
    public void TheSplit_IsComparedWithTheBestRun()
    {
        var record = Record;
        // The key depends on the flag's position, so it is made while the flag still exists. After
        // the touch the flag is gone, and the key for the last run uses the known position (0, 0,
        // 5).
        string bestKey = Quilby.Game.Core.Resettable.CreateID(TimeTrialFlag.BestRunTimeKey, _flags[0].Transform.Position);
        record.SetValue(bestKey, 12f);
        TimeTrialModeController.CurrentTime = 10f;
        Touch(0);
        // 10 against a best of 12 gives -2.00, and being ahead is shown in green.
        Assert.StartsWith("<color=#00ff00>-2.00</color>", ShownText(), StringComparison.Ordinal);
        string lastKey = Quilby.Game.Core.Resettable.CreateID(TimeTrialFlag.LastRunTimeKey, new Vector3(0, 0, 5));
        Assert.Equal(10f, record.GetValue(lastKey, 0f), 1);
    }

    /// <summary>
    /// The difference is current minus best. Zero counts as not behind and is green; 12.5 against
    /// 10 gives 2.50 in red without a plus sign.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, "<color=#00ff00>0.00</color>")]
    [InlineData(12.5f, 10f, "<color=#ff0000>2.50</color>")]
    [InlineData(8f, 10f, "<color=#00ff00>-2.00</color>")]
    public void DeltaText_IsGreenWhenNotBehind(float current, float best, string expected) =>
        Assert.Equal(expected, TimeTrialFlag.ColoredDeltaTimeString(current, best));

    [Fact]
    public void ABirdTemplateWithoutABird_IsDestroyed_AndNotTriedAgain()
    {
        Trial.TimeTrialBirdPrefab = new SceneObject("NotABird");
        Assert.Null(Trial.CreateBird());
        // This template does hold a bird, so a null result now shows that the first failure is
        // remembered and not merely repeated.
        Trial.TimeTrialBirdPrefab = MakeBirdTemplate();
        Assert.Null(Trial.CreateBird());
    }

    private static SceneObject MakeBirdTemplate()
    {
        var template = new SceneObject("BirdTemplate", active: false);
        template.AddComponent<TimeTrialBird>();
        return template;
    }

    [Fact]
    public void TheBird_WaitsBesideAHeldHero_AndJumpsToTheHeroAfterAWarp()
    {
        var bird = SceneObject.Create("Bird", new Vector3(0, 0, 40), Quaternion.Identity).AddComponent<TimeTrialBird>();
        _flow.Step();
        var hero = GameFlowHost.Hero;
        // The bird began at z = 40, so being at the hero's side after one step means it was placed
        // there, not flown.
        Assert.True(Vector3.Distance(hero.Transform.Position + bird.QuilbyFlightOffset, bird.Transform.Position) < 0.01f);
        Assert.Equal(_flags[0].Transform.Position + bird.FlightOffset, bird.CalculateTargetPosition());
        // An active control override makes the hero held, which moves the bird's target from the
        // first flag to the hero's side.
        hero.AddControlOverride(new SceneObject("Sequence").AddComponent<PlayerControlOverride>());
        Assert.Equal(hero.Transform.Position + bird.QuilbyFlightOffset, bird.CalculateTargetPosition());

        hero.Transform.Position = new Vector3(7, 0, 7);
        // The position is set by hand and the event sent directly; no step follows, so the handler
        // itself must move the bird.
        Quilby.Game.Core.GlobalEvents.Node.Send(new PlayerWarpEvent(hero));
        Assert.Equal(new Vector3(7, 0, 7) + bird.FlightOffset, bird.Transform.Position);
    }

    [Fact]
    public void TheStartRing_StartsTheClock_WhenTheHeroLeavesIt_AndGoes()
    {
        TimeTrialModeController.Paused = true;
        var ring = SceneObject.Create("Ring", GameFlowHost.Hero.Transform.Position, Quaternion.Identity).AddComponent<TimeTrialStart>();
        ring.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;
        _flow.Step(3);
        Assert.True(TimeTrialModeController.Paused);
        Assert.Equal(2f, ring.SceneObject.GetComponent<SphereCollider>()!.Radius);

        var start = ring.Transform.Position;
        // Inside the ring when seen from above: 1.2 by 1.2 is about 1.70, under the radius of 2.
        // The 5 units of height would exceed it, so height must not count.
        GameFlowHost.Hero.Warp(start + new Vector3(1.2f, 5f, 1.2f));
        _flow.Step();
        Assert.True(TimeTrialModeController.Paused);
        // 1.5 by 1.5 is about 2.12, just beyond the radius, so the clock starts and the ring
        // removes itself.
        GameFlowHost.Hero.Warp(start + new Vector3(1.5f, 0f, 1.5f));
        _flow.Step();
        Assert.False(TimeTrialModeController.Paused);
        Assert.False(ring.SceneObject.Exists());
    }

    [Fact]
    public void AChainLinkedBackOntoItself_IsTurnedOnOnce_AndTheWalkEnds()
    {
        // Closes the chain into a loop, 0 to 1 to 2 to 3 and back to 0, with the backward link set
        // as well. Starting at flag 1, the walk must reach all four and stop on meeting one
        // already visited, or the test would hang.
        _flags[3].SetNext(_flags[0]);
        _flags[0].Previous = _flags[3];

        TimeTrialFlag.EnableChain(_flags[1]);
        Assert.All(_flags, f => Assert.True(f.VisualEnabled));
    }
}
