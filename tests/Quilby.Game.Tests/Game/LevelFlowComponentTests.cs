/*
 * Checks the components that carry a level from its start to its end, from mode filters and exits
 * to the end rope, with the bean fountain in a class of its own. The tests build a component in
 * code on top of a started Forest, drive it by its handler, its event or its step method, and run
 * the host until the effect shows. The active mode is static state, so the filter tests set it
 * before they make a filter.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Game;
using Quilby.Game.Level;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Game;

/// <summary>Mode filters, level exits and endings, the level-start event, the animatic and the hub balloon.</summary>
public sealed class LevelFlowComponentTests : IDisposable
{
    // The fixture content's made-up levels have a coin hunt with coins left, which no shipped level has.
    private readonly GameFlowHost _flow = GameFlowHost.WithFixtureContent();

    public LevelFlowComponentTests()
    {
        _flow.WithHero("Forest", Vector3.Zero);
        _flow.WithHero("Cave", new Vector3(0, 0, 3));
        _flow.Start("Forest");
        SceneObject.Find("Hero")!.AddComponent<SphereCollider>();
    }

    public void Dispose() => _flow.Dispose();

    /// <summary>
    /// Exit tests hand this collider straight to OnTriggerEnter, so no physics contact has to be
    /// produced. It is looked up on each use, since a scene load brings another hero.
    /// </summary>
    private static Collider HeroCollider => SceneObject.Find("Hero")!.GetComponent<SphereCollider>()!;

    /// <summary>
    /// The object is made inactive so that setup can fill in the filter's fields before its
    /// activation hooks run; on an active object the filter could judge the mode with its default
    /// values.
    /// </summary>
    private static T Filtered<T>(Action<T> setup) where T : ValidateInMode, new()
    {
        var obj = new SceneObject("Filtered", active: false);
        setup(obj.AddComponent<T>());
        obj.SetActive(true);
        return obj.GetComponent<T>()!;
    }

    /// <summary>
    /// Letter case is ignored, and with no active mode the filter acts as in normal: the null row
    /// listing NORMAL loses its object. The null row listing unregistered loses it as well.
    /// </summary>
    [Theory]
    [InlineData("normal", "normal", false)]
    [InlineData("red_coin", "normal", true)]
    [InlineData("red_coin", "red_coin", false)]
    [InlineData(null, "NORMAL", false)]
    [InlineData(null, "unregistered", false)]
    public void DestroyIfMode_RemovesItsObjectInAListedMode(string? active, string listed, bool kept)
    {
        GameFlow.ActiveMode = active is null ? null : GameFlow.Instance.GetMode(active);
        var filter = Filtered<DestroyIfMode>(f => f.ModeNames = [listed]);
        _flow.Step(2);
        Assert.Equal(kept, filter.SceneObject.Exists());
    }

    [Fact]
    public void DestroyIfNotMode_WaitsForAMode_ThenKeepsOnlyTheRequiredOne()
    {
        // With no mode chosen yet the filter must not decide, so both objects outlive three steps.
        // Once normal is active the check turns false at once, while the removal itself is given
        // two steps.
        GameFlow.ActiveMode = null;
        var unregistered = Filtered<DestroyIfNotMode>(f => f.RequiredMode = "ghost_mode");
        var trial = Filtered<DestroyIfNotMode>(f => f.RequiredMode = "time_trial");
        _flow.Step(3);
        Assert.True(unregistered.SceneObject.Exists());
        Assert.True(ValidateInMode.CheckObjectIsValid(trial.SceneObject));

        GameFlow.ActiveMode = GameFlow.Instance.GetMode("normal");
        Assert.False(ValidateInMode.CheckObjectIsValid(trial.SceneObject));
        _flow.Step(2);
        Assert.False(unregistered.SceneObject.Exists());
        Assert.False(trial.SceneObject.Exists());
    }

    /// <summary>
    /// No mode counts as not hard and red_coin as hard. The flag swaps the result, so an object is
    /// kept when the two agree: red_coin with true stays, red_coin with false goes.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(null, true, false)]
    [InlineData("red_coin", false, false)]
    [InlineData("red_coin", true, true)]
    public void DestroyMeIfHardMode_FollowsTheHardMode(string? active, bool inNormalInstead, bool kept)
    {
        GameFlow.ActiveMode = active is null ? null : GameFlow.Instance.GetMode(active);
        var filter = Filtered<DestroyMeIfHardMode>(f => f.DestroyInNormalModeInstead = inNormalInstead);
        _flow.Step();
        Assert.Equal(kept, filter.SceneObject.Exists());
    }

    [Fact]
    public void CheckObjectIsValid_IsFalseForNoObject_AndTrueWithoutAFilter()
    {
        Assert.False(ValidateInMode.CheckObjectIsValid(null));
        Assert.True(ValidateInMode.CheckObjectIsValid(new SceneObject("Plain")));
    }

    private TriggerLoadLevel MakeExit(string target, bool completion)
    {
        var exit = SceneObject.Create("Exit", new Vector3(0, 0, 4), Quaternion.Identity).AddComponent<TriggerLoadLevel>();
        exit.LoadLevelNamed = target;
        exit.IsLevelCompletion = completion;
        exit.JumpsPlayer = false;
        exit.CloseDelay = 0.1f;
        exit.LevelLoadDelay = 0.1f;
        return exit;
    }

    [Fact]
    public void AnExitToAnotherScene_StoresTheReturnPlace_AndLoadsItAsAProgress()
    {
        var exit = MakeExit("Cave", completion: false);
        exit.OnTriggerEnter(HeroCollider);
        // Control and invulnerability are taken in the trigger call itself, before any step, so
        // the hero can neither walk off nor be hurt while the load is pending.
        Assert.True(GameFlowHost.Hero.IsControlledBy(exit));
        Assert.True(LevelSettings.Instance.PlayerIsInvulnerable);
        Assert.True(_flow.Host.StepUntil(() => GameFlowHost.ActiveScene == "Cave", 400));
        Assert.Equal(GameHook.LoadType.Progress, GameHook.Instance!.LastLoadType);
        Assert.Equal("Forest", CheckpointManager.PreviousLevel);
    }

    [Fact]
    public void AnExitInTheCoinHunt_StaysArmedWhileCoinsRemain()
    {
        GameFlow.Instance.SetActiveMode("red_coin");
        var exit = MakeExit("Cave", completion: false);
        exit.OnTriggerEnter(HeroCollider);
        // The exit refuses without using itself up: under red_coin Triggered stays false, so the
        // same exit object works once the mode is normal.
        Assert.False(exit.Triggered);
        GameFlow.Instance.SetActiveMode("normal");
        _flow.Step();
        exit.OnTriggerEnter(HeroCollider);
        Assert.True(exit.Triggered);
    }

    [Fact]
    public void AnExitToThePreviousLevel_WithoutOne_LogsAndLoadsNothing()
    {
        var exit = MakeExit(TriggerLoadLevel.PreviousLevelVariable, completion: false);
        exit.OnTriggerEnter(HeroCollider);
        // Three seconds is far beyond the two 0.1 s delays, so a load that was merely late would
        // show up here.
        _flow.RunFor(3f);
        Assert.True(_flow.Log.Contains("Empty level name on TriggerLoadLevel!"));
        Assert.Equal("Forest", GameFlowHost.ActiveScene);
        Assert.False(GameHook.ReloadingLevel);
    }

    [Fact]
    public void ACompletionExit_RunsTheLevelEnd()
    {
        var exit = MakeExit(string.Empty, completion: true);
        exit.OnTriggerEnter(HeroCollider);
        Assert.True(GameHook.ReloadingLevel);
        Assert.True(_flow.Host.StepUntil(() => GameFlowHost.ActiveScene == GameHook.MetaMapLevel, 300));
        Assert.True(Quilby.Game.UI.ScoreScreenData.Instance.ShouldDoSequence);
    }

    [Fact]
    public void ACostumeExit_StoresTheCostume_WritesTheSave_AndReloadsTheScene()
    {
        var exit = MakeExit("Pirate", completion: false);
        exit.LoadCostumeInstead = true;
        exit.OnTriggerEnter(HeroCollider);
        Assert.Equal("Pirate", CheckpointManager.SaveData!.ActiveCostume);
        // The save is on disk as soon as the trigger call returns, before any step has run, so the
        // stored costume does not depend on how the reload goes.
        Assert.True(File.Exists(CheckpointManager.SaveData.FullPath));
        _flow.RunFor(1f);
        Assert.Equal(GameHook.LoadType.Progress, GameHook.Instance!.LastLoadType);
        Assert.True(GameHook.ReloadingLevel);
    }

    [Fact]
    public void TheCompletionTrigger_SendsItsEventOnce()
    {
        int heard = 0;
        GlobalEvents.Node.AddExplicitReceiver<CompleteLevelEvent>(_ => heard++);
        var trigger = new SceneObject("Finish").AddComponent<CompleteLevelOnPlayerEnter>();
        _flow.Step();
        var touch = new Quilby.Game.Player.PlayerTriggerEvent(GameFlowHost.Hero, HeroCollider, false);
        trigger.Events.Send(touch);
        trigger.Events.Send(touch);
        Assert.Equal(1, heard);
        Assert.True(trigger.LevelEnded);
    }

    [Fact]
    public void TheEndRope_BelowEveryReward_PaysNothing_ButStillEndsTheLevel()
    {
        var rope = SceneObject.Create("Rope", new Vector3(0, 5, 0), Quaternion.Identity).AddComponent<LevelEndingRope>();
        // The only reward sits at height 50, out of reach for the rope at 5, so no fireworks are
        // queued. The level end must not depend on a reward having been won.
        var reference = SceneObject.Create("High", new Vector3(0, 50, 0), Quaternion.Identity);
        rope.Rewards.Add(new RopeReward { HeightReference = reference.Transform, FireworkCount = 7 });
        rope.RiseDelay = 0.1f;
        rope.EndLevelDelay = 0.1f;
        _flow.Step();
        rope.Events.Send(new Quilby.Game.Player.PlayerCollisionEvent(GameFlowHost.Hero, null, Vector3.UnitY, Quilby.Game.Player.PlayerCollisionType.Physics));
        Assert.True(rope.Triggered);
        Assert.Equal(0, rope.StepsRemaining);
        Assert.Same(rope.Transform, GameFlowHost.Hero.Transform.Parent);
        Assert.True(_flow.Host.StepUntil(() => GameHook.ReloadingLevel, 100));
    }

    /// <summary>
    /// Rewards are tried in list order. The hero's start height of 0 and the rope's 5 both miss Top
    /// at 9 and beat Mid at -1, so Mid pays 4 fireworks and 500 points. Low at -5 would be beaten
    /// too but comes later.
    /// </summary>
    [Fact]
    public void TheEndRope_PaysTheFirstRewardItBeats()
    {
        var rope = SceneObject.Create("Rope", new Vector3(0, 5, 0), Quaternion.Identity).AddComponent<LevelEndingRope>();
        rope.Rewards.Add(new RopeReward { HeightReference = SceneObject.Create("Top", new Vector3(0, 9, 0), Quaternion.Identity).Transform, FireworkCount = 9 });
        rope.Rewards.Add(new RopeReward
        {
            HeightReference = SceneObject.Create("Mid", new Vector3(0, -1, 0), Quaternion.Identity).Transform,
            FireworkCount = 4,
            PickupType = Quilby.Game.Collectables.PickupEffect.AddScore,
            EffectValue = 500,
        });
        rope.Rewards.Add(new RopeReward { HeightReference = SceneObject.Create("Low", new Vector3(0, -5, 0), Quaternion.Identity).Transform, FireworkCount = 1 });
        _flow.Step();
        rope.Events.Send(new Quilby.Game.Player.PlayerCollisionEvent(GameFlowHost.Hero, null, Vector3.UnitY, Quilby.Game.Player.PlayerCollisionType.Physics));
        Assert.Equal(4, rope.StepsRemaining);
        Assert.Equal(500, Score.CurrentScore);
    }

    [Fact]
    public void LevelStart_IsSentOnTheControllersFirstRun_AndOnlyOnce()
    {
        int heard = 0;
        GlobalEvents.Node.AddReceiver(LevelPreviewController.LevelStartEvent, () => heard++);
        GameFlowHost.Hero.MovementEnabled = false;
        var preview = LevelPreviewController.Instance;
        // Setting the player is not enough to start the level; the event waits for the
        // controller's first step, which also gives movement back. Three more steps leave the
        // count at 1.
        preview.SetPlayer(GameFlowHost.Hero);
        Assert.False(LevelPreviewController.LevelStarted);
        _flow.Step();
        Assert.True(LevelPreviewController.LevelStarted);
        Assert.True(GameFlowHost.Hero.MovementEnabled);
        Assert.Same(preview, LevelPreviewController.Instance);
        _flow.Step(3);
        Assert.Equal(1, heard);

        _flow.Host.Scenes.LoadSceneNow("Cave");
        // The started flag is static and must fall with the scene change, or Cave would count as
        // started before its own controller has run.
        Assert.False(LevelPreviewController.LevelStarted);
    }

    [Fact]
    public void TheBalloon_InsideTheDeadZone_StaysAtRest()
    {
        var balloon = SceneObject.Create("Balloon", new Vector3(0, 2, 5), Quaternion.Identity).AddComponent<MetamapBalloonController>();
        // Ninety steps of 1/90 s make one second. A stick at (0.25, 0.15) has a length of about
        // 0.29 and must cause no drift at all.
        for (int i = 0; i < 90; i++)
            balloon.Step(new Vector2(0.25f, 0.15f), 1f / 90f);
        Assert.Equal(Vector3.Zero, balloon.Velocity);
        Assert.Equal(new Vector3(0, 2, 5), balloon.Transform.Position);
    }

    [Fact]
    public void TheBalloon_AtFullStick_Reaches2UnitsPerSecondInASecond_AwayFromTheViewer_AtItsHeight()
    {
        var balloon = SceneObject.Create("Balloon", new Vector3(0, 2, 5), Quaternion.Identity).AddComponent<MetamapBalloonController>();
        for (int i = 0; i < 90; i++)
            balloon.Step(new Vector2(0f, 1f), 1f / 90f);
        // One second of full stick gives 2 units per second, with more than 1.99 of it along +Z. Y
        // stays at 2, so the stick steers in the horizontal plane.
        Assert.Equal(2f, balloon.Velocity.Length(), 3);
        Assert.Equal(2f, balloon.Transform.Position.Y, 4);
        Assert.True(balloon.Velocity.Z > 1.99f);
        float tilt = Quilby.Engine.Mathematics.RotationUtil.ToEulerDegrees(balloon.Transform.Rotation).X;
        Assert.InRange(tilt, 0.5f, 4.01f);
    }
}

/// <summary>The bean fountain of the level's end.</summary>
public sealed class BeanFountainTests : IDisposable
{
    private readonly GameFlowHost _flow = new GameFlowHost();

    public void Dispose() => _flow.Dispose();

    [Fact]
    public void WithDefaults_TenBeansBurstAtThreeSeconds_ThenTheRestFallOffByWhatRemains()
    {
        _flow.Start("Forest");
        var bean = new SceneObject("Bean", active: false);
        var fountain = SceneObject.Create("Fountain", Vector3.Zero, Quaternion.Identity).AddComponent<EndLevelScoreController>();
        fountain.Configure(bean, null);
        _flow.RunFor(2.9f);
        Assert.Equal(0, fountain.BeansSpawned);
        Assert.True(_flow.Host.StepUntil(() => fountain.BeansSpawned > 0, 30));
        Assert.Equal(10, fountain.BeansSpawned);

        _flow.RunFor(0.35f);
        // The burst leaves 90 of the 100, and 0.35 s later 38 to 52 must be left, so roughly half
        // of them go in that short time. The next 5 s then have to empty the stock exactly, with
        // no bean spawned beyond 100.
        Assert.InRange(fountain.BeansRemaining, 38, 52);
        _flow.RunFor(5f);
        Assert.Equal(100, fountain.BeansSpawned);
        Assert.Equal(0, fountain.BeansRemaining);
    }
}
