/*
 * Checks how many particles an emitter holds after a known run of frames, and how playing,
 * pausing, stopping, clearing and simulating change that count and the state flags. Each test
 * builds its emitters through the fixture, steps the host at 90 frames a second and then reads the
 * emitter. Expected counts come from rate times time: an emitter whose rate is left alone makes 10
 * a second here. The fixture's 5 s lifetime outlasts the runs, so counts don't shrink unless a
 * test sets a shorter lifetime.
 */
using Quilby.Engine.Particles;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Particles;

public sealed class ParticleEmissionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture and host, which Dispose then releases.
    /// </summary>
    private readonly ParticleFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(10f, 0.5f, 5)]
    [InlineData(25f, 1f, 25)]
    [InlineData(90f, 1f / 90f, 1)]
    [InlineData(0f, 1f, 0)]
    public void RateOverTime_EmitsRateTimesSeconds(float rate, float seconds, int expected)
    {
        var emitter = _f.Emitter(e => e.RateOverTime = rate);

        _f.RunSeconds(seconds);

        Assert.Equal(expected, emitter.ParticleCount);
    }

    /// <summary>
    /// Both frame numbers count from the start, at 90 frames a second. A burst at 0.5 s is due
    /// around frame 45: none by 44, all 30 by 47. One at 0 s still needs the first step, and one at
    /// 2 s lies past the 1 s duration of an emitter that doesn't loop, so it never fires.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 44, 0, 47, 30)]
    [InlineData(0f, 0, 0, 1, 30)]
    [InlineData(2f, 200, 0, 200, 0)]
    public void Burst_FiresOnceWhenTheClockPassesItsTime(float time, int framesBefore, int countBefore, int framesAfter, int countAfter)
    {
        var emitter = _f.Emitter(e =>
        {
            e.RateOverTime = 0f;
            e.Duration = 1f;
            e.Looping = false;
            e.StartLifetime = ParticleRange.Constant(10f);
            e.Bursts = [new ParticleBurst(time, 30)];
        });

        _f.Host.Step(framesBefore);
        Assert.Equal(countBefore, emitter.ParticleCount);
        // The second number is a total, so just the difference is stepped: 47 - 44 = 3 frames.
        _f.Host.Step(framesAfter - framesBefore);
        Assert.Equal(countAfter, emitter.ParticleCount);
    }

    [Fact]
    public void Burst_RepeatsEveryLoop()
    {
        var emitter = _f.Emitter(e =>
        {
            e.RateOverTime = 0f;
            e.Duration = 1f;
            e.StartLifetime = ParticleRange.Constant(10f);
            e.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 1)];
        });

        // These 198 frames cover loop starts at 0, 1 and 2 s and half-way marks at 0.5 and 1.5 s:
        // 3 x 5 + 2 x 1 = 17. The 10 s lifetime keeps them all countable.
        _f.RunSeconds(2.2f);

        Assert.Equal(17, emitter.ParticleCount);
    }

    [Fact]
    public void StopEmitting_KeepsLiveParticlesUntilTheirLifetimeEnds()
    {
        var emitter = _f.Emitter(e => e.StartLifetime = ParticleRange.Constant(1f));
        _f.RunSeconds(0.95f);
        // At 10 a second, 0.95 s makes 9.5 particles due, and the half is not emitted. The oldest
        // was born at about 0.1 s, so none reaches its 1 s lifetime here or in the next frame.
        Assert.Equal(9, emitter.ParticleCount);

        emitter.Stop();
        _f.Host.Step();

        Assert.False(emitter.IsEmitting);
        // An explicit stop ends IsPlaying while particles are still alive, unlike an emitter that
        // runs out its duration.
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsAlive());
        Assert.Equal(9, emitter.ParticleCount);
        _f.RunSeconds(1f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive());
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void ClearAndStopWithClear_EmptyTheEmitter_OnlyStopEndsEmission()
    {
        // A rate of 90 is one particle a frame, so a single frame after Clear shows exactly one if
        // emission goes on.
        var emitter = _f.Emitter(e => e.RateOverTime = 90f);
        _f.RunSeconds(0.5f);

        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
        _f.Host.Step();
        Assert.Equal(1, emitter.ParticleCount);

        emitter.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        _f.Host.Step(10);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive());
    }

    [Fact]
    public void EmissionOff_EmitsNothingButTheEmitterKeepsPlaying()
    {
        var emitter = _f.Emitter(e => e.EmissionEnabled = false);
        _f.RunSeconds(1f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying);

        emitter.EmissionEnabled = true;
        _f.RunSeconds(1f);

        // The count is 10 and not 20: the second spent switched off leaves no backlog to emit.
        Assert.Equal(10, emitter.ParticleCount);
    }

    [Fact]
    public void NonLooping_StopsEmittingAfterItsDuration()
    {
        var emitter = _f.Emitter(e =>
        {
            e.Looping = false;
            e.Duration = 1f;
            e.StartLifetime = ParticleRange.Constant(0.5f);
        });

        // Emission ended 0.2 s ago, but particles born near 1 s live until about 1.5 s, so
        // IsPlaying still holds. The next half second runs past that point.
        _f.RunSeconds(1.2f);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);
        Assert.True(emitter.IsAlive());
        _f.RunSeconds(0.5f);

        Assert.False(emitter.IsAlive());
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Pause_FreezesParticlesAndClock_AndPlayGoesOnWithoutRestarting()
    {
        var emitter = _f.Emitter(e => e.StartLifetime = ParticleRange.Constant(1f));
        _f.RunSeconds(0.5f);
        float age = emitter.Ages[0];

        emitter.Pause();
        // Two seconds is twice the lifetime, so particles that went on ageing would be gone and
        // the count of 5 would fail.
        _f.RunSeconds(2f);

        Assert.Equal((5, age, 0.5f), (emitter.ParticleCount, emitter.Ages[0], MathF.Round(emitter.Time, 3)));
        emitter.Play();
        _f.RunSeconds(0.5f);
        Assert.Equal(1f, emitter.Time, 3);
        Assert.Equal(10, emitter.ParticleCount);
    }

    [Fact]
    public void RateOverDistance_EmitsPerMetreMoved()
    {
        var emitter = _f.Emitter(e =>
        {
            e.RateOverTime = 0f;
            e.RateOverDistance = 2f;
        });

        for (int i = 0; i < 10; i++)
        {
            // Half a metre a frame at 2 particles a metre gives one a frame, 10 over the 5 m.
            emitter.Transform.Position += new System.Numerics.Vector3(0.5f, 0f, 0f);
            _f.Host.Step();
        }

        Assert.Equal(10, emitter.ParticleCount);
    }

    [Fact]
    public void Emitter_NeverHoldsMoreThanItsMaximum()
    {
        var emitter = _f.Emitter(e =>
        {
            e.MaxParticles = 50;
            e.RateOverTime = 1000f;
        });

        // About 1000 particles fall due in this second and none lives out its 5 s, so the cap
        // alone sets the count.
        _f.RunSeconds(1f);

        Assert.Equal(50, emitter.ParticleCount);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 10)]
    public void Simulate_AdvancesByTheStep_OptionallyFromScratch_AndLeavesTheEmitterPaused(bool restart, int firstCount)
    {
        var emitter = _f.Emitter(e => e.PlayOnCreate = false);
        emitter.Play();
        _f.RunSeconds(1f);
        Assert.Equal(10, emitter.ParticleCount);

        // With restart the 10 particles are dropped and half a second makes 5; without it, 5 join
        // the 10.
        emitter.Simulate(0.5f, restart: restart);

        Assert.Equal(firstCount + 5, emitter.ParticleCount);
        Assert.True(emitter.IsPaused);
        // These host frames must add nothing: after Simulate the emitter moves on through further
        // Simulate calls until Play returns it to the host's clock.
        _f.RunSeconds(1f);
        Assert.Equal(firstCount + 5, emitter.ParticleCount);
        emitter.Simulate(0.5f, restart: false);
        Assert.Equal(firstCount + 10, emitter.ParticleCount);
        emitter.Play();
        _f.RunSeconds(1f);
        Assert.Equal(firstCount + 20, emitter.ParticleCount);
    }

    [Fact]
    public void Simulate_OnANeverPlayedEmitter_StartsIt()
    {
        var emitter = _f.Emitter(e => e.PlayOnCreate = false);
        _f.RunSeconds(1f);
        Assert.False(emitter.IsAlive());

        emitter.Simulate(1f);

        Assert.Equal(10, emitter.ParticleCount);
    }

    [Fact]
    public void ChildEmitters_FollowPlayStopAndTheAliveTest_WhenAsked()
    {
        var parent = _f.Emitter(e => e.PlayOnCreate = false);
        var child = _f.Emitter(e => e.PlayOnCreate = false, parent: parent.Transform);

        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        parent.Stop(withChildren: false, ParticleStopBehavior.StopEmittingAndClear);
        child.Play();

        Assert.False(parent.IsAlive(withChildren: false));
        // No frame has run since the child began to play, so it counts as alive by playing, not by
        // holding particles.
        Assert.True(parent.IsAlive());
        parent.Stop();
        Assert.False(child.IsEmitting);
        parent.Simulate(1f);
        Assert.Equal((10, 10), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void UnscaledEmitter_RunsWhileTheGameIsPaused()
    {
        var scaled = _f.Emitter(_ => { });
        var unscaled = _f.Emitter(e => e.UseUnscaledTime = true);

        Time.TimeScale = 0f;
        _f.RunSeconds(1f);

        Assert.Equal((0, 10), (scaled.ParticleCount, unscaled.ParticleCount));
    }

    [Fact]
    public void FindAll_ListsEmittersOnInactiveObjectsToo()
    {
        var active = _f.Emitter(_ => { });
        var hidden = _f.Emitter(_ => { });
        hidden.SceneObject.SetActive(false);
        var found = new List<ParticleEmitter>();

        ParticleEmitter.FindAll(found);

        Assert.Equal(new[] { active, hidden }, found);
        // Emptied so that the 2 below can come from the scene overload alone.
        found.Clear();
        ParticleEmitter.FindAll(active.SceneObject.Scene!, found);
        Assert.Equal(2, found.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void SwitchedOffAndOnAgain_EveryEmitterGoesOnBeingStepped_WhicheverWasAddedLast(int switched)
    {
        var emitters = new ParticleEmitter[3];
        for (int i = 0; i < emitters.Length; i++)
            emitters[i] = _f.Emitter(e => e.RateOverTime = 10f);
        _f.RunSeconds(0.5f);

        emitters[switched].SceneObject.SetActive(false);
        emitters[switched].SceneObject.SetActive(true);
        // Clearing brings every count to zero, whatever the toggle did. After one second 10 then
        // means one step a frame: a skipped emitter would show 0, one stepped twice 20.
        for (int i = 0; i < emitters.Length; i++)
            emitters[i].Clear(withChildren: false);
        _f.RunSeconds(1f);

        for (int i = 0; i < emitters.Length; i++)
            Assert.Equal(10, emitters[i].ParticleCount);
    }

    [Fact]
    public void Multipliers_OfConstants_SetTheConstant()
    {
        var emitter = _f.Emitter(e =>
        {
            e.StartSize = new ParticleRange(1f, 2f);
            e.RateOverTimeMultiplier = 30f;
        });

        // On a range the multiplier becomes the top and the bottom keeps its proportion: (1, 2)
        // set to 4 gives (2, 4).
        emitter.StartSizeMultiplier = 4f;

        Assert.Equal((2f, 4f), (emitter.StartSize.Min, emitter.StartSize.Max));
        Assert.Equal(30f, emitter.RateOverTime);
    }
}
