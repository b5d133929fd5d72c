using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Scenes;

/// <summary>Lifecycle under re-entrant calls: toggles and destruction issued from inside other hooks.</summary>
public sealed class LifecycleEdgeTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // Switched on and off between two frames, after its frame hooks had already been dropped once.
    [InlineData("between frames")]
    // Disabled by another start hook of the same batch, before the new hook entries were applied.
    [InlineData("by a later start hook")]
    public void Behaviour_GetsFrameHooksAgain_WhenReEnabledAfterAnOnOffInOnePhase(string how)
    {
        var counter = new SceneObject("Counted").AddComponent<UpdateCounter>();
        if (how == "between frames")
        {
            _host.Step();
            counter.Enabled = false;
            _host.Step();
            counter.Enabled = true;
            counter.Enabled = false;
            _host.Step();
        }
        else
        {
            new SceneObject("Switch").AddComponent<DisableOnStart>().Target = counter;
            _host.Step();
        }

        counter.Enabled = true;
        int before = counter.Updates;
        _host.Step(3);

        Assert.Equal(before + 3, counter.Updates);
    }

    private sealed class UpdateCounter : Behaviour
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class DisableOnStart : Behaviour
    {
        public Behaviour? Target;

        protected internal override void OnStart() => Target!.Enabled = false;
    }
}
