/*
 * Runs real frames through a TestHost and checks what the attached FrameProbe measured: phase
 * times, physics steps, compiled methods and allocations. The constructor adds a component that
 * burns processor time and steps three frames before it attaches the probe, which keeps the first
 * frames' one-off costs out of the figures. Each test then steps the host and reads the probe.
 */
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Diagnostics;

public sealed class FrameProbeTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly FrameProbe _probe = new();

    public FrameProbeTests()
    {
        new SceneObject("Busy").AddComponent<Busy>();
        _host.Step(3);
        _host.Runtime.Probe = _probe;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1f / 90f, 1)]
    [InlineData(3f / 90f, 3)]
    [InlineData(0f, 0)]
    [InlineData(1f, EngineRuntime.MaxPhysicsStepsPerFrame)]
    public void Probe_ChargesTheWholeFrameToItsPhases_OverEveryPhysicsStep(float delta, int steps)
    {
        // Each 1/90 s of delta is worth one physics step, so 3/90 gives 3 and 0 gives none; a
        // whole second is held to MaxPhysicsStepsPerFrame.
        _host.FrameDelta = delta;
        _host.Step();
        double sum = 0;
        for (int p = 0; p < FrameProbe.PhaseCount; p++)
            sum += _probe.Milliseconds((FramePhase)p);
        Assert.Equal(steps, _probe.PhysicsSteps);
        Assert.InRange(_probe.FrameMilliseconds, 1e-6, double.MaxValue);
        Assert.Equal(_probe.FrameMilliseconds, sum, 1e-6);
        // The busy hooks run once per step and once per frame: their phases are charged, not their neighbours.
        Assert.Equal(steps > 0, _probe.Milliseconds(FramePhase.PhysicsHooks) > _probe.Milliseconds(FramePhase.PhysicsCallbacks));
        Assert.True(_probe.Milliseconds(FramePhase.Update) > _probe.Milliseconds(FramePhase.Routines));
    }

    [Fact]
    public void Probe_CountsCompilations_InTheFrameThatNeedsNewCode()
    {
        var first = new SceneObject("First").AddComponent<FirstCall>();
        _host.Step();
        Assert.True(first.Called);
        Assert.InRange(_probe.MethodsCompiled, 1, int.MaxValue);
        Assert.InRange(_probe.JitMilliseconds, 1e-6, double.MaxValue);
    }

    [Fact]
    public void Probe_AllocatesNothing_InSteadyFrames()
    {
        // Twenty frames run first, so that one-off allocations of early frames fall outside the
        // measured ones.
        _host.Step(20);
        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _host.Step(), iterations: 100));
    }

    private sealed class Busy : Behaviour
    {
        public double Sink { get; private set; }

        protected internal override void OnPhysicsStep() => Spin(20_000);

        protected internal override void OnUpdate() => Spin(20_000);

        private void Spin(int rounds)
        {
            // The result goes back into Sink, so the loop has a visible effect and can't be
            // dropped as dead code.
            double x = Sink;
            for (int i = 0; i < rounds; i++)
                x = Math.Sqrt(x + i);
            Sink = x;
        }
    }

    /// <summary>Calls a generic method over a type of its own in its first frame: code no earlier frame needed.</summary>
    private sealed class FirstCall : Behaviour
    {
        public bool Called { get; private set; }

        protected internal override void OnUpdate()
        {
            // A value type argument gets its own compiled body, so the first call forces a
            // compilation inside this frame. Unseen(3) hashes to a nonzero number, so Fresh
            // returns 3 and Called stops further calls.
            if (!Called)
                Called = Fresh(new Unseen(3)) == 3;
        }

        private static int Fresh<T>(T value) where T : struct => value.GetHashCode() == 0 ? 0 : 3;

        private readonly record struct Unseen(int Value);
    }
}
