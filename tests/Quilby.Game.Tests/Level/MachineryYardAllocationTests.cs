using Quilby.Engine;
using Quilby.Engine.Content;
using Quilby.Engine.Rendering;
using Quilby.Engine.Testing;
using Quilby.Game.Level;

namespace Quilby.Game.Tests.Level;

/// <summary>The machinery yard, its clock ticking every 1.5 s, allocates nothing once its machines run.</summary>
public sealed class MachineryYardAllocationTests : IDisposable
{
    private const string SceneName = "MachineryYard";

    // One window spans more than a tick of the yard's clock, so every window holds a tick and its receivers' work.
    private const int FramesPerWindow = 150;

    private readonly TestHost _host = new();

    public MachineryYardAllocationTests()
    {
        _host.Runtime.ApplyProject(ProjectSettings.Load(Path.Combine(_host.Runtime.ContentRoot, "project.json")));
        ComponentTypeRegistry.Register(GameAssembly.Assembly);
        var scenes = _host.AddContentScenes();
        scenes.RegisterText(SceneName, File.ReadAllText(Path.Combine(_host.Runtime.ContentRoot, "Scenes", SceneName + ".json")));
        _host.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Yard_TickFramesIncluded_AllocateNothing()
    {
        Assert.True(_host.Scenes.LoadSceneNow(SceneName));
        _host.Step(300);
        var clockwork = Quilby.Engine.Scenes.SceneObject.FindFirst<ClockworkPlatform>()!;
        var turned = clockwork.TargetRotation;

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => _host.Step(), FramesPerWindow));
        Assert.NotEqual(turned, clockwork.TargetRotation);
        Assert.Empty(_host.Log.Errors);
    }
}
