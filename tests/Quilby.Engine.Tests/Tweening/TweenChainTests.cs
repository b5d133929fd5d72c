/*
 * Tests tween sequences: steps that follow or accompany each other, waits, callbacks, reverse
 * play, pausing and killing. Several tests share the PopIn chain, whose steps are linear, so that
 * scale and height at a given frame can be worked out by hand. Tweens advance only in _host.Step,
 * at 90 frames per second, so a test builds a chain, steps, and then reads the object's transform
 * and the TweenCounter tallies.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;

namespace Quilby.Engine.Tests.Tweening;

public sealed class TweenChainTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The pop-in: 0.1 -> 1.5 (0.2 s) -> 0.75 -> 1.25 -> 1 (0.1 s each), a rise joined to the last step.</summary>
    private static TweenHandle PopIn(SceneObject obj, TweenCounter counter)
    {
        obj.Transform.LocalScale = new Vector3(0.1f);
        return Tweens.Sequence(obj)
            .Append(Tweens.ScaleTo(obj, new Vector3(1.5f), 0.2f))
            .Append(Tweens.ScaleTo(obj, new Vector3(0.75f), 0.1f))
            .Append(Tweens.ScaleTo(obj, new Vector3(1.25f), 0.1f))
            .Append(Tweens.ScaleTo(obj, Vector3.One, 0.1f))
            .Join(Tweens.MoveBy(obj, new Vector3(0f, 1f, 0f), 0.1f))
            .OnComplete(counter.Complete);
    }

    /// <summary>
    /// Frame 9 is 0.1 s, half of the first step: 0.1 + 1.4 x 0.5 = 0.8. Frame 41 is 0.4556 s, so
    /// the last step is 0.5556 done: 1.25 - 0.25 x 0.5556 = 1.1111, with the rise at 0.5556. Frame
    /// 46 lies past the end and shows the final values.
    /// </summary>
    [Theory]
    [InlineData(9, 0.8f, 0f)]
    [InlineData(23, 1.083333f, 0f)]
    [InlineData(32, 1.027778f, 0f)]
    [InlineData(41, 1.111111f, 0.555556f)]
    [InlineData(46, 1f, 1f)]
    public void PopInChain_GivesTheExpectedScaleAndHeight_AtSampledFrames(int frames, float scale, float height)
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var chain = PopIn(obj, counter);
        Assert.Equal(0.5f, chain.Duration, 5);
        _host.Step(frames);
        Assert.Equal(scale, obj.Transform.LocalScale.X, 3);
        Assert.Equal(height, obj.Transform.Position.Y, 3);
    }

    [Fact]
    public void Chain_CompletesOnceAndReleasesItselfAndItsTweens()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var chain = PopIn(obj, counter);
        _host.Step(120);
        Assert.Equal(1, counter.Completes);
        Assert.False(chain.IsAlive);
        // The count must be back to zero, so the tweens inside the chain are released along with
        // it.
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    /// <summary>
    /// The wait ends at 0.505 x 90 = 45.45 frames, so frame 46 calls mid. The move then ends at
    /// 0.755 s, or 67.95 frames, which gives 68. That holds only if the part of frame 46 left after
    /// the wait goes to the move; starting it at the end of that frame would give 69.
    /// </summary>
    [Fact]
    public void WaitsAndCallbacks_RunAtTheirPlaceInTheChain()
    {
        var obj = TweenCounter.Spawn();
        var calls = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => calls.Add($"start@{Time.FrameCount}"))
            .AppendInterval(0.505f)
            .AppendCallback(() => calls.Add($"mid@{Time.FrameCount}"))
            .Append(Tweens.MoveTo(obj, Vector3.One, 0.25f))
            .AppendCallback(() => calls.Add($"end@{Time.FrameCount}"))
            .OnComplete(() => calls.Add("complete"));
        _host.Step(100);
        Assert.Equal(["start@1", "mid@46", "end@68", "complete"], calls);
        Assert.Equal(Vector3.One, obj.Transform.Position);
    }

    [Fact]
    public void KeptAliveChain_PlaysBackwardsToItsStart_AndForwardAgain()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var chain = Tweens.Sequence(obj)
            .Append(Tweens.MoveTo(obj, new Vector3(1f, 0f, 0f), 0.5f))
            .Append(Tweens.ScaleTo(obj, new Vector3(2f), 0.5f))
            .SetKeepAlive()
            .OnComplete(counter.Complete);
        _host.Step(100);
        Assert.True(chain.IsAlive);
        Assert.False(chain.IsPlaying);
        Assert.Equal(1, counter.Completes);

        chain.PlayBackwards();
        // Half a second back from the end of a one-second chain is the joint between its steps:
        // the scale is undone and the move still complete.
        _host.Step(45);
        Assert.Equal(1f, obj.Transform.Position.X, 3);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 2);
        _host.Step(60);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.False(chain.IsPlaying);

        chain.PlayForward();
        _host.Step(100);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        // One completion for each forward run: arriving at the start while playing backwards does
        // not count.
        Assert.Equal(2, counter.Completes);
        chain.Kill();
        Assert.False(chain.IsAlive);
    }

    [Fact]
    public void PausedChain_HoldsItsTweens_AndKillWithCompleteEndsThemAll()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var chain = PopIn(obj, counter);
        _host.Step(9);
        // Fifty frames would be enough to finish the chain, so an unchanged 0.8 shows that pausing
        // the chain also holds the tweens inside it.
        chain.Pause();
        _host.Step(50);
        Assert.Equal(0.8f, obj.Transform.LocalScale.X, 3);
        // Completing jumps over the steps not yet played to their end values, including the joined
        // rise, and fires the callback once.
        chain.Kill(complete: true);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(1f, obj.Transform.Position.Y, 4);
        Assert.Equal(1, counter.Completes);
    }

    [Fact]
    public void KillingATargetsTweens_InsideAnUntargetedChain_LeavesTheChainRunningTheRest()
    {
        var a = TweenCounter.Spawn("A");
        var b = TweenCounter.Spawn("B");
        var counter = new TweenCounter();
        // The sequence has no target of its own, so Kill(a) matches just the one tween inside it
        // and returns 1. The chain still completes when the move of b is done.
        var chain = Tweens.Sequence()
            .Append(Tweens.MoveTo(a, Vector3.One, 0.5f))
            .Join(Tweens.MoveTo(b, Vector3.One, 0.5f))
            .OnComplete(counter.Complete);
        _host.Step(10);
        Assert.Equal(1, Tweens.Kill(a));
        var held = a.Transform.Position;
        _host.Step(60);
        Assert.Equal(held, a.Transform.Position);
        Assert.Equal(Vector3.One, b.Transform.Position);
        Assert.Equal(1, counter.Completes);
        Assert.False(chain.IsAlive);
    }

    [Fact]
    public void CallbacksThatKillTheirOwnTweenOrChain_EndItQuietly()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        // The lambda needs the variable assigned before it can capture it. It reads the handle
        // when it runs, during Step, and by then the real one is stored.
        TweenHandle chain = default;
        chain = Tweens.Sequence()
            .Append(Tweens.MoveTo(obj, Vector3.One, 0.2f))
            .AppendCallback(() => chain.Kill())
            .AppendInterval(0.2f)
            .OnComplete(counter.Complete);
        TweenHandle single = default;
        // With zero duration the first update is also the last, so this kills the tween between
        // its update and its completion, and the completion must not fire.
        single = Tweens.ScaleTo(obj, new Vector3(2f), 0f).OnUpdate(() => single.Kill()).OnComplete(counter.Complete);
        _host.Step(60);
        Assert.False(chain.IsAlive || single.IsAlive);
        Assert.Equal(0, counter.Completes);
        Assert.Empty(_host.Log.Errors);
        Assert.Equal(Vector3.One, obj.Transform.Position);
    }

    [Fact]
    public void AppendingATweenThatAlreadyRuns_IsRefused()
    {
        var obj = TweenCounter.Spawn();
        var running = Tweens.MoveTo(obj, Vector3.One, 1f);
        // One step sets the tween running on its own. Tweens that are appended straight after they
        // are built, as in PopIn, are accepted.
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));
    }

    [Fact]
    public void ChainWhoseTargetIsDestroyed_EndsSilently()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var chain = PopIn(obj, counter);
        _host.Step(10);
        SceneObject.Destroy(obj);
        _host.Step(60);
        Assert.False(chain.IsAlive);
        Assert.Equal(0, counter.Completes);
        // Zero active tweens means that the steps not yet reached were released too, not just the
        // one that was playing.
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }
}
