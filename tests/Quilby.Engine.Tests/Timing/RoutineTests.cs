/*
 * Checks how routines, waits and physics steps are scheduled by driving a TestHost frame by frame
 * at 90 frames per second unless a test changes FrameDelta. A test usually starts an iterator on a
 * bare Host component, steps the host, then compares _log, in which the iterator stamped its
 * progress with Time.FrameCount. Tests about hooks and physics read the public fields of StepProbe
 * instead, or let LateRecorder write to the same log. Frame numbers start at 1, and work started
 * before the first Step already counts as belonging to frame 1.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case begins with its
    /// own host at frame 1 and an empty log.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    private Host MakeHost(string name = "Host") => new SceneObject(name).AddComponent<Host>();

    /// <summary>
    /// An iterator body does not run when this method is called, only on the first MoveNext, so the
    /// start entry shows when the scheduler first stepped the routine. The wait is yielded once,
    /// and the frame in the resume entry is what the tests assert.
    /// </summary>
    private IEnumerator Recording(string label, object? wait)
    {
        _log.Add($"{label}:start@{Time.FrameCount}");
        yield return wait;
        _log.Add($"{label}:resume@{Time.FrameCount}");
    }

    /// <summary>
    /// The start entry is present before any Step because StartRoutine runs the routine up to its
    /// first yield. The first Step runs frame 1, in which the routine began, so a null wait is not
    /// over until the second.
    /// </summary>
    [Fact]
    public void FirstStep_RunsInsideStart_AndNullResumesNextFrame()
    {
        var host = MakeHost();
        var handle = host.StartRoutine(Recording("r", null));
        Assert.Equal(["r:start@1"], _log);
        Assert.True(handle.IsRunning);
        _host.Step();
        Assert.Equal(["r:start@1"], _log);
        _host.Step();
        Assert.Equal(["r:start@1", "r:resume@2"], _log);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// Expected frames follow from the start time plus the wait. At scale 1 that is 1/90 + 1 =
    /// 91/90 s, so frame 91. At scale 0.5 a frame adds 1/180 s, so 1/180 + 1 = 181/180 s gives
    /// frame 181. Zero and negative waits still skip frame 2 and resume in 3. The last row needs
    /// 1000 real seconds, so -1 stands for no resume within the 400 frames.
    /// </summary>
    [Theory]
    // Started between frames 1 and 2, when game time is 1/90 s: frame N ends at N/90 s of game time.
    [InlineData(0f, 1f, 3)]
    [InlineData(-1f, 1f, 3)]
    [InlineData(1f, 1f, 91)]
    [InlineData(1f, 0.5f, 181)]
    [InlineData(0.1f, 0.0001f, -1)]
    public void GameSecondsWait_NeverFinishesTheFrameItStarts_AndStretchesWithScale(float seconds, float scale, int resumeFrame)
    {
        Time.TimeScale = scale;
        _host.Step();
        var host = MakeHost();
        int started = Time.FrameCount;
        host.StartRoutine(Recording("w", Wait.Seconds(seconds)));
        _host.Step(400);
        var expected = resumeFrame < 0 ? new[] { $"w:start@{started}" } : [$"w:start@{started}", $"w:resume@{resumeFrame}"];
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void RealAndUnscaledWaits_IgnoreTheTimeScale()
    {
        // With game time frozen from frame 1, the two one-second waits must count real and
        // unscaled time. They start after frame 1 and need 90 more frames, hence 91, while the
        // game wait cannot advance.
        Time.TimeScale = 0f;
        _host.Step();
        var host = MakeHost();
        host.StartRoutine(Recording("real", Wait.RealSeconds(1f)));
        host.StartRoutine(Recording("unscaled", Wait.UnscaledSeconds(1f)));
        host.StartRoutine(Recording("game", Wait.Seconds(1f)));
        _host.Step(95);
        Assert.Contains("real:resume@91", _log);
        Assert.Contains("unscaled:resume@91", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("game:resume", StringComparison.Ordinal));
    }

    /// <summary>
    /// The routine is started from OnUpdate, inside the frame, so the log can prove the order
    /// within frame 1: start in the update, then the late hook, then the resume.
    /// </summary>
    [Fact]
    public void EndOfFrameWait_ResumesAfterLateHooks_OfTheSameFrame()
    {
        var probe = new SceneObject("Probe").AddComponent<LateRecorder>();
        probe.Log = _log;
        probe.Routine = Recording("eof", Wait.EndOfFrame);
        _host.Step();
        Assert.Equal(["eof:start@1", "late@1", "eof:resume@1"], _log);
    }

    /// <summary>
    /// Unlike a null wait, this one may finish in the frame it began: the physics step of frame 1
    /// comes after the start, so the resume is stamped 1 as well. Inside the step, DeltaTime equals
    /// the fixed delta and GameTime equals FixedTime.
    /// </summary>
    [Fact]
    public void PhysicsStepWait_ResumesAfterTheNextStep_AndGameTimeReadsTheFixedClockInsideSteps()
    {
        var probe = new SceneObject("Probe").AddComponent<StepProbe>();
        var host = MakeHost();
        host.StartRoutine(Recording("step", Wait.PhysicsStep));
        _host.Step();
        Assert.Equal(["step:start@1", "step:resume@1"], _log);
        Assert.Equal(Time.FixedDeltaTime, probe.Delta, 6);
        Assert.Equal(probe.FixedTime, probe.GameTime, 6);
        Assert.Equal(1, probe.FirstFrame);
    }

    /// <summary>
    /// Frames of 1/90 and 1/45 s hold one and two whole steps. A quarter second would hold over
    /// twenty, so the cap of five decides, and 1/180 s is too short for a step.
    /// </summary>
    [Theory]
    [InlineData(1f / 90f, 1)]
    [InlineData(1f / 45f, 2)]
    [InlineData(0.25f, 5)]
    [InlineData(1f / 180f, 0)]
    public void PhysicsSteps_FollowTheAccumulator_CappedAtFive(float frameDelta, int expectedSteps)
    {
        _host.FrameDelta = frameDelta;
        _host.Step();
        Assert.Equal(expectedSteps, _host.Runtime.LastFramePhysicsSteps);
    }

    [Fact]
    public void LongFrame_DropsSlack_SoTheNextFrameDoesNotCatchUp()
    {
        // The one-second frame runs into the cap of five steps. If its unspent time stayed in the
        // accumulator, the following 1/90 s frame would hit the cap again instead of running one
        // step.
        _host.FrameDelta = 1f;
        _host.Step();
        _host.FrameDelta = 1f / 90f;
        _host.Step();
        Assert.Equal(1, _host.Runtime.LastFramePhysicsSteps);
    }

    [Fact]
    public void ScaleZero_RunsNoPhysicsStep_ButFrameHooksRun()
    {
        Time.TimeScale = 0f;
        var probe = new SceneObject("Probe").AddComponent<StepProbe>();
        _host.Step(3);
        Assert.Equal(0, probe.Steps);
        Assert.Equal(3, probe.Updates);
    }

    /// <summary>
    /// The child yields null in frame 1 and throws in frame 2. The parent resumes in that same
    /// frame, and the exception goes to the log as one error rather than out of Step.
    /// </summary>
    [Fact]
    public void NestedRoutine_ParentResumesWhenChildEnds_EvenByException()
    {
        var host = MakeHost();
        host.StartRoutine(Parent());
        _host.Step(5);
        Assert.Equal(["child:start", "parent:resumed@2"], _log);
        Assert.Single(_host.Log.Errors);

        IEnumerator Parent()
        {
            yield return Child();
            _log.Add($"parent:resumed@{Time.FrameCount}");
        }

        IEnumerator Child()
        {
            _log.Add("child:start");
            yield return null;
            throw new InvalidOperationException("child fails");
        }
    }

    /// <summary>
    /// Started before frame 1, the loop ticks in frames 2 and 3, so three steps give two entries
    /// even with the component disabled. Deactivating the object ends the routine at once, and
    /// activating it again does not revive it.
    /// </summary>
    [Fact]
    public void Routine_KeepsRunningWhileDisabled_EndsWhenObjectDeactivated()
    {
        var host = MakeHost();
        var handle = host.StartRoutine(Forever());
        host.Enabled = false;
        _host.Step(3);
        Assert.True(handle.IsRunning);
        Assert.Equal(2, _log.Count);
        host.SceneObject.SetActive(false);
        Assert.False(handle.IsRunning);
        host.SceneObject.SetActive(true);
        _host.Step(3);
        Assert.Equal(2, _log.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
                _log.Add("tick");
            }
        }
    }

    [Fact]
    public void StopAll_EndsEveryRoutineOfTheComponent_AndStaleHandlesAreInert()
    {
        var host = MakeHost();
        var a = host.StartRoutine(Recording("a", null));
        var b = host.StartRoutine(Recording("b", Wait.Seconds(5)));
        host.StopAllRoutines();
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        _host.Step(2);
        // A new routine may take over the slot that the stopped one held, so stopping through the
        // old handle must leave it running.
        var c = host.StartRoutine(Recording("c", null));
        a.Stop();
        Assert.True(c.IsRunning);
    }

    /// <summary>
    /// A refused start does not run even the first part of the routine, which is why the log stays
    /// empty. The caller still gets a handle that can be queried.
    /// </summary>
    [Fact]
    public void StartingOnAnInactiveHost_IsRefusedAndLogged()
    {
        var host = MakeHost();
        host.SceneObject.SetActive(false);
        var handle = host.StartRoutine(Recording("x", null));
        Assert.False(handle.IsRunning);
        Assert.Empty(_log);
        Assert.Single(_host.Log.Errors);
    }

    /// <summary>
    /// The condition is false through frames 1 to 3 and turns true between steps, so the poll in
    /// frame 4 is the first to see it.
    /// </summary>
    [Fact]
    public void Condition_IsPolledEachFrame()
    {
        bool open = false;
        var host = MakeHost();
        host.StartRoutine(Recording("c", Wait.Until(() => open)));
        _host.Step(3);
        open = true;
        _host.Step();
        Assert.Equal(["c:start@1", "c:resume@4"], _log);
    }

    [Fact]
    public void WaitingRoutines_AllocateNothingPerFrame()
    {
        var host = MakeHost();
        for (int i = 0; i < 200; i++)
            host.StartRoutine(Timed());
        // Ten frames of warm-up let first-time allocations happen before measuring. The loop mixes
        // three kinds of wait, and since they are yielded as object, a new or boxed wait per pass
        // would show up in the count.
        _host.Step(10);
        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _host.Step()));

        static IEnumerator Timed()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                yield return null;
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void FrameCounter_IsOneInTheFirstFramesHooks()
    {
        var probe = new SceneObject("Probe").AddComponent<StepProbe>();
        _host.Step();
        Assert.Equal(1, probe.FirstFrame);
    }

    // A level's busiest moment (a crowd's enemies each waiting on a delayed call) runs more routines at once than
    // ever before: they come from the pool the scheduler starts with, and the running list has room for them.
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(64)]
    public void ANewHighOfRoutinesRunningAtOnce_AllocatesNothing(int count)
    {
        // The iterators, the array and one warm-up frame come before the first reading, so the
        // difference covers only starting and running the routines. Recording would not do here,
        // as its strings allocate.
        var host = MakeHost();
        var routines = new TwoSteps[count];
        for (int i = 0; i < count; i++)
            routines[i] = new TwoSteps();
        _host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
            host.StartRoutine(routines[i]);
        // The routines start after frame 1, so their null wait skips frame 2 and ends in frame 3.
        // Two steps are therefore the fewest that finish them.
        _host.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(routines, r => Assert.Equal(2, r.Steps));
    }

    private sealed class Host : Behaviour;

    private sealed class LateRecorder : Behaviour
    {
        public List<string>? Log;
        public IEnumerator? Routine;

        /// <summary>
        /// Clearing the field after the start makes the routine begin in the first update only,
        /// though the hook runs every frame.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (Routine is not null)
            {
                StartRoutine(Routine);
                Routine = null;
            }
        }

        protected internal override void OnLateUpdate() => Log!.Add($"late@{Time.FrameCount}");
    }

    private sealed class StepProbe : Behaviour
    {
        public int Steps;
        public int Updates;
        public float Delta;
        public float GameTime;
        public float FixedTime;
        /// <summary>
        /// Stays -1 until the first OnUpdate, then keeps the frame number seen there.
        /// </summary>
        public int FirstFrame = -1;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            Delta = Time.DeltaTime;
            GameTime = Time.GameTime;
            FixedTime = Time.FixedTime;
        }

        protected internal override void OnUpdate()
        {
            Updates++;
            if (FirstFrame < 0)
                FirstFrame = Time.FrameCount;
        }
    }

    /// <summary>A routine that steps at its start and once more the next frame, and makes nothing as it runs.</summary>
    private sealed class TwoSteps : IEnumerator
    {
        public int Steps { get; private set; }

        public object? Current => null;

        /// <summary>
        /// The first call makes Steps 1 and returns true, so the null in Current is waited on. The
        /// second makes it 2 and returns false, which ends the routine.
        /// </summary>
        public bool MoveNext() => ++Steps < 2;

        public void Reset() => Steps = 0;
    }
}
