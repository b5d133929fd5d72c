/*
 * Compares physics work on two copies of the same level: one whose bodies may sleep, one whose
 * bodies are kept awake. Queries, the controller move and the sleeping frame use the first, the
 * two threading variants share the second. Nothing resets a world between calls, so each frame or
 * move continues from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quilby.Engine.Physics;

namespace Quilby.Bench;

/// <summary>Queries, steps and controller moves on the level-sized scene; each query benchmark is a batch of 1,000.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Result buffers are made once and reused, so the queries' memory figures do not include them.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly PhysicsCollider[] _overlaps = new PhysicsCollider[64];
    private PhysicsLevelScene _asleep = null!;
    private PhysicsLevelScene _awake = null!;

    [GlobalSetup]
    public void Setup()
    {
        _asleep = new PhysicsLevelScene(allowSleep: true);
        _asleep.Settle(600);
        _awake = new PhysicsLevelScene(allowSleep: false);
        _awake.Settle(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _asleep.Dispose();
        _awake.Dispose();
    }

    [Benchmark]
    public int Raycast1000()
    {
        int count = 0;
        var world = _asleep.World;
        for (int i = 0; i < 1000; i++)
        {
            // A grid of 40 by 25 origins, x from -45 to 44.7 and z from -45 to 41.4. The slanted
            // ray comes down to y = 0 after about 10.6 m, inside the limit of 20.
            var origin = new Vector3(-45f + (i % 40) * 2.3f, 10f, -45f + (i / 40) * 3.6f);
            if (world.Raycast(origin, new Vector3(0.3f, -1f, 0.2f), out _, 20f))
                count++;
        }
        return count;
    }

    [Benchmark]
    public int SphereOverlap1000()
    {
        int count = 0;
        var world = _asleep.World;
        for (int i = 0; i < 1000; i++)
            count += world.OverlapSphere(new Vector3(-45f + (i % 40) * 2.3f, 1f, -45f + (i / 40) * 3.6f), 1.5f, _overlaps, out _, triggers: QueryTriggers.Collide);
        return count;
    }

    [Benchmark]
    public int RaycastAll1000()
    {
        int count = 0;
        var world = _asleep.World;
        // Only i % 40 varies, so this is 40 distinct rays along +Z, each cast 25 times.
        for (int i = 0; i < 1000; i++)
            count += world.RaycastAll(new Vector3(-45f + (i % 40) * 2.3f, 1f, -45f), Vector3.UnitZ, _hits, out _, 50f, triggers: QueryTriggers.Collide);
        return count;
    }

    [Benchmark]
    public void FrameAsleep() => _asleep.Frame();

    [Benchmark]
    public void FrameAwakeSingleThreaded()
    {
        _awake.World.IsMultiThreaded = false;
        _awake.Frame();
    }

    [Benchmark]
    public void FrameAwakeMultiThreaded()
    {
        // Set on every call because the flag belongs to the world that both threading variants
        // share.
        _awake.World.IsMultiThreaded = true;
        _awake.Frame();
    }

    [Benchmark]
    public CollisionFlags ControllerMove() => _asleep.Character.Move(new Vector3(0.01f, -0.05f, 0.01f));
}
