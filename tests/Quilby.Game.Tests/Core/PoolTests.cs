/*
 * Checks the object pools: one filled ahead of need, one with a fixed limit that recycles its
 * members, one that hands objects out anew in each pass, and a generic one for plain objects. The
 * two prefab pools that GetPool finds are registered statically per template, so they are cleared
 * before and after each test. Tests draw copies, then step the host or load scenes to let
 * destruction and refilling happen, and read the counts and the log. Several clear the log first,
 * so that only the step under test can have written to it.
 */
using System.Numerics;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Tests.Fixtures;

namespace Quilby.Game.Tests.Core;

public sealed class PoolTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly SceneObject _template;

    public PoolTests()
    {
        PreallocPrefabPool.ClearAllPools();
        LimitedPrefabPool.ClearAllPools();
        _template = new SceneObject("Spark");
        // The counter shows whether a hand-out ran the enable hooks. Gravity is off so that the
        // body does not gain speed by itself, and the template ends inactive so that copies start
        // switched off.
        _template.AddComponent<EnableCounter>();
        _template.AddComponent<RigidBody>().UseGravity = false;
        _template.SetActive(false);
    }

    public void Dispose()
    {
        // The static pools are emptied while the host that their copies live in still exists.
        PreallocPrefabPool.ClearAllPools();
        LimitedPrefabPool.ClearAllPools();
        _game.Dispose();
    }

    public sealed class EnableCounter : Behaviour
    {
        public int Enables { get; private set; }

        protected override void OnEnable() => Enables++;
    }

    private static Vector3 At(float x) => new(x, 0, 0);

    [Fact]
    public void Prealloc_GetPool_GrowsAndFillsAtOnce_NeverShrinks()
    {
        var pool = PreallocPrefabPool.GetPool(_template, 5)!;
        Assert.Equal(5, pool.AvailableCount);

        // GetPool returns the pool already kept for the template. A larger size raises the maximum
        // and fills it at once, from 5 to 8, while a smaller one changes nothing.
        Assert.Same(pool, PreallocPrefabPool.GetPool(_template, 8));
        Assert.Equal(8, pool.AvailableCount);
        Assert.Same(pool, PreallocPrefabPool.GetPool(_template, 3));
        Assert.Equal(8, pool.MaximumPoolSize);
        Assert.Equal(8, pool.AvailableCount);
        Assert.Null(PreallocPrefabPool.GetPool(null));
    }

    [Fact]
    public void Prealloc_SecondConstruction_DestroysTheFirstPoolsCopies_AndTakesItsPlace()
    {
        var first = PreallocPrefabPool.GetPool(_template, 2)!;
        var oldCopy = first.GetObject(At(1), Quaternion.Identity, enableObject: false)!;

        // Calling the constructor directly skips the lookup, and the new pool replaces the
        // registered one. The step lets the destruction of the first pool's free copies finish.
        var second = new PreallocPrefabPool(_template, 3);
        _game.Host.Step();

        Assert.Same(second, PreallocPrefabPool.GetPool(_template, 3));
        Assert.Equal(0, first.AvailableCount);
        Assert.True(oldCopy.Exists(), "a copy already handed out is not the pool's to destroy");
        Assert.Equal(3, second.AvailableCount);
    }

    [Fact]
    public void Prealloc_EmptyPool_WarnsAndHandsOutAReplacement_ThenRefillsOnePerFrameFromAQuarterSecond()
    {
        var pool = PreallocPrefabPool.GetPool(_template, 2)!;
        pool.GetObject(At(0), Quaternion.Identity);
        pool.GetObject(At(0), Quaternion.Identity);
        _game.Host.Log.Clear();

        // Both copies are out, so this third draw makes an extra object on the spot. Its name
        // lacks the pooled prefix, which tells it apart from pool copies.
        var replacement = pool.GetObject(At(4), Quaternion.Identity)!;

        Assert.Contains(_game.Host.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "Pool empty or destroyed object found in pool, allocating a replacement object : Spark, PoolSize = 2");
        Assert.DoesNotContain(PreallocPrefabPool.PooledPrefix, replacement.Name);
        Assert.True(replacement.ActiveSelf);
        Assert.Equal(At(4), replacement.Transform.Position);

        // counts[i] is the number of free copies after step i + 1. The first refill shows up after
        // 22 to 25 steps, the second one frame later, and then the count stays at the pool size of
        // 2.
        var counts = new List<int>();
        for (int frame = 0; frame < 30; frame++)
        {
            _game.Host.Step();
            counts.Add(pool.AvailableCount);
        }
        int firstCopy = counts.IndexOf(1);
        Assert.InRange(firstCopy, 21, 24);
        Assert.Equal(2, counts[firstCopy + 1]);
        Assert.Equal(2, counts[^1]);
        // The log was cleared before the third draw, so the one warning is from that draw and
        // refilling adds none.
        Assert.Single(_game.Host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prealloc_HandOut_PlacesAndStillsTheCopy_TogglingItOnlyWhenAsked(bool enableObject)
    {
        var pool = PreallocPrefabPool.GetPool(_template, 3)!;
        var last = pool.GetObject(At(0), Quaternion.Identity, enableObject: false)!;
        last.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 5, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        var copy = pool.GetObject(At(7), rotation, enableObject)!;

        Assert.NotSame(last, copy);
        Assert.StartsWith(PreallocPrefabPool.PooledPrefix, copy.Name);
        Assert.Equal(enableObject, copy.ActiveSelf);
        Assert.Equal(At(7), copy.Transform.Position);
        Assert.Equal(Vector3.Zero, copy.GetComponent<RigidBody>()!.Velocity);
        // Without enableObject the copy stays off and its hooks never run, which leaves the
        // switching on to the caller.
        Assert.Equal(enableObject ? 1 : 0, copy.GetComponent<EnableCounter>()!.Enables);
    }

    [Fact]
    public void HandOut_OfAnAlreadyActiveObject_RunsItsEnableHooksAgain()
    {
        var pool = LimitedPrefabPool.GetPool(_template, 1)!;
        var member = pool.GetObject(At(0), Quaternion.Identity)!;
        Assert.Equal(1, member.GetComponent<EnableCounter>()!.Enables);

        // A pool of one has to hand out the same member while it is still active. A plain
        // SetActive(true) would change nothing then, so the second enable shows that the pool
        // switches it off first.
        Assert.Same(member, pool.GetObject(At(1), Quaternion.Identity));

        Assert.Equal(2, member.GetComponent<EnableCounter>()!.Enables);
    }

    [Fact]
    public void Limited_FullPool_RecyclesTheOldest_AndPrefersAMemberThatSwitchedItselfOff()
    {
        var pool = LimitedPrefabPool.GetPool(_template, 3)!;
        var a = pool.GetObject(At(1), Quaternion.Identity)!;
        var b = pool.GetObject(At(2), Quaternion.Identity)!;
        var c = pool.GetObject(At(3), Quaternion.Identity)!;
        Assert.Equal(3, new HashSet<SceneObject>([a, b, c]).Count);

        // The order of use is a, b, c, so a goes first and moves to the end: b, c, a. Then c is
        // off and is taken ahead of the older b, giving b, a, c. With all of them active again, b
        // is the oldest.
        Assert.Same(a, pool.GetObject(At(4), Quaternion.Identity));
        Assert.Equal(At(4), a.Transform.Position);
        c.SetActive(false);
        Assert.Same(c, pool.GetObject(At(5), Quaternion.Identity));
        Assert.Same(b, pool.GetObject(At(6), Quaternion.Identity));
        Assert.Equal(3, pool.Count);

        Assert.Same(pool, LimitedPrefabPool.GetPool(_template, 2));
        Assert.Equal(3, pool.MaximumPoolSize);
    }

    [Fact]
    public void Limited_AfterALoadOfAnotherScene_DropsTheDeadMembersSilently_AndMakesANewOneAtThePose()
    {
        var template = new SceneObject("Shard");
        // The template must outlive the scene change. The pool's members do not, and that leaves
        // the pool holding dead ones.
        template.MarkPersistent();
        RegisterLevels();
        _game.Host.Scenes.LoadSceneNow("Level");
        var pool = LimitedPrefabPool.GetPool(template, 3)!;
        pool.Fill();
        Assert.Equal(3, pool.Count);
        _game.Host.Scenes.LoadSceneNow("Other");
        _game.Host.Log.Clear();

        var member = pool.GetObject(At(9), Quaternion.Identity)!;

        Assert.True(member.Exists());
        Assert.Equal(At(9), member.Transform.Position);
        // The three dead members are dropped from the pool, not just passed over, so the count is
        // the new one alone.
        Assert.Equal(1, pool.Count);
        Assert.Empty(_game.Host.Log.Entries);
    }

    [Fact]
    public void Prealloc_AfterALoadOfAnotherScene_WarnsAndReplaces()
    {
        var template = new SceneObject("Gem");
        template.MarkPersistent();
        RegisterLevels();
        _game.Host.Scenes.LoadSceneNow("Level");
        var pool = PreallocPrefabPool.GetPool(template, 2)!;
        _game.Host.Scenes.LoadSceneNow("Other");

        // Unlike the limited pool, this one treats a dead copy like an empty pool: it warns and
        // returns an unpooled replacement, already active.
        var copy = pool.GetObject(At(3), Quaternion.Identity)!;

        Assert.True(copy.Exists() && copy.ActiveSelf);
        Assert.DoesNotContain(PreallocPrefabPool.PooledPrefix, copy.Name);
        Assert.True(_game.Host.Log.Contains("allocating a replacement object : Gem, PoolSize = 2"));
    }

    [Fact]
    public void AReloadOfTheSameScene_KeepsThePoolsFreeCopies_InTheNewScene_UntilAnotherSceneLoads()
    {
        var template = new SceneObject("Gem");
        template.AddComponent<EnableCounter>();
        template.MarkPersistent();
        RegisterLevels();
        _game.Host.Scenes.LoadSceneNow("Level");
        var prealloc = PreallocPrefabPool.GetPool(template, 3)!;
        var limited = LimitedPrefabPool.GetPool(template, 3)!;
        limited.Fill();
        // A pool whose template is an object of the scene itself starts again with the reloaded template.
        PreallocPrefabPool.GetPool(new SceneObject("Local"), 2);
        Assert.Equal(2, FreeCopies("Local").Count);
        var handedOut = prealloc.GetObject(At(1), Quaternion.Identity)!;
        var busy = limited.GetObject(At(2), Quaternion.Identity)!;
        var free = FreeCopies();
        // Each pool holds three copies and has one in use, so each has two free.
        Assert.Equal(2 + 2, free.Count);
        // The enable counts are noted before the reload, so that an unwanted off and on during the
        // move to the new scene would show up.
        var enables = free.ConvertAll(static c => c.GetComponent<EnableCounter>()!.Enables);

        _game.Host.Scenes.LoadSceneNow("Level");

        // The free copies live on in the new scene, switched off and not enabled again; those in use went with the old one.
        Assert.False(handedOut.Exists() || busy.Exists());
        Assert.Empty(FreeCopies("Local"));
        var level = _game.Host.Scenes.ActiveScene;
        Assert.All(free, copy => Assert.True(copy.Exists() && !copy.ActiveSelf && copy.Scene == level));
        Assert.Equal(enables, free.ConvertAll(static c => c.GetComponent<EnableCounter>()!.Enables));
        Assert.Equal(free, FreeCopies());
        // Filling again makes only the copies that went with the old scene.
        prealloc.Fill();
        limited.Fill();
        // Each pool kept two copies and makes one, giving three in each and six free in all.
        Assert.Equal(3, prealloc.AvailableCount);
        Assert.Equal(3, limited.Count);
        Assert.Equal(6, FreeCopies().Count);

        // Another scene's load takes them as before.
        _game.Host.Scenes.LoadSceneNow("Other");
        Assert.All(free, copy => Assert.False(copy.Exists()));
        Assert.False(_game.Host.Log.Contains("allocating a replacement"));
    }

    private void RegisterLevels()
    {
        _game.Host.RegisterScene("Level", _ => { });
        _game.Host.RegisterScene("Other", _ => { });
    }

    /// <summary>
    /// Finds free copies by looking through the scene's root objects, inactive ones included, and
    /// not by asking the pools. The match is on the end of the name, because pooled copies carry a
    /// prefix. Active objects are left out, as they are in use.
    /// </summary>
    private List<SceneObject> FreeCopies(string template = "Gem")
    {
        var roots = new List<SceneObject>();
        _game.Host.Scenes.GetAllRoots(roots, activeOnly: false);
        return roots.FindAll(r => r.Name.EndsWith(template + " (Copy)", StringComparison.Ordinal) && !r.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Limited_MaximumBelowOne_CountsAsOne(int maximum)
    {
        var pool = new LimitedPrefabPool(_template, maximum);

        // A limit of 0 or -3 is raised to 1, so the first draw still gives an object and the
        // second recycles it.
        var first = pool.GetObject(At(1), Quaternion.Identity);
        var second = pool.GetObject(At(2), Quaternion.Identity);

        Assert.Equal(1, pool.MaximumPoolSize);
        Assert.NotNull(first);
        Assert.Same(first, second);
    }

    [Fact]
    public void Tracked_Passes_ReuseInOrder_HideTheRest_GrowWhenShort_AndSkipDestroyed()
    {
        var pool = new TrackedPrefabPool(_template);
        // Runs one full pass: Begin starts again from the first object, each grab takes the next,
        // and End hides those that were not grabbed. The caller switches on what it grabs.
        List<SceneObject> Pass(int count)
        {
            pool.Begin();
            var grabbed = new List<SceneObject>();
            for (int i = 0; i < count; i++)
            {
                var obj = pool.GrabObject()!;
                obj.SetActive(true);
                grabbed.Add(obj);
            }
            pool.End();
            return grabbed;
        }

        var five = Pass(5);
        var three = Pass(3);
        Assert.Equal(five.Take(3), three);
        Assert.False(five[3].ActiveSelf || five[4].ActiveSelf);

        // The first five come back in their old order, and only the sixth is made new.
        var six = Pass(6);
        Assert.Equal(five, six.Take(5));
        Assert.Equal(6, pool.Count);

        // Destroyed at once, so the next pass meets a dead entry in second place. It skips to the
        // third and drops the dead one, taking the count from 6 to 5.
        SceneObject.DestroyImmediate(six[1]);
        var again = Pass(2);
        Assert.Equal([six[0], six[2]], again);
        Assert.Equal(5, pool.Count);
        Assert.Null(new TrackedPrefabPool(null).GrabObject());
    }

    private sealed class Token
    {
        public int Resets;
    }

    [Fact]
    public void ObjectPool_GrowsByItsStep_ResetsOnRelease_AndIgnoresNullAndASecondRelease()
    {
        int made = 0;
        // The start size is 0, so the creator does not run until the first draw. The step of 1
        // then makes exactly one token.
        var pool = new ObjectPool<Token>(() => { made++; return new Token(); }, t => t.Resets++, 0, 1);
        Assert.Equal(0, made);

        var token = pool.GetObject();
        Assert.Equal(1, made);
        pool.ReleaseObject(null);
        pool.ReleaseObject(token);
        pool.ReleaseObject(token);

        Assert.Equal(1, token.Resets);
        Assert.Equal(1, pool.AvailableCount);
        Assert.Contains(_game.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("twice"));
        // Had the second release put the token in again, these two draws would return the same
        // object to two users.
        Assert.NotSame(pool.GetObject(), pool.GetObject());
    }

    [Fact]
    public void ObjectPool_ReplacesADestroyedObject_WithAWarning()
    {
        var pool = new ObjectPool<SceneObject>(() => new SceneObject("Emitter"), null, 1, 4);
        var first = pool.GetObject();
        pool.ReleaseObject(first);
        // The object dies while it lies in the pool, so the pool must check each one as it is
        // drawn and not only when it is released.
        SceneObject.DestroyImmediate(first);

        var next = pool.GetObject();

        Assert.NotSame(first, next);
        Assert.True(next.Exists());
        Assert.True(_game.Host.Log.Contains("Destroyed object found in pool, allocating a replacement object"));
    }

    [Fact]
    public void ObjectPool_RefusesAMissingCreatorOrAStepBelowOne()
    {
        // With a start size of 0 there is nothing to create yet, so the exception comes from the
        // argument check in the constructor.
        var missing = Assert.Throws<ArgumentNullException>(() => new ObjectPool<Token>(null!, null, 0, 1));
        Assert.Contains("No creation func specified on ObjectPool", missing.Message);
        var step = Assert.Throws<ArgumentOutOfRangeException>(() => new ObjectPool<Token>(() => new Token(), null, 0, 0));
        Assert.Contains("ObjectPool grow size must be > 0.", step.Message);
    }

    [Fact]
    public async Task ObjectPool_FailingCreator_ReleasesTheLock_AndReachesTheCaller()
    {
        bool fail = true;
        var pool = new ObjectPool<Token>(() => fail ? throw new InvalidOperationException("no stock") : new Token(), null, 0, 2);

        Assert.Throws<InvalidOperationException>(() => pool.GetObject());
        fail = false;
        // The second draw has to come from another thread. A .NET lock lets its own thread enter
        // again, so a lock left held after the exception would go unnoticed here, while another
        // thread would wait forever.
        var fromOtherThread = await Task.Run(pool.GetObject);

        Assert.NotNull(fromOtherThread);
    }
}
