/*
 * Drives the fixture's animator through states and transitions by setting parameters and stepping
 * the host, then compares the reported state, times, events and callbacks with frame counts. Steps
 * last 1/90 s unless a test changes FrameDelta, so expected values are worked out as steps divided
 * by 90. A state entered by a parameter starts at time 0 in the update that takes the transition
 * and advances from the next one, which explains the extra step in many counts. Events arrive in
 * the EventRecorder returned by Spawn, while state callbacks go to the static list in
 * RecordingStateBehaviour.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The list is static and outlives a test, while xunit builds a new instance of this class for
    /// each test, so clearing here keeps earlier callbacks out of the exact comparisons.
    /// </summary>
    public AnimatorStateMachineTests() => RecordingStateBehaviour.Calls.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AttackTrigger_HoldsAttackTagForItsLength_FiresEventOnce_ThenReturnsToIdle()
    {
        var (animator, events) = AnimatorFixture.Spawn();
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Ready"));

        animator.SetTrigger("Attack");
        // Between steps, FrameCount already has the number the next step runs under, so start is
        // the frame in which Attack is entered.
        int start = Time.FrameCount;
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Attack"));
        Assert.False(animator.GetBool("Attack"));

        var tags = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            // The tag is read before stepping, so the first sample belongs to the entry frame with
            // time 0 and the 41st to 40/90 = 0.444 s, still short of 0.45 s.
            tags.Add(animator.GetCurrentStateInfo(0).IsTag("Attack") ? "A" : "-");
            _host.Step();
        }
        // 0.45 s at 1/90 s: entered with time 0, leaves in the update that reaches 0.4556 s (41 frames later).
        Assert.Equal(41, tags.Count(t => t == "A"));
        Assert.Equal(new string('A', 41), string.Concat(tags.Take(41)));
        Assert.Equal("Idle", animator.StateName());
        // The mark at 0.225 s is passed in the 21st update after entry.
        Assert.Equal([$"OnAttack@{start + 21}"], events.Calls);
    }

    [Fact]
    public void NormalizedTime_GrowsPastOneInLoops_AndLengthIsTheStateDuration()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        // Idle lasts 1 s, so 135 steps of 1/90 s give 1.5 passes; the whole part counts finished
        // loops and is not wrapped away.
        _host.Step(135);
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal(1.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.Equal(AnimatorHash.Of("Idle"), info.NameHash);
    }

    [Fact]
    public void LoopingStateEvent_FiresOncePerPass_EvenWhenOneLongFrameCoversSeveralPasses()
    {
        var (animator, events) = AnimatorFixture.Spawn();
        animator.SetBool("Walking", true);
        // The first step starts the blend and the other eleven bring Walk to 11/90 = 0.122 s,
        // before its first mark at 0.25 s. The 270 steps that follow add 3 s and pass the marks at
        // 0.25, 1.25 and 2.25 s.
        _host.Step(12);
        Assert.Equal("Walk", animator.StateName());
        events.Calls.Clear();

        _host.Step(270);
        Assert.Equal(3, events.Calls.Count);
        Assert.All(events.Calls, c => Assert.EndsWith(":3", c));

        events.Calls.Clear();
        _host.FrameDelta = 2.5f;
        _host.Step();
        // Walk time goes from 3.122 s to 5.622 s: the marks at 3.25, 4.25 and 5.25 s all fire.
        Assert.Equal(3, events.Calls.Count(c => c.StartsWith("OnStep@", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trigger_StaysSetWhileNoTransitionCanTakeIt_AndResetClearsIt()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        animator.SetBool("Walking", true);
        _host.Step(20);
        animator.SetTrigger("Attack");
        // Walk has no transition that takes Attack, so the trigger outlasts 30 updates instead of
        // expiring after one frame.
        _host.Step(30);
        Assert.Equal("Walk", animator.StateName());
        Assert.True(animator.GetBool("Attack"));

        animator.SetBool("Walking", false);
        // One update starts the blend and eight advance it, which leaves it one short of its end.
        _host.Step(9);
        Assert.True(animator.GetNextStateInfo(0).IsName("Idle"));
        // The blend back to Idle ends in this update, and the waiting trigger is taken straight after it.
        _host.Step();
        Assert.Equal("Attack", animator.StateName());
        Assert.False(animator.GetBool("Attack"));

        // Sixty updates are more than the 41 Attack needs, so the animator is in Idle again, where
        // a trigger left set would be taken at once.
        _host.Step(60);
        animator.SetTrigger("Attack");
        animator.ResetTrigger("Attack");
        _host.Step(3);
        Assert.Equal("Idle", animator.StateName());
    }

    [Fact]
    public void BlendedTransition_ReportsNextStateAndInTransition_UntilItsDurationEnds()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        animator.SetBool("Walking", true);
        // This update only starts the blend, with Walk at time 0. Until the blend ends the source
        // stays the current state and the target is reported as the next one.
        _host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.Equal("Idle", animator.StateName());
        Assert.True(animator.GetNextStateInfo(0).IsTag("Walking"));

        // 0.1 s blend: 9 updates of 1/90 s.
        _host.Step(8);
        Assert.True(animator.IsInTransition(0));
        _host.Step();
        Assert.False(animator.IsInTransition(0));
        Assert.False(animator.GetNextStateInfo(0).IsValid);
        Assert.Equal("Walk", animator.StateName());
        // Walk's clock runs during the blend: nine updates after its start it stands at 9/90 =
        // 0.1, and it is not reset when it becomes current.
        Assert.Equal(0.1f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void AnyStateTransition_InterruptsAnyState_AndDoesNotRestartItsOwnTarget()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        animator.SetTrigger("Attack");
        _host.Step(5);
        Assert.Equal("Attack", animator.StateName());

        // Attack is only four updates old here, so this change cuts it off rather than waiting for
        // its end.
        animator.SetInteger("Mode", 2);
        _host.Step();
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("NoHeadLook"));
        // Mode is still 2, so the condition holds in each of these updates. A time of 45/90 = 0.5
        // shows that the state was entered once; restarting it would keep the time near 0.
        _host.Step(45);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);

        animator.SetInteger("Mode", 0);
        _host.Step();
        Assert.Equal("Idle", animator.StateName());
    }

    [Fact]
    public void StateBehaviours_RunEnterExitAndMachineEnter_InTransitionOrder()
    {
        var (animator, events) = AnimatorFixture.Spawn();
        _host.Step();
        Assert.Equal(["enter idle"], RecordingStateBehaviour.Calls);

        animator.SetTrigger("Open");
        _host.Step();
        // On the way into a nested state machine the old state exits first, then the machine is
        // entered, and only then its state.
        Assert.Equal(["enter idle", "exit idle", "machine book", "enter turning"], RecordingStateBehaviour.Calls);
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Transitioning"));

        // Turning lasts 0.2 s (18 updates); its event at 1 fires as the blend into Opened starts.
        _host.Step(18);
        // With a blend the order is reversed: Opened is entered when the blend starts, while
        // Turning exits only when it ends, nine updates later. A behaviour must expect both states
        // to be live in between.
        Assert.Equal(["enter idle", "exit idle", "machine book", "enter turning", "enter opened"], RecordingStateBehaviour.Calls);
        Assert.Single(events.Calls, c => c.StartsWith("OnLockComplete@", StringComparison.Ordinal) && c.EndsWith(":page", StringComparison.Ordinal));
        Assert.True(animator.GetNextStateInfo(0).IsTag("Opened"));

        _host.Step(9);
        Assert.Equal("exit turning", RecordingStateBehaviour.Calls[^1]);
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Opened"));
        // Turning stays past its mark at 1 while it fades out, yet the event must not fire a
        // second time.
        Assert.Single(events.Calls);
    }

    [Fact]
    public void DisabledAnimator_NeitherAdvancesNorFiresEvents_AndResumesWhereItStopped()
    {
        var (animator, events) = AnimatorFixture.Spawn();
        animator.SetTrigger("Attack");
        // Entry plus nine updates puts Attack at 0.1 s, well before its event, which needs 21
        // updates after entry. The 20 steps after enabling make 29 in all, enough to pass the mark
        // once.
        _host.Step(10);
        animator.Enabled = false;
        float held = animator.GetCurrentStateInfo(0).NormalizedTime;
        _host.Step(90);
        Assert.Empty(events.Calls);
        Assert.Equal(held, animator.GetCurrentStateInfo(0).NormalizedTime);

        animator.Enabled = true;
        _host.Step(20);
        Assert.Single(events.Calls);
    }

    [Fact]
    public void ParametersSetInTheActivationFrame_TakeEffectInThatFramesAnimation()
    {
        var (animator, _) = AnimatorFixture.Spawn(active: false);
        var driver = new SceneObject("Driver").AddComponent<ActivateAndTrigger>();
        driver.Target = animator;
        // A single step must cover both the driver's OnUpdate and the animation that takes the
        // trigger, so animators have to be evaluated after OnUpdate, including one activated in
        // that same frame.
        _host.Step();
        int frame = driver.Frame;
        Assert.True(frame > 0);
        Assert.Equal("Attack", animator.StateName());
        Assert.Equal(frame + 1, Time.FrameCount);
    }

    [Fact]
    public void UnscaledAnimator_KeepsRunningAtTinyTimeScale_WhileNormalOneCrawls()
    {
        var (scaled, _) = AnimatorFixture.Spawn("Scaled");
        var (unscaled, _) = AnimatorFixture.Spawn("Menu");
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Time.TimeScale = 0.0001f;
        // 45 steps are 0.5 s of real time for the unscaled animator, but 0.5 * 0.0001 = 0.00005 s
        // for the other; six decimals are needed to tell that from standing still.
        _host.Step(45);
        Assert.Equal(0.5f, unscaled.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.00005f, scaled.GetCurrentStateInfo(0).NormalizedTime, 6);
    }

    [Fact]
    public void SpeedMultiplier_ScalesStateTime_AndZeroHoldsIt()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        animator.Speed = 0.01f;
        // 90 steps at speed 0.01 add 0.01 s; the 45 at full speed then add 0.5 s to that, giving
        // 0.51, so changing the speed does not restart the state.
        _host.Step(90);
        Assert.Equal(0.01f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        animator.Speed = 1f;
        _host.Step(45);
        Assert.Equal(0.51f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void PlayAndCrossFade_JumpOrBlendToANamedState()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        _host.Step();
        // Play and CrossFade act at once, so the results are read without a step in between. The
        // blend therefore needs no starting update, and 18 steps cover its 0.2 s.
        animator.Play("Stunned", 0, 0.5f);
        Assert.Equal("Stunned", animator.StateName());
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(0).NormalizedTime);

        animator.CrossFade("Walk", 0.2f);
        Assert.True(animator.IsInTransition(0));
        _host.Step(18);
        Assert.Equal("Walk", animator.StateName());

        // An unknown state name leaves the current state as it is.
        animator.Play("NoSuchState");
        Assert.Equal("Walk", animator.StateName());
    }

    [Fact]
    public void Layers_AreFoundByNameAndKeepTheirWeights()
    {
        var (animator, _) = AnimatorFixture.Spawn();
        Assert.Equal(2, animator.LayerCount);
        Assert.Equal(1, animator.GetLayerIndex("Head"));
        Assert.Equal(-1, animator.GetLayerIndex("Eyes"));
        Assert.Equal(0.5f, animator.GetLayerWeight(1));
        // Weights are clamped to 1. An index past the last layer, such as 7, reads as weight 0 and
        // an invalid state, not as an exception.
        animator.SetLayerWeight(1, 2f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        Assert.Equal(0f, animator.GetLayerWeight(7));
        Assert.False(animator.GetCurrentStateInfo(7).IsValid);
        // After 1 s the second layer is at 0.5, so its state lasts 2 s and runs on its own clock
        // beside the base layer.
        _host.Step(90);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo(1).NormalizedTime, 3);
    }

    /// <summary>
    /// Activates its target and sets the trigger from inside a frame's OnUpdate, which a test
    /// cannot do between steps. Frame also marks the work as done, so it relies on FrameCount being
    /// above 0 when it runs.
    /// </summary>
    private sealed class ActivateAndTrigger : Behaviour
    {
        public Animator? Target;
        public int Frame;

        protected internal override void OnUpdate()
        {
            if (Target is null || Frame > 0)
                return;
            Frame = Time.FrameCount;
            Target.SceneObject.SetActive(true);
            Target.SetTrigger("Attack");
        }
    }
}
