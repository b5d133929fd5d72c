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

    /// <summary>
    /// A copy made ahead and switched off starts only when play first switches it on. Its type's hooks were found by
    /// reflection at that first start, in the middle of a level; they are found as it is added.
    /// </summary>
    [Fact]
    public void MadeAheadCopy_OfATypeNotYetStarted_StartsInPlayAllocatingNothing()
    {
        var warm = new SceneObject("Warm");
        warm.AddComponent<Ticking>();
        _host.Step(3);
        var ahead = new SceneObject("Ahead");
        var waiting = ahead.AddComponent<MadeAhead>();
        ahead.SetActive(false);
        _host.Step(3);
        Assert.Equal(0, waiting.Updates);

        ahead.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, waiting.Updates);
    }

    // Started by the test above only: no other test finds its hooks first.
    private sealed class MadeAhead : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }

    private sealed class Ticking : Behaviour
    {
        private int _ticks;

        protected internal override void OnUpdate() => _ticks++;
    }

    private sealed class Plain : Behaviour;
}
