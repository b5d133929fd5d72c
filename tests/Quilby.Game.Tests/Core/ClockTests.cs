/*
 * Checks when the named clocks tick, what their events carry, and how pausing, a stopped
 * simulation and a scene load affect them. Each test gets its own game host with quarter-second
 * frames, and the constructor's receivers record ticks and beats sent through the global event
 * node. Tests create a clock, step the host and read those records. The expected numbers follow
 * from a one-second interval that is subtracted at each tick, with any remainder kept.
 */
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Core;

public sealed class ClockTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 0.25f);
    private readonly List<(int Total, int Local)> _ticks = [];
    private int _beats;

    public ClockTests()
    {
        // The numbers are copied out at once because the clock sends the same event object each
        // time; keeping the event would make earlier entries show later values.
        GlobalEvents.Node.AddExplicitReceiver<ClockworkTickEvent>(e => _ticks.Add((e.TotalTicks, e.LocalTick)));
        GlobalEvents.Node.AddExplicitReceiver<ClockworkBeatEvent>(_ => _beats++);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Runs one frame of the given length and counts the ticks it caused. The new length stays set
    /// on the host for later steps.
    /// </summary>
    private int TicksAfter(float frameDelta)
    {
        int before = _ticks.Count;
        _game.Host.FrameDelta = frameDelta;
        _game.Host.Step();
        return _ticks.Count - before;
    }

    /// <summary>
    /// Four quarter seconds make exactly 1.0, which does not tick; the fifth does. A 2.5 s frame
    /// ticks once and leaves 1.5, the next 0.1 makes 1.6 and ticks again, and the remaining 0.6
    /// then grows to only 0.8.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, new[] { 0, 0, 0, 0, 1 })]
    [InlineData(new[] { 2.5f, 0.1f, 0.1f, 0.1f }, new[] { 1, 1, 0, 0 })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, new[] { 0, 0, 1 })]
    public void GameClock_TicksWhenCounterStrictlyExceedsInterval_AtMostOncePerFrame(float[] frames, int[] ticks)
    {
        ClockworkTimeController.GetOrCreateController("platforms");
        for (int i = 0; i < frames.Length; i++)
            Assert.Equal(ticks[i], TicksAfter(frames[i]));
        Assert.Equal(0, _beats);
    }

    [Fact]
    public void LocalTick_CyclesEveryFourTicks_WithOneReusedEvent()
    {
        var clock = ClockworkTimeController.GetOrCreateController("platforms");
        var events = new HashSet<ClockworkTickEvent>(ReferenceEqualityComparer.Instance);
        GlobalEvents.Node.AddExplicitReceiver<ClockworkTickEvent>(e => events.Add(e));
        // Just over the interval, so each of the five frames ticks. The local number is the total
        // modulo 4, returning to 0 on the fourth.
        _game.Host.FrameDelta = 1.01f;

        _game.Host.Step(5);

        Assert.Equal([(1, 1), (2, 2), (3, 3), (4, 0), (5, 1)], _ticks);
        Assert.Single(events);
        Assert.Equal(5, clock.CurrentTick);
    }

    [Fact]
    public void PausedRealTimeClock_GetsAllRealTimeSinceItsLastRunningFrame()
    {
        var clock = ClockworkTimeController.GetOrCreateController("music");
        clock.RealTime = true;
        _game.Host.Step();
        // With game time frozen, only real time can move the clock on from here.
        Quilby.Engine.Timing.Time.TimeScale = 0f;
        clock.Paused = true;
        _game.Host.Step(12);
        Assert.Empty(_ticks);

        clock.Paused = false;
        _game.Host.Step();

        Assert.Single(_ticks);
        // Twelve paused frames and the resumed one make 13 * 0.25 = 3.25 s. One tick takes a
        // second and leaves 2.25, so the next frame ticks again although little time has passed.
        Assert.Equal(2.25f, clock.CurrentTimeCounter, 4);
        Assert.Equal(1, TicksAfter(0.25f));
    }

    [Fact]
    public void StoppedSimulation_SendsNoTicks()
    {
        ClockworkTimeController.GetOrCreateController("platforms");
        GameFlow.StopSimulation();

        // Frames of 2 s would tick each time on a running clock, so an empty list shows that the
        // stop is what holds it.
        _game.Host.FrameDelta = 2f;
        _game.Host.Step(5);

        Assert.Empty(_ticks);
    }

    [Fact]
    public void GetOrCreateController_ReturnsSameClock_UntilASceneLoad()
    {
        _game.Host.RegisterScene("Next", _ => { });
        var first = ClockworkTimeController.GetOrCreateController("gears", out bool created1);
        var second = ClockworkTimeController.GetOrCreateController("gears", out bool created2);
        Assert.Equal("_ClockworkTimeController_gears", first.SceneObject.Name);

        // The load drops the existing clocks, so the same name then yields a new object and
        // reports it as created.
        _game.Host.Scenes.LoadSceneNow("Next");
        var third = ClockworkTimeController.GetOrCreateController("gears", out bool created3);

        Assert.Same(first, second);
        Assert.Equal((true, false, true), (created1, created2, created3));
        Assert.NotSame(first, third);
        Assert.Equal("gears", third.ClockName);
    }
}
