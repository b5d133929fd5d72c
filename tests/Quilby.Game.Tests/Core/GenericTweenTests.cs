/*
 * Tests GenericTween, a component that runs the tweens started on one object and passes their
 * progress from 0 to 1 to a callback. The host advances 0.25 seconds per step, so a tween of one
 * second takes four steps and expected values can be worked out by hand. Finishing and leaving are
 * separate events: OnComplete fires in the step that reaches the end, and the runner drops the
 * tween one step later. Tests therefore check the callbacks, the completion and the runner's count
 * separately.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class GenericTweenTests : IDisposable
{
    private readonly GameHost _game = new(frameDelta: 0.25f);
    private readonly List<string> _trace = [];

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A missing runner counts as zero, so callers need not care whether the component is gone or
    /// merely empty.
    /// </summary>
    private static int Running(SceneObject obj) => obj.GetComponent<GenericTween>()?.Count ?? 0;

    /// <summary>
    /// Linear progress adds 2.5 per step. The sine rows follow (1 - cos(πt)) / 2: at t = 0.25 that
    /// is 0.1464, or 1.464 of the 10 units.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 2.5f, 5f, 7.5f, 10f })]
    [InlineData(true, new[] { 1.464f, 5f, 8.536f, 10f })]
    public void MoveTo_FollowsEasing_CompletesWithLastStep_AndLeavesNextFrame(bool sine, float[] expected)
    {
        var obj = new SceneObject("Crate");
        var tween = GenericTween.MoveTo(obj.Transform, new Vector3(10, 0, 0), 1f, sine);
        int completedAt = -1;
        tween.OnComplete = () => completedAt = Time.FrameCount;

        for (int i = 0; i < 4; i++)
        {
            _game.Host.Step();
            Assert.Equal(expected[i], obj.Transform.Position.X, 3);
        }
        // The frame counter has already moved on when Step returns, so the frame just run is one
        // less.
        int lastFrame = Time.FrameCount - 1;
        Assert.Equal(lastFrame, completedAt);
        Assert.Equal(1, Running(obj));
        _game.Host.Step();
        Assert.Equal(0, Running(obj));
    }

    /// <summary>
    /// Ten seconds would take 40 steps, so none of the tweens ends by itself in the five run here.
    /// A callback that returns false ends its tween as completed, after the third call; cancelling
    /// or destroying the owner ends it without another callback or completion.
    /// </summary>
    [Theory]
    [InlineData("cancel", 1, false)]
    [InlineData("bool false", 3, true)]
    [InlineData("orphan", 1, false)]
    public void StoppedTweens_GetLastCallbackAndCompletion_OnlyWhenStoppedFromInside(string how, int callbacks, bool completed)
    {
        var owner = new SceneObject("Owner").AddComponent<Element>();
        // Kept because only the Element is destroyed in the orphan case; the object with the
        // runner lives on and can still be asked for its count.
        var runnerObject = owner.SceneObject;
        int calls = 0;
        GenericTween.TweenInstance tween = how == "bool false"
            ? GenericTween.CreateWithBool(owner, _ => ++calls < 3, 10f)
            : GenericTween.Create(owner, _ => calls++, 10f);
        tween.OnComplete = () => _trace.Add("complete");
        _game.Host.Step();

        if (how == "cancel")
            tween.IsCanceled = true;
        else if (how == "orphan")
            SceneObject.DestroyImmediate(owner);
        _game.Host.Step(4);

        Assert.Equal(callbacks, calls);
        Assert.Equal(completed, _trace.Contains("complete"));
        Assert.Equal(0, Running(runnerObject));
    }

    // A restarted tween runs once more from the start, on its own runner, whatever state it was left in.
    [Theory]
    [InlineData("running", 1)]
    [InlineData("cancelled", 1)]
    [InlineData("cancelled and left", 0)]
    [InlineData("completed and left", 0)]
    public void Restart_RunsTheSameTweenAgainFromTheStart_WithItsCompletion(string leftHow, int runningBefore)
    {
        var obj = new SceneObject("Platform");
        var values = new List<float>();
        var tween = GenericTween.Create(obj.Transform, values.Add, 1f);
        tween.OnComplete = () => _trace.Add("complete");
        _game.Host.Step(2);
        if (leftHow.StartsWith("cancelled", StringComparison.Ordinal))
            tween.IsCanceled = true;
        // After two steps the tween is half done. Two more finish it and a third removes it, while
        // a cancelled tween is gone after one.
        if (leftHow.EndsWith("left", StringComparison.Ordinal))
            _game.Host.Step(leftHow.StartsWith("completed", StringComparison.Ordinal) ? 3 : 1);
        Assert.Equal(runningBefore, Running(obj));
        _trace.Clear();
        values.Clear();

        // The new duration of 0.5 seconds gives the values 0.5 and 1, and the third step removes
        // the tween. Restarting one still on the runner must not list it twice, or values would
        // appear double.
        Assert.Same(tween, GenericTween.Restart(tween, 0.5f));
        _game.Host.Step(3);

        Assert.Equal([0.5f, 1f], values);
        Assert.Equal(["complete"], _trace);
        Assert.Equal(0, Running(obj));
    }

    /// <summary>
    /// Three steps of 0.25 bring the system-time tween to 0.75. The limit of 0.3 leaves room for
    /// one full step of the other tween, but not for two.
    /// </summary>
    [Fact]
    public void SystemTimeTween_RunsAtTinyTimeScale_GameTimeTweenBarelyMoves()
    {
        var obj = new SceneObject("Menu");
        float system = 0f, game = 0f;
        GenericTween.Create(obj.Transform, r => system = r, 1f, useSystemTime: true);
        GenericTween.Create(obj.Transform, r => game = r, 1f);
        Time.TimeScale = 0.0001f;
        _game.Host.Step();

        _game.Host.Step(2);

        Assert.Equal(0.75f, system, 3);
        Assert.True(game < 0.3f);
    }

    /// <summary>
    /// The final value is set exactly and completion fires in the first step, so a zero or negative
    /// duration never yields a NaN or an overshoot.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void NonPositiveDuration_CompletesInFirstStep_WithFinalValue(float duration)
    {
        var obj = new SceneObject("Crate");
        var tween = GenericTween.MoveTo(obj.Transform, new Vector3(4, 0, 0), duration, sineLerp: true);
        tween.OnComplete = () => _trace.Add("complete");

        _game.Host.Step();

        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
        Assert.Equal(["complete"], _trace);
    }

    /// <summary>
    /// Both tweens share one runner, so an exception that escaped the first callback could keep the
    /// second from moving.
    /// </summary>
    [Fact]
    public void ThrowingCallback_IsLogged_AndOtherTweensStillStep()
    {
        var obj = new SceneObject("Crate");
        GenericTween.Create(obj.Transform, _ => throw new InvalidOperationException("bad tween"), 1f);
        float other = 0f;
        GenericTween.Create(obj.Transform, r => other = r, 1f);

        _game.Host.Step();

        Assert.Equal(0.25f, other, 4);
        Assert.True(_game.Host.Log.Errors.Count > 0);
    }

    [Fact]
    public void Step_Over100Tweens_AllocatesNothing()
    {
        var obj = new SceneObject("Crowd");
        float sink = 0f;
        // One delegate is made up front and shared, and the long duration keeps tweens from
        // finishing during the measurement.
        TweenCallback callback = r => sink = r;
        for (int i = 0; i < 100; i++)
            GenericTween.Create(obj.Transform, callback, 1000f);
        var runner = obj.GetComponent<GenericTween>()!;
        // OnUpdate is private and found by name, so renaming it breaks this test at run time and
        // not at build time. A typed delegate avoids the allocations of a reflective call.
        var update = typeof(GenericTween).GetMethod("OnUpdate", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .CreateDelegate<Action>(runner);
        // A first call outside the measured window takes any one-time cost.
        update();

        Assert.Equal(0, AllocationProbe.QuietestWindow(update));
        Assert.Equal(100, runner.Count);
        Assert.True(sink >= 0f);
    }
}
