using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Moving colliders from which a step that ran on the workers also searches its pairs on them. Below it the
    /// hand-off costs more than it saves (measured with the physics scale benchmark).
    /// </summary>
    private const int ParallelPairColliders = 64;

    private const int InitialPairRoom = 256;

    // Three lists that trade places each step rather than copy their large records into each other.
    private List<PairRecord> _previousPairs = [];
    private List<PairRecord> _currentPairs = [];
    private List<PairRecord> _mergedPairs = [];
    // Made with room for a level's pairs: growing them from empty took a few small steps, some late in play.
    private long[] _sortKeys = new long[InitialPairRoom];
    private int[] _sortOrder = new int[InitialPairRoom];
    private long[] _mergeKeys = [];
    private int[] _mergeOrder = [];
    private int[] _runEnds = [];
    private readonly Dictionary<long, int> _currentIndex = [];
    private readonly PairSearch _mainSearch;
    private readonly List<PairSearch> _workerSearches = [];
    private readonly List<PhysicsCollider> _movingColliders = [];
    private int _activeStamp;

    /// <summary>
    /// Tests every collider on an awake body, every kinematic body and every character capsule against the
    /// world's tree, keeps pairs whose moving sides all sleep, and diffs the result against the last step.
    /// </summary>
    private void ComputePairs()
    {
        int stamp = ++_activeStamp;
        _mainSearch.TradeTests();
        for (int i = 0; i < _workerSearches.Count; i++)
            _workerSearches[i].TradeTests();
        for (int i = 0; i < _characters.Count; i++)
        {
            if (_characters[i].IsEnabled)
                _characters[i].Capsule.ActiveStamp = stamp;
        }

        _currentIndex.Clear();
        _movingColliders.Clear();
        // One pass over every collider (a level has thousands of static ones): which moved, in collider order.
        bool bodyMoved = false;
        int gridCounts = 0;
        if (LastStepWasMultiThreaded && _colliders.Count >= ParallelMovingPass)
        {
            // The bodies' shapes are counted for the grid beside the pass: that needs no stamp.
            if (_bodies.Count >= ParallelGrid)
                gridCounts = AddGridCounts();
            bodyMoved = FindMovingOnWorkers();
        }
        else
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (!TakeMoved(c))
                    continue;
                c.ActiveStamp = stamp;
                c.MovingIndex = _movingColliders.Count;
                _movingColliders.Add(c);
                bodyMoved |= c.Body is not null;
            }
        }
        // Only colliders on bodies look for their neighbours in the index; static ones ask the tree.
        if (bodyMoved)
        {
            IndexAndFileContacts(stamp, gridCounts);
        }
        _gridIsCurrent = bodyMoved;
        if (LastStepWasMultiThreaded && _movingColliders.Count >= ParallelPairColliders)
        {
            SearchOnWorkers(stamp);
        }
        else
        {
            _currentPairs.Clear();
            SearchColliders(_mainSearch, 0, _movingColliders.Count, stamp);
        }
        for (int i = 0; i < _characters.Count; i++)
        {
            var character = _characters[i];
            if (!character.IsEnabled)
                continue;
            var support = character.CapsuleSupport;
            var position = JitterConvert.ToJ(character.CapsuleCenter);
            character.GetCapsule(out var bottom, out var top, out float radius);
            var box = new JBoundingBox(JitterConvert.ToJ(Vector3.Min(bottom, top) - new Vector3(radius)), JitterConvert.ToJ(Vector3.Max(bottom, top) + new Vector3(radius)));
            BeginTests(_mainSearch, character.Capsule, stamp, position, JQuaternion.Identity);
            var form = ShapeForm.OfCapsule(character.ScaledRadius, character.ScaledHeight);
            EvaluateAgainstTree(_mainSearch, character.Capsule, support, null, form, JQuaternion.Identity, position, box, stamp, false);
            for (int j = i + 1; j < _characters.Count; j++)
                EvaluateCharacters(character, _characters[j]);
        }

        SortAndKeepSleepingPairs(stamp);
        BuildEvents();
        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        _mainSearch.Pairs = _currentPairs;
    }

    /// <summary>Whether the bodies' grid was built in this step's search (some body moved), for the capsules to read.</summary>
    private bool _gridIsCurrent;

    /// <summary>
    /// Whether a character's capsule finds what is near it as a body's collider does, from a kept list of the static
    /// shapes and this step's grid of the bodies', rather than by a query of the whole tree each step. Off in tests,
    /// for a world to compare against.
    /// </summary>
    internal bool CapsulesKeepNearLists { get; set; } = true;

    /// <summary>Colliders from which a step on the workers finds the moving ones there too (lowered by tests to slice small scenes).</summary>
    internal int ParallelMovingPass { get; set; } = 1024;

    private PhysicsCollider[] _movingFound = [];

    /// <summary>
    /// Stamps the moving colliders of _colliders[first .. end) and writes them in collider order from index
    /// <paramref name="first"/> of the found list. Returns how many; <paramref name="onBody"/> tells whether one is on a body.
    /// </summary>
    private int FindMoving(int first, int end, int stamp, out bool onBody)
    {
        var found = _movingFound;
        int n = first;
        onBody = false;
        for (int i = first; i < end; i++)
        {
            var c = _colliders[i];
            if (!TakeMoved(c))
                continue;
            c.ActiveStamp = stamp;
            found[n++] = c;
            onBody |= c.Body is not null;
        }
        return n - first;
    }

    /// <summary>Whether a collider is one of this step's moving ones; clears its request for a pair test.</summary>
    private static bool TakeMoved(PhysicsCollider c)
    {
        if (c.Shapes.Count == 0 || !c.IsEnabled)
            return false;
        var body = c.Body;
        bool moved = body is not null ? body.IsKinematic || !body.IsSleeping : c.NeedsPairTest;
        c.NeedsPairTest = false;
        return moved;
    }

    /// <summary>
    /// The pass over every collider in slices on the workers, with any slices queued already, each writing its moving
    /// colliders into its own part of the found list; the parts are then joined in slice order, which is collider
    /// order, as on one thread.
    /// </summary>
    private bool FindMovingOnWorkers()
    {
        int count = _colliders.Count;
        if (_movingFound.Length < count)
            _movingFound = new PhysicsCollider[Math.Max(count, _movingFound.Length * 2)];
        int from = _slicesAdded;
        int slices = AddSlices(count, ParallelMovingPass / 4, static slice =>
        {
            slice.Found = slice.World.FindMoving(slice.First, slice.End, slice.World._activeStamp, out bool onBody);
            slice.OnBody = onBody;
        });
        RunAddedSlices();
        int total = 0;
        bool bodyMoved = false;
        for (int r = from; r < from + slices; r++)
        {
            total += _slices[r].Found;
            bodyMoved |= _slices[r].OnBody;
        }
        CollectionsMarshal.SetCount(_movingColliders, total);
        var moving = CollectionsMarshal.AsSpan(_movingColliders);
        int m = 0;
        for (int r = from; r < from + slices; r++)
        {
            var slice = _slices[r];
            _movingFound.AsSpan(slice.First, slice.Found).CopyTo(moving[m..]);
            m += slice.Found;
        }
        for (int i = 0; i < moving.Length; i++)
            moving[i].MovingIndex = i;
        return bodyMoved;
    }

    /// <summary>
    /// The search on the workers takes the moving colliders a run at a time, from a counter: runs of about a quarter
    /// of a worker's share first, then shorter ones down to this many colliders, so that a worker that starts late
    /// or is slowed by a busy machine holds up the others by little more than a short run at the end.
    /// </summary>
    private const int LastRunColliders = 4;

    /// <summary>The longest runs, per search: a worker's share in this many runs.</summary>
    private const int RunsPerSearch = 4;

    // The runs of the last search on the workers, in collider order: where each ends among the moving colliders,
    // which search took it, where its pairs begin in that search's list and how many it found, and where they go
    // in the current list. The runs still to be placed are placed by the sort (see PlaceRuns).
    // Made for the pool's suggested threads without making the pool: it is readied by the first step on the workers.
    private int[] _searchRunEnds = new int[InitialRuns];
    private int[] _runSearch = new int[InitialRuns];
    private int[] _runFrom = new int[InitialRuns];
    private int[] _runFound = new int[InitialRuns];
    private int[] _runStarts = new int[InitialRuns];
    private int _runCount;
    private int _nextRun;
    private int _unplacedRuns;

    private static int InitialRuns => Math.Max(1, Jitter2.Parallelization.ThreadPool.ThreadCountSuggestion) * 16;

    /// <summary>
    /// Searches the moving colliders on the workers, a search per worker, each taking the next run of colliders (in
    /// collider order) until none is left. Each pair is searched from one side only (its lower-id moving collider),
    /// so the runs find disjoint pairs, and their pairs run by run are the pairs, points and order of a search on
    /// one thread, whichever search took which run. Everything the runs read is left alone by the step until it is
    /// over: the tree, the arbiters, the shape owners, the layer tables. The current list is only sized for the
    /// runs' pairs here: the sort places them, in its slices on the workers.
    /// </summary>
    private void SearchOnWorkers(int stamp)
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int count = _movingColliders.Count;
        int searches = Math.Clamp(pool.ThreadCount, 1, count / (ParallelPairColliders / 4));
        while (_workerSearches.Count < searches)
            _workerSearches.Add(new PairSearch(this, [], []));
        int runs = PlanRuns(count, searches);
        // Room for three times a search's share of the last step's pairs, made here rather than by growth on the
        // workers mid-search: a search whose runs of a crowd find more pairs than ever grew its list and index inside
        // the step, and a search takes more than its share while others are slowed.
        int room = 3 * _previousPairs.Count / searches + 16;
        _nextRun = 0;
        for (int r = 0; r < searches; r++)
        {
            var search = _workerSearches[r];
            if (search.Pairs.Capacity < room)
                search.Pairs.EnsureCapacity(room);
            search.Index.EnsureCapacity(room);
            search.Number = r;
            search.Stamp = stamp;
            // Each search clears its own list and index: on this thread the lists' clears zeroed every record.
            pool.AddTask(static search =>
            {
                search.Pairs.Clear();
                search.Index.Clear();
                search.World.SearchRuns(search);
            }, search);
        }
        pool.Execute();
        int total = 0;
        for (int r = 0; r < runs; r++)
        {
            _runStarts[r] = total;
            total += _runFound[r];
        }
        // Sized without a clear: the placing overwrites every record, and the characters' pairs follow the runs'.
        CollectionsMarshal.SetCount(_currentPairs, total);
        _unplacedRuns = runs;
    }

    /// <summary>Cuts [0, count) into runs for <paramref name="searches"/> searches, shorter toward the end; returns how many.</summary>
    private int PlanRuns(int count, int searches)
    {
        if (_searchRunEnds.Length < count / LastRunColliders + 2 * searches)
        {
            int size = Math.Max(count / LastRunColliders + 2 * searches, 2 * _searchRunEnds.Length);
            _searchRunEnds = new int[size];
            _runSearch = new int[size];
            _runFrom = new int[size];
            _runFound = new int[size];
            _runStarts = new int[size];
        }
        int runs = 0;
        int end = 0;
        int longest = count / (RunsPerSearch * searches);
        while (end < count)
        {
            end += Math.Max(LastRunColliders, Math.Min(longest, (count - end) / (2 * searches)));
            _searchRunEnds[runs++] = Math.Min(end, count);
        }
        _runCount = runs;
        return runs;
    }

    /// <summary>One search on the workers: takes the next run until none is left, and notes where its pairs lie.</summary>
    private void SearchRuns(PairSearch search)
    {
        int runs = _runCount;
        while (true)
        {
            int r = Interlocked.Increment(ref _nextRun) - 1;
            if (r >= runs)
                return;
            int from = search.Pairs.Count;
            SearchColliders(search, r == 0 ? 0 : _searchRunEnds[r - 1], _searchRunEnds[r], search.Stamp);
            _runSearch[r] = search.Number;
            _runFrom[r] = from;
            _runFound[r] = search.Pairs.Count - from;
        }
    }

    /// <summary>Copies the pairs of the runs [first, end) of the search on the workers to their places in the current list.</summary>
    private void PlaceRuns(int first, int end)
    {
        var pairs = CollectionsMarshal.AsSpan(_currentPairs);
        for (int r = first; r < end; r++)
            CollectionsMarshal.AsSpan(_workerSearches[_runSearch[r]].Pairs).Slice(_runFrom[r], _runFound[r]).CopyTo(pairs[_runStarts[r]..]);
    }

    /// <summary>
    /// Puts the current pairs in key order and merges in the last step's pairs that were not searched because
    /// none of their sides moved. Only keys and indices are sorted (the keys are unique); one walk of the sorted
    /// last-step list then lists where each record of the merged list comes from. The records are copied once, in
    /// <see cref="BuildEvents"/> beside the events' writing, into the list that becomes the current one.
    /// </summary>
    private void SortAndKeepSleepingPairs(int stamp)
    {
        int count = _currentPairs.Count;
        if (_sortKeys.Length < count)
        {
            _sortKeys = new long[Math.Max(count, _sortKeys.Length * 2)];
            _sortOrder = new int[_sortKeys.Length];
        }
        var previous = CollectionsMarshal.AsSpan(_previousPairs);
        // Kept with room for twice the sort's: the room a level's load makes there covers this too.
        int sources = Math.Max(count + previous.Length, 2 * _sortKeys.Length);
        if (_mergeSource.Length < sources)
            MakeMergeRoom(Math.Max(sources, _mergeSource.Length * 2), previous.Length);
        var keys = _sortKeys.AsSpan(0, count);
        var order = _sortOrder.AsSpan(0, count);
        SortKeys(keys, order);
        // A current pair's index, or the complement of a last-step pair's that stays asleep. The walk is the diff of
        // the two steps' pairs too: its exits in last-step order, its enters and stays in merged order. It reads the
        // last step's keys and kinds, and the searched pairs' entries, from small arrays: only a last-step pair left
        // unsearched reads its record.
        var source = _mergeSource;
        var lastKeys = _pairKeys;
        var lastTriggers = _pairTriggers;
        var mergedKeys = _mergedPairKeys;
        var mergedTriggers = _mergedPairTriggers;
        var searched = _searchedEntries;
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
        int m = 0;
        int next = 0;
        // The last-step pair of the same key as keys[next], the searched pair the walk writes next.
        int matched = -1;
        for (int p = 0; p < previous.Length; p++)
        {
            long key = lastKeys[p];
            while (next < count && keys[next] < key)
            {
                TakeSearched(searched[order[next]], keys[next], m++, matched);
                next++;
                matched = -1;
            }
            if (next < count && keys[next] == key)
            {
                matched = p;
                continue;
            }
            if (KeepsSleeping(previous[p], stamp))
            {
                source[m] = ~p;
                mergedKeys[m] = key;
                mergedTriggers[m++] = lastTriggers[p];
            }
            else
            {
                _exits.Add(ExitEntry(p, lastTriggers[p]));
            }
        }
        while (next < count)
        {
            TakeSearched(searched[order[next]], keys[next], m++, matched);
            next++;
            matched = -1;
        }
        // The merged keys and kinds are the next step's last ones, as the merged list becomes its last pairs.
        (_pairKeys, _mergedPairKeys) = (_mergedPairKeys, _pairKeys);
        (_pairTriggers, _mergedPairTriggers) = (_mergedPairTriggers, _pairTriggers);
        // Written in place through a span: a list's Add copies each large record twice. Sized without a clear: the
        // copy overwrites every record.
        CollectionsMarshal.SetCount(_mergedPairs, m);
    }

    // The last step's pairs' keys and whether each is a trigger, in their order, and the same of the merged list
    // being made; the searched pairs' entries (see EventEntry), written as the sort reads their keys.
    private long[] _pairKeys = [];
    private bool[] _pairTriggers = [];
    private long[] _mergedPairKeys = [];
    private bool[] _mergedPairTriggers = [];
    private int[] _searchedEntries = [];

    /// <summary>Grows the merge's tables together, keeping the last step's keys and kinds.</summary>
    private void MakeMergeRoom(int size, int lastCount)
    {
        _mergeSource = new int[size];
        _searchedEntries = new int[size];
        _mergedPairKeys = new long[size];
        _mergedPairTriggers = new bool[size];
        var keys = new long[size];
        var triggers = new bool[size];
        _pairKeys.AsSpan(0, lastCount).CopyTo(keys);
        _pairTriggers.AsSpan(0, lastCount).CopyTo(triggers);
        _pairKeys = keys;
        _pairTriggers = triggers;
    }

    private int[] _mergeSource = [];

    /// <summary>
    /// Lists the searched pair of <paramref name="entry"/> as record <paramref name="m"/> of the merged list, an enter,
    /// or a stay of the last-step pair <paramref name="matched"/> (an exit and an enter if it turned trigger or solid).
    /// </summary>
    private void TakeSearched(int entry, long key, int m, int matched)
    {
        _mergeSource[m] = EventPair(entry);
        bool isTrigger = EventIsTrigger(entry);
        _mergedPairKeys[m] = key;
        _mergedPairTriggers[m] = isTrigger;
        if (matched < 0)
        {
            _enters.Add(entry);
        }
        else if (_pairTriggers[matched] != isTrigger)
        {
            _exits.Add(ExitEntry(matched, _pairTriggers[matched]));
            _enters.Add(entry);
        }
        else if ((entry & 16) != 0)
        {
            _stays.Add(entry);
        }
    }

    /// <summary>
    /// A searched pair as the merge's walk and the diff's lists take it: its index, whether it is awake and a trigger,
    /// and its point count, read as the sort reads its key, so that neither the walk nor the events' layout reads
    /// its record again.
    /// </summary>
    private static int EventEntry(int index, in PairRecord pair) =>
        (index << 5) | (pair.IsAwake ? 16 : 0) | (pair.IsTrigger ? 8 : 0) | pair.PointCount;

    private static int EventPair(int entry) => entry >> 5;

    private static bool EventIsTrigger(int entry) => (entry & 8) != 0;

    private static int EventPoints(int entry) => entry & 7;

    /// <summary>An exit as the diff lists it: the last-step pair's index and whether it was a trigger.</summary>
    private static int ExitEntry(int index, bool isTrigger) => (index << 1) | (isTrigger ? 1 : 0);

    /// <summary>Copies the records [first, end) of the merged list from where the merge's walk found them.</summary>
    private void CopyMerged(int first, int end)
    {
        var merged = CollectionsMarshal.AsSpan(_mergedPairs);
        var items = CollectionsMarshal.AsSpan(_currentPairs);
        var previous = CollectionsMarshal.AsSpan(_previousPairs);
        var source = _mergeSource;
        for (int m = first; m < end; m++)
        {
            int from = source[m];
            if (from >= 0)
            {
                merged[m] = items[from];
                continue;
            }
            merged[m] = previous[~from];
            merged[m].IsAwake = false;
        }
    }

    /// <summary>Pairs from which a step on the workers sorts their keys there too (lowered by tests to slice small scenes).</summary>
    internal int ParallelSortKeys { get; set; } = 512;

    /// <summary>
    /// Sorts the pairs' keys with their indices. After a step on the workers, slices are sorted there and then merged
    /// two by two; the keys are unique, so any sort leaves them, and the indices with them, in the one same order.
    /// </summary>
    private void SortKeys(Span<long> keys, Span<int> order)
    {
        int count = keys.Length;
        int placing = _unplacedRuns;
        _unplacedRuns = 0;
        if (!LastStepWasMultiThreaded || count < ParallelSortKeys)
        {
            PlaceRuns(0, placing);
            ReadKeys(0, count);
            keys.Sort(order);
            return;
        }
        int runs;
        if (placing == 0)
        {
            runs = RunSlices(count, ParallelSortKeys / 4,
                static slice => slice.World.SortKeySlice(slice.First, slice.End),
                maxSlices: Jitter2.Parallelization.ThreadPool.Instance.ThreadCount);
        }
        else
        {
            runs = AddPlacingSlices(placing, count);
            RunAddedSlices();
        }
        if (_mergeKeys.Length < count)
        {
            _mergeKeys = new long[_sortKeys.Length];
            _mergeOrder = new int[_sortKeys.Length];
        }
        if (_runEnds.Length < runs)
            _runEnds = new int[runs];
        for (int r = 0; r < runs; r++)
            _runEnds[r] = _slices[r].End;
        var fromKeys = _sortKeys;
        var fromOrder = _sortOrder;
        var toKeys = _mergeKeys;
        var toOrder = _mergeOrder;
        while (runs > 1)
        {
            int merged = 0;
            int start = 0;
            for (int r = 0; r < runs; r += 2)
            {
                int middle = _runEnds[r];
                int end = r + 1 < runs ? _runEnds[r + 1] : middle;
                MergeRuns(fromKeys, fromOrder, toKeys, toOrder, start, middle, end);
                _runEnds[merged++] = end;
                start = end;
            }
            runs = merged;
            (fromKeys, toKeys) = (toKeys, fromKeys);
            (fromOrder, toOrder) = (toOrder, fromOrder);
        }
        if (fromKeys != _sortKeys)
        {
            fromKeys.AsSpan(0, count).CopyTo(keys);
            fromOrder.AsSpan(0, count).CopyTo(order);
        }
    }

    /// <summary>
    /// Queues the sort's slices after a search on the workers: each places a few whole runs of the search and sorts
    /// the keys of their pairs, the last one those of the pairs that follow the runs' too. Returns how many.
    /// </summary>
    private int AddPlacingSlices(int placing, int count)
    {
        Debug.Assert(_slicesAdded == 0, "The sort's slices go alone.");
        int slices = Math.Clamp(count / Math.Max(1, ParallelSortKeys / 4), 1, Math.Min(placing, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount));
        MakeSlices(slices);
        // Cut by the runs' pairs: the search's first runs are its longest.
        int placed = _runStarts[placing - 1] + _runFound[placing - 1];
        int run = 0;
        for (int k = 0; k < slices; k++)
        {
            var slice = _slices[k];
            slice.At = run;
            long share = (long)placed * (k + 1) / slices;
            while (run < placing && (k == slices - 1 || _runStarts[run] < share))
                run++;
            slice.Entries = run;
            slice.First = slice.At < placing ? _runStarts[slice.At] : placed;
            slice.End = k == slices - 1 ? count : run < placing ? _runStarts[run] : placed;
            Jitter2.Parallelization.ThreadPool.Instance.AddTask(static slice =>
            {
                slice.World.PlaceRuns(slice.At, slice.Entries);
                slice.World.SortKeySlice(slice.First, slice.End);
            }, slice);
        }
        _slicesAdded = slices;
        return slices;
    }

    private void SortKeySlice(int first, int end)
    {
        ReadKeys(first, end);
        _sortKeys.AsSpan(first, end - first).Sort(_sortOrder.AsSpan(first, end - first));
    }

    /// <summary>Reads the keys of the current pairs [first, end), with their indices and entries, for the sort and the merge.</summary>
    private void ReadKeys(int first, int end)
    {
        var items = CollectionsMarshal.AsSpan(_currentPairs);
        var keys = _sortKeys;
        var order = _sortOrder;
        var entries = _searchedEntries;
        for (int i = first; i < end; i++)
        {
            ref readonly var item = ref items[i];
            keys[i] = item.Key;
            order[i] = i;
            entries[i] = EventEntry(i, item);
        }
    }

    /// <summary>Merges the sorted runs [start, middle) and [middle, end) of one pair of arrays into the other.</summary>
    private static void MergeRuns(long[] fromKeys, int[] fromOrder, long[] toKeys, int[] toOrder, int start, int middle, int end)
    {
        int a = start;
        int b = middle;
        int to = start;
        while (a < middle && b < end)
        {
            if (fromKeys[a] < fromKeys[b])
            {
                toKeys[to] = fromKeys[a];
                toOrder[to++] = fromOrder[a++];
            }
            else
            {
                toKeys[to] = fromKeys[b];
                toOrder[to++] = fromOrder[b++];
            }
        }
        for (; a < middle; a++, to++)
        {
            toKeys[to] = fromKeys[a];
            toOrder[to] = fromOrder[a];
        }
        for (; b < end; b++, to++)
        {
            toKeys[to] = fromKeys[b];
            toOrder[to] = fromOrder[b];
        }
    }

    /// <summary>Whether a last-step pair that was not searched again stays: none of its sides moved, and it may still pair.</summary>
    private bool KeepsSleeping(in PairRecord pair, int stamp) =>
        pair.A.ActiveStamp != stamp && pair.B.ActiveStamp != stamp && CanPair(pair.A, pair.B);

    private void SearchColliders(PairSearch search, int first, int end, int stamp)
    {
        for (int i = first; i < end; i++)
        {
            var c = _movingColliders[i];
            bool readSolver = c.Body is { } body && !c.IsTrigger;
            if (readSolver)
                AddSolverContacts(search, c);
            var shapes = c.Shapes;
            var pose = shapes[0].RigidBody;
            BeginTests(search, c, stamp, pose.Position, pose.Orientation);
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var host = shape.RigidBody;
                var form = search.IsKeeping ? ShapeForm.Of(shape) : default;
                EvaluateAgainstTree(search, c, new ShapeSupport(shape), shape, form, host.Orientation, host.Position, shape.WorldBoundingBox, stamp, readSolver);
            }
        }
    }

    /// <summary>
    /// Tests x against what the tree holds near it (for a collider on a body, what <see cref="GatherNear"/> finds). With <paramref name="solverRead"/> the solver's contacts of x's
    /// body are in already, and a pair the solver resolves is tested only if none of them touched.
    /// </summary>
    private void EvaluateAgainstTree<T>(PairSearch search, PhysicsCollider x, in T support, RigidBodyShape? xShape, in ShapeForm xForm, in JQuaternion xRotation, in JVector xPosition, in JBoundingBox xBox, int stamp, bool solverRead)
        where T : ISupportMappable
    {
        float offset = _contactOffset;
        var box = new JBoundingBox(xBox.Min - new JVector(offset), xBox.Max + new JVector(offset));
        var candidates = search.Candidates;
        candidates.Clear();
        if (xShape is not null && x.Body is not null)
        {
            GatherNear(x, box, candidates, x.Id);
        }
        else if (x.Character is not null && _gridIsCurrent && CapsulesKeepNearLists)
        {
            GatherNear(x, box, candidates, int.MinValue);
        }
        else
        {
            var sink = new CandidateSink(candidates, box);
            _world.DynamicTree.Query(ref sink, box);
        }
        if (solverRead)
            DeferUntouched(search, x, candidates, stamp);
        else
            EvaluateCandidates(search, x, support, xShape, xForm, xRotation, xPosition, candidates, stamp);
        // The solver's contacts hold only overlapping shapes. A pair none of whose shapes has one is tested as any
        // other pair, so that one within the contact offset touches as before (a box brushing a wall, a bounce).
        // The tests that add points or pairs go in shape creation order, whatever order the tree answered in.
        var retests = CollectionsMarshal.AsSpan(search.Retests);
        CollectionsMarshal.AsSpan(search.RetestShapes).Sort(retests);
        // A collider's shapes come in runs (a mesh's triangles): whether its pair holds points is looked up once
        // per run, and again only after a test of the run may have added one.
        PhysicsCollider? known = null;
        bool touching = false;
        for (int r = 0; r < retests.Length; r++)
        {
            var (shape, y) = retests[r];
            if (x.IsTrigger || y.IsTrigger)
            {
                if (Overlaps(search, x, support, xShape, xForm, shape, xRotation, xPosition))
                    GetOrAddPair(search, x, y, true);
                continue;
            }
            if (y != known)
            {
                known = y;
                touching = search.Index.TryGetValue(LayerMatrix.PairKey(x.Id, y.Id), out int index) && search.Pairs[index].PointCount > 0;
            }
            if (!touching)
            {
                AddTestedPoint(search, x, y, support, xShape, xForm, shape, xRotation, xPosition);
                known = null;
            }
        }
        search.Retests.Clear();
        search.RetestShapes.Clear();
    }

    /// <summary>
    /// The candidates of a body's collider whose solver contacts are read already: those the solver does not
    /// resolve, and those of pairs none of whose manifolds touched, are left for the ordered tests. Nothing is
    /// added here, so the answer holds for a whole run of one collider's shapes.
    /// </summary>
    private void DeferUntouched(PairSearch search, PhysicsCollider x, List<Candidate> candidates, int stamp)
    {
        PhysicsCollider? last = null;
        bool defer = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var (shape, y) = candidates[i];
            if (y is null && !TryGetCollider(shape, out y))
                continue;
            if (y != last)
            {
                last = y;
                defer = NeedsTest(search, x, y, stamp);
            }
            if (defer)
                Defer(search, shape, y);
        }
    }

    private bool NeedsTest(PairSearch search, PhysicsCollider x, PhysicsCollider y, int stamp)
    {
        if (y == x || (y.ActiveStamp == stamp && y.Id < x.Id) || !CanPair(x, y))
            return false;
        // Triggers and pairs of a kinematic body with a static one are not the solver's.
        if (y.IsTrigger || !(IsDynamic(x) || IsDynamic(y)))
            return true;
        return !search.Index.TryGetValue(LayerMatrix.PairKey(x.Id, y.Id), out int index) || search.Pairs[index].PointCount == 0;
    }

    /// <summary>Tests of a collider whose solver contacts are not read: a static one or a character's capsule.</summary>
    private void EvaluateCandidates<T>(PairSearch search, PhysicsCollider x, in T support, RigidBodyShape? xShape, in ShapeForm xForm, in JQuaternion xRotation, in JVector xPosition, List<Candidate> candidates, int stamp)
        where T : ISupportMappable
    {
        if (candidates.Count > 1)
            candidates.Sort(CompareCandidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            var (shape, y) = candidates[i];
            if (y is null && !TryGetCollider(shape, out y))
                continue;
            if (y == x || (y.ActiveStamp == stamp && y.Id < x.Id && x.Character is null))
                continue;
            if (!CanPair(x, y))
                continue;
            bool isTrigger = x.IsTrigger || y.IsTrigger;
            if (isTrigger)
            {
                if (Overlaps(search, x, support, xShape, xForm, shape, xRotation, xPosition))
                    GetOrAddPair(search, x, y, true);
                continue;
            }
            bool solved = xShape is not null && (IsDynamic(x) || IsDynamic(y));
            if (!solved)
            {
                AddTestedPoint(search, x, y, support, xShape, xForm, shape, xRotation, xPosition);
                continue;
            }
            // Jitter2 solves this pair: its narrow phase has found the points already, refreshed after the solve.
            long key = LayerMatrix.PairKey(x.Id, y.Id);
            bool known = search.Index.TryGetValue(key, out int index);
            if (known && search.Pairs[index].PointCount >= PairPoints.Capacity)
            {
                // The pair already holds all the points it keeps (a body resting on many mesh triangles):
                // the remaining triangles only add their solver impulse, which is zero unless they touch.
                CollectionsMarshal.AsSpan(search.Pairs)[index].Impulse += SolverImpulse(xShape!.ShapeId, shape.ShapeId);
                continue;
            }
            if (TryReadSolverContact(xShape!, shape, out var point, out var towardY, out float separation, out float impulse))
            {
                if (!known)
                    index = AddPair(search, key, x, y, false);
                ref var pair = ref CollectionsMarshal.AsSpan(search.Pairs)[index];
                pair.AddPoint(point, pair.A == x ? -towardY : towardY, separation);
                pair.Impulse += impulse;
            }
            else
            {
                Defer(search, shape, y);
            }
        }
    }

    private static void Defer(PairSearch search, RigidBodyShape shape, PhysicsCollider y)
    {
        search.Retests.Add(new Retest(shape, y));
        search.RetestShapes.Add(shape.ShapeId);
    }

    /// <summary>
    /// Puts a body's solver contacts in order of the other shape's id, then its own (the pairs of ids are unique):
    /// most bodies have a handful, which an insertion sort orders without a comparer call per step.
    /// </summary>
    private static void SortByShapes(Span<SolverContact> contacts)
    {
        if (contacts.Length > 16)
        {
            contacts.Sort(CompareSolverContacts);
            return;
        }
        for (int i = 1; i < contacts.Length; i++)
        {
            var item = contacts[i];
            int j = i - 1;
            while (j >= 0 && (contacts[j].OtherShape > item.OtherShape || (contacts[j].OtherShape == item.OtherShape && contacts[j].OwnShape > item.OwnShape)))
            {
                contacts[j + 1] = contacts[j];
                j--;
            }
            contacts[j + 1] = item;
        }
    }

    private static readonly Comparison<SolverContact> CompareSolverContacts = static (a, b) =>
        a.OtherShape != b.OtherShape ? a.OtherShape.CompareTo(b.OtherShape) : a.OwnShape.CompareTo(b.OwnShape);

    private bool TryGetCollider(Jitter2.Dynamics.RigidBody host, ulong shapeId, out PhysicsCollider collider) =>
        TryGetCollider(host.Tag, shapeId, out collider);

    /// <summary>Tests x, grown by the contact offset, against one shape of y, and adds the point if they touch.</summary>
    private void AddTestedPoint<T>(PairSearch search, PhysicsCollider x, PhysicsCollider y, in T support, RigidBodyShape? xShape, in ShapeForm xForm, RigidBodyShape shape, in JQuaternion xRotation, in JVector xPosition)
        where T : ISupportMappable
    {
        float offset = _contactOffset;
        if (!Touches(search, x, support, xShape, xForm, shape, xRotation, xPosition, offset, out var pointB, out var normal, out float penetration))
            return;
        ref var pair = ref GetOrAddPair(search, x, y, false);
        // MprEpa's normal points from x into y.
        var towardY = JitterConvert.ToNumerics(normal);
        pair.AddPoint(JitterConvert.ToNumerics(pointB), PhysicsMath.SafeNormalize(pair.A == x ? -towardY : towardY), offset - penetration);
    }

    /// <summary>
    /// Whether x, grown by <paramref name="offset"/>, reaches into one shape: its point on that shape, the normal from x
    /// into it and how deep. The same test of the collider's last search answers instead when both shapes are as then.
    /// </summary>
    private bool Touches<T>(PairSearch search, PhysicsCollider x, in T support, RigidBodyShape? xShape, in ShapeForm xForm, RigidBodyShape shape, in JQuaternion xRotation, in JVector xPosition, float offset, out JVector pointB, out JVector normal, out float penetration)
        where T : ISupportMappable
    {
        var host = shape.RigidBody;
        var yRotation = host.Orientation;
        var yPosition = host.Position;
        bool keeps = search.IsKeeping && xForm.IsKnown;
        var inputs = default(TestInputs);
        if (keeps)
        {
            inputs = new TestInputs { X = xForm, Y = ShapeForm.Of(shape), XRotation = xRotation, XPosition = xPosition, YRotation = yRotation, YPosition = yPosition, Offset = offset };
            keeps = inputs.Y.IsKnown;
            ref var kept = ref keeps ? ref FindKept(search, xShape, shape, isOverlap: false) : ref Unsafe.NullRef<KeptTest>();
            if (!Unsafe.IsNullRef(ref kept) && kept.Inputs.SameAs(inputs))
            {
                pointB = kept.Point;
                normal = kept.Normal;
                penetration = kept.Penetration;
                search.TestsKept++;
                KeepTest(search, x, kept);
                return kept.Hit;
            }
        }
        var ySupport = new ShapeSupport(shape);
        pointB = default;
        normal = default;
        penetration = 0f;
        bool hit = !ApartAlongCentres(support, ySupport, xRotation, yRotation, xPosition, yPosition, offset)
            && NarrowPhase.MprEpa(new InflatedSupport<T>(support, offset), ySupport, xRotation, yRotation, xPosition, yPosition, out _, out pointB, out normal, out penetration)
            && penetration > 0f;
        if (!hit)
        {
            pointB = default;
            normal = default;
            penetration = 0f;
        }
        if (keeps)
            KeepTest(search, x, new KeptTest { Own = xShape, Other = shape, IsOverlap = false, Hit = hit, Inputs = inputs, Point = pointB, Normal = normal, Penetration = penetration });
        return hit;
    }

    /// <summary>Whether x overlaps one shape (a trigger pair's test); kept from the collider's last search as <see cref="Touches"/> is.</summary>
    private bool Overlaps<T>(PairSearch search, PhysicsCollider x, in T support, RigidBodyShape? xShape, in ShapeForm xForm, RigidBodyShape shape, in JQuaternion xRotation, in JVector xPosition)
        where T : ISupportMappable
    {
        var host = shape.RigidBody;
        var yRotation = host.Orientation;
        var yPosition = host.Position;
        if (!search.IsKeeping || !xForm.IsKnown)
            return NarrowPhase.Overlap(support, new ShapeSupport(shape), xRotation, yRotation, xPosition, yPosition);
        var inputs = new TestInputs { X = xForm, Y = ShapeForm.Of(shape), XRotation = xRotation, XPosition = xPosition, YRotation = yRotation, YPosition = yPosition };
        if (!inputs.Y.IsKnown)
            return NarrowPhase.Overlap(support, new ShapeSupport(shape), xRotation, yRotation, xPosition, yPosition);
        ref var kept = ref FindKept(search, xShape, shape, isOverlap: true);
        bool hit;
        if (!Unsafe.IsNullRef(ref kept) && kept.Inputs.SameAs(inputs))
        {
            hit = kept.Hit;
            search.TestsKept++;
        }
        else
        {
            hit = NarrowPhase.Overlap(support, new ShapeSupport(shape), xRotation, yRotation, xPosition, yPosition);
        }
        KeepTest(search, x, new KeptTest { Own = xShape, Other = shape, IsOverlap = true, Hit = hit, Inputs = inputs });
        return hit;
    }

    /// <summary>
    /// Whether a narrow test is answered by the same test of the collider's last search when everything it reads is
    /// as then, to the bit: both shapes' forms and poses, and the contact offset. A kinematic body at rest, or a
    /// trigger on a still enemy, is a moving side every step and made the same costly tests again. Off in tests, for
    /// a world to compare against.
    /// </summary>
    internal bool KeepsTestResults { get; set; } = true;

    /// <summary>Narrow tests answered from the last step's so far, on any search; read by tests.</summary>
    internal int TestsKept
    {
        get
        {
            int kept = _mainSearch.TestsKept;
            for (int i = 0; i < _workerSearches.Count; i++)
                kept += _workerSearches[i].TestsKept;
            return kept;
        }
    }

    /// <summary>
    /// Starts a collider's search as a moving side, its shapes' host at <paramref name="position"/> and
    /// <paramref name="orientation"/>. Only a collider where it was at its last search, in the last step, keeps its
    /// tests: one that moves could not meet them again, and most of a busy world's colliders move, so writing theirs
    /// would only cost. Its tests of the last step, if it kept any, are then the ones to look up, and this step's are
    /// written from here on in the search's.
    /// </summary>
    private void BeginTests(PairSearch search, PhysicsCollider x, int stamp, in JVector position, in JQuaternion orientation)
    {
        bool still = x.KeptStamp == stamp - 1 && SamePose(x.KeptPosition, x.KeptOrientation, position, orientation);
        search.IsKeeping = still && KeepsTestResults;
        search.Kept = search.IsKeeping && x.KeptSearch is { } last ? last.TestsBefore : null;
        search.KeptAt = x.KeptStart;
        search.KeptEnd = x.KeptStart + x.KeptCount;
        x.KeptSearch = search;
        x.KeptStart = search.TestCount;
        x.KeptCount = 0;
        x.KeptStamp = stamp;
        x.KeptPosition = position;
        x.KeptOrientation = orientation;
    }

    private static bool SamePose(in JVector p, in JQuaternion q, in JVector position, in JQuaternion orientation) =>
        p.X == position.X && p.Y == position.Y && p.Z == position.Z
        && q.X == orientation.X && q.Y == orientation.Y && q.Z == orientation.Z && q.W == orientation.W;

    /// <summary>
    /// The last step's test of the same two shapes and kind by the collider being searched, or a null reference. Within
    /// one of its shapes the tests go in the other shape's id order, so the look-up walks on from the last one found
    /// and stops once past.
    /// </summary>
    private static ref KeptTest FindKept(PairSearch search, RigidBodyShape? own, RigidBodyShape other, bool isOverlap)
    {
        if (search.Kept is not { } kept)
            return ref Unsafe.NullRef<KeptTest>();
        ulong id = other.ShapeId;
        for (int i = search.KeptAt; i < search.KeptEnd; i++)
        {
            ref var test = ref kept[i];
            if (test.Own != own)
                continue;
            if (test.Other == other)
            {
                search.KeptAt = i + 1;
                if (test.IsOverlap != isOverlap)
                    break;
                return ref test;
            }
            if (test.Other.ShapeId > id)
                break;
        }
        return ref Unsafe.NullRef<KeptTest>();
    }

    private static void KeepTest(PairSearch search, PhysicsCollider x, in KeptTest test)
    {
        if (search.TestCount == search.TestsNow.Length)
            Array.Resize(ref search.TestsNow, 2 * search.TestsNow.Length);
        search.TestsNow[search.TestCount++] = test;
        x.KeptCount++;
    }

    /// <summary>Slack over the contact offset before the quick test calls two shapes apart; far above the full test's error.</summary>
    private const float ApartSlack = 1e-3f;

    /// <summary>
    /// Whether two shapes are more than the offset apart along the line through their centres or one of either's axes:
    /// proof that they do not touch, for a few support calls, and the usual answer for neighbours whose boxes meet
    /// while the shapes do not.
    /// </summary>
    private static bool ApartAlongCentres<TA, TB>(in TA a, in TB b, in JQuaternion rotationA, in JQuaternion rotationB, in JVector positionA, in JVector positionB, float offset)
        where TA : ISupportMappable
        where TB : ISupportMappable
    {
        a.GetCenter(out var centreA);
        b.GetCenter(out var centreB);
        var between = positionB + JVector.Transform(centreB, rotationB) - positionA - JVector.Transform(centreA, rotationA);
        float length = between.Length();
        if (!(length > 1e-6f))
            return false;
        if (ApartAlong(a, b, rotationA, rotationB, positionA, positionB, between * (1f / length), offset))
            return true;
        // Then A's own axes and B's, turned toward B: boxes side by side or tilted in a pile, a box and the ground
        // triangles beside it.
        for (int i = 0; i < 6; i++)
        {
            var unit = (i % 3) switch { 0 => JVector.UnitX, 1 => JVector.UnitY, _ => JVector.UnitZ };
            var axis = JVector.Transform(unit, i < 3 ? rotationA : rotationB);
            if (JVector.Dot(axis, between) < 0f)
                axis = -axis;
            if (ApartAlong(a, b, rotationA, rotationB, positionA, positionB, axis, offset))
                return true;
        }
        return false;
    }

    private static bool ApartAlong<TA, TB>(in TA a, in TB b, in JQuaternion rotationA, in JQuaternion rotationB, in JVector positionA, in JVector positionB, in JVector axis, float offset)
        where TA : ISupportMappable
        where TB : ISupportMappable
    {
        a.SupportMap(JVector.ConjugatedTransform(axis, rotationA), out var farA);
        b.SupportMap(JVector.ConjugatedTransform(-axis, rotationB), out var nearB);
        float reachA = JVector.Dot(positionA + JVector.Transform(farA, rotationA), axis);
        float reachB = JVector.Dot(positionB + JVector.Transform(nearB, rotationB), axis);
        return reachB - reachA > offset + ApartSlack;
    }

    /// <summary>
    /// One point for a shape pair from the solver's contact manifold: the middle of its valid points on y's side,
    /// with the deepest point's normal (pointing from x toward y) and separation, and the manifold's total impulse.
    /// </summary>
    private bool TryReadSolverContact(RigidBodyShape xShape, RigidBodyShape yShape, out Vector3 pointOnY, out Vector3 towardY, out float separation, out float impulse)
    {
        ulong a = xShape.ShapeId;
        ulong b = yShape.ShapeId;
        if (_world.GetArbiter(Math.Min(a, b), Math.Max(a, b), out var arbiter))
            return ReadManifold(arbiter, xShape.RigidBody, out pointOnY, out towardY, out separation, out impulse);
        pointOnY = Vector3.Zero;
        towardY = Vector3.Zero;
        separation = 0f;
        impulse = 0f;
        return false;
    }

    /// <summary>Reads one manifold as seen from the body <paramref name="x"/>; see <see cref="TryReadSolverContact"/>.</summary>
    private bool ReadManifold(Arbiter arbiter, Jitter2.Dynamics.RigidBody x, out Vector3 pointOnY, out Vector3 towardY, out float separation, out float impulse) =>
        ReadManifold(ref arbiter.Handle.Data, arbiter.Body1 == x, out pointOnY, out towardY, out separation, out impulse);

    /// <summary>Reads one manifold as seen from the side that is its first body when <paramref name="xIsFirst"/>.</summary>
    private bool ReadManifold(ref ContactData data, bool xIsFirst, out Vector3 pointOnY, out Vector3 towardY, out float separation, out float impulse)
    {
        pointOnY = Vector3.Zero;
        towardY = Vector3.Zero;
        separation = 0f;
        impulse = 0f;
        // Points still in the manifold, and those the solve used that broke as the bodies moved (an impact).
        uint mask = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
        if (mask == 0)
            return false;
        var reader = new ManifoldReader(data.Body1.Data.Position, data.Body2.Data.Position, xIsFirst, _contactOffset);
        if ((mask & ContactData.MaskContact0) != 0) reader.Read(ref data.Contact0);
        if ((mask & ContactData.MaskContact1) != 0) reader.Read(ref data.Contact1);
        if ((mask & ContactData.MaskContact2) != 0) reader.Read(ref data.Contact2);
        if ((mask & ContactData.MaskContact3) != 0) reader.Read(ref data.Contact3);
        if (reader.Count == 0)
            return false;
        pointOnY = JitterConvert.ToNumerics(reader.Sum * (1f / reader.Count));
        // The manifold's normal points from the first body toward the second.
        towardY = PhysicsMath.SafeNormalize(JitterConvert.ToNumerics(reader.XIsFirst ? reader.Deepest : -reader.Deepest));
        separation = reader.Gap;
        impulse = reader.Impulse;
        return true;
    }

    private static float ManifoldImpulse(Arbiter arbiter) => ManifoldImpulse(ref arbiter.Handle.Data);

    private static float ManifoldImpulse(ref ContactData data)
    {
        float impulse = 0f;
        uint mask = data.UsageMask | (data.UsageMask >> 4);
        if ((mask & ContactData.MaskContact0) != 0) impulse += data.Contact0.Impulse;
        if ((mask & ContactData.MaskContact1) != 0) impulse += data.Contact1.Impulse;
        if ((mask & ContactData.MaskContact2) != 0) impulse += data.Contact2.Impulse;
        if ((mask & ContactData.MaskContact3) != 0) impulse += data.Contact3.Impulse;
        return impulse;
    }

    /// <summary>
    /// Sums a manifold's points. A point counts when it lies within the contact offset or the solver pushed on it:
    /// a predicted contact of a fast body that has not reached the other is no touch yet.
    /// </summary>
    private struct ManifoldReader(JVector first, JVector second, bool xIsFirst, float offset)
    {
        public readonly bool XIsFirst = xIsFirst;
        public JVector Sum;
        public JVector Deepest;
        public float Gap = float.PositiveInfinity;
        public float Impulse;
        public int Count;

        public void Read(ref ContactData.Contact contact)
        {
            var p1 = first + contact.RelativePosition1;
            var p2 = second + contact.RelativePosition2;
            var normal = contact.Normal;
            float gap = JVector.Dot(p2 - p1, normal);
            if (gap > offset && contact.Impulse <= 0f)
                return;
            Sum += XIsFirst ? p2 : p1;
            if (gap < Gap)
            {
                Gap = gap;
                Deepest = normal;
            }
            Impulse += contact.Impulse;
            Count++;
        }
    }

    /// <summary>
    /// Two character capsules are both moving sides: they touch like two solid colliders and report contacts
    /// to each other. Neither is in the solver's tree, so they are tested here directly.
    /// </summary>
    private void EvaluateCharacters(PhysicsCharacter x, PhysicsCharacter y)
    {
        if (!y.IsEnabled || !CanPair(x.Capsule, y.Capsule))
            return;
        float offset = _contactOffset;
        var inflated = new InflatedSupport<SupportPrimitives.Capsule>(x.CapsuleSupport, offset);
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.MprEpa(inflated, y.CapsuleSupport, identity, identity, JitterConvert.ToJ(x.CapsuleCenter), JitterConvert.ToJ(y.CapsuleCenter),
                out _, out var pointB, out var normal, out float penetration) || penetration <= 0f)
            return;
        ref var pair = ref GetOrAddPair(_mainSearch, x.Capsule, y.Capsule, false);
        // As for tree pairs, MprEpa's normal points from x into y.
        var towardY = JitterConvert.ToNumerics(normal);
        var towardA = pair.A == x.Capsule ? -towardY : towardY;
        pair.AddPoint(JitterConvert.ToNumerics(pointB), PhysicsMath.SafeNormalize(towardA), offset - penetration);
    }

    /// <summary>
    /// Keeps the shapes of a tree answer whose own boxes reach the query box: the tree answers with its enlarged
    /// proxy boxes, and a dynamic neighbour's can reach far past its shape. A struct, so the query is compiled for it.
    /// </summary>
    private readonly struct CandidateSink(List<Candidate> into, JBoundingBox box) : ISink<IDynamicTreeProxy>
    {
        private readonly JBoundingBox _box = box;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is RigidBodyShape shape && !JBoundingBox.Disjoint(_box, shape.WorldBoundingBox))
                into.Add(new Candidate(shape));
        }
    }

    /// <summary>
    /// Puts tree answers in shape creation order. The tree's own order follows its shape, which a step on the
    /// workers leaves differently from run to run, and the points a pair keeps and the sums it adds follow it.
    /// </summary>
    internal static void SortByShapeId(List<IDynamicTreeProxy> proxies)
    {
        if (proxies.Count > 1)
            proxies.Sort(CompareShapeIds);
    }

    private static readonly Comparison<Candidate> CompareCandidates = static (a, b) => a.Shape.ShapeId.CompareTo(b.Shape.ShapeId);

    private static readonly Comparison<IDynamicTreeProxy> CompareShapeIds = static (a, b) => ShapeIdOf(a).CompareTo(ShapeIdOf(b));

    private static ulong ShapeIdOf(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape ? shape.ShapeId : ulong.MaxValue;

    private static ref PairRecord GetOrAddPair(PairSearch search, PhysicsCollider x, PhysicsCollider y, bool isTrigger)
    {
        long key = LayerMatrix.PairKey(x.Id, y.Id);
        if (!search.Index.TryGetValue(key, out int index))
            index = AddPair(search, key, x, y, isTrigger);
        return ref CollectionsMarshal.AsSpan(search.Pairs)[index];
    }

    private static int AddPair(PairSearch search, long key, PhysicsCollider x, PhysicsCollider y, bool isTrigger)
    {
        int index = search.Pairs.Count;
        search.Index[key] = index;
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        search.Pairs.Add(new PairRecord { Key = key, A = a, B = b, IsTrigger = isTrigger, IsAwake = true });
        return index;
    }

    private float SolverImpulse(ulong shapeA, ulong shapeB) =>
        _world.GetArbiter(Math.Min(shapeA, shapeB), Math.Max(shapeA, shapeB), out var arbiter) ? ManifoldImpulse(arbiter) : 0f;

    /// <summary>Whether two colliders may form a pair at all (before any shape test).</summary>
    internal bool CanPair(PhysicsCollider a, PhysicsCollider b)
    {
        if (!a.IsParticipating || !b.IsParticipating)
            return false;
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner))
            return false;
        var bodyA = BodyOf(a);
        var bodyB = BodyOf(b);
        if (bodyA is null && bodyB is null && a.Character is null && b.Character is null)
            return false;
        if (bodyA is not null && bodyA == bodyB)
            return false;
        return Collides(a, b);
    }

    private static PhysicsBody? BodyOf(PhysicsCollider c) => c.Character is { } character ? character.Body : c.Body;

    private static bool IsDynamic(PhysicsCollider c) => c.Body is { IsKinematic: false };
}
