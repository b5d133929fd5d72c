using System.Diagnostics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// How far past a body's box the static shapes it may meet are gathered: the list holds while the box stays
    /// inside, so a body at rest or moving slowly reuses it for many steps instead of walking the whole tree.
    /// </summary>
    private const float NearMargin = 0.25f;

    /// <summary>Room a character's capsule's list of static shapes near it is made with.</summary>
    private const int CapsuleNearShapes = 64;

    /// <summary>Edge of the cells the bodies' shapes are filed under; about twice a typical prop.</summary>
    private const float CellSize = 2f;

    /// <summary>A shape or query box over more cells than this is looked at whole rather than cell by cell.</summary>
    private const int MaxCellsPerBox = 64;

    private int _staticVersion;
    private BodyShape[] _bodyShapes = [];
    private CellRange[] _bodyCells = [];
    private int _bodyShapeCount;
    // Where each bucket's entries begin in _bucketEntries, and on one thread where the last one ends; a slice of the
    // buckets on the workers places its buckets' entries in its own part of it, so that their ends are kept apart.
    private int[] _bucketBegin = [];
    private int[] _bucketEnd = [];
    private bool _bucketsApart;
    private int[] _bucketLast = [];
    private int[] _bucketFill = [];
    private GridEntry[] _bucketEntries = [];
    private readonly List<int> _largeBodyShapes = [];
    private int _bucketMask;

    /// <summary>
    /// Starts the static shape bits and the filter table again from the oldest live (static) shape's id and files every
    /// live shape: a world that lives through many level loads sees its shape ids run past the window they cover.
    /// </summary>
    private void RefileStaticShapes()
    {
        // Only static shapes need a bit: an old body's shape outside the window reads its host's tag.
        ulong first = ulong.MaxValue;
        ulong firstAny = ulong.MaxValue;
        ulong lastAny = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var shapes = _colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                firstAny = Math.Min(firstAny, shapes[s].ShapeId);
                lastAny = Math.Max(lastAny, shapes[s].ShapeId);
                if (shapes[s].RigidBody?.Tag is PhysicsCollider)
                    first = Math.Min(first, shapes[s].ShapeId);
            }
        }
        StaticShapes.Restart(first == ulong.MaxValue ? 0 : first);
        if (firstAny == ulong.MaxValue)
            FilterTable.Restart(0, 0);
        else
            FilterTable.Restart(firstAny, lastAny);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var shapes = _colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s].RigidBody is { } host)
                    StaticShapes.Add(shapes[s], host);
                if (_shapeOwners.TryGetValue(shapes[s].ShapeId, out var owner))
                    FilterTable.Set(shapes[s].ShapeId, owner);
            }
        }
        StaticShapes.EndRefile();
        FilterTable.EndRefile();
    }

    /// <summary>Static changes the near lists are checked against: the version each made and the space it touched.</summary>
    private const int StaticChangeRoom = 64;

    /// <summary>
    /// Whether a body's near list is kept through static changes that do not reach it. Off in tests, for a world to
    /// compare against.
    /// </summary>
    internal bool KeepsNearLists { get; set; } = true;

    private readonly (int Version, JBoundingBox Box)[] _staticChanges = new (int, JBoundingBox)[StaticChangeRoom];

    /// <summary>A static shape was added, removed, moved or resized, anywhere: every body's list of static shapes near it is stale.</summary>
    private void OnStaticShapesChanged() => OnStaticShapesChanged(JBoundingBox.LargeBox);

    /// <summary>
    /// Static shapes changed within <paramref name="touched"/> (their boxes before and after): only the near lists
    /// whose boxes meet it are stale. A static trigger carried about every step (a drop zone, a tongue's tip) made
    /// every moving body walk the whole tree again each step.
    /// </summary>
    private void OnStaticShapesChanged(in JBoundingBox touched)
    {
        _staticVersion++;
        _staticChanges[_staticVersion & (StaticChangeRoom - 1)] = (_staticVersion, touched);
    }

    /// <summary>Whether no static change since <paramref name="version"/> touched <paramref name="box"/>, as far as the kept changes tell.</summary>
    private bool StaticsUnchangedWithin(int version, in JBoundingBox box)
    {
        if (version < 0 || _staticVersion - version >= StaticChangeRoom)
            return false;
        for (int v = version + 1; v <= _staticVersion; v++)
        {
            ref readonly var change = ref _staticChanges[v & (StaticChangeRoom - 1)];
            if (change.Version != v || !JBoundingBox.Disjoint(change.Box, box))
                return false;
        }
        return true;
    }

    /// <summary>The box around every shape of a collider, or none (an empty box) without shapes.</summary>
    private static JBoundingBox BoxOfShapes(PhysicsCollider collider)
    {
        var shapes = collider.Shapes;
        var box = JBoundingBox.SmallBox;
        for (int i = 0; i < shapes.Count; i++)
            box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
        return box;
    }

    /// <summary>Bodies from which a step on the workers builds the bodies' grid there too (lowered by tests to slice small scenes).</summary>
    internal int ParallelGrid { get; set; } = 1024;

    /// <summary>
    /// Files the shapes of every body, moving or asleep, under the grid cells their boxes cover (hashed into
    /// buckets), so that the pair search finds a body's neighbours by looking at a few cells. Built once per step,
    /// after the step's moving colliders are stamped and before the search, and only read by it (on the workers too).
    /// On the workers the same passes run in slices (<see cref="AddGridCounts"/>): the grid is the same.
    /// </summary>
    private void IndexBodyShapes(int stamp)
    {
        int count = CountBodyShapes(0, _bodies.Count);
        MakeBodyShapeRoom(count);
        int entries = FileBodyShapes(0, _bodies.Count, 0, stamp, out int large);
        _largeBodyShapes.Clear();
        AddLargeBodyShapes(0, count, large);
        EndBodyShapes(count);
        int buckets = MakeBucketRoom(entries);
        CountBuckets(0, buckets);
        PlaceBuckets(0, buckets, 0);
    }

    /// <summary>
    /// Queues the first pass of the grid on the workers, the bodies' shapes counted in slices of the bodies; then
    /// <see cref="FileBodyShapesOnWorkers"/> and <see cref="BucketBodyShapesOnWorkers"/>. Returns the slices.
    /// </summary>
    private int AddGridCounts() =>
        AddSlices(_bodies.Count, ParallelGrid / 4, static slice => slice.Found = slice.World.CountBodyShapes(slice.First, slice.End));

    /// <summary>
    /// After the counts, queues the slices (the first of _slices) that file their bodies' shapes from where the
    /// counts before them end, in body order as on one thread.
    /// </summary>
    private void FileBodyShapesOnWorkers(int slices)
    {
        int count = 0;
        for (int r = 0; r < slices; r++)
        {
            _slices[r].At = count;
            count += _slices[r].Found;
        }
        MakeBodyShapeRoom(count);
        _bodyShapeTotal = count;
        RequeueSlices(slices, static slice =>
        {
            var world = slice.World;
            slice.Entries = world.FileBodyShapes(slice.First, slice.End, slice.At, world._activeStamp, out slice.Large);
        });
    }

    private int _bodyShapeTotal;

    /// <summary>
    /// Slices of the grid's buckets on the workers. Each scans every shape and keeps room for all the entries, but
    /// with 4 most workers sat idle beside them: 8 took the hand-off from 0.39 to 0.36 ms at 1,600 bodies (a busy
    /// machine, steps of both taken in turns).
    /// </summary>
    internal int BucketSlices { get; set; } = 8;

    /// <summary>
    /// After the filing, joins the slices' large shapes in slice order and files the shapes under their buckets in
    /// slices of the buckets, each scanning every shape for those of its own buckets, so that a bucket lists its
    /// shapes in shape order as on one thread. Each slice counts its buckets and places them in its own part of the
    /// entries, room for all of them, in one hand-off with any task queued already.
    /// </summary>
    private void BucketBodyShapesOnWorkers(int slices)
    {
        Debug.Assert(_slicesAdded <= 1, "Only a task goes beside the grid's buckets.");
        int entries = 0;
        _largeBodyShapes.Clear();
        for (int r = 0; r < slices; r++)
        {
            var slice = _slices[r];
            entries += slice.Entries;
            AddLargeBodyShapes(slice.At, slice.At + slice.Found, slice.Large);
        }
        EndBodyShapes(_bodyShapeTotal);
        int parts = Math.Max(1, BucketSlices);
        int buckets = MakeBucketRoom(entries, parts);
        // Each slice scans every shape: a few, not a few per worker.
        int from = _slicesAdded;
        int ranges = AddSlices(buckets, 64, static slice =>
        {
            slice.Found = slice.World.CountBuckets(slice.First, slice.End);
            slice.World.PlaceBuckets(slice.First, slice.End, slice.At);
        }, maxSlices: parts);
        for (int r = 0; r < ranges; r++)
            _slices[from + r].At = r * entries;
        RunAddedSlices();
    }

    /// <summary>How many shapes the bodies [first, end) have.</summary>
    private int CountBodyShapes(int first, int end)
    {
        int count = 0;
        for (int b = first; b < end; b++)
        {
            var colliders = _bodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
                count += colliders[c].Shapes.Count;
        }
        return count;
    }

    private void MakeBodyShapeRoom(int count)
    {
        if (_bodyShapes.Length < count)
        {
            int size = Math.Max(count, _bodyShapes.Length * 2);
            _bodyShapes = new BodyShape[size];
            _bodyCells = new CellRange[size];
        }
    }

    /// <summary>Lists the <paramref name="large"/> shapes of [first, end) over more cells than are filed one by one, in order.</summary>
    private void AddLargeBodyShapes(int first, int end, int large)
    {
        for (int i = first; i < end && large > 0; i++)
        {
            if (_bodyCells[i].Count > MaxCellsPerBox)
            {
                _largeBodyShapes.Add(i);
                large--;
            }
        }
    }

    /// <summary>
    /// Writes the shapes of the bodies [first, end) with their cells from index <paramref name="at"/>, and counts
    /// the large ones. Returns the cells of the others.
    /// </summary>
    private int FileBodyShapes(int first, int end, int at, int stamp, out int large)
    {
        int n = at;
        int entries = 0;
        large = 0;
        for (int b = first; b < end; b++)
        {
            var colliders = _bodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                // A moving collider searches its own pairs: one of a lower id has searched its pair with this one.
                int searcher = collider.ActiveStamp == stamp ? collider.Id : int.MaxValue;
                var shapes = collider.Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var box = shapes[s].WorldBoundingBox;
                    var cells = CellRange.Of(box);
                    _bodyShapes[n] = new BodyShape(box, searcher, shapes[s], collider);
                    _bodyCells[n] = cells;
                    if (cells.Count > MaxCellsPerBox)
                        large++;
                    else
                        entries += cells.Count;
                    n++;
                }
            }
        }
        return entries;
    }

    private void EndBodyShapes(int count)
    {
        for (int i = count; i < _bodyShapeCount; i++)
            _bodyShapes[i] = default;
        _bodyShapeCount = count;
    }

    /// <summary>
    /// Sizes the buckets for the shapes' cells, with room for their entries in <paramref name="parts"/> parts of the
    /// whole count each; returns how many buckets there are.
    /// </summary>
    private int MakeBucketRoom(int entries, int parts = 1)
    {
        int buckets = 64;
        while (buckets < 2 * entries)
            buckets *= 2;
        if (_bucketBegin.Length < buckets + 1)
        {
            _bucketBegin = new int[buckets + 1];
            _bucketLast = new int[buckets];
            _bucketFill = new int[buckets];
        }
        // Only the sliced grid keeps its ends apart: made when it is first built.
        _bucketsApart = parts > 1;
        if (_bucketsApart && _bucketEnd.Length < buckets)
            _bucketEnd = new int[_bucketBegin.Length];
        int room = entries * parts;
        if (_bucketEntries.Length < room)
            _bucketEntries = new GridEntry[Math.Max(room, _bucketEntries.Length * 2)];
        _bucketMask = buckets - 1;
        return buckets;
    }

    /// <summary>
    /// Counts the shapes filed under each of the buckets [first, end) into the fill list. A shape whose cells hash
    /// to one bucket twice is filed there once. Returns the buckets' total; touches no other bucket.
    /// </summary>
    private int CountBuckets(int first, int end)
    {
        var last = _bucketLast.AsSpan(first, end - first);
        var counts = _bucketFill.AsSpan(first, end - first);
        last.Fill(-1);
        counts.Clear();
        int total = 0;
        uint range = (uint)(end - first);
        for (int i = 0; i < _bodyShapeCount; i++)
        {
            ref readonly var cells = ref _bodyCells[i];
            if (cells.Count > MaxCellsPerBox)
                continue;
            for (int x = cells.X0; x <= cells.X1; x++)
            for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int z = cells.Z0; z <= cells.Z1; z++)
            {
                int bucket = Bucket(x, y, z) - first;
                if ((uint)bucket >= range || last[bucket] == i)
                    continue;
                last[bucket] = i;
                counts[bucket]++;
                total++;
            }
        }
        return total;
    }

    /// <summary>
    /// Places the counted shapes of the buckets [first, end) from entry <paramref name="at"/> (0 on one thread, the
    /// slice's own part of the entries on the workers), in shape order within each bucket.
    /// </summary>
    private void PlaceBuckets(int first, int end, int at)
    {
        var last = _bucketLast.AsSpan(first, end - first);
        var fill = _bucketFill.AsSpan(first, end - first);
        var begin = _bucketBegin.AsSpan(first, end - first);
        int running = at;
        for (int k = 0; k < fill.Length; k++)
        {
            int count = fill[k];
            fill[k] = running;
            begin[k] = running;
            running += count;
            if (_bucketsApart)
                _bucketEnd[first + k] = running;
        }
        if (!_bucketsApart)
            _bucketBegin[end] = running;
        last.Fill(-1);
        uint range = (uint)(end - first);
        for (int i = 0; i < _bodyShapeCount; i++)
        {
            ref readonly var cells = ref _bodyCells[i];
            if (cells.Count > MaxCellsPerBox)
                continue;
            var entry = new GridEntry(cells.X0, cells.Y0, cells.Z0, _bodyShapes[i].Searcher, i);
            for (int x = cells.X0; x <= cells.X1; x++)
            for (int y = cells.Y0; y <= cells.Y1; y++)
            for (int z = cells.Z0; z <= cells.Z1; z++)
            {
                int bucket = Bucket(x, y, z) - first;
                if ((uint)bucket >= range || last[bucket] == i)
                    continue;
                last[bucket] = i;
                _bucketEntries[fill[bucket]++] = entry;
            }
        }
    }

    /// <summary>
    /// Every shape whose box meets <paramref name="box"/> (a body's box grown by the contact offset), as a query of
    /// the whole tree would answer, less the bodies' shapes of moving colliders up to x's id (x's own, and those
    /// that searched their pair with x already): the static ones from the list kept for the body's collider, the
    /// bodies' from the grid of this step. The order differs from the tree's; the search puts its answers in shape order.
    /// <paramref name="id"/> is x's id; a character's capsule, which tests every body's shape, passes int.MinValue.
    /// </summary>
    private void GatherNear(PhysicsCollider x, in JBoundingBox box, List<Candidate> into, int id)
    {
        // A capsule's list is its own, made with room for a walk over a mesh's triangles: the spares are counted for
        // the bodies' colliders, and are small.
        var near = x.NearStatic ?? (x.Character is not null ? x.NearStatic = new List<NearShape>(CapsuleNearShapes) : TakeNearList(x));
        if (x.NearVersion != _staticVersion && KeepsNearLists && JBoundingBox.Contains(x.NearBox, box) && StaticsUnchangedWithin(x.NearVersion, x.NearBox))
        {
            x.NearVersion = _staticVersion;
            x.NearListsKept++;
        }
        if (x.NearVersion != _staticVersion || !JBoundingBox.Contains(x.NearBox, box))
        {
            var fat = new JBoundingBox(box.Min - new JVector(NearMargin), box.Max + new JVector(NearMargin));
            if (ReachesAhead && x.Host is { } host)
                ReachAhead(ref fat, host.Velocity * (StepDelta * NearStepsAhead));
            else if (ReachesAhead && x.Character is { } character)
                ReachAhead(ref fat, JitterConvert.ToJ(character.Velocity) * (StepDelta * NearStepsAhead));
            x.NearListsGathered++;
            near.Clear();
            var sink = new StaticSink(near, fat);
            _world.DynamicTree.Query(ref sink, fat);
            x.NearBox = fat;
            x.NearVersion = _staticVersion;
        }
        var statics = CollectionsMarshal.AsSpan(near);
        for (int i = 0; i < statics.Length; i++)
        {
            if (!JBoundingBox.Disjoint(box, statics[i].Box))
                into.Add(new Candidate(statics[i].Shape, statics[i].Collider));
        }
        var bodies = _bodyShapes.AsSpan(0, _bodyShapeCount);
        var query = CellRange.Of(box);
        if (query.Count > MaxCellsPerBox)
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                ref readonly var shape = ref bodies[i];
                if (shape.Searcher > id && !JBoundingBox.Disjoint(box, shape.Box))
                    into.Add(new Candidate(shape.Shape, shape.Collider));
            }
            return;
        }
        for (int i = 0; i < _largeBodyShapes.Count; i++)
        {
            ref readonly var shape = ref bodies[_largeBodyShapes[i]];
            if (shape.Searcher > id && !JBoundingBox.Disjoint(box, shape.Box))
                into.Add(new Candidate(shape.Shape, shape.Collider));
        }
        ReadOnlySpan<int> begins = _bucketBegin;
        var ends = BucketEnds();
        var grid = _bucketEntries;
        for (int cx = query.X0; cx <= query.X1; cx++)
        for (int cy = query.Y0; cy <= query.Y1; cy++)
        for (int cz = query.Z0; cz <= query.Z1; cz++)
        {
            int bucket = Bucket(cx, cy, cz);
            for (int e = begins[bucket]; e < ends[bucket]; e++)
            {
                ref readonly var entry = ref grid[e];
                // A pair is searched from its lower-id moving side, and reported from one cell only: the lowest
                // corner of the cells both cover. The searcher, one compare, goes first.
                if (entry.Searcher <= id || Math.Max(query.X0, entry.X0) != cx || Math.Max(query.Y0, entry.Y0) != cy || Math.Max(query.Z0, entry.Z0) != cz)
                    continue;
                ref readonly var shape = ref bodies[entry.Shape];
                if (!JBoundingBox.Disjoint(box, shape.Box))
                    into.Add(new Candidate(shape.Shape, shape.Collider));
            }
        }
    }

    /// <summary>
    /// Steps of its motion a body's list of static shapes near it reaches ahead along its velocity: a falling or thrown
    /// body left its box each step and walked the tree again (Ember Caves' beans falling past the level, 30 a step).
    /// The list holds every static shape its box meets, so a longer one finds the same shapes.
    /// </summary>
    private const float NearStepsAhead = 8f;

    /// <summary>How far past the margin a list reaches ahead on each axis at most, whatever the speed.</summary>
    private const float NearReachAhead = 16f;

    /// <summary>Whether the lists reach ahead; off in tests, for a world to compare against.</summary>
    internal bool ReachesAhead { get; set; } = true;

    private static void ReachAhead(ref JBoundingBox box, in JVector motion)
    {
        var ahead = new JVector(Math.Clamp(motion.X, -NearReachAhead, NearReachAhead), Math.Clamp(motion.Y, -NearReachAhead, NearReachAhead), Math.Clamp(motion.Z, -NearReachAhead, NearReachAhead));
        box.Min += new JVector(MathF.Min(ahead.X, 0f), MathF.Min(ahead.Y, 0f), MathF.Min(ahead.Z, 0f));
        box.Max += new JVector(MathF.Max(ahead.X, 0f), MathF.Max(ahead.Y, 0f), MathF.Max(ahead.Z, 0f));
    }

    /// <summary>
    /// A collider's first list of static shapes near it, from the spares. The searches on the workers take them at
    /// once in a step where new bodies first search: the spares are shared, so one takes at a time.
    /// </summary>
    private List<NearShape> TakeNearList(PhysicsCollider x)
    {
        lock (_spareNear)
            return x.NearStatic = TakeSpareNear();
    }

    /// <summary>
    /// The bodies' grid of the last step as text, for tests: each shape's collider, searcher and cells in filing
    /// order, the large shapes, then each bucket's entries in order.
    /// </summary>
    internal string DescribeBodyGrid()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < _bodyShapeCount; i++)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"shape {i} {_bodyShapes[i].Collider.Id} {_bodyShapes[i].Searcher} {_bodyCells[i]}\n");
        text.Append("large ").AppendJoin(' ', _largeBodyShapes).Append('\n');
        var ends = BucketEnds();
        for (int k = 0; k < _bucketBegin.Length - 1 && k <= _bucketMask; k++)
        {
            if (_bucketBegin[k] == ends[k])
                continue;
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"bucket {k}:");
            for (int e = _bucketBegin[k]; e < ends[k]; e++)
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $" {_bucketEntries[e]}");
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Where each bucket's entries end: the next one's begin on one thread.</summary>
    private ReadOnlySpan<int> BucketEnds() => _bucketsApart ? _bucketEnd : _bucketBegin.AsSpan(1);

    private int Bucket(int x, int y, int z) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)z * 83492791u)) & _bucketMask;

    /// <summary>The grid cells a box covers, inclusive.</summary>
    private readonly record struct CellRange(int X0, int Y0, int Z0, int X1, int Y1, int Z1)
    {
        public int Count => (X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);

        public static CellRange Of(in JBoundingBox box)
        {
            var range = new CellRange(Cell(box.Min.X), Cell(box.Min.Y), Cell(box.Min.Z), Cell(box.Max.X), Cell(box.Max.Y), Cell(box.Max.Z));
            // Far out or huge boxes stay correct but are looked at whole: the count must not overflow.
            if ((long)(range.X1 - range.X0 + 1) * (range.Y1 - range.Y0 + 1) * (range.Z1 - range.Z0 + 1) > MaxCellsPerBox)
                return range with { X1 = range.X0 + MaxCellsPerBox, Y1 = range.Y0, Z1 = range.Z0 };
            return range;
        }

        private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v / CellSize, -1e8f, 1e8f));
    }

    /// <summary>
    /// A body's shape as the grid holds it: its box, the id of its collider when that collider searches this step
    /// (int.MaxValue otherwise), the shape and the collider, side by side in one record.
    /// </summary>
    private readonly record struct BodyShape(JBoundingBox Box, int Searcher, RigidBodyShape Shape, PhysicsCollider Collider);

    /// <summary>
    /// One cell's entry of a body's shape: the shape's lowest cell and its searcher, so that a search passes over the
    /// entries it does not take without reading the shape's record, and where that record is.
    /// </summary>
    private readonly record struct GridEntry(int X0, int Y0, int Z0, int Searcher, int Shape);

    /// <summary>Keeps the static shapes of a tree answer whose own boxes reach the query box.</summary>
    private readonly struct StaticSink(List<NearShape> into, JBoundingBox box) : ISink<IDynamicTreeProxy>
    {
        private readonly JBoundingBox _box = box;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape { RigidBody.Tag: PhysicsCollider owner } shape && !JBoundingBox.Disjoint(_box, shape.WorldBoundingBox))
                into.Add(new NearShape(shape, owner, shape.WorldBoundingBox));
        }
    }
}
