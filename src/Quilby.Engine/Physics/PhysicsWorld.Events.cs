using System.Numerics;
using System.Runtime.InteropServices;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<ContactPoint> _eventContacts = [];

    private readonly List<int> _exits = [];
    private readonly List<int> _enters = [];
    private readonly List<int> _stays = [];
    private Emission[] _emissions = [];

    /// <summary>Events from which a step on the workers writes them there too (lowered by tests to slice small scenes).</summary>
    internal int ParallelEvents { get; set; } = 256;

    /// <summary>The last step's pair events, in delivery order: trigger exits, enters, stays, then contact exits, enters, stays.</summary>
    public ReadOnlySpan<PhysicsEvent> Events => CollectionsMarshal.AsSpan(_events);

    /// <summary>Contact points of the last step's events, seen from each event's side A.</summary>
    public ReadOnlySpan<ContactPoint> EventContacts => CollectionsMarshal.AsSpan(_eventContacts);

    public ReadOnlySpan<ContactPoint> GetContacts(in PhysicsEvent e) =>
        CollectionsMarshal.AsSpan(_eventContacts).Slice(e.FirstPoint, e.PointCount);

    /// <summary>
    /// Lays out the events of the step's diff of the current pairs against the last step's (made by the merge's walk
    /// in <see cref="SortAndKeepSleepingPairs"/>) in delivery order from the diff's lists alone, then writes them
    /// from the searched pairs beside the merged list's copy: one hand-off, in slices on the workers after a step
    /// there (each event's place is known, so the order is the same). The merged list then becomes the current one.
    /// </summary>
    private void BuildEvents()
    {
        int events = _exits.Count + _enters.Count + _stays.Count;
        // Sized without a clear, which zeroed the last step's events and points on this thread: the writing
        // overwrites every one, and a shorter list clears only its tail.
        CollectionsMarshal.SetCount(_events, events);
        // Grown with the event list, so that it allocates only when that list does.
        if (_emissions.Length < _events.Capacity)
            _emissions = new Emission[_events.Capacity];
        int e = 0;
        int points = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool triggers = pass == 0;
            int exitTrigger = triggers ? 1 : 0;
            var exits = CollectionsMarshal.AsSpan(_exits);
            for (int i = 0; i < exits.Length; i++)
            {
                if ((exits[i] & 1) == exitTrigger)
                    _emissions[e++] = new Emission(exits[i] >> 1, points, triggers ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit);
            }
            LayOut(_enters, triggers, triggers ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter, ref e, ref points);
            LayOut(_stays, triggers, triggers ? PhysicsEventKind.TriggerStay : PhysicsEventKind.CollisionStay, ref e, ref points);
        }
        CollectionsMarshal.SetCount(_eventContacts, points);
        int merged = _mergedPairs.Count;
        bool copySliced = LastStepWasMultiThreaded && merged >= ParallelSortKeys;
        bool writeSliced = LastStepWasMultiThreaded && events >= ParallelEvents;
        if (copySliced || writeSliced)
        {
            // A pass too small to slice goes whole beside the other's slices.
            AddSlices(merged, copySliced ? ParallelSortKeys / 4 : int.MaxValue, static slice => slice.World.CopyMerged(slice.First, slice.End));
            AddSlices(events, writeSliced ? ParallelEvents / 4 : int.MaxValue, static slice => slice.World.WriteEvents(slice.First, slice.End));
            RunAddedSlices();
        }
        else
        {
            CopyMerged(0, merged);
            WriteEvents(0, events);
        }
        (_currentPairs, _mergedPairs) = (_mergedPairs, _currentPairs);
        _mainSearch.Pairs = _currentPairs;
    }

    private void LayOut(List<int> entries, bool triggers, PhysicsEventKind kind, ref int e, ref int points)
    {
        var list = CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < list.Length; i++)
        {
            int entry = list[i];
            if (EventIsTrigger(entry) != triggers)
                continue;
            _emissions[e++] = new Emission(EventPair(entry), points, kind);
            points += EventPoints(entry);
        }
    }

    /// <summary>
    /// Writes the laid-out events [first, end) and their points, before the merged list replaces the searched one:
    /// an enter's or stay's pair is a searched one. Only reads the pairs and bodies.
    /// </summary>
    private void WriteEvents(int first, int end)
    {
        var previous = CollectionsMarshal.AsSpan(_previousPairs);
        var pairs = CollectionsMarshal.AsSpan(_currentPairs);
        var events = CollectionsMarshal.AsSpan(_events);
        var contacts = CollectionsMarshal.AsSpan(_eventContacts);
        for (int e = first; e < end; e++)
        {
            var (index, firstPoint, kind) = _emissions[e];
            if (kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit)
            {
                ref readonly var gone = ref previous[index];
                events[e] = new PhysicsEvent(kind, gone.A, gone.B, firstPoint, 0, Vector3.Zero, 0f);
                continue;
            }
            ref readonly var pair = ref pairs[index];
            for (int k = 0; k < pair.PointCount; k++)
            {
                var point = pair.Points[k];
                contacts[firstPoint + k] = new ContactPoint { Point = point.Point, Normal = point.NormalTowardA, Separation = point.Separation, This = pair.A, Other = pair.B };
            }
            var relative = Vector3.Zero;
            if (pair.PointCount > 0)
            {
                // An enter's velocities are those before the step's solve, so that an impact is not read as zero.
                bool preStep = kind is PhysicsEventKind.TriggerEnter or PhysicsEventKind.CollisionEnter;
                var at = pair.Points[0].Point;
                relative = PointVelocity(pair.B, at, preStep) - PointVelocity(pair.A, at, preStep);
            }
            events[e] = new PhysicsEvent(kind, pair.A, pair.B, firstPoint, pair.PointCount, relative, pair.Impulse);
        }
    }

    /// <summary>One event laid out: its pair's index (a last-step pair's for an exit, a searched one's else), where its points go, and its kind.</summary>
    private readonly record struct Emission(int Pair, int FirstPoint, PhysicsEventKind Kind);

    private static Vector3 PointVelocity(PhysicsCollider c, Vector3 point, bool preStep)
    {
        if (c.Character is { } character)
            return character.Velocity;
        if (c.Body is not { } body || !body.IsRegistered)
            return Vector3.Zero;
        if (body.IsKinematic)
            return JitterConvert.ToNumerics(body.Jitter.Velocity) + Vector3.Cross(JitterConvert.ToNumerics(body.Jitter.AngularVelocity), point - body.WorldCenterOfMass);
        if (preStep)
            return body.PreStepVelocity + Vector3.Cross(body.PreStepAngularVelocity, point - body.PreStepCenterOfMass);
        return body.GetPointVelocity(point);
    }
}
