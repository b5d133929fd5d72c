using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.Level;

/// <summary>The yard scene that shows every platform and machine template loads and runs cleanly.</summary>
public sealed class MachineryYardSceneTests : IDisposable
{
    private const string SceneName = "MachineryYard";

    private readonly TestHost _host = new();

    public MachineryYardSceneTests()
    {
        _host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(_host.Runtime.ContentRoot, "project.json")));
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        // The yard is a showcase, not a level: it stays out of the scene list and is loaded from its file here.
        var scenes = _host.AddContentScenes();
        scenes.RegisterText(SceneName, File.ReadAllText(Path.Combine(_host.Runtime.ContentRoot, "Scenes", SceneName + ".json")));
        _host.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Yard_LoadsAndRunsItsMachineryWithoutErrors()
    {
        Assert.True(_host.Scenes.LoadSceneNow(SceneName));

        _host.Step(270);

        Assert.Empty(_host.Log.Errors);
        Assert.NotNull(Quilby.Engine.Scenes.SceneObject.FindFirst<PlatformMoving>());
        var clockwork = Quilby.Engine.Scenes.SceneObject.FindFirst<ClockworkPlatform>()!;
        Assert.NotEqual(System.Numerics.Quaternion.Identity, clockwork.TargetRotation);
    }
}
