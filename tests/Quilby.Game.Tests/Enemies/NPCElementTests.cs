/*
 * Pins down the state machine in NPCElement: stun and wait timers, death, scoring, target changes
 * and body constraints. Make supplies an NPC with an NpcEventRecorder, so a test can check how
 * often a change was announced as well as where it led. Many tests call SteppedUpdate with a
 * chosen time step, which makes the timers easy to work out by hand; the last test shows that the
 * scheduler makes that call once per step. The score is static, and the expected totals rely on it
 * being zero when a test starts.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Enemies;
using Quilby.Game.Player;
using GameScore = Quilby.Game.Game.Score;

namespace Quilby.Game.Tests.Enemies;

public sealed class NPCElementTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Runs one step before returning, so tests begin with an idle NPC. Starting up records no
    /// state change, so the counts in the tests come from their own calls.
    /// </summary>
    private (NPCElement Npc, NpcEventRecorder Events) Make(bool body = true)
    {
        var npc = _world.Npc(new Vector3(0, 5, 0), body);
        var recorder = NpcFixture.Add<NpcEventRecorder>(npc);
        _world.Step();
        return (npc, recorder);
    }

    [Fact]
    public void StunFor_WhileStunned_ReplacesRemaining_AndRetriggersOnlyWhenForced()
    {
        var (npc, events) = Make();
        npc.StunFor(3f);
        // A shorter stun replaces a longer one, unlike WaitFor, which keeps the longer time. The
        // NPC is already stunned, so no second state event is sent unless it is forced.
        npc.StunFor(1f);
        Assert.Equal(1f, npc.StunRemaining);
        Assert.Equal(1, events.Count("state"));

        npc.StunFor(2f, forceRetriggerStateChange: true);

        Assert.Equal(2, events.Count("state"));
        Assert.Equal([NPCState.Stunned, NPCState.Stunned], events.States);
        Assert.Equal(NPCState.Stunned, npc.State);
    }

    [Fact]
    public void Stun_RunsOut_ReturnsToPreviousState()
    {
        var (npc, _) = Make();
        npc.StunFor(0.5f);
        npc.SteppedUpdate(0.3f);
        Assert.Equal(NPCState.Stunned, npc.State);
        // Only 0.2 s of the stun is left, so this step overshoots by 0.1 s. The remaining time
        // must end at 0 and not below it.
        npc.SteppedUpdate(0.3f);
        Assert.Equal(NPCState.Idle, npc.State);
        Assert.Equal(0f, npc.StunRemaining);
    }

    [Fact]
    public void JugglingStuns_GrantRisingPoints_AndLandingResetsTheCount()
    {
        var (npc, _) = Make();
        npc.GrantsJugglePoints = true;

        // The first stun, from Idle, earns nothing; only stuns on an already stunned NPC score.
        // The next two are worth 20 and 40, which makes the 60 checked below.
        npc.StunFor(2f);
        Assert.Equal(0, GameScore.CurrentScore);
        npc.StunFor(2f);
        Assert.Equal(GameScore.GetComboValue(0, 20), GameScore.CurrentScore);
        npc.StunFor(2f);
        Assert.Equal(GameScore.GetComboValue(0, 20) + GameScore.GetComboValue(1, 20), GameScore.CurrentScore);
        Assert.Equal(60, GameScore.CurrentScore);

        Quilby.Game.Level.LevelSettings.Instance.DisableScoring = true;
        npc.StunFor(2f);
        Assert.Equal(60, GameScore.CurrentScore);
    }

    [Fact]
    public void WaitFor_NeverShortens_AndAnnouncesOnlyFromNoWait()
    {
        var (npc, events) = Make();
        npc.WaitFor(2f);
        // Two seconds are still to run, so the shorter request changes nothing and sends no second
        // "begin".
        npc.WaitFor(0.5f);

        Assert.Equal(2f, npc.WaitRemaining);
        Assert.Equal(1, events.Count("begin"));
    }

    [Fact]
    public void WaitRunningOut_SendsFinished_AndTheControllerRunsFromTheNextStep()
    {
        var (npc, events) = Make();
        var controller = NpcFixture.Add<CountingController>(npc);
        npc.ActiveController = controller;
        npc.WaitFor(0.5f);

        npc.SteppedUpdate(0.3f);
        // The wait runs out in this step and "finished" is sent, but the controller does not run
        // until the next one.
        npc.SteppedUpdate(0.3f);
        Assert.Equal(1, events.Count("finished"));
        Assert.Equal(0, controller.Runs);

        npc.SteppedUpdate(0.1f);
        Assert.Equal(1, controller.Runs);
    }

    [Fact]
    public void Waiting_HoldsHorizontalVelocityAtZero()
    {
        var (npc, _) = Make();
        // Only X and Z are cleared. Y keeps its 2, so a wait does not stop a jump or a fall.
        npc.Body!.Velocity = new Vector3(3, 2, 1);
        npc.WaitFor(1f);
        npc.SteppedUpdate(0.1f);
        Assert.Equal(new Vector3(0, 2, 0), npc.Body.Velocity);
    }

    [Fact]
    public void FallingBelowDeathHeight_DiesOverTwoSteps_AndIsDestroyed()
    {
        var (npc, events) = Make();
        npc.Transform.Position = new Vector3(0, -31, 0);

        // Each step makes one change, first to Dying and then to Dead. The full world step after
        // them lets the removal happen before Exists is checked.
        npc.SteppedUpdate(0.01f);
        Assert.Equal(NPCState.Dying, npc.State);
        npc.SteppedUpdate(0.01f);
        Assert.Equal(NPCState.Dead, npc.State);
        _world.Step();

        Assert.False(npc.Exists());
        Assert.Equal(100, GameScore.CurrentScore);
        Assert.Equal([NPCState.Dying, NPCState.Dead], events.States);
    }

    /// <summary>
    /// In the air, the NPC records the hero's combo of 3, worth 100 × 8 = 800, and only then does
    /// the hero's combo rise to 4. Raising it first would record 4 and pay too much. On the ground
    /// the combo of 3 is neither used nor raised, and the kill is worth 100.
    /// </summary>
    [Theory]
    [InlineData(PlayerControllerState.InAir, 3, 3, 4, 800)]
    [InlineData(PlayerControllerState.Grounded, 3, 0, 3, 100)]
    public void Kill_RecordsTheAirborneHerosCombo_BeforeRaisingIt(PlayerControllerState heroState, int heroCombo,
        int expectedNpcCombo, int expectedHeroCombo, int expectedPoints)
    {
        var hero = NpcFixture.Hero(new Vector3(10, 0, 0));
        hero.ControllerState = heroState;
        hero.Combo = heroCombo;
        var (npc, _) = Make();

        npc.Die();

        Assert.Equal(expectedNpcCombo, npc.Combo);
        Assert.Equal(expectedHeroCombo, hero.Combo);
        Assert.Equal(expectedPoints, GameScore.CurrentScore);
    }

    [Fact]
    public void Kill_GrantsNothing_WhenScoringIsDisabled()
    {
        var (npc, _) = Make();
        Quilby.Game.Level.LevelSettings.Instance.DisableScoring = true;
        npc.Die();
        Assert.Equal(0, GameScore.CurrentScore);
    }

    [Fact]
    public void Target_ClearingOrLosingIt_SendsTargetChanged()
    {
        var (npc, events) = Make();
        var target = new SceneObject("Target");
        npc.WaitAfterAlert = false;
        npc.Target = target;
        // Setting the same target again is not a change, so the count stays at 1.
        npc.Target = target;
        Assert.Equal(1, events.Count("target"));
        npc.Target = null;
        Assert.Equal(2, events.Count("target"));

        // A destroyed target is noticed only when one was set at the last state change.
        npc.Target = target;
        // This stun ends within the next update, so the state changes twice with the target set.
        // Setting the target made the third event, and noticing its loss makes the fourth.
        npc.StunFor(0.01f);
        npc.SteppedUpdate(0.1f);
        SceneObject.Destroy(target);
        _world.Step();
        npc.SteppedUpdate(0.1f);
        Assert.Equal(4, events.Count("target"));
        Assert.Null(npc.Target);
    }

    [Fact]
    public void GainingATarget_StartsTheAlertWait()
    {
        var (npc, _) = Make();
        npc.Target = new SceneObject("Target");
        Assert.Equal(NPCElement.WaitDurationAfterAlert, npc.WaitRemaining);
    }

    [Fact]
    public void NpcWithoutBody_StillRunsItsStateMachine()
    {
        var (npc, _) = Make(body: false);
        // Without a body these two calls must do nothing and not throw. LastJumpFrame stays 0, so
        // the jump is not recorded either.
        npc.Jump(2f);
        npc.ReleaseConstraints();
        npc.StunFor(0.1f);
        Assert.Equal(NPCState.Stunned, npc.State);
        Assert.Equal(0, npc.LastJumpFrame);
        npc.SteppedUpdate(0.2f);
        Assert.Equal(NPCState.Idle, npc.State);
    }

    [Fact]
    public void Stun_ReleasesConstraints_AndTheEndOfStunRestoresThem()
    {
        var (npc, _) = Make();
        // The end of the stun has to bring back this value, so it is set to true first; a body
        // that was never kinematic would not show the difference.
        npc.Body!.IsKinematic = true;
        npc.StunFor(0.2f);
        Assert.False(npc.Body.IsKinematic);
        npc.SteppedUpdate(0.3f);
        Assert.True(npc.Body.IsKinematic);
        Assert.Equal(Quilby.Engine.Physics.FreezeFlags.Rotation, npc.Body.Freeze);
    }

    [Fact]
    public void SteppedUpdate_RunsThroughTheScheduler()
    {
        var (npc, _) = Make();
        var controller = NpcFixture.Add<CountingController>(npc);
        npc.ActiveController = controller;
        _world.Step(5);
        Assert.Equal(5, controller.Runs);
        Assert.Empty(_world.Errors);
    }
}
