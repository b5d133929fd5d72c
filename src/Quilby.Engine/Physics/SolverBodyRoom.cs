using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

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
    // An island's set of bodies, live or spare: a pile that parts and joins again as something moves under it
    // takes spare islands in turn, and each grew its set inside the step when it first held more than its room.
    private const int IslandBodies = 37;
    private const int StaticContacts = 3;
    private const int StaticMeshContacts = 17;
    private const int SpareIslands = 128;
    private const int SpareArbiters = 1024;
    private const int ArbitersPerBody = 8;
    private const int ArbiterTableRoom = 1024;
    // The step's own lists: arbiters made, broken or retired in one step, the contacts sorted by island.
    private const int StepArbiters = 256;
    private const int SortedContactsPerBody = 8;

    // Per thread: worlds on other threads may reserve at the same time.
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
    // Found once and called through a delegate bound to the world's bag: a reflective call builds a stub at its second
    // use, compiled on the thread that makes the world, and again after a collection drops the bag type's
    // reflection cache, so a level loaded after the warm-up compiled it on the main thread.
    private static readonly (FieldInfo Field, MethodInfo Room)? BrokenArbiters = Bag("brokenArbiters");
    private static readonly (FieldInfo Field, MethodInfo Room)? DeferredArbiters = Bag("deferredArbiters");

    public static void ReservePools(World world)
    {
        IslandPoolOf(world).EnsureCapacity(SpareIslands);
        ArbiterPoolOf(world).EnsureCapacity(SpareArbiters);
        ReserveArbiters(world, 0);
        // Jitter2's bags are internal: sized by reflection, once per world.
        BagRoom(world, BrokenArbiters, StepArbiters);
        BagRoom(world, DeferredArbiters, StepArbiters);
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
    }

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

    private static FieldInfo? SearchField(string name) =>
        IslandHelper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public) is { } field
        && field.IsDefined(typeof(ThreadStaticAttribute)) ? field : null;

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
            BodiesOf(island).EnsureCapacity(IslandBodies);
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

    private static (FieldInfo Field, MethodInfo Room)? Bag(string name) =>
        typeof(World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic) is { } field
        && field.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]) is { } room
        && room.ReturnType == typeof(void)
            ? (field, room)
            : null;

    private static void BagRoom(World world, (FieldInfo Field, MethodInfo Room)? bag, int count)
    {
        if (bag is { } found && found.Field.GetValue(world) is { } instance)
            found.Room.CreateDelegate<Action<int>>(instance)(count);
    }

    private static int EnsureListRoom<T>(object? list, int count) => list is List<T> items ? items.EnsureCapacity(count) : 0;

    private static void ReserveArbiters(World world, int spare)
    {
        var pool = ArbiterPoolOf(world);
        int target = Math.Max(spare, SpareArbiters);
        while (pool.Count < target)
            pool.Push(new Arbiter());
    }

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
