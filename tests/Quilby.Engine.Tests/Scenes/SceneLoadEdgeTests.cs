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
        Assert.Equal(expected == "One", operation.Scene is not null);
        Assert.Equal(1, _host.Log.Count(Quilby.Engine.Diagnostics.LogLevel.Warning));
    }
}
