/*
 * Exercises the services that live beside the scene: per-process and per-scene data, singletons,
 * delayed callbacks, the running-game gate and the stepped coroutine list. Each test drives time
 * by stepping the GameHost, so results depend on frame counts and not on the wall clock. Static
 * state outlives a single test method, which is why load counters are reset by hand and the host
 * is disposed each time.
 */
using System.Collections;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class HostTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Loaded : IStaticData
    {
        /// <summary>
        /// Static, so it counts loads across instances; the test sets it to zero before the first
        /// Get.
        /// </summary>
        public static int Loads;
        public Loaded? NestedGet;

        public void OnStaticDataLoad()
        {
            Loads++;
            // Asks for the very instance that is being loaded. This only returns the same object
            // if it was stored before the load callback ran; otherwise the call would load again
            // from inside itself.
            NestedGet = StaticData.Get<Loaded>();
        }
    }

    [Fact]
    public void StaticData_StoresBeforeLoading_ClearMakesNew_AndSurvivesSceneLoads()
    {
        Loaded.Loads = 0;
        _game.Host.RegisterScene("Next", _ => { });

        var first = StaticData.Get<Loaded>();
        _game.Host.Scenes.LoadSceneNow("Next");
        var again = StaticData.Get<Loaded>();
        StaticData.Clear<Loaded>();
        var fresh = StaticData.Get<Loaded>();

        Assert.Same(first, first.NestedGet);
        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        // One load for the first Get and one for the Get after Clear; the scene change adds none.
        Assert.Equal(2, Loaded.Loads);
    }

    [Fact]
    public void StaticData_DeleteInstance_TakesEffectAtFrameEnd_ThenNextGetStartsEmpty()
    {
        var first = StaticData.Get<List<int>>();
        StaticData.DeleteInstance();
        // Deletion is only requested at this point, so the instance must still be there until the
        // frame has been stepped.
        Assert.True(StaticData.HasInstance);

        _game.Host.Step();

        Assert.False(StaticData.HasInstance);
        Assert.NotSame(first, StaticData.Get<List<int>>());
        Assert.True(StaticData.HasInstance);
    }

    [Fact]
    public void InstanceData_AndSingleton_AreMadeAgainInEachScene()
    {
        _game.Host.RegisterScene("Next", _ => { });
        var data = InstanceData.Get<List<int>>();
        // No Lookup was placed in the scene, so reading Instance creates the object that carries
        // it, named after the full type name.
        var singleton = Lookup.Instance;
        Assert.Same(data, InstanceData.Get<List<int>>());
        Assert.Equal("_" + typeof(Lookup).FullName, singleton.SceneObject.Name);

        _game.Host.Scenes.LoadSceneNow("Next");

        Assert.NotSame(data, InstanceData.Get<List<int>>());
        Assert.NotSame(singleton, Lookup.Instance);
    }

    private sealed class Lookup : BasicSingleton<Lookup>;

    [Fact]
    public void StaticCoroutine_RealTimeAndGameTimeDelays_AtTinyTimeScale()
    {
        var calls = new List<string>();
        StaticCoroutine.DoInRealtime(() => calls.Add("real0"), 0f);
        StaticCoroutine.Do(() => calls.Add("game0"), 0f);
        // A real-time delay of zero runs inside the call itself, whereas a game-time delay of zero
        // waits for a coming frame.
        Assert.Equal(["real0"], calls);
        Assert.True(_game.Host.StepUntil(() => calls.Count == 2, 3));
        Assert.Equal(["real0", "game0"], calls);

        // Each frame now lasts 10 real seconds but only 10 × 0.0001 = 0.001 game seconds, which
        // pulls the two clocks far apart.
        _game.Host.FrameDelta = 10f;
        Time.TimeScale = 0.0001f;
        _game.Host.Step();
        StaticCoroutine.DoInRealtime(() => calls.Add("real1"), 1f);
        StaticCoroutine.Do(() => calls.Add("game1"), 1f);
        Assert.True(_game.Host.StepUntil(() => calls.Contains("real1"), 3));

        // One game second at scale 0.0001 is 10,000 real seconds: a thousand frames of 10 s.
        _game.Host.Step(995);
        Assert.DoesNotContain("game1", calls);
        _game.Host.Step(10);
        Assert.Equal("game1", calls[^1]);
    }

    [Fact]
    public void StaticCoroutine_Delay_WaitsOnlyOnceStarted_ThenCallsBackAfterTheGameSeconds()
    {
        int calls = 0;
        // Delay only builds the routine. The 60 idle frames would be enough for it to finish, as
        // the 40 plus at most 20 frames after Do show, so the zero count proves that it had not
        // started.
        var routine = StaticCoroutine.Delay(() => calls++, 0.5f);
        _game.Host.Step(60);
        Assert.Equal(0, calls);

        StaticCoroutine.Do(routine);
        _game.Host.Step(40);
        Assert.Equal(0, calls);
        Assert.True(_game.Host.StepUntil(() => calls == 1, 20));
        _game.Host.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void IsGameReallyRunning_States()
    {
        Assert.False(IsGameReallyRunning.Check);
        _game.Host.RegisterScene("Level", _ => { });
        var setup = new SceneObject("_Setup");
        // The gate has to outlive the scene load below, because that load is what turns Check true
        // again.
        setup.MarkPersistent();
        var gate = setup.AddComponent<IsGameReallyRunning>();
        Assert.True(IsGameReallyRunning.Check);

        IsGameReallyRunning.Clear();
        Assert.False(IsGameReallyRunning.Check);
        Assert.True(IsGameReallyRunning.CheckIgnoreLoading);
        Assert.True(IsGameReallyRunning.IsLoadingLevel());

        _game.Host.Scenes.LoadSceneNow("Level");
        Assert.True(IsGameReallyRunning.Check);

        // Switching the object off and on puts the gate back to not running, although the
        // component itself still exists.
        setup.SetActive(false);
        setup.SetActive(true);
        Assert.False(IsGameReallyRunning.Check);
        Assert.True(gate.Exists());
    }

    private static IEnumerator Outer(List<string> trace)
    {
        trace.Add("outer 1");
        // Yielding another routine runs it within the same step; the outer one goes on in the next
        // step.
        yield return Inner(trace);
        trace.Add("outer 2");
        yield return "outer yield";
    }

    private static IEnumerator Inner(List<string> trace)
    {
        trace.Add("inner");
        yield break;
    }

    private static IEnumerator Throwing()
    {
        yield return 1;
        throw new InvalidOperationException("step failed");
    }

    /// <summary>
    /// Six steps give 1, the exception, null for the step that ends in the empty inner routine,
    /// "outer yield", null as Outer finishes, and null from the empty list. The failure is returned
    /// as a result and logged once, and it does not stop the routine queued behind it. A null
    /// routine is ignored, hence the count of two.
    /// </summary>
    [Fact]
    public void CoroutineList_RunsNestedAtOnce_ResumesOuterNextStep_AndSurvivesThrowingRoutine()
    {
        var trace = new List<string>();
        var list = new CoroutineList();
        list.Do(Throwing());
        list.Do(Outer(trace));
        list.Do(null);
        Assert.Equal(2, list.Count);

        var results = new List<object?>();
        for (int i = 0; i < 6; i++)
            results.Add(list.Step());

        Assert.Equal(1, results[0]);
        Assert.IsType<InvalidOperationException>(results[1]);
        Assert.Null(results[2]);
        Assert.Equal("outer yield", results[3]);
        Assert.Null(results[4]);
        Assert.Null(results[5]);
        Assert.Equal(["outer 1", "inner", "outer 2"], trace);
        Assert.Equal(0, list.Count);
        Assert.Equal(1, _game.Host.Log.Count(LogLevel.Exception));
    }
}
