using System.Diagnostics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The step's solver manifolds gathered for the moving collider that reads them, each list in Jitter2's buffer,
    // linked: those of the collider at moving index i begin at _solverHead[i] and go on by _gatheredNext (-1 ends).
    // The search copies each collider's list to a part of _solverContacts of its own, taken from the parts used.
    // Made with room for a level's moving colliders and their manifolds: growing them from empty took a few
    // small steps, some late in play.
    private SolverContact[] _gatheredContacts = new SolverContact[InitialPairRoom];
    private int[] _gatheredNext = new int[InitialPairRoom];
    private int[] _solverHead = new int[InitialPairRoom];
    private SolverContact[] _solverContacts = new SolverContact[InitialPairRoom];
    private int _solverContactsUsed;

    /// <summary>
    /// Manifolds in Jitter2's contact buffer from which a step on the workers files them there too (lowered by
    /// tests to slice small scenes).
    /// </summary>
    internal int ParallelFileContacts { get; set; } = 512;

    /// <summary>
    /// Builds the bodies' grid (<see cref="IndexBodyShapes"/>) and files the solver's manifolds. The two read
    /// nothing the other writes: on the workers the grid's passes share their hand-offs with the filing's, from
    /// the grid's first pass when the moving pass queued it already (<paramref name="gridSlices"/> slices). When that
    /// pass filed the shapes where the last step's began, the buckets go beside the gathering.
    /// </summary>
    private void IndexAndFileContacts(int stamp, int gridSlices)
    {
        bool gridSliced = LastStepWasMultiThreaded && _bodies.Count >= ParallelGrid;
        bool fileSliced = LastStepWasMultiThreaded && _world.RawData.Contacts.Length >= ParallelFileContacts;
        if (!gridSliced && !fileSliced)
        {
            IndexBodyShapes();
            GatherContacts(onWorkers: false);
        }
        else if (!gridSliced)
        {
            AddSliceTask(static slice => slice.World.IndexBodyShapes());
            GatherContacts(onWorkers: true);
        }
        else if (gridSlices > 0 && _filedAtStarts && FitStarts(gridSlices))
        {
            AddBucketSlices(JoinFiledShapes(gridSlices, _bodyShapeStart[_bodies.Count]));
            GatherContacts(onWorkers: true);
        }
        else
        {
            // Not begun beside the moving pass, or filed where a body's shapes no longer begin: counted first.
            if (gridSlices == 0 || _filedAtStarts)
            {
                gridSlices = AddGridCounts();
                RunAddedSlices();
            }
            FileBodyShapesOnWorkers(gridSlices);
            GatherContacts(fileSliced);
            AddBucketSlices(JoinFiledShapes(gridSlices, _bodyShapeTotal));
            RunAddedSlices();
        }
        CheckSearchers(stamp);
    }

    /// <summary>Whether each of the first <paramref name="slices"/> slices filed its bodies' shapes where the last filing began them.</summary>
    private bool FitStarts(int slices)
    {
        for (int r = 0; r < slices; r++)
        {
            if (!_slices[r].Fits)
                return false;
        }
        return true;
    }

    /// <summary>The grid's searchers, read beside the moving pass, are the colliders it stamped.</summary>
    [Conditional("DEBUG")]
    private void CheckSearchers(int stamp)
    {
        for (int i = 0; i < _bodyShapeCount; i++)
        {
            var c = _bodyShapes[i].Collider;
            Debug.Assert(_bodyShapes[i].Searcher == (c.ActiveStamp == stamp ? c.Id : int.MaxValue), "A grid searcher is not the moving pass's.");
        }
    }

    /// <summary>
    /// Reads Jitter2's contact buffer once, in its own order, and gathers each manifold for the one moving collider
    /// that reads it: the lower-id moving side on a body, not a trigger, of a pair the solver resolves. A search per
    /// collider of its body's set of arbiters chased a pointer for every arbiter, shape and host. On the workers
    /// each slice of the buffer gathers into its own part of the gathered list, run with the tasks queued already,
    /// and links its manifolds into their colliders' lists. A list's order differs from run to run there: the
    /// search puts each collider's manifolds in order of their shapes' ids, which are unique, before it reads them.
    /// </summary>
    private void GatherContacts(bool onWorkers)
    {
        var buffer = _world.RawData.Contacts;
        if (_gatheredContacts.Length < buffer.Length)
        {
            int size = Math.Max(buffer.Length, _gatheredContacts.Length * 2);
            _gatheredContacts = new SolverContact[size];
            _gatheredNext = new int[size];
            _solverContacts = new SolverContact[size];
        }
        _solverContactsUsed = 0;
        int movers = _movingColliders.Count;
        if (_solverHead.Length < movers)
            _solverHead = new int[Math.Max(movers, _solverHead.Length * 2)];
        _solverHead.AsSpan(0, movers).Fill(-1);
        if (!onWorkers)
        {
            if (_slicesAdded > 0)
                RunAddedSlices();
            GatherSolverContacts(0, buffer.Length, _activeStamp, linkShared: false);
            return;
        }
        AddSlices(buffer.Length, ParallelFileContacts / 4,
            static slice => slice.World.GatherSolverContacts(slice.First, slice.End, slice.World._activeStamp, linkShared: true));
        RunAddedSlices();
    }

    /// <summary>
    /// The manifolds of buffer[first .. end) that a moving collider reads, written in buffer order from index
    /// <paramref name="first"/> of the gathered list and linked into their readers' lists; with
    /// <paramref name="linkShared"/>, lists that slices beside this one link into too.
    /// </summary>
    private void GatherSolverContacts(int first, int end, int stamp, bool linkShared)
    {
        var heads = _solverHead;
        var links = _gatheredNext;
        var buffer = _world.RawData.Contacts;
        int gathered = first;
        for (int k = first; k < end; k++)
        {
            ref var data = ref buffer[k];
            // Only a body that is awake or kinematic moves; most manifolds of a level at rest end here.
            if (!IsMovingHost(ref data.Body1.Data) && !IsMovingHost(ref data.Body2.Data))
                continue;
            ulong firstShape = data.Key.Key1;
            ulong secondShape = data.Key.Key2;
            if (!TryGetShapeOwner(firstShape, out var a) || !TryGetShapeOwner(secondShape, out var b))
                continue;
            bool aReads = ReadsSolver(a, stamp);
            bool bReads = ReadsSolver(b, stamp);
            // Both sides moving: the pair is searched from the lower id only.
            if (aReads && bReads)
            {
                if (b.Id < a.Id)
                    aReads = false;
                else
                    bReads = false;
            }
            PhysicsCollider x;
            PhysicsCollider y;
            bool xIsFirst;
            if (aReads)
                (x, y, xIsFirst) = (a, b, true);
            else if (bReads)
                (x, y, xIsFirst) = (b, a, false);
            else
                continue;
            if (y == x || (y.ActiveStamp == stamp && y.Id < x.Id) || y.IsTrigger || !(IsDynamic(x) || IsDynamic(y)) || !CanPair(x, y))
                continue;
            _gatheredContacts[gathered] = new SolverContact(xIsFirst ? secondShape : firstShape, xIsFirst ? firstShape : secondShape, k, xIsFirst, y);
            ref int head = ref heads[x.MovingIndex];
            links[gathered] = linkShared ? Interlocked.Exchange(ref head, gathered) : head;
            if (!linkShared)
                head = gathered;
            gathered++;
        }
    }

    /// <summary>A shape's collider from the filter table, or from the dictionary for a shape outside its window.</summary>
    private bool TryGetShapeOwner(ulong shapeId, out PhysicsCollider collider) =>
        FilterTable.TryGetCollider(shapeId, out collider) || _shapeOwners.TryGetValue(shapeId, out collider!);

    private static bool IsMovingHost(ref RigidBodyData data) => data.IsActive || data.MotionType == MotionType.Kinematic;

    /// <summary>Whether a collider is one of this step's moving colliders that reads its body's solver contacts.</summary>
    private static bool ReadsSolver(PhysicsCollider c, int stamp) => c.ActiveStamp == stamp && c.Body is not null && !c.IsTrigger;

    /// <summary>
    /// The points of x's pairs that the solver resolves, from the manifolds filed under x in the order of the other
    /// shape's id (Jitter2's buffer has no stable order), one point per shape pair.
    /// </summary>
    private void AddSolverContacts(PairSearch search, PhysicsCollider x)
    {
        int head = _solverHead[x.MovingIndex];
        if (head < 0)
            return;
        int count = 0;
        for (int g = head; g >= 0; g = _gatheredNext[g])
            count++;
        // Each collider's list is read once a step, so the parts taken add up to the manifolds gathered at most.
        int from = Interlocked.Add(ref _solverContactsUsed, count) - count;
        Debug.Assert(from + count <= _solverContacts.Length, "More solver contacts read than gathered.");
        var contacts = _solverContacts.AsSpan(from, count);
        int k = 0;
        for (int g = head; g >= 0; g = _gatheredNext[g])
            contacts[k++] = _gatheredContacts[g];
        SortByShapes(contacts);
        var buffer = _world.RawData.Contacts;
        // Contacts of one collider come together (its shapes' ids run in creation order): its pair is looked up once.
        PhysicsCollider? last = null;
        int index = -1;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref readonly var contact = ref contacts[i];
            var y = contact.Other;
            long pairKey = LayerMatrix.PairKey(x.Id, y.Id);
            if (y != last)
            {
                last = y;
                if (!search.Index.TryGetValue(pairKey, out index))
                    index = -1;
            }
            ref var data = ref buffer[contact.Contact];
            if (index >= 0 && search.Pairs[index].PointCount >= PairPoints.Capacity)
            {
                // The pair already holds all the points it keeps (a body resting on many mesh triangles):
                // the remaining triangles only add their solver impulse, which is zero unless they touch.
                CollectionsMarshal.AsSpan(search.Pairs)[index].Impulse += ManifoldImpulse(ref data);
                continue;
            }
            if (!ReadManifold(ref data, contact.XIsFirst, out var point, out var towardY, out float separation, out float impulse))
                continue;
            if (index < 0)
                index = AddPair(search, pairKey, x, y, false);
            ref var pair = ref CollectionsMarshal.AsSpan(search.Pairs)[index];
            pair.AddPoint(point, pair.A == x ? -towardY : towardY, separation);
            pair.Impulse += impulse;
        }
    }
}
