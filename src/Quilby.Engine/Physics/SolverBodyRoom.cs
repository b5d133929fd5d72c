using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Engine.Physics;

/// <summary>
/// Room made ahead in Jitter2's own collections: a new solver body's sets (the bodies it is connected to, its
/// contacts, its island's bodies), a static host's contacts, the world's arbiter table, its pools of spare islands
/// and arbiters. Jitter2 grows or fills them inside the step, the first time a body meets others or the world holds
/// more islands or arbiters than ever (40-392 B each time, again for every body of a crowd as it first meets its
/// neighbours). Capacity changes no order: these sets enumerate in
/// the order items went in, and a spare arbiter is set up in full when it is taken.
/// </summary>
internal static class SolverBodyRoom
{
    private const int Connections = 8;
    private const int Contacts = 17;
    private const int IslandBodies = 17;
    private const int StaticContacts = 3;
    private const int StaticMeshContacts = 17;
    private const int SpareIslandBodies = 7;
    private const int SpareIslands = 128;
    private const int SpareArbiters = 1024;
    private const int ArbitersPerBody = 8;
    private const int ArbiterTableRoom = 1024;
    // The step's own lists: arbiters made, broken or retired in one step, the contacts sorted by island.
    private const int StepArbiters = 256;
    private const int SortedContactsPerBody = 8;

    // Per thread: worlds on other threads (tests run several at once) reserve at the same time.
    [ThreadStatic]
    private static List<Island>? t_islandScratch;
    private static readonly FieldInfo ArbiterTable = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo? ArbiterShards = ArbiterTable.FieldType.GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic);
    // Lists of types private to Jitter2 (the contacts sorted by island, the islands' ranges in them), sized through
    // a delegate made once so that sizing them allocates nothing.
    private static readonly Func<World, int, int>? SortedContactsRoom = ListRoom("sortedContacts");
    private static readonly Func<World, int, int>? IslandRangesRoom = ListRoom("islandRanges");
    // The island search's queues and lists, one set per thread, made the first time an island splits on that thread.
    private static readonly Type? IslandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
    private static readonly FieldInfo?[] SearchQueues = [SearchField("leftSearchQueue"), SearchField("rightSearchQueue")];
    private static readonly FieldInfo?[] SearchLists = [SearchField("visitedBodiesLeft"), SearchField("visitedBodiesRight")];
    private const int IslandSearchRoom = 64;
    // A world with this many bodies may step on the workers: room is made on each of them too.
    private const int WorkerRoomBodies = 64;
    private const int TreeStackRoom = 256;
    private static readonly FieldInfo? TreeStack = SearchFieldOf(typeof(DynamicTree), "_stack");
    private static readonly FieldInfo? ArbiterLocks = ArbiterTable.FieldType.GetField("locks", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly bool LockHasWaitEvent = typeof(Lock).GetField("_waitEvent", BindingFlags.Instance | BindingFlags.NonPublic)?.FieldType == typeof(AutoResetEvent);
    private static int s_workersWithRoom;

    public static void ReservePools(World world)
    {
        IslandPoolOf(world).EnsureCapacity(SpareIslands);
        ArbiterPoolOf(world).EnsureCapacity(SpareArbiters);
        ReserveArbiters(world, 0);
        // Jitter2's bags are internal: sized by reflection, once per world.
        BagRoom(world, "brokenArbiters", StepArbiters);
        BagRoom(world, "deferredArbiters", StepArbiters);
        DispatchArbitersOf(world).EnsureCapacity(StepArbiters);
        RetiredArbitersOf(world).EnsureCapacity(StepArbiters);
        ReserveIslandTables(world, SpareIslands, ArbiterTableRoom);
        ReserveIslandSearch(IslandSearchRoom);
        // The arbiter table is split into one dictionary per shard, each made empty: the first arbiter a shard
        // took, at any time in play, made its room. Its type is internal to Jitter2, so it is reached by reflection,
        // once per world.
        var table = ArbiterTable.GetValue(world);
        if (table is not null && ArbiterShards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            for (int i = 0; i < shards.Length; i++)
                shards[i].EnsureCapacity(ArbiterTableRoom / shards.Length + 1);
        }
    }

    /// <summary>Room for a new dynamic or kinematic body, and spare islands and arbiters for one more.</summary>
    public static void Reserve(World world, JitterBody body, int bodies)
    {
        ConnectionsOf(body).EnsureCapacity(Connections);
        ContactsOf(body).EnsureCapacity(Contacts);
        if (body.Island is { } island)
            BodiesOf(island).EnsureCapacity(IslandBodies);
        ReserveIslands(world);
        ReserveArbiters(world, ArbitersPerBody * bodies);
        ReserveIslandTables(world, bodies + 1, SortedContactsPerBody * bodies);
        if (bodies > IslandSearchRoom)
            ReserveIslandSearch(bodies);
        if (bodies == WorkerRoomBodies)
        {
            ReserveWorkers();
            ReserveLockEvents(world);
        }
    }

    /// <summary>
    /// Jitter2's per-thread scratch on each of its workers (the tree's search stack, the island search's queues, the
    /// narrow phase's solver), made the first time each worker needed it inside a step, is made here, once per
    /// process: one task per thread, each waiting for the others so that every thread takes one.
    /// </summary>
    private static void ReserveWorkers()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        // The pool is the process's: taken as Jitter2's own multithreaded steps take it.
        lock (StepLockOf(null))
        {
            int threads = pool.ThreadCount;
            if (s_workersWithRoom == threads)
                return;
            // Paused workers take no task: the calling thread would take them all, each waiting out its time.
            bool paused = pool.IsPaused;
            if (paused)
                pool.ResumeWorkers();
            var arrived = new StrongBox<int>();
            for (int i = 0; i < threads; i++)
                pool.AddTask(ReserveThread, (arrived, threads));
            pool.Execute();
            if (paused)
                pool.PauseWorkers();
            s_workersWithRoom = threads;
        }
    }

    private static void ReserveThread((StrongBox<int> Arrived, int Threads) work)
    {
        ReserveIslandSearch(IslandSearchRoom);
        if (TreeStack?.GetValue(null) is Stack<int> stack)
            stack.EnsureCapacity(TreeStackRoom);
        else if (TreeStack is not null && TreeStack.FieldType == typeof(Stack<int>))
            TreeStack.SetValue(null, new Stack<int>(TreeStackRoom));
        // Two spheres overlapping and two apart make the narrow phase's solver.
        var sphere = new Jitter2.Collision.Shapes.SphereShape(1f);
        var rotation = JQuaternion.Identity;
        var a = JVector.Zero;
        var near = new JVector(1.5f, 0f, 0f);
        var far = new JVector(3f, 0f, 0f);
        NarrowPhase.MprEpa(sphere, sphere, rotation, rotation, a, near, out _, out _, out _, out _);
        NarrowPhase.Collision(sphere, sphere, rotation, rotation, a, far, out _, out _, out _, out _);
        Interlocked.Increment(ref work.Arrived.Value);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref work.Arrived.Value) < work.Threads && clock.ElapsedMilliseconds < 100)
            Thread.SpinWait(64);
    }

    /// <summary>
    /// The arbiter table's locks make their wait event the first time two threads meet at one; each is made to wait
    /// once here, by a helper thread, so that a crowd's step on the workers does not make it.
    /// </summary>
    private static void ReserveLockEvents(World world)
    {
        if (!LockHasWaitEvent || ArbiterLocks?.GetValue(ArbiterTable.GetValue(world)) is not Lock[] locks)
            return;
        foreach (var held in locks)
        {
            if (WaitEventOf(held) is not null)
                continue;
            held.Enter();
            var waiter = new Thread(() =>
            {
                held.Enter();
                held.Exit();
            });
            waiter.Start();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (WaitEventOf(held) is null && clock.ElapsedMilliseconds < 100)
                Thread.Yield();
            held.Exit();
            waiter.Join();
        }
    }

    private static FieldInfo? SearchFieldOf(Type type, string name) =>
        type.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public) is { } field
        && field.IsDefined(typeof(ThreadStaticAttribute)) ? field : null;

    /// <summary>
    /// The island search's room on the calling thread, the one that steps the world: a split walks the bodies of
    /// the island from both sides. Queues and lists keep their order whatever their room.
    /// </summary>
    private static void ReserveIslandSearch(int bodies)
    {
        foreach (var field in SearchQueues)
        {
            if (field?.GetValue(null) is Queue<JitterBody> queue)
                queue.EnsureCapacity(bodies);
            else if (field is not null && field.FieldType == typeof(Queue<JitterBody>))
                field.SetValue(null, new Queue<JitterBody>(bodies));
        }
        foreach (var field in SearchLists)
        {
            if (field?.GetValue(null) is List<JitterBody> list)
                list.EnsureCapacity(bodies);
            else if (field is not null && field.FieldType == typeof(List<JitterBody>))
                field.SetValue(null, new List<JitterBody>(bodies));
        }
    }

    private static FieldInfo? SearchField(string name) => IslandHelper is null ? null : SearchFieldOf(IslandHelper, name);

    /// <summary>Room in a static host's contacts (one per touching shape pair: a mesh's triangles each make one), and a spare island.</summary>
    public static void ReserveStatic(World world, JitterBody host)
    {
        ContactsOf(host).EnsureCapacity(host.Shapes.Count > 1 ? StaticMeshContacts : StaticContacts);
        ReserveIslands(world);
    }

    /// <summary>
    /// Keeps one island for every body and one more, live or spare: a body split from its island takes a spare
    /// one inside the step. New ones go under the spares the world returned, so that it takes those first, as before.
    /// </summary>
    private static void ReserveIslands(World world)
    {
        var pool = IslandPoolOf(world);
        int missing = world.RigidBodies.Count + 1 - world.Islands.Count - pool.Count;
        if (missing <= 0)
            return;
        var scratch = t_islandScratch ??= [];
        while (pool.Count > 0)
            scratch.Add(pool.Pop());
        for (int i = 0; i < missing; i++)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(SpareIslandBodies);
            pool.Push(island);
        }
        for (int i = scratch.Count - 1; i >= 0; i--)
            pool.Push(scratch[i]);
        scratch.Clear();
    }

    /// <summary>The deterministic solve's tables: an island index for every body, a range for every island, every contact sorted.</summary>
    private static void ReserveIslandTables(World world, int islands, int contacts)
    {
        HandleToIslandOf(world).EnsureCapacity(islands);
        IslandRangesRoom?.Invoke(world, islands);
        SortedContactsRoom?.Invoke(world, contacts);
    }

    private static Func<World, int, int>? ListRoom(string field)
    {
        var list = typeof(World).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic);
        if (list is null || !list.FieldType.IsGenericType || list.FieldType.GetGenericTypeDefinition() != typeof(List<>))
            return null;
        var room = typeof(SolverBodyRoom).GetMethod(nameof(EnsureListRoom), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(list.FieldType.GetGenericArguments()[0]);
        var of = (Func<World, object?>)(w => list.GetValue(w));
        var ensure = room.CreateDelegate<Func<object?, int, int>>();
        // The list object is fixed for the world's life; only reading it goes through reflection.
        return (w, n) => ensure(of(w), n);
    }

    private static void BagRoom(World world, string field, int count)
    {
        var bag = typeof(World).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
        bag?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])?.Invoke(bag, [count]);
    }

    private static int EnsureListRoom<T>(object? list, int count) => list is List<T> items ? items.EnsureCapacity(count) : 0;

    private static void ReserveArbiters(World world, int spare)
    {
        var pool = ArbiterPoolOf(world);
        int target = Math.Max(spare, SpareArbiters);
        while (pool.Count < target)
            pool.Push(new Arbiter());
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "MultiThreadStepLock")]
    private static extern ref Lock StepLockOf(World? world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_waitEvent")]
    private static extern ref AutoResetEvent? WaitEventOf(Lock gate);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref readonly Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref readonly Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref readonly List<Arbiter> DispatchArbitersOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref readonly List<Arbiter> RetiredArbitersOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref readonly Dictionary<int, int> HandleToIslandOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<JitterBody> ConnectionsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<JitterBody> BodiesOf(Island island);
}
