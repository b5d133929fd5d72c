using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Trails hand their point rings on: a trail made after another was destroyed starts with no points and keeps its
/// own, however many trails are made and destroyed, and taking a ring given back allocates nothing.
/// </summary>
public sealed class TrailRingTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new(320, 200);

    public TrailRingTests()
    {
        _host.Runtime.AddSystem(new RenderSystem(_backend));
        new SceneObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TrailsMadeAfterOthersWereDestroyed_StartEmpty_AndEachKeepsItsOwnPoints()
    {
        var old = new[] { Trail("Old A", 0f), Trail("Old B", 0f) };
        Walk(old, 5);
        Assert.All(old, t => Assert.Equal(5, t.PositionCount));
        foreach (var t in old)
            SceneObject.Destroy(t.SceneObject);
        _host.Step();

        // Three new trails for two rings given back: the third makes its own.
        var left = Trail("Left", -100f);
        var middle = Trail("Middle", 0f);
        var right = Trail("Right", 100f);
        Assert.All((TrailRenderer[])[left, middle, right], t => Assert.Equal(0, t.PositionCount));
        Walk([left, middle, right], 4);

        foreach (var (trail, x) in (ReadOnlySpan<(TrailRenderer, float)>)[(left, -100f), (middle, 0f), (right, 100f)])
        {
            Assert.Equal(4, trail.PositionCount);
            var bounds = trail.Bounds;
            Assert.Equal(x, bounds.Min.X, 3);
            Assert.Equal(x + 0.6f, bounds.Max.X, 3);
        }
    }

    [Fact]
    public void ATrailMadeAgain_TakesTheRingGivenBack_AndItsMakingAndFirstPointAllocateLittle()
    {
        var first = Trail("First", 0f);
        Walk([first], 3);
        SceneObject.Destroy(first.SceneObject);
        _host.Step(3);

        // The object, the trail and a frame that writes its first point: a ring of its own would be some 4 KB, and
        // a ribbon buffer of its own some 8 KB more.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = Trail("Again", 0f);
        _host.Step();
        again.Transform.Position = new Vector3(1f, 0f, 0f);
        _host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, again.PositionCount);
        Assert.True(bytes < 2048, $"a trail made again allocated {bytes} B up to its second point");
    }

    private TrailRenderer Trail(string name, float x)
    {
        var trail = new SceneObject(name).AddComponent<TrailRenderer>();
        trail.Time = 10f;
        trail.Transform.Position = new Vector3(x, 0f, 0f);
        return trail;
    }

    private void Walk(TrailRenderer[] trails, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var t in trails)
                t.Transform.Position = new Vector3(t.Transform.Position.X + (i == 0 ? 0f : 0.2f), 0f, 0f);
            _host.Step();
        }
    }
}
