/*
 * Guards code that runs during play against garbage: taking and returning pooled objects, and
 * sending a trigger event to a coin. One test measures repeated rounds after a warm-up, the other
 * a single mass return after the pool has grown.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;
using Quilby.Game.Core;
using Quilby.Game.Player;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class HotPathAllocationTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private sealed class Record
    {
        public int Value;
    }

    [Fact]
    public void ObjectPoolGetAndRelease_AndHeroTriggerDispatch_AllocateNothingOnceWarm()
    {
        var pool = new ObjectPool<Record>(() => new Record(), r => r.Value = 0, 8, 4);
        var held = new Record[8];
        var hero = HeroProxy.Create(new Vector3(0, 0, -20));
        var coin = SceneObject.Create("Coin", Vector3.Zero, Quaternion.Identity).AddComponent<TriggerOnPlayerTrigger>();
        // Built once outside Round, so that creating the event is not counted as part of sending
        // it.
        var touch = new PlayerTriggerEvent(hero.Hero, null, false);
        _game.Host.Step();
        void Round()
        {
            for (int i = 0; i < held.Length; i++)
                held[i] = pool.GetObject();
            for (int i = 0; i < held.Length; i++)
                pool.ReleaseObject(held[i]);
            coin.Events.Send(touch);
        }
        // The first round may allocate while things are set up, so it runs before measuring.
        Round();

        Assert.Equal(0, AllocationProbe.QuietestWindow(Round));
    }

    // The hero's contact pool grows while contacts pile up and lets some 70 go at once on its first jump; the free
    // set grew then, in the middle of play.
    [Fact]
    public void ObjectPool_GrownWhileTaking_TakesEverythingBackAtOnce_WithoutAllocating()
    {
        var pool = new ObjectPool<Record>(() => new Record(), r => r.Value = 0, 4, 4);
        var held = new Record[70];
        for (int i = 0; i < held.Length; i++)
            held[i] = pool.GetObject();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < held.Length; i++)
            pool.ReleaseObject(held[i]);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Starting with 4 and growing by 4, the pool reaches 68 after sixteen growths and needs a
        // seventeenth to hand out 70, which makes 72 in all.
        Assert.Equal(72, pool.AvailableCount);
    }
}
