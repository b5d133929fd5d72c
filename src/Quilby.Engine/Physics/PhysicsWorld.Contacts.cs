using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The step's solver manifolds filed by the moving collider that reads them: those of the collider at moving
    // index i are _solverContacts[_solverStart[i] .. _solverStart[i + 1]].
    // Made with room for a level's moving colliders and their manifolds: growing them from empty took a few
    // small steps, some late in play.
    private SolverContact[] _solverContacts = new SolverContact[InitialPairRoom];
    private SolverContact[] _gatheredContacts = new SolverContact[InitialPairRoom];
    private int[] _gatheredOwners = new int[InitialPairRoom];
    private int[] _solverStart = new int[InitialPairRoom];
    private int[] _solverNext = new int[InitialPairRoom];

    /// <summary>
    /// Manifolds in Jitter2's contact buffer from which a step on the workers files them there too (lowered by
    /// tests to slice small scenes).
    /// </summary>
    internal int ParallelFileContacts { get; set; } = 512;

    /// <summary>
    /// Builds the bodies' grid (<see cref="IndexBodyShapes"/>) and files the solver's manifolds. The two read
    /// nothing the other writes: on the workers the grid's passes share their hand-offs with the filing's, from
    /// the grid's counts when the moving pass queued them already (<paramref name="gridCounts"/> slices).
    /// </summary>
    private void IndexAndFileContacts(int stamp, int gridCounts)
    {
        bool gridSliced = LastStepWasMultiThreaded && _bodies.Count >= ParallelGrid;
        bool fileSliced = LastStepWasMultiThreaded && _world.RawData.Contacts.Length >= ParallelFileContacts;
        if (!gridSliced && !fileSliced)
        {
            IndexBodyShapes(stamp);
            FileGathered(GatherContacts(stamp, onWorkers: false));
            return;
        }
        if (!gridSliced)
        {
            AddSliceTask(static slice => slice.World.IndexBodyShapes(slice.World._activeStamp));
            FileGathered(GatherContacts(stamp, onWorkers: true));
            return;
        }
        if (gridCounts == 0)
        {
            gridCounts = AddGridCounts();
            RunAddedSlices();
        }
        FileBodyShapesOnWorkers(gridCounts);
        _gathered = GatherContacts(stamp, fileSliced);
        AddSliceTask(static slice => slice.World.FileGathered(slice.World._gathered));
        BucketBodyShapesOnWorkers(gridCounts);
    }

    private int _gathered;

    /// <summary>
    /// Reads Jitter2's contact buffer once, in its own order, and gathers each manifold for the one moving collider
    /// that reads it: the lower-id moving side on a body, not a trigger, of a pair the solver resolves. A search per
    /// collider of its body's set of arbiters chased a pointer for every arbiter, shape and host. On the workers
    /// each slice of the buffer gathers into its own part of the gathered list, run with the tasks queued already;
    /// the parts are then closed up in buffer order, so the gathering is the same as on one thread. Returns how many.
    /// </summary>
    private int GatherContacts(int stamp, bool onWorkers)
    {
        var buffer = _world.RawData.Contacts;
        if (_gatheredContacts.Length < buffer.Length)
        {
            int size = Math.Max(buffer.Length, _gatheredContacts.Length * 2);
            _gatheredContacts = new SolverContact[size];
            _gatheredOwners = new int[size];
            _solverContacts = new SolverContact[size];
        }
        if (!onWorkers)
        {
            if (_slicesAdded > 0)
                RunAddedSlices();
            return GatherSolverContacts(0, buffer.Length, stamp);
        }
        int from = _slicesAdded;
        int slices = AddSlices(buffer.Length, ParallelFileContacts / 4,
            static slice => slice.Found = slice.World.GatherSolverContacts(slice.First, slice.End, slice.World._activeStamp));
        RunAddedSlices();
        int gathered = 0;
        for (int r = from; r < from + slices; r++)
        {
            var slice = _slices[r];
            if (slice.First != gathered)
            {
                Array.Copy(_gatheredContacts, slice.First, _gatheredContacts, gathered, slice.Found);
                Array.Copy(_gatheredOwners, slice.First, _gatheredOwners, gathered, slice.Found);
            }
            gathered += slice.Found;
        }
        return gathered;
    }

    /// <summary>
    /// Files the gathered manifolds under their moving colliders, in buffer order under each. Runs before the
    /// search, which only reads what it files.
    /// </summary>
    private void FileGathered(int gathered)
    {
        int movers = _movingColliders.Count;
        if (_solverStart.Length < movers + 1)
        {
            _solverStart = new int[Math.Max(movers + 1, _solverStart.Length * 2)];
            _solverNext = new int[_solverStart.Length];
        }
        var start = _solverStart.AsSpan(0, movers + 1);
        start.Clear();
        var fill = _gatheredOwners.AsSpan(0, gathered);
        for (int g = 0; g < fill.Length; g++)
            start[fill[g] + 1]++;
        for (int i = 0; i < movers; i++)
            start[i + 1] += start[i];
        // Placed in buffer order under each collider; the search puts each collider's run in shape order.
        var next = _solverNext.AsSpan(0, movers);
        start[..movers].CopyTo(next);
        for (int g = 0; g < gathered; g++)
            _solverContacts[next[fill[g]]++] = _gatheredContacts[g];
    }

    /// <summary>
    /// The manifolds of buffer[first .. end) that a moving collider reads, written in buffer order from index
    /// <paramref name="first"/> of the gathered lists, with their readers' moving indices. Returns how many.
    /// </summary>
    private int GatherSolverContacts(int first, int end, int stamp)
    {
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
            _gatheredOwners[gathered] = x.MovingIndex;
            gathered++;
        }
        return gathered - first;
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
        int from = _solverStart[x.MovingIndex];
        var contacts = _solverContacts.AsSpan(from, _solverStart[x.MovingIndex + 1] - from);
        if (contacts.IsEmpty)
            return;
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
