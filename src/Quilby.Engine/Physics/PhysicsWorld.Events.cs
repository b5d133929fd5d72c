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

    /// <summary>The last step's pair events, in delivery order: trigger exits, enters, stays, then contact exits, enters, stays.</summary>
    public ReadOnlySpan<PhysicsEvent> Events => CollectionsMarshal.AsSpan(_events);

    /// <summary>Contact points of the last step's events, seen from each event's side A.</summary>
    public ReadOnlySpan<ContactPoint> EventContacts => CollectionsMarshal.AsSpan(_eventContacts);

    public ReadOnlySpan<ContactPoint> GetContacts(in PhysicsEvent e) =>
        CollectionsMarshal.AsSpan(_eventContacts).Slice(e.FirstPoint, e.PointCount);

    /// <summary>Diffs the current pairs against the last step's (both in key order) into events, in delivery order.</summary>
    private void BuildEvents()
    {
        _events.Clear();
        _eventContacts.Clear();
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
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
                _exits.Add(p++);
            }
            else if (ck < pk)
            {
                _enters.Add(c++);
            }
            else
            {
                if (previous[p].IsTrigger != current[c].IsTrigger)
                {
                    _exits.Add(p);
                    _enters.Add(c);
                }
                else if (current[c].IsAwake)
                {
                    _stays.Add(c);
                }
                p++;
                c++;
            }
        }
        for (int pass = 0; pass < 2; pass++)
        {
            bool triggers = pass == 0;
            for (int i = 0; i < _exits.Count; i++)
            {
                ref readonly var pair = ref previous[_exits[i]];
                if (pair.IsTrigger == triggers)
                    _events.Add(new PhysicsEvent(triggers ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit, pair.A, pair.B, _eventContacts.Count, 0, Vector3.Zero, 0f));
            }
            EmitCurrent(_enters, triggers, triggers ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter, preStep: true);
            EmitCurrent(_stays, triggers, triggers ? PhysicsEventKind.TriggerStay : PhysicsEventKind.CollisionStay, preStep: false);
        }
    }

    private void EmitCurrent(List<int> indices, bool triggers, PhysicsEventKind kind, bool preStep)
    {
        var pairs = CollectionsMarshal.AsSpan(_currentPairs);
        for (int i = 0; i < indices.Count; i++)
        {
            ref readonly var pair = ref pairs[indices[i]];
            if (pair.IsTrigger != triggers)
                continue;
            int first = _eventContacts.Count;
            for (int k = 0; k < pair.PointCount; k++)
            {
                var point = pair.Points[k];
                _eventContacts.Add(new ContactPoint { Point = point.Point, Normal = point.NormalTowardA, Separation = point.Separation, This = pair.A, Other = pair.B });
            }
            var relative = Vector3.Zero;
            if (pair.PointCount > 0)
            {
                var at = pair.Points[0].Point;
                relative = PointVelocity(pair.B, at, preStep) - PointVelocity(pair.A, at, preStep);
            }
            _events.Add(new PhysicsEvent(kind, pair.A, pair.B, first, pair.PointCount, relative, pair.Impulse));
        }
    }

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
