/*
 * Checks how TimeController turns competing modifiers into the engine's TimeScale and
 * FixedDeltaTime. Each modifier has an owner object, a scale and an ordering; the tests add some,
 * let frames pass through Settle, then read the engine's values. Destroying an owner takes its
 * modifier out of the contest. SlowTime is followed frame by frame against real time instead,
 * because the scale it sets distorts game time.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class TimeControllerTests : IDisposable
{
    /// <summary>
    /// The unscaled fixed step, against which the expected scaled steps are worked out.
    /// </summary>
    private const float Step = 1f / 90f;
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    // Applied scale shows in the engine from the frame after the controller writes it.
    private void Settle() => _game.Host.Step(2);

    [Theory]
    [InlineData(0.5f, 0.5f, Step * 0.5f)]
    [InlineData(0.0009f, 0.0009f, Step)]
    [InlineData(2f, 2f, Step * 2f)]
    public void Winner_SetsScale_AndScalesFixedStepUnlessTiny(float scale, float expectedScale, float expectedFixed)
    {
        // A scale of 0.5 halves the fixed step to 1/180, but 0.0009 leaves it at 1/90, as a
        // near-stopped clock would otherwise ask for a minute physics step.
        TimeController.AddModifier(new SceneObject("Slow"), scale);
        Settle();

        Assert.Equal(expectedScale, Time.TimeScale, 6);
        Assert.Equal(expectedFixed, Time.FixedDeltaTime, 7);
    }

    [Fact]
    public void Pause_OverridesSlowMotion_AndSlowMotionReturnsWhenPauseGoes()
    {
        var slow = new SceneObject("Slow");
        var pause = new SceneObject("Pause");
        TimeController.AddModifier(slow, 0.25f);
        // Ordering -1000 beats the slow motion's default, so the lower number wins whatever the
        // scales are.
        TimeController.AddModifier(pause, 0.0001f, -1000);
        Settle();
        Assert.Equal(0.0001f, Time.TimeScale, 6);
        Assert.Equal(Step, Time.FixedDeltaTime, 7);

        SceneObject.DestroyImmediate(pause);
        Settle();

        Assert.Equal(0.25f, Time.TimeScale, 6);
        Assert.Equal(Step * 0.25f, Time.FixedDeltaTime, 7);
    }

    [Fact]
    public void EqualOrdering_WaitsForAFullRepick_LowerOrderingWinsAtOnce()
    {
        var first = TimeController.AddModifier(new SceneObject("First"), 0.5f);
        TimeController.AddModifier(new SceneObject("Second"), 0.25f);
        Settle();
        Assert.Equal(0.5f, Time.TimeScale, 6);

        // The newcomer of equal ordering hasn't displaced the first. Adding a modifier and
        // destroying its owner forces a full repick, and that one settles on 0.25.
        var doomed = new SceneObject("Doomed");
        TimeController.AddModifier(doomed, 3f, 5);
        SceneObject.DestroyImmediate(doomed);
        Settle();
        Assert.Equal(0.25f, Time.TimeScale, 6);

        TimeController.AddModifier(new SceneObject("Lower"), 0.75f, 0);
        Settle();
        Assert.Equal(0.75f, Time.TimeScale, 6);
        // Losing the contest doesn't invalidate a modifier.
        Assert.True(first.IsValid);
    }

    [Fact]
    public void SlowTime_HoldsThenRampsInRealSeconds()
    {
        _game.Host.Step();
        double start = _game.Host.RealTime;
        // Holds 0.1 for 0.5 real seconds, then climbs to 1 over 0.35, so it is done at 0.85. The
        // windows below keep clear of those edges.
        TimeController.SlowTime(0.1f, 0.5f, 0.35f);
        var trace = new List<(double Real, float Scale)>();
        for (int i = 0; i < 120; i++)
        {
            _game.Host.Step();
            trace.Add((_game.Host.RealTime - start, Time.TimeScale));
        }

        // A few frames of lag from the write-next-frame rule at each phase change.
        Assert.All(trace.Where(t => t.Real > 0.05 && t.Real < 0.5), t => Assert.Equal(0.1f, t.Scale, 4));
        var ramp = trace.Where(t => t.Real > 0.55 && t.Real < 0.8).ToList();
        Assert.All(ramp, t => Assert.InRange(t.Scale, 0.1f, 1f));
        for (int i = 1; i < ramp.Count; i++)
            Assert.True(ramp[i].Scale > ramp[i - 1].Scale);
        var mid = ramp.First(t => t.Real > 0.675);
        // Halfway up the ramp, at 0.675 seconds, the formula gives 0.1 + 0.9 * 0.5 = 0.55.
        Assert.Equal(0.1f + 0.9f * (float)((mid.Real - 0.5) / 0.35), mid.Scale, 0.1f);
        Assert.All(trace.Where(t => t.Real > 0.9), t => Assert.Equal(1f, t.Scale, 6));
    }

    [Fact]
    public void ResetInitialFixedDeltaTime_TakesTheCurrentStepAsUnscaled()
    {
        TimeController.AddModifier(new SceneObject("Slow"), 0.5f);
        Settle();
        // Set while the 0.5 modifier is in force. The reset takes 1/120 as the unscaled step, so
        // the next scaled step is 1/240.
        Time.FixedDeltaTime = 1f / 120f;
        TimeController.ResetInitialFixedDeltaTime();
        Settle();

        Assert.Equal(0.5f / 120f, Time.FixedDeltaTime, 7);
    }
}
