/*
 * Pins down when the SceneLoaded and SceneUnloading events fire in relation to object hooks. The
 * traced roots write their hooks to the shared log, and the constructor's listener copies that log
 * into _heard, so each entry shows what had already run when the event came. LoadSceneNow takes
 * effect within the call, whereas SceneManager requests wait for a step.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Engine.Tests.Fixtures;

namespace Quilby.Engine.Tests.Scenes;

public sealed class SceneLoadedEventTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TraceLog _trace = new();
    private readonly List<string> _heard = [];

    public SceneLoadedEventTests()
    {
        TraceBehaviour.Trace = _trace;
        _host.Scenes.SetSceneList(["One", "Two"]);
        _host.RegisterScene("One", _ => Traced("InOne"));
        _host.RegisterScene("Two", _ => Traced("InTwo"));
        // Joining the trace at the moment of the event freezes the hook order; reading it after
        // the load would also pick up later hooks.
        _host.Scenes.SceneLoaded += (scene, mode) =>
            _heard.Add($"{scene.Name}:{mode}:{scene.IsLoaded}:{string.Join(",", _trace.Lines)}");
    }

    public void Dispose() => _host.Dispose();

    private static SceneObject Traced(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<TraceBehaviour>().TraceFrameHooks = false;
        return obj;
    }

    [Fact]
    public void SceneLoaded_IsRaisedOncePerLoad_AfterItsObjectsAreEnabled()
    {
        _host.Scenes.LoadSceneNow("One");
        Assert.Equal(["One:Single:True:InOne:Create,InOne:SceneLoaded,InOne:Enable"], _heard);
        _host.Step();
        _trace.Clear();
        _heard.Clear();

        SceneManager.LoadScene("Two", SceneLoadMode.Additive);
        Assert.Empty(_heard);
        _host.Step();
        // InOne hears the SceneLoaded hook too, because an additive load leaves its scene in
        // place.
        Assert.Equal(["Two:Additive:True:InTwo:Create,InOne:SceneLoaded,InTwo:SceneLoaded,InTwo:Enable"], _heard);
        _host.Step();
        Assert.Single(_heard);
    }

    [Fact]
    public void AFailingListener_IsLogged_AndTheLoadStillCompletes()
    {
        // Added after the constructor's listener, so the single entry in _heard shows that the
        // earlier one was still called.
        _host.Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener broke");
        var operation = SceneManager.LoadSceneAsync("One");
        _host.Step();
        _host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal("One", SceneManager.ActiveScene.Name);
        Assert.Single(_heard);
        Assert.Single(_host.Log.Errors, e => e.Exception is InvalidOperationException { Message: "listener broke" });
    }

    // A root kept at the unload survives the load it was kept for, and once put back into the active scene goes with
    // that scene's unload. Additive loads unload nothing and say nothing.
    [Fact]
    public void SceneUnloading_TellsEachSingleLoadItsNextScene_BeforeTheOldObjectsGo_AndAKeptRootCanGoBack()
    {
        var unloads = new List<string>();
        SceneObject? kept = null;
        _host.Scenes.SceneUnloading += (leaving, next) =>
        {
            var one = SceneObject.Find("InOne");
            unloads.Add($"{leaving.Name}->{next}:{one.Exists()}");
            // Marking is tied to loads of "One", so the closing load of "Two" does not keep the
            // object again.
            if (next == "One" && one is not null)
            {
                kept = one;
                one.MarkPersistent();
            }
        };
        _host.Scenes.LoadSceneNow("One");
        _host.Scenes.LoadSceneNow("Two", SceneLoadMode.Additive);
        _host.Scenes.LoadSceneNow("One");
        // On the first load no InOne exists yet, so Find gives null and Exists() reports false for
        // it.
        Assert.Equal(["Untitled->One:False", "One->One:True"], unloads);
        Assert.True(kept.Exists());
        Assert.True(_host.Scenes.IsPersistent(kept!));

        var back = kept!;
        _host.Scenes.MoveToActiveScene(back);
        Assert.Same(SceneManager.ActiveScene, back.Scene);
        _host.Scenes.LoadSceneNow("Two");
        Assert.False(back.Exists());
    }
}
