/*
 * Covers two awkward moments of a single scene load: two requests made in one frame, and objects
 * created by destroy hooks while the old scene unloads. The constructor registers two scenes with
 * one root each, so the surviving root tells which load took effect. Requests made through
 * SceneManager wait for a step of the host.
 */
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Scenes;

/// <summary>Scene loads that race each other or meet objects made while the old scene goes away.</summary>
public sealed class SceneLoadEdgeTests : IDisposable
{
    private readonly TestHost _host = new();

    public SceneLoadEdgeTests()
    {
        _host.Scenes.SetSceneList(["One", "Two"]);
        _host.RegisterScene("One", _ => new SceneObject("InOne"));
        _host.RegisterScene("Two", _ => new SceneObject("InTwo"));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true, "Two")]
    [InlineData(false, "One")]
    public void SingleLoads_AsyncAndPlainInOneFrame_TheLastRequestWins(bool asyncFirst, string expected)
    {
        SceneLoadOperation operation;
        if (asyncFirst)
        {
            operation = SceneManager.LoadSceneAsync("One");
            SceneManager.LoadScene("Two");
        }
        else
        {
            SceneManager.LoadScene("Two");
            operation = SceneManager.LoadSceneAsync("One");
        }

        _host.Step(3);

        Assert.Equal(expected, SceneManager.ActiveScene.Name);
        Assert.True(operation.IsDone);
        // The overtaken operation still finishes, but without a scene: with asyncFirst true, "Two"
        // wins and the operation for "One" has IsDone true and Scene null.
        Assert.Equal(expected == "One", operation.Scene is not null);
        Assert.Equal(1, _host.Log.Count(Quilby.Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void SingleLoad_DestroysObjectsThatDestroyHooksMakeDuringTheUnload()
    {
        _host.Scenes.LoadSceneNow("One");
        // Made after "One" has loaded, so it belongs to that scene and its hook runs during the
        // unload.
        var spawner = new SceneObject("Spawner").AddComponent<SpawnOnDestroy>();
        _host.Step();

        SceneManager.LoadScene("Two");
        _host.Step();

        Assert.NotNull(spawner.Spawned);
        Assert.False(spawner.Spawned.Exists());
        Assert.Null(SceneObject.Find("Debris"));
        // Debris left over from the unload would show up here as a second root.
        Assert.Equal(["InTwo"], SceneManager.ActiveScene.GetRootObjects().Select(o => o.Name));
    }

    private sealed class SpawnOnDestroy : Behaviour
    {
        public SceneObject? Spawned;

        protected internal override void OnDestroyed() => Spawned = new SceneObject("Debris");
    }
}
