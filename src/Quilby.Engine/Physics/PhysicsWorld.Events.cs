using System.Numerics;
using System.Runtime.InteropServices;

namespace Quilby.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<ContactPoint> _eventContacts = [];

    /// <summary>The step's pairs of each event kind, by index (into the last step's pairs for exits), in delivery order.</summary>
    private readonly List<int>[] _byKind = [[], [], [], [], [], []];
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
    /// Diffs the current pairs against the last step's (both in key order) into events, in delivery order: the diff
    /// files each pair under its kind, the events and their first points are laid out from the lists, and then
    /// written, in slices on the workers after a step there (each event's place is known, so the order is the same).
    /// </summary>
    private void BuildEvents()
    {
        for (int k = 0; k < _byKind.Length; k++)
            _byKind[k].Clear();
        // Spans, not the lists' indexers: a pair record is large, and each indexer read copies it.
        var previous = CollectionsMarshal.AsSpan(_previousPairs);
        var current = CollectionsMarshal.AsSpan(_currentPairs);
        int p = 0;
        int c = 0;
        while (p < previous.Length || c < current.Length)
        {
            long pk = p < previous.Length ? previous[p].Key : long.MaxValue;
            long ck = c < current.Length ? current[c].Key : long.MaxValue;
            if (pk < ck)
            {
                File(PhysicsEventKind.TriggerExit, previous[p].IsTrigger, p++);
            }
            else if (ck < pk)
            {
                File(PhysicsEventKind.TriggerEnter, current[c].IsTrigger, c++);
            }
            else
            {
                if (previous[p].IsTrigger != current[c].IsTrigger)
                {
                    File(PhysicsEventKind.TriggerExit, previous[p].IsTrigger, p);
                    File(PhysicsEventKind.TriggerEnter, current[c].IsTrigger, c);
                }
                else if (current[c].IsAwake)
                {
                    File(PhysicsEventKind.TriggerStay, current[c].IsTrigger, c);
                }
                p++;
                c++;
            }
        }
        int events = 0;
        for (int k = 0; k < _byKind.Length; k++)
            events += _byKind[k].Count;
        if (_emissions.Length < events)
            _emissions = new Emission[Math.Max(events, _emissions.Length * 2)];
        int e = 0;
        int points = 0;
        for (int k = 0; k < _byKind.Length; k++)
        {
            var kind = (PhysicsEventKind)k;
            bool exit = kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit;
            var indices = CollectionsMarshal.AsSpan(_byKind[k]);
            for (int i = 0; i < indices.Length; i++)
            {
                _emissions[e++] = new Emission(indices[i], points, kind);
                if (!exit)
                    points += current[indices[i]].PointCount;
            }
        }
        _events.Clear();
        _eventContacts.Clear();
        CollectionsMarshal.SetCount(_events, events);
        CollectionsMarshal.SetCount(_eventContacts, points);
        if (LastStepWasMultiThreaded && events >= ParallelEvents)
            RunSlices(events, ParallelEvents / 4, static slice => slice.World.WriteEvents(slice.First, slice.End));
        else
            WriteEvents(0, events);
    }

    /// <summary>Files a pair under the trigger kind given or the matching collision kind.</summary>
    private void File(PhysicsEventKind triggerKind, bool isTrigger, int index) =>
        _byKind[isTrigger ? (int)triggerKind : (int)triggerKind + (int)PhysicsEventKind.CollisionExit].Add(index);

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
