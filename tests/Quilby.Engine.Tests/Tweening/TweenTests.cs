/*
 * Covers single tweens from start to release: timing, loops, delay, kill, pause, binding, shakes,
 * paths and refused input. Tweens returns a handle whose settings are chained on, and nothing
 * moves until _host.Step runs a frame of 1/90 s. Tests compare the transform with a value worked
 * out from the frame count, and TweenCounter shows how often the callbacks ran. Many step a frame
 * or more past the end, so that rounding in the summed time cannot leave a tween just short of it.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;

namespace Quilby.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MoveTo_ReachesExactlyTheEnd_OnItsLastUpdate_AndCompletesOnce()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var handle = Tweens.MoveTo(obj, new Vector3(3f, 0f, 0f), 0.5f).SetEase(Ease.OutCubic)
            .OnBegin(counter.Begin).OnUpdate(counter.Update).OnComplete(counter.Complete);
        // At 22 of 45 frames OutCubic gives 1 - (23/45)^3 = 0.866, so x is about 2.6; a linear
        // move would be at 1.47.
        _host.Step(22);
        Assert.InRange(obj.Transform.Position.X, 2.4f, 2.7f);
        _host.Step(30);
        Assert.Equal(new Vector3(3f, 0f, 0f), obj.Transform.Position);
        Assert.Equal((1, 1), (counter.Begins, counter.Completes));
        // Half a second is 45 frames, and rounding in the summed time may need one more to reach
        // the end.
        Assert.InRange(counter.Updates, 45, 46);
        Assert.False(handle.IsAlive);
    }

    [Fact]
    public void YoyoTwice_GoesThereAndBack_EndingExactlyAtTheStart()
    {
        var obj = TweenCounter.Spawn(position: new Vector3(1f, 0f, 0f));
        var counter = new TweenCounter();
        // Each loop takes the full second, so two loops are up and back in 180 frames. The 225
        // stepped in all go well past that, and the end is compared exactly.
        Tweens.MoveBy(obj, new Vector3(0f, 2f, 0f), 1f).SetLoops(2, LoopType.Yoyo).OnComplete(counter.Complete);
        _host.Step(45);
        Assert.Equal(1f, obj.Transform.Position.Y, 3);
        _host.Step(45);
        Assert.Equal(2f, obj.Transform.Position.Y, 2);
        _host.Step(135);
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.Position);
        Assert.Equal(1, counter.Completes);
    }

    [Fact]
    public void EndlessRestartLoop_IsStillRunningAfterAHundredSeconds()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        // A loop count of -1 repeats without end, so the fifty finished turns must not raise the
        // completion callback.
        var handle = Tweens.RotateByTurns(obj, new Vector3(0f, 1f, 0f), 2f).SetLoops(-1).OnComplete(counter.Complete);
        _host.RunFor(100.5f);
        Assert.True(handle.IsPlaying);
        Assert.Equal(0, counter.Completes);
        // 100.5 s is a quarter into the 51st two-second turn.
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 0);
    }

    [Fact]
    public void Delay_HoldsTheStartAndBegin_UntilItHasPassed()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        // The delay ends between two frames: frame 45 is at 0.5 s and frame 46 at 0.5111 s. The
        // 0.0061 s left over in frame 46 moves z by 9 x 0.0061 = 0.055.
        Tweens.MoveTo(obj, new Vector3(0f, 0f, 9f), 1f).SetDelay(0.505f).OnBegin(counter.Begin);
        _host.Step(45);
        Assert.Equal(0, counter.Begins);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        _host.Step();
        Assert.Equal(1, counter.Begins);
        // The rest of the frame after the delay already moves it.
        Assert.Equal(9f * ((46f / 90f) - 0.505f), obj.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ZeroOrNegativeDuration_CompletesInTheFirstUpdate_WithEndValueAndEachCallbackOnce(float duration)
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var handle = Tweens.ScaleTo(obj, new Vector3(2f), duration).OnBegin(counter.Begin).OnUpdate(counter.Update).OnComplete(counter.Complete);
        // Even a tween without length waits for the next update: creating it leaves the scale
        // alone.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        _host.Step();
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.Equal((1, 1, 1), (counter.Begins, counter.Updates, counter.Completes));
        Assert.False(handle.IsAlive);
        _host.Step(5);
        Assert.Equal(1, counter.Completes);
    }

    /// <summary>
    /// At 45 frames the move is halfway, at x = 1. A plain kill leaves it there without a
    /// completion, while a completing kill sets x to 2 and fires the callback. The 90 frames
    /// afterwards show that nothing moves it again.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0)]
    [InlineData(true, 2f, 1)]
    public void Kill_StopsWhereItIs_OrJumpsToTheEndAndCompletes(bool complete, float expectedX, int expectedCompletes)
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var handle = Tweens.MoveTo(obj, new Vector3(2f, 0f, 0f), 1f).OnComplete(counter.Complete);
        _host.Step(Frames(0.5f));
        handle.Kill(complete);
        _host.Step(90);
        Assert.Equal(expectedX, obj.Transform.Position.X, 3);
        Assert.Equal(expectedCompletes, counter.Completes);
        Assert.False(handle.IsAlive);
    }

    [Fact]
    public void KillByTargetAndId_OnlyEndsTheMatchingTween_BeforeAReplacementStarts()
    {
        var obj = TweenCounter.Spawn();
        float alpha = 0f;
        var fade = Tweens.Value(0f, 1f, 1f, v => alpha = v, obj).SetId("AlphaAmount");
        var move = Tweens.MoveTo(obj, Vector3.One, 1f);
        _host.Step(10);
        // The move has the same target but not the id, so the count is 1. Had the old fade
        // survived, it would outlast the half-second replacement and leave alpha at 1 instead of
        // 0.
        Assert.Equal(1, Tweens.Kill(obj, "AlphaAmount"));
        var replacement = Tweens.Value(alpha, 0f, 0.5f, v => alpha = v, obj).SetId("AlphaAmount");
        _host.Step(90);
        Assert.False(fade.IsAlive);
        Assert.Equal(0f, alpha);
        Assert.Equal(Vector3.One, obj.Transform.Position);
        Assert.False(move.IsAlive || replacement.IsAlive);
        Assert.Equal(0, Tweens.Kill(obj));
    }

    [Fact]
    public void PauseAndResume_ByHandleAndByTarget_HoldTheValue()
    {
        var obj = TweenCounter.Spawn();
        var handle = Tweens.MoveTo(obj, new Vector3(1f, 0f, 0f), 1f);
        _host.Step(45);
        handle.Pause();
        float held = obj.Transform.Position.X;
        _host.Step(30);
        Assert.Equal(held, obj.Transform.Position.X);
        Assert.False(handle.IsPlaying);
        handle.Resume();
        _host.Step(20);
        Tweens.Pause(obj);
        held = obj.Transform.Position.X;
        _host.Step(30);
        Assert.Equal(held, obj.Transform.Position.X);
        Tweens.Resume(obj);
        // The running stretches are 45 + 20 + 26 = 91 frames, just enough for one second, so the
        // paused frames must not have counted.
        _host.Step(26);
        Assert.Equal(1f, obj.Transform.Position.X);
    }

    [Fact]
    public void DestroyedTarget_EndsTheTweenSilently()
    {
        var obj = TweenCounter.Spawn();
        var counter = new TweenCounter();
        var handle = Tweens.MoveTo(obj, Vector3.One, 1f).OnUpdate(counter.Update).OnComplete(counter.Complete);
        _host.Step(10);
        SceneObject.Destroy(obj);
        // This step lets the tween notice that its target is gone. The updates are counted only
        // afterwards, and the count must then stay the same.
        _host.Step();
        int updates = counter.Updates;
        _host.Step(100);
        Assert.Equal(updates, counter.Updates);
        Assert.Equal(0, counter.Completes);
        Assert.False(handle.IsAlive);
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>
    /// The tween moves the object but is bound to a component on it. Disabling the component holds
    /// the value, enabling it carries on, and destroying it ends the endless loop although the
    /// object itself lives on.
    /// </summary>
    [Fact]
    public void ComponentBoundTween_HoldsWhileItsComponentIsDisabled_AndDiesWithIt()
    {
        var obj = TweenCounter.Spawn();
        var owner = obj.AddComponent<Idle>();
        var handle = Tweens.MoveTo(obj, new Vector3(1f, 0f, 0f), 1f).BindTo(owner).SetLoops(-1, LoopType.Yoyo);
        _host.Step(30);
        owner.Enabled = false;
        float held = obj.Transform.Position.X;
        _host.Step(30);
        Assert.Equal(held, obj.Transform.Position.X);
        owner.Enabled = true;
        _host.Step();
        Assert.NotEqual(held, obj.Transform.Position.X);
        SceneObject.Destroy(owner);
        _host.Step(2);
        Assert.False(handle.IsAlive);
        Assert.True(obj.Exists());
    }

    [Fact]
    public void UnscaledTween_RunsAtTinyTimeScale_WhileAScaledOneBarelyMoves()
    {
        var menu = TweenCounter.Spawn("Menu");
        var world = TweenCounter.Spawn("World");
        Tweens.MoveTo(menu, new Vector3(1f, 0f, 0f), 1f).SetUnscaled();
        Tweens.MoveTo(world, new Vector3(1f, 0f, 0f), 1f);
        // Set after both tweens exist, so the scale has to be read as they run. In 91 frames the
        // scaled one covers only about 0.0001.
        Time.TimeScale = 0.0001f;
        _host.Step(Frames(1f) + 1);
        Assert.Equal(1f, menu.Transform.Position.X);
        Assert.InRange(world.Transform.Position.X, 0f, 0.001f);
    }

    [Fact]
    public void StaleHandle_FromAReusedTween_TouchesNothing()
    {
        var a = TweenCounter.Spawn("A");
        var b = TweenCounter.Spawn("B");
        var first = Tweens.MoveTo(a, Vector3.One, 0f);
        _host.Step(2);
        // The first tween is finished and released by now, so this one may reuse its storage.
        // Calls through the old handle must then neither complete nor pause the new tween.
        var second = Tweens.MoveTo(b, new Vector3(5f, 0f, 0f), 1f);
        Assert.False(first.IsAlive);
        first.Kill(complete: true);
        first.Pause();
        _host.Step(Frames(1f) + 1);
        Assert.Equal(new Vector3(5f, 0f, 0f), b.Transform.Position);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Shake_MovesWithinItsMagnitude_ANewOffsetEverySecondFrame_AndRestoresThePosition()
    {
        var obj = TweenCounter.Spawn(position: new Vector3(1f, 2f, 3f));
        Tweens.ShakePosition(obj, new Vector3(0.5f, 0.1f, 0f), 0.5f);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            _host.Step();
            offsets.Add(obj.Transform.Position - new Vector3(1f, 2f, 3f));
        }
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 0.5f && MathF.Abs(o.Y) <= 0.1f && o.Z == 0f));
        // Samples are taken after frames 1 to 20, so indexes 0 and 1, 2 and 3 and so on share an
        // offset. That allows ten distinct offsets at most, and asking for five leaves room for
        // repeats.
        for (int i = 0; i < 20; i += 2)
            Assert.Equal(offsets[i], offsets[i + 1]);
        Assert.True(offsets.Distinct().Count() >= 5);
        _host.Step(40);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
    }

    [Fact]
    public void ShakeRotation_RestoresTheRotation()
    {
        var obj = TweenCounter.Spawn();
        obj.Transform.LocalRotation = RotationUtil.Euler(0f, 30f, 0f);
        var start = obj.Transform.LocalRotation;
        Tweens.ShakeRotation(obj, new Vector3(5f, 5f, 5f), 0.2f);
        // The shake lasts 18 frames: five steps land inside it, and 25 in all are past its end,
        // where the starting rotation must be back exactly.
        _host.Step(5);
        Assert.NotEqual(start, obj.Transform.LocalRotation);
        _host.Step(20);
        Assert.Equal(start, obj.Transform.LocalRotation);
    }

    [Fact]
    public void BezierScaleAndSplineMove_FollowTheirPaths_AndSplineFacesAlongIt()
    {
        var obj = TweenCounter.Spawn();
        Tweens.ScaleBezier(obj, Vector3.Zero, new Vector3(2f), Vector3.One, 1f);
        Tweens.MoveSpline(obj, [new Vector3(0, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 10)], 1f, faceAlongPath: true);
        _host.Step(Frames(0.5f));
        // Halfway, the curve weighs its points 1/4, 1/2 and 1/4: 0 + 0.5 x 2 + 0.25 x 1 = 1.25.
        Assert.Equal(1.25f, obj.Transform.LocalScale.X, 2);
        Assert.Equal(5f, obj.Transform.Position.Z, 1);
        Assert.Equal(1f, Vector3.Dot(obj.Transform.Forward, Vector3.UnitZ), 3);
        _host.Step(Frames(0.5f) + 1);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 10), obj.Transform.Position);
    }

    [Fact]
    public void RotateBy_EulerDegrees_CanTurnMoreThanHalfACircle()
    {
        var obj = TweenCounter.Spawn();
        Tweens.RotateLocalBy(obj, new Vector3(0f, 270f, 0f), 1f);
        _host.Step(Frames(0.5f));
        // Blending the two end rotations would take the shorter way, 90 degrees backwards, and
        // read 315 here. Reading 135 shows that the angle itself is interpolated.
        Assert.Equal(135f, obj.Transform.LocalEulerAngles.Y, 1);
        _host.Step(Frames(0.5f) + 1);
        Assert.Equal(270f, obj.Transform.LocalEulerAngles.Y, 1);
    }

    /// <summary>
    /// The check happens in the call that builds the tween, before it is registered, so the active
    /// count stays at zero after the four exceptions.
    /// </summary>
    [Fact]
    public void NonFiniteTransformTargets_AreRefusedAtOnce_AndLeaveNoTweenBehind()
    {
        var obj = TweenCounter.Spawn();
        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.Throws<ArgumentException>(() => Tweens.MoveTo(obj, nan, 1f));
        Assert.Throws<ArgumentException>(() => Tweens.ScaleBy(obj, new Vector3(float.PositiveInfinity), 1f));
        Assert.Throws<ArgumentException>(() => Tweens.MoveSpline(obj, [Vector3.Zero, nan], 1f));
        Assert.Throws<ArgumentException>(() => Tweens.RotateTo(obj, new Quaternion(float.NaN, 0f, 0f, 1f), 1f));
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
        // A quaternion of all zeros is finite but is not a rotation. It is accepted, and the
        // object ends at identity.
        var zero = Tweens.RotateTo(obj, default(Quaternion), 0f);
        _host.Step();
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
        Assert.False(zero.IsAlive);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void SteadyTweens_AllocateNothingPerFrame()
    {
        for (int i = 0; i < 50; i++)
        {
            var obj = TweenCounter.Spawn($"T{i}");
            // The endless yoyo and the 1000 s shake keep all 100 tweens running throughout the
            // measurement, so it sees steady updates and no starts or releases.
            Tweens.MoveBy(obj, Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            Tweens.ShakeRotation(obj, Vector3.One, 1000f);
        }
        _host.Step(10);
        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _host.Step()));
    }

    /// <summary>
    /// Turns seconds into frames at the host's 90 per second. Rounding, not truncating, keeps a
    /// product just below a whole number from losing a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds * 90f);

    /// <summary>
    /// Has no behaviour of its own; it only gives a tween a component to be bound to.
    /// </summary>
    private sealed class Idle : Behaviour
    {
    }
}
