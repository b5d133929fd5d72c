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
    /// in <see cref="SortAndKeepSleepingPairs"/>) in delivery order: the events and their first points are laid out
    /// from the diff's lists, and then written, in slices on the workers after a step there (each event's place is
    /// known, so the order is the same).
    /// </summary>
    private void BuildEvents()
    {
        // Spans, not the lists' indexers: a pair record is large, and each indexer read copies it.
        var previous = CollectionsMarshal.AsSpan(_previousPairs);
        int events = _exits.Count + _enters.Count + _stays.Count;
        _events.Clear();
        CollectionsMarshal.SetCount(_events, events);
        // Grown with the event list, so that it allocates only when that list does.
        if (_emissions.Length < _events.Capacity)
            _emissions = new Emission[_events.Capacity];
        int e = 0;
        int points = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool triggers = pass == 0;
            var exits = CollectionsMarshal.AsSpan(_exits);
            for (int i = 0; i < exits.Length; i++)
            {
                if (previous[exits[i]].IsTrigger == triggers)
                    _emissions[e++] = new Emission(exits[i], points, triggers ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit);
            }
            LayOut(_enters, triggers, triggers ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter, ref e, ref points);
            LayOut(_stays, triggers, triggers ? PhysicsEventKind.TriggerStay : PhysicsEventKind.CollisionStay, ref e, ref points);
        }
        _eventContacts.Clear();
        CollectionsMarshal.SetCount(_eventContacts, points);
        if (LastStepWasMultiThreaded && events >= ParallelEvents)
            RunSlices(events, ParallelEvents / 4, static slice => slice.World.WriteEvents(slice.First, slice.End));
        else
            WriteEvents(0, events);
    }

    private void LayOut(List<int> indices, bool triggers, PhysicsEventKind kind, ref int e, ref int points)
    {
        var pairs = CollectionsMarshal.AsSpan(_currentPairs);
        var list = CollectionsMarshal.AsSpan(indices);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var pair = ref pairs[list[i]];
            if (pair.IsTrigger != triggers)
                continue;
            _emissions[e++] = new Emission(list[i], points, kind);
            points += pair.PointCount;
        }
    }

    /// <summary>Writes the laid-out events [first, end) and their points. Only reads the pairs and bodies.</summary>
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

    /// <summary>One event laid out: its pair's index, where its points go, and its kind.</summary>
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
