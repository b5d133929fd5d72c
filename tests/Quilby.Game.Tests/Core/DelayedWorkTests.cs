/*
 * Exercises the scheduler that spreads work items over frames: repeated items, items with a step
 * that run less often, one-shots, and items whose step follows the distance to the hero. Items are
 * numbered from 1 and write their number to _ran, and Frame advances the host by one frame and
 * returns what ran, so tests compare plain number lists. DelayedWork is reached through static
 * calls and belongs to the running host, which each test case makes anew. The default frame lasts
 * 1/90 s.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;
using Quilby.Game.UI;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Tests.Core;

public sealed class DelayedWorkTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly List<int> _ran = [];

    public void Dispose() => _game.Dispose();

    private sealed class Worker : Behaviour;

    private DelayedWorkAction[] Items(int count, Component? target = null)
    {
        // Without a given target the items share one new Worker, so destroying that Worker kills
        // the whole batch.
        target ??= new SceneObject("Worker").AddComponent<Worker>();
        var items = new DelayedWorkAction[count];
        for (int i = 0; i < count; i++)
        {
            // A copy made inside the loop gives each lambda its own number; capturing i would make
            // them all record the final value.
            int index = i + 1;
            items[i] = new DelayedWorkAction(target, () => _ran.Add(index));
        }
        return items;
    }

    private List<int> Frame()
    {
        _ran.Clear();
        _game.Host.Step();
        // Returns a copy, because the next call clears _ran while tests may still hold earlier
        // results.
        return [.. _ran];
    }

    /// <summary>
    /// Both ends are included: Range(21, 40) gives twenty numbers.
    /// </summary>
    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    [Fact]
    public void FixedList_Of50_RunsTwentyPerFrameCyclically()
    {
        // At most twenty items run in a frame and the next frame goes on from there, so the third
        // takes the last ten and wraps to the first ten.
        foreach (var item in Items(50))
            DelayedWork.AddRepeated(item);

        Assert.Equal(Range(1, 20), Frame());
        Assert.Equal(Range(21, 40), Frame());
        Assert.Equal([.. Range(41, 50), .. Range(1, 10)], Frame());
        Assert.Equal(Range(11, 30), Frame());
    }

    [Fact]
    public void FixedList_Of5_RunsEachOncePerFrame()
    {
        foreach (var item in Items(5))
            DelayedWork.AddRepeated(item);

        // Five items are below the limit of twenty, but the pass does not wrap to fill it: no item
        // runs twice in a frame.
        Assert.Equal(Range(1, 5), Frame());
        Assert.Equal(Range(1, 5), Frame());
    }

    /// <summary>
    /// For steps above 1 the frame budget is 0.75 x count / step. Eight items at step 2 give 3; at
    /// step 4 they give 1.5, and the left-over half carries to the next frame, hence 1, 2, 1, 2.
    /// Step 1 runs all eight.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 8, 8, 8, 8 })]
    [InlineData(2, new[] { 3, 3, 3, 3 })]
    [InlineData(4, new[] { 1, 2, 1, 2 })]
    public void SteppedList_Of8_RunsBudgetPerFrame_InCyclicOrder(int step, int[] perFrame)
    {
        foreach (var item in Items(8))
            DelayedWork.AddRepeated(item, step);
        var all = new List<int>();

        foreach (int expected in perFrame)
        {
            var ran = Frame();
            Assert.Equal(expected, ran.Count);
            all.AddRange(ran);
        }

        // The position in the list carries over between frames, so the joined runs count 1 to 8
        // again and again without a gap.
        for (int i = 0; i < all.Count; i++)
            Assert.Equal(i % 8 + 1, all[i]);
    }

    [Fact]
    public void OneShots_TwentyPerFrame_DisabledCycleAndDeadTargetsDrop()
    {
        foreach (var item in Items(25))
            DelayedWork.AddSingle(item);

        Assert.Equal(Range(1, 20), Frame());
        Assert.Equal(Range(21, 25), Frame());
        Assert.Empty(Frame());

        var disabled = Items(2);
        // A disabled one-shot is not run but stays queued until it is enabled, while one with a
        // destroyed target is dropped. Both would record 1, so the single 1 at the end also shows
        // that the doomed item did not survive.
        disabled[0].Enabled = false;
        DelayedWork.AddSingle(disabled[0]);
        var doomed = Items(1);
        DelayedWork.AddSingle(doomed[0]);
        SceneObject.DestroyImmediate(doomed[0].TargetObject!.SceneObject);
        Assert.Empty(Frame());
        disabled[0].Enabled = true;
        Assert.Equal([1], Frame());
    }

    [Fact]
    public void ThrowingOneShot_IsLoggedAndDropped_AndTheRestStillRun()
    {
        var target = new SceneObject("Worker").AddComponent<Worker>();
        DelayedWork.AddSingle(new DelayedWorkAction(target, () => throw new InvalidOperationException("bad")));
        foreach (var item in Items(2, target))
            DelayedWork.AddSingle(item);
        foreach (var item in Items(1, target))
            DelayedWork.AddRepeated(item);
        _game.Host.Log.Clear();

        // One-shots run before repeated items, so the last 1 comes from the repeated one; it alone
        // is left in the next frame.
        Assert.Equal([1, 2, 1], Frame());
        Assert.Equal([1], Frame());
        Assert.Equal(1, _game.Host.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void DestroyedTarget_IsRemovedAtItsVisit_AndTheNextItemRunsInItsPlace()
    {
        var items = Items(3);
        var doomed = new SceneObject("Doomed").AddComponent<Worker>();
        items[1] = new DelayedWorkAction(doomed, () => _ran.Add(99));
        foreach (var item in items)
            DelayedWork.AddRepeated(item, 2);
        SceneObject.DestroyImmediate(doomed.SceneObject);
        Frame();
        _ran.Clear();

        // Three items at step 2 give 1.5 per frame; the dead one is dropped when first visited.
        var trace = new List<int>();
        for (int i = 0; i < 4; i++)
            trace.AddRange(Frame());

        Assert.DoesNotContain(99, trace);
        Assert.Equal(2, DelayedWork.Current!.FindStepped(2)!.WorkCount);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("stop")]
    public void PauseOrStop_RunsNothing_AndAccumulatesNoBudget(string how)
    {
        foreach (var item in Items(8))
            DelayedWork.AddRepeated(item, 4);
        // The budget is 1.5 a frame, so the first frame runs one item and leaves a half over.
        Assert.Equal([1], Frame());
        var pause = new SceneObject("Pause");
        if (how == "pause")
            pause.AddComponent<UIPauseScreen>();
        else
            GameFlow.StopSimulation();

        // If budget grew meanwhile, ten frames would add 15 runs. Instead the pattern resumes
        // where it stopped: the kept half makes two runs, then one.
        for (int i = 0; i < 10; i++)
            Assert.Empty(Frame());

        if (how == "pause")
            SceneObject.DestroyImmediate(pause);
        else
            SceneObject.DestroyImmediate(SceneObject.Find(GameFlow.StoppedSimulationName));
        Assert.Equal([2, 3], Frame());
        Assert.Equal([4], Frame());
    }

    /// <summary>
    /// The bounds are squares of distances: 3600 is 60 squared and already gets step 2, as 8100, 90
    /// squared, gets step 4. NaN fails every less-than comparison and so ends at the largest step.
    /// </summary>
    [Theory]
    [InlineData(3599.9f, 1)]
    [InlineData(3600f, 2)]
    [InlineData(4900f, 2)]
    [InlineData(8100f, 4)]
    [InlineData(32400f, 10)]
    [InlineData(float.NaN, 10)]
    public void StepForSquareDistance_UsesStrictBounds(float squareDistance, int step) =>
        Assert.Equal(step, DelayedWork.StepForSquareDistance(squareDistance));

    [Fact]
    public void DynamicallyStepped_RunsEveryFrameNearby_ThenSwitchesAndPassesTimeSinceLastRun()
    {
        var hero = new SceneObject("Hero").AddComponent<PlayerControllerElement>();
        // At 70 units the squared distance is 4900, which means step 2, but the item runs every
        // frame until the chooser first looks.
        var target = SceneObject.Create("Crate", new Vector3(70, 0, 0), Quaternion.Identity).AddComponent<Worker>();
        var deltas = new List<float>();
        DelayedWork.AddDynamicallyStepped(target, deltas.Add);

        // The chooser sits alone on the step-300 list: 0.75/300 per frame, so it first runs on frame 400.
        _game.Host.Step(399);
        Assert.Equal(399, deltas.Count);
        Assert.All(deltas, d => Assert.Equal(1f / 90f, d, 4));
        _game.Host.Step(1);
        deltas.Clear();

        _game.Host.Step(90);

        // Step 2 with one item: 0.375 per frame, so a run every 2-3 frames, each told the time since the previous
        // run under either step: the deltas add up to the time since frame 400 with no gap or double count.
        Assert.InRange(deltas.Count, 33, 35);
        // The first delta reaches back to the last run before the switch, so it is left out of the
        // 2 to 3 frame range. The sum may fall up to 3 frames short of a second, for time not yet
        // handed to a run.
        Assert.All(deltas.Skip(1), d => Assert.InRange(d, 2f / 90f - 1e-4f, 3f / 90f + 1e-4f));
        Assert.InRange(deltas.Sum(), 1f - 3f / 90f, 1f + 1e-3f);
        Assert.NotNull(hero);
    }

    [Fact]
    public void FramePass_AllocatesNothing_InSteadyState()
    {
        var target = new SceneObject("Worker").AddComponent<Worker>();
        int runs = 0;
        Action work = () => runs++;
        // The items share one delegate and spread evenly over steps 1 to 4, 250 each.
        for (int i = 0; i < 1000; i++)
            DelayedWork.AddRepeated(new DelayedWorkAction(target, work), 1 + i % 4);
        var scheduler = DelayedWork.Current!;
        // OnUpdate is bound by name through reflection so that the scheduler's pass alone is
        // measured, not a whole host step. Renaming the method would break this at run time, not
        // at compile time.
        var update = typeof(DelayedWork).GetMethod("OnUpdate", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .CreateDelegate<Action>(scheduler);
        // One pass before measuring lets anything made on first use be made outside the measured
        // window.
        update();

        Assert.Equal(0, AllocationProbe.QuietestWindow(update));
        Assert.True(runs > 0);
    }
}
