using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Bench;

/// <summary>
/// One of our physics worlds copied into a plain Jitter2 world that does the work our step does, with Jitter2's own
/// means: every participating collider (solid, trigger, character capsule) is a shape on a body; bodies carry our
/// bodies' velocities, masses, gravity, damping, materials and locked axes; the layer matrix and owner rule are a
/// broad-phase filter, which also tests a trigger's pairs for overlap, notes them and drops them; a narrow-phase
/// filter notes a character capsule's pairs and drops them; each step the touching pairs are read from the solver's
/// active arbiters and the noted pairs, by collider, and diffed against the last step's into enter, stay and exit
/// events with their contact points, as <see cref="PhysicsWorld.Events"/>.
/// A character capsule is a dynamic body that never sleeps and feels nothing (Jitter2's narrow phase skips a pair
/// without a dynamic side), grown by the contact offset as ours is tested. Kinematic bodies sleep as ours do in the
/// solver (ours are awake in play because the game moves them each frame; stepped alone they rest and sleep after a
/// second); each step that any of them has moved, their shapes ask the tree for the static and kinematic neighbours
/// Jitter2 never tests them against (a step where none moved keeps the last tests' pairs), and their manifolds
/// with sleeping bodies are read. Angular speeds are capped after each substep, as ours. What it does not do: pairs
/// of a dynamic body within the contact offset that have no arbiter, joints, parked bodies (ours keeps them awake in
/// the solver, shapeless), events of bodies or colliders that come and go (the copy is made once).
/// </summary>
internal sealed class RawJitterSameWorkMirror : IDisposable
{
    private static readonly TimeSpan Never = TimeSpan.FromDays(3650);

    private readonly List<Slot> _slots = [];
    private readonly Dictionary<ulong, int> _slotOfShape = [];
    private readonly Func<int, int, int, int, bool> _collides;
    private readonly float _offset;
    private readonly TriangleEdgeCollisionFilter _edges = new();

    // Pairs the filter noted this step (triggers and capsules) and those of kinematic shapes tested here, by slot.
    private readonly List<Noted> _noted = [];
    private readonly List<(int Slot, RigidBodyShape Shape)> _kinematicShapes = [];
    private readonly List<IDynamicTreeProxy> _near = [];
    private readonly HashSet<long> _kinematicFound = [];
    private readonly List<JitterBody> _kinematicHosts = [];

    // The kinematic bodies' poses at the last tests of their shapes, and the pairs those tests noted.
    private readonly List<(JVector Position, JQuaternion Orientation)> _kinematicPoses = [];
    private readonly List<Noted> _kinematicNoted = [];
    private readonly List<(JitterBody Host, float Cap)> _spinCaps = [];

    // This step's and the last step's pairs, the index of this step's by key, and their sorted keys.
    private List<Pair> _pairs = [];
    private List<Pair> _lastPairs = [];
    private readonly Dictionary<long, int> _index = [];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private long[] _lastKeys = new long[256];
    private int[] _lastOrder = new int[256];
    private int _lastCount;
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<PhysicsEvent> _enters = [];
    private readonly List<PhysicsEvent> _stays = [];
    private readonly List<ContactPoint> _points = [];

    public RawJitterSameWorkMirror(PhysicsWorld source)
    {
        _offset = source.ContactOffset;
        _collides = source.Collides;
        World = new World { SolveMode = SolveMode.Deterministic, SubstepCount = source.SubstepCount, SolverIterations = (6, 4) };
        World.Gravity = J(source.Gravity);
        var filter = new Filters(this);
        World.BroadPhaseFilter = filter;
        World.NarrowPhaseFilter = filter;
        // Two static shapes never pair: the tree need not keep them.
        World.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b)
            && !(a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static });
        World.PostSubStep += _ => CapSpins();
        var hosts = new Dictionary<PhysicsBody, JitterBody>();
        foreach (var body in source.Bodies)
            hosts[body] = CopyBody(body);
        foreach (var collider in source.Colliders)
        {
            if (!collider.IsParticipating)
                continue;
            if (collider.Character is not null)
                continue;
            if (collider.Body is { } owner && hosts.TryGetValue(owner, out var host))
            {
                int first = host.Shapes.Count;
                foreach (var shape in RawJitterMirror.Shapes(collider, collider.Position - owner.CenterOfMassLocal, collider.Rotation))
                    host.AddShape(shape, MassInertiaUpdateMode.Preserve);
                AddSlot(collider, host, host.Shapes.Skip(first), isCapsule: false);
                continue;
            }
            var fixedHost = World.CreateRigidBody();
            fixedHost.MotionType = MotionType.Static;
            fixedHost.Position = J(collider.Position);
            fixedHost.Orientation = J(collider.Rotation);
            var shapes = RawJitterMirror.Shapes(collider, Vector3.Zero, Quaternion.Identity);
            fixedHost.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            AddSlot(collider, fixedHost, shapes, isCapsule: false);
        }
        // The character capsules are not in the world's collider list: they are the controllers' in the scene.
        var controllers = new List<CharacterController>();
        SceneObject.FindAll(controllers);
        foreach (var controller in controllers)
        {
            if (controller.Character is not { IsRegistered: true, IsEnabled: true } character || character.World != source)
                continue;
            var capsule = World.CreateRigidBody();
            float radius = character.ScaledRadius;
            capsule.AddShape(new CapsuleShape(MathF.Max(0.001f, radius) + _offset, MathF.Max(0f, character.ScaledHeight - 2f * radius)));
            capsule.Position = J(character.CapsuleCenter);
            capsule.AffectedByGravity = false;
            capsule.DeactivationTime = Never;
            capsule.Damping = (0f, 0f);
            AddSlot(character.Collider, capsule, capsule.Shapes, isCapsule: true);
        }
        Bodies = hosts.Count;
    }

    public World World { get; }

    public int Bodies { get; }

    /// <summary>The last step's events, in our order of kinds: exits, enters, stays.</summary>
    public ReadOnlySpan<PhysicsEvent> Events => CollectionsMarshal.AsSpan(_events);

    public ReadOnlySpan<ContactPoint> EventContacts => CollectionsMarshal.AsSpan(_points);

    /// <summary>Pairs touching after the last step, sleeping ones kept included.</summary>
    public int PairCount => _lastCount;

    public void Step(float dt)
    {
        _noted.Clear();
        World.Step(dt, false);
        TestKinematicShapes();
        ReadPairs();
        BuildEvents();
    }

    public void Dispose() => World.Dispose();

    /// <summary>Each body's angular speed capped after each substep, as ours.</summary>
    private void CapSpins()
    {
        foreach (var (host, cap) in CollectionsMarshal.AsSpan(_spinCaps))
        {
            if (!host.IsActive)
                continue;
            var w = host.AngularVelocity;
            float speedSquared = w.LengthSquared();
            if (speedSquared > cap * cap)
                host.AngularVelocity = w * (cap / MathF.Sqrt(speedSquared));
        }
    }

    private JitterBody CopyBody(PhysicsBody body)
    {
        var from = body.Jitter;
        var host = World.CreateRigidBody();
        host.Position = from.Position;
        host.Orientation = from.Orientation;
        if (body.IsKinematic)
            host.MotionType = MotionType.Kinematic;
        else
            host.SetMassInertia(from.InverseInertia, 1f / from.Mass, true);
        host.DeactivationTime = from.DeactivationTime;
        // A kinematic body moves only through a move request, for one step; stepped alone it has none and stays.
        if (!body.IsKinematic)
        {
            host.Velocity = from.Velocity;
            host.AngularVelocity = from.AngularVelocity;
            _spinCaps.Add((host, body.MaxAngularVelocity));
        }
        else
        {
            _kinematicHosts.Add(host);
        }
        host.AffectedByGravity = from.AffectedByGravity;
        host.Damping = from.Damping;
        host.Friction = from.Friction;
        host.Restitution = from.Restitution;
        host.AllowedMotion = from.AllowedMotion;
        host.EnableCcd = from.EnableCcd;
        if (!from.IsActive)
            host.SetActivationState(false);
        return host;
    }

    private void AddSlot(PhysicsCollider collider, JitterBody host, IEnumerable<RigidBodyShape> shapes, bool isCapsule)
    {
        int slot = _slots.Count;
        _slots.Add(new Slot(collider, host, collider.Layer, collider.Id, collider.Owner, collider.IsTrigger, isCapsule));
        foreach (var shape in shapes)
        {
            _slotOfShape[shape.ShapeId] = slot;
            if (host.MotionType == MotionType.Kinematic)
                _kinematicShapes.Add((slot, shape));
        }
    }

    /// <summary>
    /// Jitter2's narrow phase never tests a kinematic body against a static or kinematic one; ours does, every step
    /// (a platform in a trigger, a door against a wall). Each kinematic shape asks the tree for its static and
    /// kinematic neighbours and tests them as ours does: triggers for overlap, solids grown by the contact offset.
    /// </summary>
    private void TestKinematicShapes()
    {
        if (KinematicHostsAtRest())
        {
            _noted.AddRange(_kinematicNoted);
            return;
        }
        int first = _noted.Count;
        var grow = new JVector(_offset);
        _kinematicFound.Clear();
        foreach (var (slot, shape) in CollectionsMarshal.AsSpan(_kinematicShapes))
        {
            var host = shape.RigidBody;
            var box = shape.WorldBoundingBox;
            _near.Clear();
            World.DynamicTree.Query(_near, new JBoundingBox(box.Min - grow, box.Max + grow));
            foreach (var proxy in _near)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody == host || other.RigidBody.MotionType == MotionType.Dynamic)
                    continue;
                if (!MayPair(shape, other, out int a, out int b) || (other.RigidBody.MotionType == MotionType.Kinematic && _slots[b].Id < _slots[a].Id))
                    continue;
                // Once a pair of colliders touches, the rest of their shapes (a mesh's triangles) need no test.
                long key = ((long)a << 32) | (uint)b;
                if (_kinematicFound.Contains(key))
                    continue;
                var y = other.RigidBody;
                if (_slots[a].IsTrigger || _slots[b].IsTrigger)
                {
                    if (NarrowPhase.Overlap(shape, other, host.Orientation, y.Orientation, host.Position, y.Position))
                    {
                        _noted.Add(new Noted(a, b, true, default, default, 0f));
                        _kinematicFound.Add(key);
                    }
                    continue;
                }
                if (NarrowPhase.MprEpa(new Grown(shape, _offset), other, host.Orientation, y.Orientation, host.Position, y.Position,
                        out _, out var pointB, out var normal, out float penetration) && penetration > 0f)
                {
                    _noted.Add(new Noted(a, b, false, pointB, normal, _offset - penetration));
                    _kinematicFound.Add(key);
                }
            }
        }
        _kinematicNoted.Clear();
        _kinematicNoted.AddRange(CollectionsMarshal.AsSpan(_noted)[first..]);
    }

    /// <summary>
    /// Whether no kinematic body has moved since their shapes were last tested (static ones never move here): their
    /// pairs with static and kinematic shapes are then as last tested. Records the poses otherwise.
    /// </summary>
    private bool KinematicHostsAtRest()
    {
        bool atRest = _kinematicPoses.Count == _kinematicHosts.Count;
        for (int i = 0; i < _kinematicHosts.Count; i++)
        {
            var host = _kinematicHosts[i];
            var pose = (host.Position, host.Orientation);
            if (i == _kinematicPoses.Count)
                _kinematicPoses.Add(pose);
            else if (_kinematicPoses[i] != pose)
            {
                _kinematicPoses[i] = pose;
                atRest = false;
            }
        }
        return atRest;
    }

    /// <summary>Whether two shapes may touch: the owner rule and the layer matrix, as ours.</summary>
    private bool MayPair(RigidBodyShape a, RigidBodyShape b, out int slotA, out int slotB)
    {
        slotB = -1;
        if (!_slotOfShape.TryGetValue(a.ShapeId, out slotA) || !_slotOfShape.TryGetValue(b.ShapeId, out slotB))
            return false;
        var x = _slots[slotA];
        var y = _slots[slotB];
        if (x.Owner is not null && ReferenceEquals(x.Owner, y.Owner))
            return false;
        return _collides(x.Layer, x.Id, y.Layer, y.Id);
    }

    /// <summary>
    /// The layer rule, and a trigger's pair tested here for overlap and noted: the narrow phase would find its
    /// penetration, which costs an order more for a capsule deep in a large trigger volume, and nothing reads it.
    /// A character capsule is grown by the offset; against a trigger it is tested at its own size.
    /// </summary>
    private bool PassesBroadPhase(RigidBodyShape a, RigidBodyShape b)
    {
        if (!MayPair(a, b, out int slotA, out int slotB))
            return false;
        var x = _slots[slotA];
        var y = _slots[slotB];
        if (!(x.IsTrigger || y.IsTrigger))
            return true;
        var hostA = a.RigidBody;
        var hostB = b.RigidBody;
        bool overlap = x.IsCapsule
            ? NarrowPhase.Overlap(new Grown(a, -_offset), b, hostA.Orientation, hostB.Orientation, hostA.Position, hostB.Position)
            : y.IsCapsule
                ? NarrowPhase.Overlap(a, new Grown(b, -_offset), hostA.Orientation, hostB.Orientation, hostA.Position, hostB.Position)
                : NarrowPhase.Overlap(a, b, hostA.Orientation, hostB.Orientation, hostA.Position, hostB.Position);
        if (overlap)
            _noted.Add(new Noted(slotA, slotB, true, default, default, 0f));
        return false;
    }

    /// <summary>A capsule's pair as the narrow phase found it: noted, and never the solver's.</summary>
    private bool Note(RigidBodyShape a, RigidBodyShape b, in JVector pointB, in JVector normal, float penetration)
    {
        if (!_slotOfShape.TryGetValue(a.ShapeId, out int slotA) || !_slotOfShape.TryGetValue(b.ShapeId, out int slotB))
            return false;
        if (!(_slots[slotA].IsCapsule || _slots[slotB].IsCapsule))
            return true;
        _noted.Add(new Noted(slotA, slotB, false, pointB, normal, _offset - penetration));
        return false;
    }

    /// <summary>This step's pairs by collider: the noted ones, then the solver's active manifolds that touch.</summary>
    private void ReadPairs()
    {
        _pairs.Clear();
        _index.Clear();
        foreach (var n in CollectionsMarshal.AsSpan(_noted))
        {
            ref var pair = ref GetPair(n.A, n.B, n.IsTrigger);
            if (!n.IsTrigger)
                AddPoint(ref pair, n.A, n.Point, n.Normal, n.Separation, 0f);
        }
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            AddManifold(ref contacts[i]);
        }
        // Ours takes a kinematic body as moving every step: its manifolds with sleeping bodies, which the solver
        // keeps aside while both sleep, are read too.
        foreach (var host in CollectionsMarshal.AsSpan(_kinematicHosts))
        {
            if (host.IsActive)
                continue;
            foreach (var arbiter in host.Contacts)
            {
                if (arbiter.Body1.IsActive || arbiter.Body2.IsActive)
                    continue;
                AddManifold(ref arbiter.Handle.Data);
            }
        }
    }

    /// <summary>A solver manifold of two of our colliders' shapes, as a touching pair with its point.</summary>
    private void AddManifold(ref ContactData data)
    {
        if (!_slotOfShape.TryGetValue(data.Key.Key1, out int a) || !_slotOfShape.TryGetValue(data.Key.Key2, out int b))
            return;
        if (!ReadManifold(ref data, out var point, out var normal, out float separation, out float impulse))
            return;
        ref var pair = ref GetPair(a, b, false);
        AddPoint(ref pair, a, point, normal, separation, impulse);
    }

    private ref Pair GetPair(int a, int b, bool trigger)
    {
        var x = _slots[a].Collider;
        var y = _slots[b].Collider;
        long key = x.Id < y.Id ? ((long)x.Id << 32) | (uint)y.Id : ((long)y.Id << 32) | (uint)x.Id;
        if (!_index.TryGetValue(key, out int index))
        {
            index = _pairs.Count;
            _index[key] = index;
            _pairs.Add(x.Id < y.Id ? new Pair { Key = key, A = a, B = b, IsTrigger = trigger } : new Pair { Key = key, A = b, B = a, IsTrigger = trigger });
        }
        return ref CollectionsMarshal.AsSpan(_pairs)[index];
    }

    /// <summary>Adds a point whose normal points from <paramref name="from"/>'s side toward the other's.</summary>
    private static void AddPoint(ref Pair pair, int from, in JVector point, in JVector normal, float separation, float impulse)
    {
        pair.Impulse += impulse;
        if (pair.Count >= Pair.Capacity)
            return;
        var n = new Vector3(normal.X, normal.Y, normal.Z);
        // Toward A, as our contact points' normals point from the other side toward this one.
        pair.Points[pair.Count++] = new PairPoint(new Vector3(point.X, point.Y, point.Z), pair.A == from ? -n : n, separation);
    }

    /// <summary>
    /// One point of a manifold, as ours reads it: the middle of the points within the offset or pushed on, on the
    /// second body, with the deepest point's normal (from the first shape's side toward the second's).
    /// </summary>
    private bool ReadManifold(ref ContactData data, out JVector point, out JVector normal, out float separation, out float impulse)
    {
        point = normal = JVector.Zero;
        separation = float.PositiveInfinity;
        impulse = 0f;
        uint mask = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
        if (mask == 0)
            return false;
        var first = data.Body1.Data.Position;
        var second = data.Body2.Data.Position;
        int count = 0;
        if ((mask & ContactData.MaskContact0) != 0) Read(ref data.Contact0, first, second, ref point, ref normal, ref separation, ref impulse, ref count);
        if ((mask & ContactData.MaskContact1) != 0) Read(ref data.Contact1, first, second, ref point, ref normal, ref separation, ref impulse, ref count);
        if ((mask & ContactData.MaskContact2) != 0) Read(ref data.Contact2, first, second, ref point, ref normal, ref separation, ref impulse, ref count);
        if ((mask & ContactData.MaskContact3) != 0) Read(ref data.Contact3, first, second, ref point, ref normal, ref separation, ref impulse, ref count);
        if (count == 0)
            return false;
        point *= 1f / count;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Read(ref ContactData.Contact contact, in JVector first, in JVector second, ref JVector sum, ref JVector deepest, ref float gap, ref float impulse, ref int count)
    {
        var p1 = first + contact.RelativePosition1;
        var p2 = second + contact.RelativePosition2;
        float g = JVector.Dot(p2 - p1, contact.Normal);
        if (g > _offset && contact.Impulse <= 0f)
            return;
        sum += p2;
        if (g < gap)
        {
            gap = g;
            deepest = contact.Normal;
        }
        impulse += contact.Impulse;
        count++;
    }

    /// <summary>
    /// Diffs this step's pairs against the last step's by key: enters, stays, and exits of last-step pairs not found
    /// again unless both their sides sleep (Jitter2 tests no pair of two sleeping or static bodies), which are kept.
    /// </summary>
    private void BuildEvents()
    {
        _events.Clear();
        _enters.Clear();
        _stays.Clear();
        _points.Clear();
        int count = _pairs.Count;
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        if (_keys.Length < count)
        {
            _keys = new long[count * 2];
            _order = new int[count * 2];
        }
        for (int i = 0; i < count; i++)
        {
            _keys[i] = pairs[i].Key;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, count);
        var last = CollectionsMarshal.AsSpan(_lastPairs);
        int next = 0;
        // Kept sleeping pairs join this step's list, after the found ones, and the sorted keys.
        int found = count;
        for (int p = 0; p < _lastCount; p++)
        {
            long key = _lastKeys[p];
            while (next < found && _keys[next] < key)
                Emit(ref pairs[_order[next++]], true);
            if (next < found && _keys[next] == key)
            {
                ref var pair = ref pairs[_order[next++]];
                ref var before = ref last[_lastOrder[p]];
                if (before.IsTrigger != pair.IsTrigger)
                {
                    Exit(ref before);
                    Emit(ref pair, true);
                }
                else
                {
                    Emit(ref pair, false);
                }
                continue;
            }
            ref var old = ref last[_lastOrder[p]];
            if (!_slots[old.A].Host.IsActive && !_slots[old.B].Host.IsActive)
            {
                _pairs.Add(old);
                pairs = CollectionsMarshal.AsSpan(_pairs);
                continue;
            }
            Exit(ref old);
        }
        while (next < found)
            Emit(ref pairs[_order[next++]], true);
        // The next step's last keys: the found ones and the kept ones, sorted again.
        int total = _pairs.Count;
        if (_lastKeys.Length < total)
        {
            _lastKeys = new long[total * 2];
            _lastOrder = new int[total * 2];
        }
        pairs = CollectionsMarshal.AsSpan(_pairs);
        for (int i = 0; i < total; i++)
        {
            _lastKeys[i] = pairs[i].Key;
            _lastOrder[i] = i;
        }
        Array.Sort(_lastKeys, _lastOrder, 0, total);
        _lastCount = total;
        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        // Exits first, then enters, then stays, as ours delivers them.
        _events.AddRange(_enters);
        _events.AddRange(_stays);
    }

    private void Exit(ref Pair pair) =>
        _events.Add(new PhysicsEvent(pair.IsTrigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit,
            _slots[pair.A].Collider, _slots[pair.B].Collider, _points.Count, 0, Vector3.Zero, 0f));

    private void Emit(ref Pair pair, bool enter)
    {
        var kind = pair.IsTrigger
            ? enter ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerStay
            : enter ? PhysicsEventKind.CollisionEnter : PhysicsEventKind.CollisionStay;
        var a = _slots[pair.A];
        var b = _slots[pair.B];
        int first = _points.Count;
        for (int i = 0; i < pair.Count; i++)
        {
            ref readonly var p = ref pair.Points[i];
            _points.Add(new ContactPoint { Point = p.Point, Normal = p.Normal, Separation = p.Separation, This = a.Collider, Other = b.Collider });
        }
        var relative = Vector3.Zero;
        if (pair.Count > 0)
            relative = PointVelocity(b.Host, pair.Points[0].Point) - PointVelocity(a.Host, pair.Points[0].Point);
        (enter ? _enters : _stays).Add(new PhysicsEvent(kind, a.Collider, b.Collider, first, pair.Count, relative, pair.Impulse));
    }

    private static Vector3 PointVelocity(JitterBody body, Vector3 at)
    {
        if (body.MotionType == MotionType.Static)
            return Vector3.Zero;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        var r = at - new Vector3(body.Position.X, body.Position.Y, body.Position.Z);
        return new Vector3(v.X, v.Y, v.Z) + Vector3.Cross(new Vector3(w.X, w.Y, w.Z), r);
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A shape grown by a margin in every direction.</summary>
    private readonly struct Grown(RigidBodyShape shape, float margin) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            shape.SupportMap(direction, out result);
            float length = direction.Length();
            if (length > 1e-12f)
                result += direction * (margin / length);
        }

        public void GetCenter(out JVector point) => shape.GetCenter(out point);
    }

    private readonly record struct Slot(PhysicsCollider Collider, JitterBody Host, int Layer, int Id, object? Owner, bool IsTrigger, bool IsCapsule);

    private readonly record struct Noted(int A, int B, bool IsTrigger, JVector Point, JVector Normal, float Separation);

    private readonly record struct PairPoint(Vector3 Point, Vector3 Normal, float Separation);

    [InlineArray(Capacity)]
    private struct PairPoints
    {
        public const int Capacity = 4;
        private PairPoint _first;
    }

    private struct Pair
    {
        public const int Capacity = PairPoints.Capacity;
        public long Key;
        public int A;
        public int B;
        public bool IsTrigger;
        public int Count;
        public float Impulse;
        public PairPoints Points;
    }

    /// <summary>The layer rule and triggers before the narrow phase, and the noting of capsules after it.</summary>
    private sealed class Filters(RawJitterSameWorkMirror mirror) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        // Asked about every pair the tree keeps, every step: a pair of two sleeping bodies, which the narrow phase
        // skips anyway, is told without the look-ups.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && (a.RigidBody.Data.IsActive || b.RigidBody.Data.IsActive)
            && mirror.PassesBroadPhase(a, b);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            mirror.Note(shapeA, shapeB, pointB, normal, penetration)
            && mirror._edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
