using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Scenes;

public sealed class ToggleAllocationTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ActivationToggles_AndReparenting_AllocateNothing_OnceWarm()
    {
        var anchor = new SceneObject("Anchor");
        var pooled = new SceneObject("Pooled");
        pooled.AddComponent<Ticking>();
        pooled.AddComponent<Plain>();
        void Cycle()
        {
            pooled.SetActive(false);
            pooled.Transform.SetParent(anchor.Transform);
            pooled.SetActive(true);
            pooled.Transform.SetParent(null);
            _host.Step();
        }
        for (int i = 0; i < 20; i++)
            Cycle();
        Assert.Equal(0, AllocationProbe.QuietestWindow(Cycle, iterations: 50));
    }

    private sealed class Ticking : Behaviour
    {
        private int _ticks;

        protected internal override void OnUpdate() => _ticks++;
    }

    private sealed class Plain : Behaviour;
}
