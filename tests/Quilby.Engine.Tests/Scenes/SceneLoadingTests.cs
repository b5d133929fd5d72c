/*
 * Follows scene loads from request to completion: what is destroyed or kept, the order of hooks,
 * and what errors, progress and collections result. Each test usually loads a starting scene at
 * once with LoadSceneNow, issues a request through SceneManager, then steps the host, since such
 * requests are carried out at the end of a frame. The registered scenes hold one traced root each,
 * so a lookup by name shows which scenes are present. The hook lines go to the static
 * TraceBehaviour.Trace, set anew for each test by the constructor.
 */
using System.Collections;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Fixtures;
using Quilby.Engine.Timing;

namespace Quilby.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TraceLog _trace = new();

    public SceneLoadingTests()
    {
        TraceBehaviour.Trace = _trace;
        _host.Scenes.SetSceneList(["One", "Two", "Extra"]);
        _host.RegisterScene("One", _ => Traced("InOne"));
        _host.RegisterScene("Two", _ => Traced("InTwo"));
        _host.RegisterScene("Extra", _ => Traced("InExtra"));
    }

    public void Dispose() => _host.Dispose();

    private static SceneObject Traced(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<TraceBehaviour>().TraceFrameHooks = false;
        return obj;
    }

    [Fact]
    public void SingleLoad_KeepsPersistentRoots_DestroysTheRestWithHooks_AtFrameEnd()
    {
        _host.Scenes.LoadSceneNow("One");
        var keeper = Traced("Keeper");
        keeper.MarkPersistent();
        var inOne = SceneObject.Find("InOne")!;
        _host.Step();
        _trace.Clear();

        SceneManager.LoadScene("Two");
        // The request changes nothing until the step, so the old root is still there.
        Assert.True(inOne.Exists());
        _host.Step();

        Assert.False(inOne.Exists());
        Assert.True(keeper.Exists());
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        // Build indices count from zero in the scene list, where "Two" is the second of three.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // The old scene is torn down before the new one is built. Keeper gets no Disable or
        // Destroy line, yet hears SceneLoaded ahead of the new root, which is enabled last.
        Assert.Equal(
            ["InOne:Disable", "InOne:Destroy", "InTwo:Create", "Keeper:SceneLoaded", "InTwo:SceneLoaded", "InTwo:Enable"],
            _trace.Lines);
        _host.Step();
        // The load came at the end of the previous frame, so the new root's start falls in this
        // one.
        Assert.Equal("InTwo:Start", _trace.Lines[^1]);
    }

    /// <summary>
    /// With collections after loads on, the frame after the one that first showed a newly loaded scene (loaded in
    /// a frame or between frames, as a run's first scene is) ends with one full collection, and later frames with
    /// none; an additive load changes no active scene and collects nothing; off, loads collect nothing of their own.
    /// </summary>
    [Theory]
    [InlineData("single", new[] { 0, 1, 0, 0 })]
    [InlineData("between frames", new[] { 0, 1, 0, 0 })]
    [InlineData("additive", new[] { 0, 0, 0, 0 })]
    [InlineData("off", new[] { 0, 0, 0, 0 })]
    public void Runtime_CollectsOnce_InTheFrameAfterASingleLoad(string load, int[] expected)
    {
        _host.Scenes.LoadSceneNow("One");
        // These steps let the frames after the first load pass, so that nothing it triggers is
        // counted below.
        _host.Step(2);
        _host.Runtime.CollectAfterSceneLoads = load != "off";

        if (load == "between frames")
            _host.Scenes.LoadSceneNow("Two");
        else
            SceneManager.LoadScene("Two", load == "additive" ? SceneLoadMode.Additive : SceneLoadMode.Single);
        var collections = new int[expected.Length];
        for (int i = 0; i < collections.Length; i++)
        {
            // CollectionCount(2) is a running total for the process, so the difference around one
            // step gives the full collections in that frame. For "single" the load happens in the
            // first step and the collection in the second, giving 0, 1, 0, 0.
            int before = GC.CollectionCount(2);
            _host.Step();
            collections[i] = GC.CollectionCount(2) - before;
        }

        Assert.NotNull(SceneObject.Find("InTwo"));
        Assert.Equal(expected, collections);
    }

    [Fact]
    public void TwoSingleLoadsInOneFrame_LastWins_WithWarning()
    {
        SceneManager.LoadScene("One");
        // Index 1 is "Two", so this also shows that requests by name and by index compete with
        // each other.
        SceneManager.LoadScene(1);
        _host.Step();
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.Null(SceneObject.Find("InOne"));
        Assert.Equal(1, _host.Log.Count(Quilby.Engine.Diagnostics.LogLevel.Warning));
    }

    /// <summary>
    /// A null name selects the load by index; 7 lies beyond the three listed scenes. The -1 beside
    /// "Missing" is not used.
    /// </summary>
    [Theory]
    [InlineData("Missing", -1)]
    [InlineData(null, 7)]
    public void UnknownScene_LogsAndChangesNothing(string? name, int index)
    {
        _host.Scenes.LoadSceneNow("One");
        if (name is not null)
            SceneManager.LoadScene(name);
        else
            SceneManager.LoadScene(index);
        _host.Step();
        Assert.Equal("One", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("InOne"));
        Assert.Single(_host.Log.Errors);
    }

    [Fact]
    public void AdditiveLoad_RootsAreVisibleToAnEndOfFrameWaitOfTheRequestingFrame_AndUnloadDestroysThem()
    {
        _host.Scenes.LoadSceneNow("One");
        var probe = new SceneObject("Probe").AddComponent<AdditiveProbe>();
        _host.Step();
        // One step is enough: the probe's start hook requests the load, the load runs at the end
        // of that same frame, and the end-of-frame wait resumes after it.
        Assert.True(probe.SawExtraAtEndOfFrame);
        Assert.Equal("One", SceneManager.ActiveScene.Name);

        var extra = SceneManager.GetSceneByName("Extra")!;
        var obj = SceneObject.Find("InExtra")!;
        SceneManager.UnloadScene(extra);
        _host.Step();
        Assert.False(obj.Exists());
        Assert.False(extra.IsLoaded);
        Assert.True(SceneObject.Find("InOne").Exists());
    }

    [Fact]
    public void AsyncLoad_ProgressNeverDecreases_AndCompletesAtAFrameEnd()
    {
        var op = SceneManager.LoadSceneAsync("Two");
        var seen = new List<float>();
        bool callback = false;
        // Stays false if Completed fires before the new scene's root can be found.
        op.Completed += _ => callback = SceneObject.Find("InTwo") is not null;
        // The cap of 20 frames makes an operation that never finishes fail the assertion below
        // instead of looping forever.
        for (int i = 0; i < 20 && !op.IsDone; i++)
        {
            seen.Add(op.Progress);
            _host.Step();
        }
        Assert.True(op.IsDone);
        Assert.True(callback);
        Assert.Equal(1f, op.Progress);
        // A sequence equal to its own sorted copy never decreases; repeated values are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    [Fact]
    public void RootEnumeration_PersistentFirst_ThenScenesInLoadOrder_ActiveOnly()
    {
        _host.Scenes.LoadSceneNow("One");
        new SceneObject("Second");
        new SceneObject("Hidden", active: false);
        Traced("Keeper").MarkPersistent();
        _host.Scenes.LoadSceneNow("Extra", SceneLoadMode.Additive);
        var roots = new List<SceneObject>();
        _host.Scenes.GetAllRoots(roots);
        // Keeper was made after InOne and Second but is listed first as a persistent root, and
        // Hidden is left out because it is inactive.
        Assert.Equal(["Keeper", "InOne", "Second", "InExtra"], roots.Select(r => r.Name));
    }

    [Fact]
    public void MarkingAChildPersistent_MarksItsRoot_WithWarning()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.MarkPersistent();
        // Persistence applies to whole trees, so marking the child takes its root along.
        Assert.True(_host.Scenes.IsPersistent(root));
        Assert.Equal(1, _host.Log.Count(Quilby.Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void RoutinesOnPersistentHosts_SurviveSceneLoads()
    {
        _host.Scenes.LoadSceneNow("One");
        var keeper = new SceneObject("Keeper");
        keeper.MarkPersistent();
        var host = keeper.AddComponent<Plain>();
        int ticks = 0;
        host.StartRoutine(Tick());
        SceneManager.LoadScene("Two");
        _host.Step(3);
        // The increment follows the yield, so the pass that reaches the first yield counts nothing
        // and three steps leave two ticks. A routine stopped by the load would fall short.
        Assert.Equal(2, ticks);

        IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    private sealed class Plain : Behaviour;

    private sealed class AdditiveProbe : Behaviour
    {
        public bool SawExtraAtEndOfFrame;

        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // Requested before the wait begins, so the load belongs to the frame whose end the
            // routine waits for.
            SceneManager.LoadScene("Extra", SceneLoadMode.Additive);
            yield return Wait.EndOfFrame;
            // The pattern is false for null as well, so a missing root leaves the flag false
            // rather than throwing.
            SawExtraAtEndOfFrame = SceneObject.Find("InExtra") is { ActiveInHierarchy: true };
        }
    }
}
