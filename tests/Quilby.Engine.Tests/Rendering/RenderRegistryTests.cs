using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    private readonly TestHost _host = new();

    public RenderRegistryTests() => _host.Runtime.AddSystem(new RenderSystem(new NullRenderBackend()));

    public void Dispose() => _host.Dispose();

    // A level's hidden parts (eyes that open, a door's second state) first show well into play; the registry must
    // not grow then. The scene holds more hidden renderers than the list has room for, so a list not reserved at
    // load would have to grow.
    [Fact]
    public void RenderersHiddenInALoadedScene_ShowWithoutTheListGrowing()
    {
        var live = RenderRegistry.Renderers;
        int hidden = live.Capacity - live.Count + 5;
        var groups = new List<SceneObject>();
        _host.RegisterScene("Hidden", _ =>
        {
            new SceneObject("Shown").AddComponent<MeshRenderer>();
            for (int g = 0; g < 5; g++)
            {
                var group = new SceneObject("Group" + g, active: g == 0);
                groups.Add(group);
                for (int i = 0; i < hidden / 5 + 1; i++)
                {
                    var part = new SceneObject("Part", active: g != 0);
                    part.Transform.SetParent(group.Transform);
                    part.AddComponent<MeshRenderer>();
                }
            }
        });
        Assert.True(_host.Scenes.LoadSceneNow("Hidden"));
        int reserved = live.Capacity;
        int before = live.Count;

        foreach (var group in groups)
        {
            group.SetActive(true);
            foreach (var part in group.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                part.SceneObject.SetActive(true);
        }

        Assert.True(live.Count >= before + hidden);
        Assert.Equal(reserved, live.Capacity);
    }
}
