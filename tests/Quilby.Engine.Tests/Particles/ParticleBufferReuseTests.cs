using System.Numerics;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Particles;

public sealed class ParticleBufferReuseTests : IDisposable
{
    // Capacities no other test uses, so sets handed back by tests running alongside never reach these.
    private const int Capacity = 7919;
    private const int OtherCapacity = 7907;
    private const int WarmCapacity = 997;
    private const int CrowdCapacity = 991;

    private readonly ParticleFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EmitterCreatedAfterOneWasDestroyed_TakesItsArrays_AndStartsWithNoParticles()
    {
        var first = Burst(Capacity, new Vector3(5f, 0f, 0f));
        _f.Host.Step(10);
        Assert.Equal(50, first.ParticleCount);
        SceneObject.Destroy(first.SceneObject);
        _f.Host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = Burst(Capacity, new Vector3(-5f, 0f, 0f), emit: 0);
        long created = GC.GetAllocatedBytesForCurrentThread() - before;

        // A fresh set of this capacity is about 660 KB.
        Assert.True(created < Capacity * 4, $"creating the second emitter allocated {created} B");
        _f.Host.Step(10);
        Assert.Equal(0, second.ParticleCount);
        second.Emit(3);
        Assert.Equal(3, second.ParticleCount);
        Assert.All(second.WorldPositions.ToArray(), p => Assert.Equal(-5f, p.X, 3));
    }

    [Fact]
    public void EmittersAliveTogether_NeverShareArrays_AfterCapacityChangesAndDestruction()
    {
        // Resized once idle: its first set goes back, its second goes back when it is destroyed; each only once.
        var resized = Burst(Capacity, Vector3.Zero, emit: 0);
        resized.MaxParticles = OtherCapacity;
        resized.Stop();
        resized.Play();
        _f.Host.Step();
        SceneObject.Destroy(resized.SceneObject);
        _f.Host.Step();

        var a = Burst(Capacity, new Vector3(1f, 0f, 0f));
        var b = Burst(Capacity, new Vector3(2f, 0f, 0f));
        var c = Burst(OtherCapacity, new Vector3(3f, 0f, 0f));
        var d = Burst(OtherCapacity, new Vector3(4f, 0f, 0f));
        _f.Host.Step(5);

        var emitters = new[] { a, b, c, d };
        for (int i = 0; i < emitters.Length; i++)
        {
            Assert.Equal(50, emitters[i].ParticleCount);
            Assert.All(emitters[i].WorldPositions.ToArray(), p => Assert.Equal(i + 1f, p.X, 3));
        }
    }

    // A crowd's effects go together: a dozen sets of one size handed back in one frame grew their free list in play.
    [Fact]
    public void ManyEmittersOfOneSize_DestroyedInOneFrame_HandBackTheirSetsWithoutAllocating()
    {
        const int count = 12;
        // The same round on another size first, so that only the free list of the measured size is new.
        DestroyTogether(WarmCapacity, count);

        var emitters = new ParticleEmitter[count];
        for (int i = 0; i < count; i++)
            emitters[i] = Burst(CrowdCapacity, new Vector3(i, 0f, 0f), emit: 0);
        _f.Host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
            SceneObject.Destroy(emitters[i].SceneObject);
        _f.Host.Step();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void DestroyTogether(int capacity, int count)
    {
        var emitters = new ParticleEmitter[count];
        for (int i = 0; i < count; i++)
            emitters[i] = Burst(capacity, new Vector3(i, 0f, 0f), emit: 0);
        _f.Host.Step();
        for (int i = 0; i < count; i++)
            SceneObject.Destroy(emitters[i].SceneObject);
        _f.Host.Step();
    }

    private ParticleEmitter Burst(int capacity, Vector3 at, int emit = 50)
    {
        var emitter = _f.Emitter(e =>
        {
            e.MaxParticles = capacity;
            e.RateOverTime = 0f;
            e.StartSpeed = ParticleRange.Constant(0f);
            e.SimulationSpace = ParticleSimulationSpace.World;
        }, position: at);
        if (emit > 0)
            emitter.Emit(emit);
        return emitter;
    }
}
