using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Engine.Physics;

/// <summary>
/// The physics world: colliders, rigid bodies and character capsules over a Jitter2 world in deterministic
/// solve mode. It owns the layer matrix and pair ignores, answers queries into caller buffers, and after each
/// <see cref="Step"/> fills <see cref="Events"/> with the step's trigger and contact enters, stays and exits.
/// Not thread-safe: call it from the thread that steps it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>The layer skipped by queries that use <see cref="DefaultQueryMask"/>.</summary>
    public const int IgnoreRaycastLayer = 2;

    private readonly World _world;
    private readonly LayerMatrix _layers = new();
    private readonly Dictionary<ulong, PhysicsCollider> _shapeOwners = [];

    /// <summary>Which shapes in the world sit on static hosts, by shape id, for the tree's filter.</summary>
    internal StaticShapeBits StaticShapes { get; set; } = new();

    internal ShapeFilterTable FilterTable { get; set; } = new();
    private readonly List<PhysicsCollider> _colliders = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsCharacter> _characters = [];
    private readonly List<PhysicsCollider> _dirtyColliders = [];
    private readonly List<PhysicsBody> _dirtyBodies = [];
    private readonly List<RigidBodyShape> _scratchShapes = [];
    private bool _isDirty;
    private bool _isDisposed;
    private int _nextColliderId = 1;
    private int _nextBodyId = 1;
    private float _contactOffset = 0.03f;
    private int _multiThreadedAwakeBodies = DefaultMultiThreadedAwakeBodies;
    private bool _allowSleep = true;
    // Bodies parked and not yet restored or removed: while there are none, every awake body that is not static moves.
    private int _parkedBodies;
    // Never above any body's cap: it only falls, as caps are set (a new body's is PhysicsBody's default).
    private float _smallestAngularCap = PhysicsBody.DefaultMaxAngularVelocity;

    public PhysicsWorld()
    {
        PhysicsWarmUp.Start();
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            SolverIterations = (6, 4),
        };
        SolverBodyRoom.ReservePools(_world);
        var filter = new PhysicsFilter(this);
        _world.BroadPhaseFilter = filter;
        _world.DynamicTree.Filter = filter.KeepsInTree;
        _mainSearch = new PairSearch(this, _currentPairs, _currentIndex);
        _world.PostSubStep += OnPostSubStep;
        InitialiseQueries();
    }

    /// <summary>World gravity; a change applies from the next step.</summary>
    public Vector3 Gravity
    {
        get => JitterConvert.ToNumerics(_world.Gravity);
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            var change = JitterConvert.ToJ(value) - _world.Gravity;
            _world.Gravity = JitterConvert.ToJ(value);
            // Jitter2 folds gravity into each body's velocity change for the coming step at the end of the
            // previous one; correct that so the new gravity acts from the next step, as documented.
            for (int i = 0; i < _bodies.Count; i++)
            {
                var jitter = _bodies[i].Jitter;
                if (!_bodies[i].IsKinematic && jitter.AffectedByGravity)
                    jitter.Data.DeltaVelocity += change * StepDelta;
            }
        }
    }

    /// <summary>Solid colliders closer than this count as touching for contact callbacks.</summary>
    public float ContactOffset
    {
        get => _contactOffset;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Contact offset must be finite and not negative.");
            _contactOffset = value;
        }
    }

    /// <summary>
    /// Whether every step uses Jitter2's worker threads. Results nearly always match a step on one thread to the bit;
    /// now and then Jitter2's step on its workers lands a few bodies a last bit apart, in the deterministic solve mode too.
    /// </summary>
    public bool IsMultiThreaded { get; set; }

    /// <summary>
    /// Steps use the worker threads once this many bodies are awake (static colliders at rest do not count), and
    /// run on the calling thread below it, where waking and joining the workers costs more than it saves.
    /// Results match to the bit nearly always (see <see cref="IsMultiThreaded"/>); <see cref="int.MaxValue"/> turns it off.
    /// </summary>
    public int MultiThreadedAwakeBodies
    {
        get => _multiThreadedAwakeBodies;
        set => _multiThreadedAwakeBodies = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The threshold must be at least 1.");
    }

    /// <summary>Bodies the solver moved in the last step: awake dynamic and kinematic bodies, and static hosts not yet at rest.</summary>
    public int AwakeBodyCount => _world.RigidBodies.Active.Length;

    /// <summary>Whether the last step ran on the worker threads.</summary>
    public bool LastStepWasMultiThreaded { get; private set; }

    /// <summary>
    /// Whether dynamic and kinematic bodies may fall asleep when they rest (on by default). Off keeps them awake;
    /// static colliders rest either way: Jitter2's own switch would keep every static host (every triangle of a
    /// level's ground) in the solver's active set, and a step would cost ten times as much.
    /// </summary>
    public void AllowSleep(bool allow)
    {
        _allowSleep = allow;
        for (int i = 0; i < _bodies.Count; i++)
            ApplySleepRule(_bodies[i].Jitter);
    }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value;
    }

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public uint DefaultQueryMask { get; set; } = ~(1u << IgnoreRaycastLayer);

    /// <summary>Length of the last step, or of the coming one before the first.</summary>
    public float StepDelta { get; private set; } = 1f / 90f;

    /// <summary>Called before queries and steps so the owner can push changed transforms in.</summary>
    public IPhysicsSyncSource? SyncSource { get; set; }

    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public PhysicsCollider CreateCollider(ColliderKind kind, object? owner = null)
    {
        ThrowIfDisposed();
        var collider = new PhysicsCollider(this, _nextColliderId++, kind) { Owner = owner };
        _colliders.Add(collider);
        OnShapeChanged(collider);
        return collider;
    }

    /// <summary>A dynamic body of mass 1 at the origin; attach colliders by setting their <see cref="PhysicsCollider.Body"/>.</summary>
    public PhysicsBody CreateBody(object? owner = null)
    {
        ThrowIfDisposed();
        var jitter = _world.CreateRigidBody();
        jitter.MotionType = MotionType.Dynamic;
        jitter.Damping = (0f, 0f);
        ApplySleepRule(jitter);
        SolverBodyRoom.Reserve(_world, jitter, _bodies.Count + 1);
        var body = new PhysicsBody(this, _nextBodyId++, jitter) { Owner = owner };
        jitter.Tag = body;
        _bodies.Add(body);
        OnBodyShapeChanged(body);
        return body;
    }

    public PhysicsCharacter CreateCharacter(object? owner = null)
    {
        ThrowIfDisposed();
        var capsule = new PhysicsCollider(this, _nextColliderId++, ColliderKind.Capsule) { Owner = owner };
        var character = new PhysicsCharacter(this, capsule);
        capsule.Character = character;
        _characters.Add(character);
        return character;
    }

    /// <summary>Removes a collider; pairs it was in get their exits at the next step.</summary>
    public void Remove(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (!collider.IsRegistered)
            return;
        if (collider.Body is { } body)
        {
            ReleaseShapes(collider);
            body.DetachCollider(collider);
            OnBodyShapeChanged(body);
        }
        else
        {
            ReleaseStaticHost(collider);
        }
        collider.IsRegistered = false;
        _colliders.Remove(collider);
    }

    /// <summary>Removes a body; its colliders stay where they are, as static colliders.</summary>
    public void Remove(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.IsParked)
        {
            body.IsParked = false;
            _parkedBodies--;
            if (!_isDisposed)
                _world.Remove(body.Jitter);
            return;
        }
        if (!body.IsRegistered)
            return;
        DetachColliders(body);
        _world.Remove(body.Jitter);
        body.IsRegistered = false;
        _bodies.Remove(body);
        _dirtyBodies.Remove(body);
    }

    /// <summary>
    /// Takes a body out of the simulation, as <see cref="Remove(PhysicsBody)"/> does (its colliders stay as static
    /// ones, it reads as removed), but keeps it and its solver body for <see cref="Restore"/>: a rigid body switched
    /// off and on again (a pooled object) makes nothing new. A kept body that is not wanted back goes with Remove.
    /// </summary>
    internal void Park(PhysicsBody body)
    {
        if (!body.IsRegistered)
            return;
        DetachColliders(body);
        var jitter = body.Jitter;
        // Kept awake and still, as a new body is: a solver body woken again moves only from the step after.
        jitter.MotionType = MotionType.Dynamic;
        jitter.Velocity = JVector.Zero;
        jitter.AngularVelocity = JVector.Zero;
        jitter.AffectedByGravity = false;
        jitter.DeactivationTime = NeverDeactivate;
        body.IsRegistered = false;
        body.IsParked = true;
        _parkedBodies++;
        _bodies.Remove(body);
        _dirtyBodies.Remove(body);
    }

    // A leaving body's colliders stay where they are as static ones: detaching hands the collider's shapes back (kept
    // as its spare) and queues its rebuild as a static one.
    private void DetachColliders(PhysicsBody body)
    {
        Synchronize();
        var position = body.Position;
        var rotation = body.Rotation;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            var worldPosition = position + Vector3.Transform(collider.Position, rotation);
            var worldRotation = rotation * collider.Rotation;
            collider.Body = null;
            collider.SetPose(worldPosition, worldRotation, collider.Scale);
        }
    }

    /// <summary>A parked body back in the simulation, with the settings of a new one from <see cref="CreateBody"/>.</summary>
    internal void Restore(PhysicsBody body)
    {
        ThrowIfDisposed();
        if (!body.IsParked)
            throw new InvalidOperationException($"{body} is not parked.");
        body.IsParked = false;
        _parkedBodies--;
        body.IsRegistered = true;
        body.ResetToNew();
        ApplySleepRule(body.Jitter);
        body.Jitter.SetActivationState(true);
        _bodies.Add(body);
        OnBodyShapeChanged(body);
    }

    public void Remove(PhysicsCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (!character.IsRegistered)
            return;
        character.IsRegistered = false;
        character.Capsule.IsRegistered = false;
        _characters.Remove(character);
    }

    /// <summary>Whether two layers interact (contacts, triggers, character moves). Queries use masks instead.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        ValidateLayer(layerA);
        ValidateLayer(layerB);
        return _layers.Collides(layerA, layerB);
    }

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        ValidateLayer(layerA);
        ValidateLayer(layerB);
        if (_layers.Collides(layerA, layerB) == collide)
            return;
        _layers.Set(layerA, layerB, collide);
        ClearAllContactCaches();
    }

    /// <summary>Layers that interact with <paramref name="layer"/> as a mask.</summary>
    public uint GetLayerCollisionMask(int layer)
    {
        ValidateLayer(layer);
        return _layers.MaskOf(layer);
    }

    /// <summary>Stops (or restores) contacts and triggers between two colliders until undone.</summary>
    public void IgnoreCollision(PhysicsCollider a, PhysicsCollider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!_layers.SetIgnored(a.Id, b.Id, ignore))
            return;
        ClearContactCache(a);
        ClearContactCache(b);
    }

    public bool IsCollisionIgnored(PhysicsCollider a, PhysicsCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _layers.IsIgnored(a.Id, b.Id);
    }

    /// <summary>Applies pending collider and body changes (and, first, the sync source's transforms).</summary>
    public void Synchronize()
    {
        ThrowIfDisposed();
        SyncSource?.SyncTransforms();
        if (!_isDirty)
            return;
        _isDirty = false;
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var collider = _dirtyColliders[i];
            bool onlyResized = !collider.IsShapeDirty;
            collider.IsShapeDirty = false;
            collider.IsSizeDirty = false;
            if (!collider.IsRegistered)
                continue;
            if (collider.Body is { } body)
            {
                if (onlyResized)
                    MarkBodyMoved(body);
                else
                    MarkBodyDirty(body);
            }
            else if (!onlyResized || !TryResizeStatic(collider))
            {
                RebuildStatic(collider);
            }
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var body = _dirtyBodies[i];
            bool shapesChanged = body.IsShapeDirty;
            body.IsShapeDirty = false;
            body.IsPoseDirty = false;
            if (body.IsRegistered && (shapesChanged || !TryMoveShapes(body)))
                RebuildBody(body);
        }
        _dirtyBodies.Clear();
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        _world.Dispose();
    }

    internal bool Collides(PhysicsCollider a, PhysicsCollider b) => Collides(a.Layer, a.Id, b.Layer, b.Id);

    internal bool Collides(int layerA, int idA, int layerB, int idB) =>
        _layers.Collides(layerA, layerB) && !_layers.IsIgnored(idA, idB);

    /// <summary>The Jitter2 world underneath, for benchmarks that read its own phase timings.</summary>
    internal World JitterWorld => _world;

    /// <summary>Rebuilds part of the broad-phase tree in another shape, as a step on the workers may leave it.</summary>
    internal void ReshapeTree(Random random) => _world.DynamicTree.Optimize(random.NextDouble, 1, 1f, false);

    /// <summary>
    /// The collider a shape in the tree belongs to. A static collider's host and a body with one collider answer
    /// without the shape table: the solver's filter asks for every pair it meets, tens of thousands a step in a
    /// big level, and lookups in a table of every shape miss the cache.
    /// </summary>
    internal bool TryGetCollider(RigidBodyShape shape, out PhysicsCollider collider) =>
        TryGetCollider(shape.RigidBody?.Tag, shape.ShapeId, out collider);

    internal bool TryGetCollider(object? hostTag, ulong shapeId, out PhysicsCollider collider)
    {
        switch (hostTag)
        {
            case PhysicsCollider own:
                collider = own;
                return true;
            case PhysicsBody { SoleCollider: { } sole }:
                collider = sole;
                return true;
            default:
                return _shapeOwners.TryGetValue(shapeId, out collider!);
        }
    }

    internal void ThrowIfRemoved(PhysicsCollider collider)
    {
        if (!collider.IsRegistered)
            throw new InvalidOperationException($"{collider} was removed from its world.");
    }

    internal void ThrowIfRemoved(PhysicsBody body)
    {
        if (!body.IsRegistered)
            throw new InvalidOperationException($"{body} was removed from its world.");
    }

    internal void OnShapeChanged(PhysicsCollider collider)
    {
        if (collider.Character is not null || !collider.IsRegistered || collider.IsShapeDirty)
            return;
        collider.IsShapeDirty = true;
        if (!collider.IsSizeDirty)
            _dirtyColliders.Add(collider);
        _isDirty = true;
    }

    /// <summary>
    /// Only the collider's sizes, centre or scale changed (an object scaled down before it goes, every frame):
    /// its shape is resized in place at the next synchronisation, with no new shape, proxy or arbiter.
    /// </summary>
    internal void OnSizeChanged(PhysicsCollider collider)
    {
        if (collider.Character is not null || !collider.IsRegistered || collider.IsShapeDirty || collider.IsSizeDirty)
            return;
        collider.IsSizeDirty = true;
        _dirtyColliders.Add(collider);
        _isDirty = true;
    }

    internal void OnBodyShapeChanged(PhysicsBody body) => MarkBodyDirty(body);

    /// <summary>A collider moved on its body: the body's shapes are moved in place at the next synchronisation.</summary>
    internal void OnAttachedPoseChanged(PhysicsCollider collider)
    {
        if (collider.Character is not null || !collider.IsRegistered || collider.IsShapeDirty || collider.Body is not { } body || body.IsPoseDirty)
            return;
        MarkBodyMoved(body);
    }

    private void MarkBodyMoved(PhysicsBody body)
    {
        body.IsPoseDirty = true;
        if (!_dirtyBodies.Contains(body))
            _dirtyBodies.Add(body);
        _isDirty = true;
    }

    internal void OnAttachmentChanged(PhysicsCollider collider)
    {
        // The collider leaves its old host now; it joins the new one at the next synchronisation.
        if (collider.Host is { } host && host.Tag is PhysicsCollider)
        {
            ReleaseStaticHost(collider, keepSpare: true);
        }
        else
        {
            // Forget the old body too: it may be leaving the world, and a static collider needs its own host.
            ReleaseShapes(collider);
            collider.Host = null;
        }
        OnShapeChanged(collider);
    }

    internal void OnStaticPoseChanged(PhysicsCollider collider)
    {
        if (collider.Host is not { } host || collider.IsShapeDirty)
            return;
        var before = BoxOfShapes(collider);
        host.Position = JitterConvert.ToJ(collider.Position);
        host.Orientation = JitterConvert.ToJ(collider.Rotation);
        UpdateProxies(collider);
        OnStaticShapesChanged(JBoundingBox.CreateMerged(before, BoxOfShapes(collider)));
        collider.NeedsPairTest = true;
    }

    internal void OnFilterChanged(PhysicsCollider collider)
    {
        RefileFilter(collider);
        ClearContactCache(collider);
        // A static trigger has no solver contacts to wake the sleeping bodies it now reaches: test it once
        // as a moving side, as when it appears.
        collider.NeedsPairTest = true;
    }

    /// <summary>The collider's owner, layer or trigger flag changed: its shapes' entries in the filter table follow.</summary>
    internal void RefileFilter(PhysicsCollider collider)
    {
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            FilterTable.Set(shapes[i].ShapeId, collider);
    }

    internal void OnMaterialChanged(PhysicsCollider collider)
    {
        if (collider.Host is { } host)
            ApplyMaterial(host, collider.Body, collider);
    }

    internal void OnBodyMotionChanged(PhysicsBody body) => body.Jitter.ClearContactCache();

    internal void OnBodyTeleported(PhysicsBody body)
    {
        for (int i = 0; i < body.Colliders.Count; i++)
            UpdateProxies(body.Colliders[i]);
    }

    private void UpdateProxies(PhysicsCollider collider)
    {
        var shapes = collider.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            _world.DynamicTree.Update(shapes[i]);
    }

    private void MarkBodyDirty(PhysicsBody body)
    {
        if (body.IsShapeDirty && _dirtyBodies.Contains(body))
            return;
        body.IsShapeDirty = true;
        if (!_dirtyBodies.Contains(body))
            _dirtyBodies.Add(body);
        _isDirty = true;
    }

    private static void ClearContactCache(PhysicsCollider collider)
    {
        if (collider.Host is { } host)
            ClearContactCache(host);
    }

    private void ClearAllContactCaches()
    {
        for (int i = 0; i < _bodies.Count; i++)
            ClearContactCache(_bodies[i].Jitter);
    }

    /// <summary>
    /// Drops the solver's cached contacts of a body whose filtering changed (a filter never ends a live contact
    /// by itself) and wakes the dynamic bodies that were resting on them, so that they fall at the next step.
    /// </summary>
    private static void ClearContactCache(JitterBody host)
    {
        foreach (var arbiter in host.Contacts)
        {
            WakeDynamic(arbiter.Body1);
            WakeDynamic(arbiter.Body2);
        }
        WakeDynamic(host);
        host.ClearContactCache();
    }

    private static void WakeDynamic(JitterBody body)
    {
        if (body.MotionType == MotionType.Dynamic && !body.IsActive)
            body.SetActivationState(true);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_isDisposed, this);

    private static void ValidateLayer(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0-31.");
    }

    /// <summary>
    /// Caps the awake dynamic bodies' angular speeds after each substep. Most steps none is over the smallest cap of
    /// the world's bodies: that is read from the solver's own awake data (the bodies it integrates, one run of memory),
    /// and only a step where one is goes through the bodies, each capped by its own limit as before. At 1,600 awake
    /// bodies the pass over the bodies took 61 us a step, the read 17.
    /// </summary>
    private void OnPostSubStep(TimeStep timeStep)
    {
        if (AnyOverSmallestCap())
            CapAwakeBodies();
    }

    private bool AnyOverSmallestCap()
    {
        float cap = _smallestAngularCap;
        float capSquared = cap * cap;
        var awake = _world.RawData.ActiveRigidBodies;
        for (int i = 0; i < awake.Length; i++)
        {
            ref var data = ref awake[i];
            // A body's own cap is never below the smallest, so none over it needs one.
            if (data.MotionType == MotionType.Dynamic && data.AngularVelocity.LengthSquared() > capSquared)
                return true;
        }
        return false;
    }

    private void CapAwakeBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic && body.Jitter.IsActive)
                body.CapAngularVelocity();
        }
    }

    /// <summary>A body's angular cap was set: the smallest one the post-substep pass tests against follows it down.</summary>
    internal void OnAngularCapSet(float cap) => _smallestAngularCap = MathF.Min(_smallestAngularCap, cap);

    private static void ApplyMaterial(JitterBody host, PhysicsBody? body, PhysicsCollider single)
    {
        // A Jitter2 body has one material; pairs combine with max, so the largest of its colliders is the closest fit.
        // NaN would pass the clamps below and make Jitter2 throw in every step: it counts as the default.
        var fallback = PhysicsMaterial.Default;
        float friction = float.IsNaN(single.Material.Friction) ? fallback.Friction : single.Material.Friction;
        float bounciness = float.IsNaN(single.Material.Bounciness) ? fallback.Bounciness : single.Material.Bounciness;
        if (body is not null)
        {
            friction = 0f;
            bounciness = 0f;
            for (int i = 0; i < body.Colliders.Count; i++)
            {
                var material = body.Colliders[i].Material;
                friction = MathF.Max(friction, float.IsNaN(material.Friction) ? fallback.Friction : material.Friction);
                bounciness = MathF.Max(bounciness, float.IsNaN(material.Bounciness) ? fallback.Bounciness : material.Bounciness);
            }
        }
        host.Friction = Math.Clamp(friction, 0f, 1e6f);
        host.Restitution = Math.Clamp(bounciness, 0f, 1f);
    }
}
