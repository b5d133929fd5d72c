using System.Numerics;
using Jitter2.Collision;
using Quilby.Engine.Diagnostics;

namespace Quilby.Engine.Physics;

/// <summary>
/// The capsule character controller: an upright capsule (radius, total height, centre) that moves by collide and
/// slide, keeps a skin width from surfaces and reports hits synchronously inside <see cref="Move"/>. It is not a
/// solver body: it pushes nothing, and it takes part in triggers and contacts as a moving side. Its capsule
/// ignores colliders of its own object and of its own body. Another character's capsule does not block a move
/// (moves sweep the world's colliders only), but two capsules touching report contacts to each other.
/// </summary>
/// <remarks>
/// Fragile: a change to the slide loop must keep the character course table green (resting height,
/// ledges, steps, ramps, wall slide, ceiling, depenetration).
/// </remarks>
public sealed class PhysicsCharacter
{
    private const int MaxSlideIterations = 4;
    private const int MaxDepenetrationPasses = 4;
    private const int MaxHits = 16;
    private const float FlagNormalThreshold = 0.01f;

    private readonly Stack<ControllerHit[]> _spareHits = new();
    private ControllerHit[] _hits = new ControllerHit[MaxHits];
    private int _hitCount;
    private Vector3 _moveDirection;
    private float _moveLength;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private float _skinWidth = 0.02f;
    private float _slopeLimit = 45f;
    private float _stepOffset;

    internal PhysicsCharacter(PhysicsWorld world, PhysicsCollider capsule)
    {
        World = world;
        Capsule = capsule;
    }

    public PhysicsWorld World { get; }

    /// <summary>The collider that stands for the capsule in pairs and callbacks.</summary>
    public PhysicsCollider Collider => Capsule;

    public object? Owner
    {
        get => Capsule.Owner;
        set => Capsule.Owner = value;
    }

    public bool IsRegistered { get; internal set; } = true;

    /// <summary>A disabled character does not move, reports nothing and takes part in no pairs.</summary>
    public bool IsEnabled
    {
        get => Capsule.IsEnabled;
        set => Capsule.IsEnabled = value;
    }

    public int Layer
    {
        get => Capsule.Layer;
        set => Capsule.Layer = value;
    }

    /// <summary>The rigid body of the character's object: its colliders never block or pair with the capsule.</summary>
    public PhysicsBody? Body { get; set; }

    public IControllerHitHandler? HitHandler { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = ValidateSize(value);
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => _height;
        set => _height = ValidateSize(value);
    }

    /// <summary>Capsule centre relative to the object, in the object's rotated and scaled frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            _center = value;
        }
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = ValidateSize(value);
    }

    /// <summary>Steepest walkable slope in degrees: a surface is walkable when its normal has y &gt;= cos(limit).</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Slope limit must be finite.");
            _slopeLimit = Math.Clamp(value, 0f, 180f);
        }
    }

    /// <summary>Height of an automatic step-up; 0 (the default) climbs only what the rounded bottom rides over.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = ValidateSize(value);
    }

    /// <summary>The object's position; writing it teleports the capsule without a sweep.</summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            _position = value;
        }
    }

    public Quaternion Rotation
    {
        get => _rotation;
        set => _rotation = PhysicsMath.SafeRotation(value);
    }

    /// <summary>The object's world scale: radius by the larger of X and Z, height by Y.</summary>
    public Vector3 Scale
    {
        get => _scale;
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            _scale = Vector3.Abs(value);
        }
    }

    /// <summary>Displacement of the last move over the world's step length.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags Flags { get; private set; }

    public bool IsGrounded { get; private set; }

    internal PhysicsCollider Capsule { get; }

    internal float ScaledRadius => _radius * MathF.Max(_scale.X, _scale.Z);

    internal float ScaledHeight => _height * _scale.Y;

    internal Vector3 CapsuleCenter => _position + Vector3.Transform(_center * _scale, _rotation);

    internal SupportPrimitives.Capsule CapsuleSupport => JitterConvert.CapsuleSupport(ScaledRadius, ScaledHeight);

    /// <summary>
    /// Moves by <paramref name="motion"/> with collide and slide and returns what the capsule touched.
    /// Hit reports run before this returns, one per collider touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsMath.ThrowIfNotFinite(motion, nameof(motion));
        if (!IsRegistered || !IsEnabled)
            return CollisionFlags.None;
        _hitCount = 0;
        _moveDirection = PhysicsMath.SafeNormalize(motion, out _moveLength);
        var flags = CollisionFlags.None;
        var start = CapsuleCenter;
        var pos = start;
        Depenetrate(ref pos);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        float climbed = 0f;
        if (_stepOffset > 0f && horizontal.LengthSquared() > 0f)
        {
            float before = pos.Y;
            SlideMove(ref pos, new Vector3(0f, _stepOffset, 0f), ref flags, record: false, isVertical: true);
            climbed = pos.Y - before;
        }
        SlideMove(ref pos, horizontal, ref flags, record: true, isVertical: false);
        SlideMove(ref pos, new Vector3(0f, vertical - climbed, 0f), ref flags, record: true, isVertical: true);
        Depenetrate(ref pos);

        bool grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded && _moveLength == 0f)
            grounded = ProbeGround(pos);
        Flags = flags;
        IsGrounded = grounded;
        Velocity = (pos - start) / World.StepDelta;
        _position += pos - start;
        ReportHits();
        return flags;
    }

    internal void GetCapsule(out Vector3 bottom, out Vector3 top, out float radius) => GetCapsule(CapsuleCenter, out bottom, out top, out radius);

    internal void GetCapsule(Vector3 center, out Vector3 bottom, out Vector3 top, out float radius)
    {
        radius = ScaledRadius;
        var half = new Vector3(0f, JitterConvert.CapsuleHalfLength(radius, ScaledHeight), 0f);
        bottom = center - half;
        top = center + half;
    }

    /// <summary>Whether a collider stops the capsule: solid, enabled, not its own, and allowed by the layer matrix.</summary>
    internal bool Blocks(PhysicsCollider c)
    {
        if (!c.IsParticipating || c.IsTrigger)
            return false;
        if (Owner is not null && ReferenceEquals(Owner, c.Owner))
            return false;
        if (Body is not null && c.Body == Body)
            return false;
        return World.Collides(Capsule, c);
    }

    internal void RecordHit(PhysicsCollider collider, Vector3 point, Vector3 normal)
    {
        for (int i = 0; i < _hitCount; i++)
        {
            if (_hits[i].Collider == collider)
                return;
        }
        if (_hitCount < MaxHits)
            _hits[_hitCount++] = new ControllerHit(this, collider, point, normal, _moveDirection, _moveLength);
    }

    private void SlideMove(ref Vector3 pos, Vector3 motion, ref CollisionFlags flags, bool record, bool isVertical)
    {
        float skin = _skinWidth;
        float walkable = MathF.Cos(_slopeLimit * (MathF.PI / 180f));
        var firstPlane = Vector3.Zero;
        for (int iteration = 0; iteration < MaxSlideIterations; iteration++)
        {
            var direction = PhysicsMath.SafeNormalize(motion, out float length);
            if (length < 1e-6f)
                return;
            if (!World.CharacterSweep(this, pos, direction, length + skin, out float lambda, out var normal, out var point, out var collider))
            {
                pos += motion;
                return;
            }
            if (lambda <= 0f)
            {
                // Started touching (inside the skin): push out and try again from there.
                if (!Depenetrate(ref pos))
                    return;
                continue;
            }
            float travel = MathF.Max(0f, lambda - skin);
            pos += direction * travel;
            if (record)
            {
                RecordHit(collider!, point, normal);
                flags |= Classify(normal);
            }
            var rest = direction * (length - travel);
            if (isVertical && rest.Y < 0f && normal.Y >= walkable)
                return;
            var slid = rest - normal * Vector3.Dot(rest, normal);
            if (normal.Y < walkable && slid.Y > MathF.Max(rest.Y, 0f))
            {
                // Too steep to walk: slide along it as along a wall, without gaining height from it.
                var wall = PhysicsMath.SafeNormalize(new Vector3(normal.X, 0f, normal.Z));
                slid = wall == Vector3.Zero ? Vector3.Zero : rest - wall * Vector3.Dot(rest, wall);
            }
            if (firstPlane != Vector3.Zero && Vector3.Dot(slid, firstPlane) < 0f)
            {
                // Pressed into a crease between two planes: keep only the motion along it.
                var crease = PhysicsMath.SafeNormalize(Vector3.Cross(firstPlane, normal));
                slid = crease * Vector3.Dot(slid, crease);
            }
            firstPlane = normal;
            motion = slid;
        }
    }

    private bool Depenetrate(ref Vector3 pos)
    {
        bool movedAny = false;
        for (int pass = 0; pass < MaxDepenetrationPasses; pass++)
        {
            if (!World.CharacterDepenetrate(this, ref pos))
                break;
            movedAny = true;
        }
        return movedAny;
    }

    private bool ProbeGround(Vector3 pos)
    {
        float distance = World.ContactOffset + _skinWidth;
        return World.CharacterSweep(this, pos, -Vector3.UnitY, distance, out _, out var normal, out _, out _) && normal.Y > FlagNormalThreshold;
    }

    private static CollisionFlags Classify(Vector3 normal)
    {
        if (normal.Y > FlagNormalThreshold)
            return CollisionFlags.Below;
        if (normal.Y < -FlagNormalThreshold)
            return CollisionFlags.Above;
        return CollisionFlags.Sides;
    }

    private void ReportHits()
    {
        if (HitHandler is not { } handler)
            return;
        // A handler may move this character again: that move records into another buffer, so the rest of
        // this move's reports stay as they were. Buffers are kept for reuse.
        var hits = _hits;
        int count = _hitCount;
        _hits = _spareHits.Count > 0 ? _spareHits.Pop() : new ControllerHit[MaxHits];
        _hitCount = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    handler.OnControllerHit(hits[i]);
                }
                catch (Exception exception)
                {
                    EngineLog.Exception(exception, Owner, "Character hit handler failed", "Physics");
                }
            }
        }
        finally
        {
            _spareHits.Push(_hits);
            _hits = hits;
            _hitCount = 0;
        }
    }

    private static float ValidateSize(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "Size must be finite and not negative.");
        return value;
    }
}
