/*
 * Tests how a boss controller walks through its phases and how actions answer its requests. A
 * phase lists action names with delays; the controller asks for a name, components with that name
 * act and report completion, and after the delay it goes on to the next action, repeats the phase
 * or moves to the next one. Tests add phases and answering components to an inactive object and
 * only then activate it, so that the first request finds its answerers. TestAction records what it
 * was asked, and the fixture collects logged errors.
 */
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Enemies.Bosses;

namespace Quilby.Game.Tests.Enemies;

public sealed class BossFrameworkTests : IDisposable
{
    private readonly NpcFixture _world = new();

    public void Dispose() => _world.Dispose();

    public sealed class TestSettings
    {
        public int Value;
    }

    /// <summary>Counts its requests and cancels; finishes at once when asked to.</summary>
    public sealed class TestAction : BossPhaseAction<TestSettings>
    {
        /// <summary>
        /// When true, completion is reported from inside the request itself; when false, the action
        /// runs until Finish is called or the boss cancels it.
        /// </summary>
        public bool FinishImmediately;
        public int Requests;
        public int Cancels;
        /// <summary>
        /// Stays -1 until a request arrives, and is set to -1 again by a request that finds no
        /// settings.
        /// </summary>
        public int LastValue = -1;

        public override void DoBossAction()
        {
            Requests++;
            LastValue = CurrentSettings?.Value ?? -1;
            if (FinishImmediately)
                FinishAction();
        }

        public override void OnCancel() => Cancels++;

        /// <summary>
        /// Lets a test complete the action at a moment of its choosing, even after it has been
        /// cancelled.
        /// </summary>
        public void Finish() => FinishAction();
    }

    /// <summary>
    /// With moveOn false the phase starts over after its last action; with it true, the boss goes
    /// on to the next phase. A phase may have no actions at all.
    /// </summary>
    private static BossController.BossPhase Phase(bool moveOn, params (string Name, float Delay)[] actions)
    {
        var phase = new BossController.BossPhase { MoveToNextPhaseWhenActionsAreCompleted = moveOn };
        foreach (var (name, delay) in actions)
            phase.Actions.Add(new BossController.PhaseAction { ActionName = name, DelayAfterCompleted = delay });
        return phase;
    }

    /// <summary>
    /// The object is returned inactive, so the caller can add answering actions before the boss
    /// makes its first request.
    /// </summary>
    private (BossController Boss, SceneObject Obj) Boss(params BossController.BossPhase[] phases)
    {
        var obj = new SceneObject("Boss", active: false);
        var boss = obj.AddComponent<BossController>();
        boss._phases.AddRange(phases);
        return (boss, obj);
    }

    /// <summary>
    /// Several actions on one object may share a name, in which case each of them is asked.
    /// </summary>
    private static TestAction Action(SceneObject obj, string name, bool immediate = true)
    {
        var action = obj.AddComponent<TestAction>();
        action._actionName = name;
        action.FinishImmediately = immediate;
        return action;
    }

    [Fact]
    public void NothingPause_MovesToTheNextPhaseAfterItsDelay_WithoutAnError()
    {
        // The name "nothing" is a plain pause that needs no answerer, while "attack" has none and
        // so logs the single error expected. The phase is still 0 after 1.9 s and is 1 after 2.1
        // s, either side of the 2 s delay.
        var (boss, obj) = Boss(Phase(true, ("nothing", 2f)), Phase(true, ("attack", 1f)));
        var changes = new List<int>();
        obj.SetActive(true);
        boss.Events.AddExplicitReceiver<BossPhaseChangedEvent>(e => changes.Add(e.NewPhase));
        _world.Step(2);
        _world.Game.Host.RunFor(1.9f);
        Assert.Equal(0, boss.CurrentPhase);
        _world.Game.Host.RunFor(0.2f);

        Assert.Equal(1, boss.CurrentPhase);
        Assert.Equal([1], changes);
        Assert.Single(_world.Errors);
        Assert.Contains("Action not handled:attack", _world.Errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ActionFinishingInsideItsRequest_IsFollowedAfterItsDelay_AndARepeatingPhaseLoops()
    {
        var (boss, obj) = Boss(Phase(false, ("a", 1f), ("b", 1f)));
        var a = Action(obj, "a");
        var b = Action(obj, "b");
        obj.SetActive(true);
        _world.Step(2);
        Assert.Equal((1, 0), (a.Requests, b.Requests));
        // Each run of 1.05 s just passes one delay of 1 s. The order is a, then b, then a again,
        // because the phase repeats instead of moving on. A completion reported during the request
        // must not be lost, or b would never be asked.
        _world.Game.Host.RunFor(1.05f);
        Assert.Equal((1, 1), (a.Requests, b.Requests));
        _world.Game.Host.RunFor(1.05f);
        Assert.Equal((2, 1), (a.Requests, b.Requests));
        Assert.Equal(0, boss.CurrentPhase);
    }

    [Fact]
    public void PhaseChange_CancelsARunningAction_AndItsLateFinishSendsNothing()
    {
        var (boss, obj) = Boss(Phase(false, ("slow", 1f)), Phase(false, ("other", 1f)));
        var slow = Action(obj, "slow", immediate: false);
        var other = Action(obj, "other", immediate: false);
        obj.SetActive(true);
        _world.Step(2);
        Assert.True(slow.DoingAction);

        // No step follows the call, so cancelling the old action and requesting the new one must
        // both happen before NextPhase returns.
        Assert.True(boss.NextPhase());
        Assert.False(slow.DoingAction);
        Assert.Equal(1, slow.Cancels);
        Assert.Equal(1, other.Requests);
        // If this late finish were taken as the completion of "other", its 1 s delay would run out
        // within the next 2 s and the repeating phase would request it again.
        slow.Finish();
        _world.Game.Host.RunFor(2f);

        Assert.Equal(1, other.Requests);
        Assert.Equal(0, slow.Cancels - 1);
    }

    [Fact]
    public void NextPhase_OnTheLastPhase_ReportsAllCompleteOnBothNodesEachTime()
    {
        var (boss, obj) = Boss(Phase(false, ("a", 1f)));
        obj.SetActive(true);
        int local = 0, global = 0;
        boss.Events.AddExplicitReceiver<AllBossPhasesCompleteEvent>(_ => local++);
        GlobalEvents.Node.AddExplicitReceiver<AllBossPhasesCompleteEvent>(_ => global++);

        // The only phase is also the last, so the call returns false and the index stays at 0. The
        // event is sent to the boss's own node and to the global one on each call, giving two on
        // each.
        Assert.False(boss.NextPhase());
        Assert.False(boss.NextPhase());

        Assert.Equal(0, boss.CurrentPhase);
        Assert.Equal((2, 2), (local, global));
    }

    [Fact]
    public void Settings_BeyondTheListUseTheLastEntry_AndNoneGivesNull()
    {
        // The first two phases are empty and move on, so three steps bring the boss to index 2.
        // With two settings entries, indexes 0 and 1 would use their own, and 2 falls back to the
        // last, whose value is 2. The action with an empty list gets null.
        var (boss, obj) = Boss(Phase(true), Phase(true), Phase(false, ("a", 1f)));
        var a = Action(obj, "a");
        a.PhaseSettings.Add(new TestSettings { Value = 1 });
        a.PhaseSettings.Add(new TestSettings { Value = 2 });
        var empty = Action(obj, "a");
        obj.SetActive(true);
        _world.Step(3);

        Assert.Equal(2, boss.CurrentPhase);
        Assert.Equal(2, a.LastValue);
        Assert.Equal(-1, empty.LastValue);
        Assert.Null(empty.CurrentSettings);
    }

    [Fact]
    public void TwoAnswerers_BothRun_AndTheSecondCompletionIsIgnored()
    {
        var (_, obj) = Boss(Phase(false, ("a", 1f), ("b", 1f)));
        var first = Action(obj, "a");
        var second = Action(obj, "a");
        var b = Action(obj, "b");
        obj.SetActive(true);
        _world.Step(2);
        Assert.Equal((1, 1), (first.Requests, second.Requests));
        // Both answerers complete, but only the first completion may start the delay, so b is
        // asked once. At about 1.55 s b's own delay is still running, so the phase has not come
        // round to the first action again.
        _world.Game.Host.RunFor(1.05f);
        Assert.Equal(1, b.Requests);
        _world.Game.Host.RunFor(0.5f);
        Assert.Equal(1, first.Requests);
    }

    [Fact]
    public void Die_Twice_SendsOneDeathEvent_AndStandaloneMissesAreLogged()
    {
        var (boss, obj) = Boss(Phase(false, ("nothing", 1f)));
        obj.SetActive(true);
        int deaths = 0;
        boss.Events.AddExplicitReceiver<BossDeathEvent>(_ => deaths++);
        boss.Die();
        boss.Die();
        Assert.Equal(1, deaths);

        // "roar" has no answerer and logs an error, while "nothing" is exempt in standalone use as
        // well, so one error is left.
        boss.DoStandaloneAction("roar");
        boss.DoStandaloneAction("nothing");
        Assert.Single(_world.Errors);
        Assert.Contains("Standalone action not handled:roar", _world.Errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WaitForTrigger_CompletesOnceOnATriggerDuringItsWait_AndIgnoresEarlierOnes()
    {
        var (boss, obj) = Boss(Phase(false, ("wait", 1f)), Phase(false, ("nothing", 1f)));
        var wait = obj.AddComponent<BossPhaseWaitForTrigger>();
        wait._actionName = "wait";
        wait.TriggerName = "gate_open";
        wait.GlobalEventOnComplete = "gate_done";
        int done = 0;
        GlobalEvents.Node.AddReceiver("gate_done", () => done++);
        // This trigger is sent before the boss is active, so it must not count towards the wait
        // that begins later.
        SharedTrigger.Send("gate_open");
        obj.SetActive(true);
        _world.Step(2);
        Assert.True(wait.IsWaitingForTrigger);

        // The first send completes the wait at once, without a step, and the second finds no wait
        // in progress, so the global event goes out once.
        SharedTrigger.Send("gate_open");
        SharedTrigger.Send("gate_open");
        Assert.Equal(1, done);
        Assert.False(wait.IsWaitingForTrigger);
        _ = boss;
    }

    /// <summary>
    /// Case is ignored, so "Swamp" matches "swamp", while a different name such as "Cave" does not.
    /// </summary>
    [Theory]
    [InlineData("Swamp", "swamp", true)]
    [InlineData("", "", false)]
    [InlineData("Swamp", "Cave", false)]
    public void NextStageEvent_MatchesNamesIgnoringCase(string bossName, string asked, bool expected) =>
        Assert.Equal(expected, new BossNextStageEvent(bossName).Is(asked));

    [Fact]
    public void EnableObject_SkipsDestroyedEntries_AndCompletes()
    {
        var (_, obj) = Boss(Phase(false, ("show", 1f)));
        var show = obj.AddComponent<BossPhaseEnableObject>();
        show._actionName = "show";
        var gone = new SceneObject("Gone", active: false);
        var kept = new SceneObject("Kept", active: false);
        show.PhaseSettings.Add(new BossPhaseEnableObjectSettings { ToEnable = [gone, kept] });
        // The object is destroyed while the settings still refer to it, and the step lets the
        // removal take effect before the boss starts. The entry after it must still be enabled,
        // and the action must finish without an error.
        SceneObject.Destroy(gone);
        _world.Step();
        obj.SetActive(true);
        _world.Step(2);
        Assert.True(kept.ActiveSelf);
        Assert.False(show.DoingAction);
        Assert.Empty(_world.Errors);
    }
}
