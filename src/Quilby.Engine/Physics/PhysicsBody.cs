using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quilby.Engine.Physics;

/// <summary>
/// A dynamic or kinematic rigid body. Its pose is the pose of its object; the Jitter2 body sits at the centre of
/// mass of the solid colliders attached to it. Forces, moves and explosion impulses are buffered and applied at
/// the next step; velocity writes and teleports apply at once. Velocities are world-space, angular in rad/s.
/// </summary>
public sealed class PhysicsBody
{
    /// <summary>The angular speed cap of a new body, in rad/s.</summary>
    internal const float DefaultMaxAngularVelocity = 7f;

    private bool _isKinematic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = DefaultMaxAngularVelocity;
    private FreezeFlags _freeze;
    private Vector3 _kinematicVelocity;
    private Vector3 _kinematicAngularVelocity;

    internal PhysicsBody(PhysicsWorld world, int id, JitterBody jitter)
    {
        World = world;
        Id = id;
        Jitter = jitter;
    }

    public PhysicsWorld World { get; }

    public int Id { get; }

    /// <summary>The engine object whose pose this body drives.</summary>
    public object? Owner { get; set; }

    /// <summary>The engine component that stands for this body.</summary>
    public object? UserData { get; set; }

    public bool IsRegistered { get; internal set; } = true;

    /// <summary>Out of the simulation but kept, with its solver body, to be restored (see PhysicsWorld.Park).</summary>
    internal bool IsParked { get; set; }

    internal JitterBody Jitter { get; }

    // Room made with the body (the size a first attach would grow it to), so a body made ahead and first given
    // its colliders in play grows nothing.
    internal List<PhysicsCollider> Colliders { get; } = new(4);

    /// <summary>The body's collider when it has exactly one: the solver's filter reads it for every pair it meets.</summary>
    internal PhysicsCollider? SoleCollider;

    /// <summary>Centre of mass relative to the object, in the object's rotated frame.</summary>
    internal Vector3 CenterOfMassLocal { get; set; }

    internal bool IsShapeDirty { get; set; }

    /// <summary>Only its colliders' poses on it changed since the last synchronisation; it is queued for it.</summary>
    internal bool IsPoseDirty { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTargetPosition { get; set; }

    internal bool HasRotationTarget { get; set; }

    internal Quaternion MoveTargetRotation { get; set; }

    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;
    internal bool HasPendingForces;

    /// <summary>
    /// The step length the solver body's damping was last written for, NaN until then and again once a drag is set:
    /// the damping follows from the drags and the step length only, and an unchanged one is not written again.
    /// </summary>
    internal float DampedStep = float.NaN;

    /// <summary>Velocities captured just before the last step, for impact velocities of new contacts.</summary>
    internal Vector3 PreStepVelocity;
    internal Vector3 PreStepAngularVelocity;
    internal Vector3 PreStepCenterOfMass;

    /// <summary>The object's position (not the centre of mass).</summary>
    public Vector3 Position
    {
        get
        {
            World.ThrowIfRemoved(this);
            var q = JitterConvert.ToNumerics(Jitter.Orientation);
            return JitterConvert.ToNumerics(Jitter.Position) - Vector3.Transform(CenterOfMassLocal, q);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            World.ThrowIfRemoved(this);
            return JitterConvert.ToNumerics(Jitter.Orientation);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World.ThrowIfRemoved(this);
            return JitterConvert.ToNumerics(Jitter.Position);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            World.ThrowIfRemoved(this);
            var v = Velocity;
            var w = AngularVelocity;
            _isKinematic = value;
            Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                _kinematicVelocity = v;
                _kinematicAngularVelocity = w;
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            else
            {
                SetJitterVelocities(_kinematicVelocity, _kinematicAngularVelocity);
                HasMoveTarget = false;
                HasRotationTarget = false;
            }
            World.OnBodyMotionChanged(this);
        }
    }

    /// <summary>Mass in kilograms, never derived from the shapes' volume; inertia follows the shapes, scaled to it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            if (_mass == value)
                return;
            _mass = value;
            IsShapeDirty = true;
            World.OnBodyShapeChanged(this);
        }
    }

    public bool UseGravity
    {
        get => Jitter.AffectedByGravity;
        set => Jitter.AffectedByGravity = value;
    }

    /// <summary>Linear drag: each step the velocity is multiplied by max(0, 1 - drag x step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = ValidateDrag(value);
            DampedStep = float.NaN;
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = ValidateDrag(value);
            DampedStep = float.NaN;
        }
    }

    /// <summary>The cap on angular speed in rad/s, applied after every substep.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Maximum angular velocity must be finite and not negative.");
            _maxAngularVelocity = value;
            World.OnAngularCapSet(value);
        }
    }

    public FreezeFlags Freeze
    {
        get => _freeze;
        set
        {
            _freeze = value & FreezeFlags.All;
            Jitter.AllowedMotion = ToMotionAxes(_freeze);
            if (!_isKinematic)
                SetJitterVelocities(Velocity, AngularVelocity);
        }
    }

    /// <summary>Whether small fast bodies sweep their motion (Jitter2's continuous collision).</summary>
    public bool IsContinuous
    {
        get => Jitter.EnableCcd;
        set => Jitter.EnableCcd = value;
    }

    /// <summary>World velocity. On a kinematic body the value is stored and read back but moves nothing.</summary>
    public Vector3 Velocity
    {
        get => _isKinematic ? _kinematicVelocity : JitterConvert.ToNumerics(Jitter.Velocity);
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            World.ThrowIfRemoved(this);
            if (_isKinematic)
                _kinematicVelocity = value;
            else
                SetJitterVelocities(value, AngularVelocity);
        }
    }

    /// <summary>World angular velocity in rad/s; writes are capped at <see cref="MaxAngularVelocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => _isKinematic ? _kinematicAngularVelocity : JitterConvert.ToNumerics(Jitter.AngularVelocity);
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            World.ThrowIfRemoved(this);
            if (_isKinematic)
                _kinematicAngularVelocity = value;
            else
                SetJitterVelocities(Velocity, value);
        }
    }

    public bool IsSleeping => !Jitter.IsActive;

    /// <summary>Puts the body to sleep; it stays at rest until a contact with an awake body, a velocity write, a force or a wake call.</summary>
    public void Sleep()
    {
        World.ThrowIfRemoved(this);
        Jitter.SetActivationState(false);
    }

    public void WakeUp()
    {
        World.ThrowIfRemoved(this);
        Jitter.SetActivationState(true);
    }

    /// <summary>Teleports the body's object pose at once, keeping its velocities.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        PhysicsMath.ThrowIfNotFinite(position, nameof(position));
        World.ThrowIfRemoved(this);
        rotation = PhysicsMath.SafeRotation(rotation);
        var v = Jitter.Velocity;
        var w = Jitter.AngularVelocity;
        Jitter.Orientation = JitterConvert.ToJ(rotation);
        Jitter.Position = JitterConvert.ToJ(position + Vector3.Transform(CenterOfMassLocal, rotation));
        if (!_isKinematic)
        {
            Jitter.Velocity = v;
            Jitter.AngularVelocity = w;
        }
        World.OnBodyTeleported(this);
    }

    /// <summary>
    /// Requests the object position at the next step (the last request wins). A kinematic body travels there
    /// during the step with the implied velocity, pushing and carrying what it meets; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsMath.ThrowIfNotFinite(position, nameof(position));
        World.ThrowIfRemoved(this);
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Requests the rotation at the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        World.ThrowIfRemoved(this);
        MoveTargetRotation = PhysicsMath.SafeRotation(rotation);
        HasRotationTarget = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force, nameof(force)))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPendingForces = true;
    }

    /// <summary>A force at a world point: the linear part as <see cref="AddForce"/> plus the torque about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        PhysicsMath.ThrowIfNotFinite(point, nameof(point));
        if (!Accepts(force, nameof(force)))
            return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - WorldCenterOfMass, force), mode);
    }

    /// <summary>A world-axis torque (as a force, mass-independent acceleration, impulse or velocity change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque, nameof(torque)))
            return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPendingForces = true;
    }

    /// <summary>A torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Explosion: with d the distance from <paramref name="center"/> to the nearest point of the body's colliders
    /// (0 inside), nothing when d &gt; radius or radius &lt;= 0; otherwise strength x (1 - d / radius) along the
    /// direction from (centre - up x <paramref name="upwardsModifier"/>) to the centre of mass (up when that is zero),
    /// applied at the centre of mass.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse)
    {
        if (ExplosionRule.TryCompute(this, strength, center, radius, upwardsModifier, out var impulse))
            AddForce(impulse, mode);
    }

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public override string ToString() => Owner is null ? $"Body {Id}" : $"Body {Id} of {Owner}";

    internal void AttachCollider(PhysicsCollider collider)
    {
        Colliders.Add(collider);
        SoleCollider = Colliders.Count == 1 ? collider : null;
        IsShapeDirty = true;
    }

    internal void DetachCollider(PhysicsCollider collider)
    {
        Colliders.Remove(collider);
        SoleCollider = Colliders.Count == 1 ? Colliders[0] : null;
        IsShapeDirty = true;
    }

    /// <summary>Every setting and velocity as a new body's, for a parked body coming back; owner and colliders stay.</summary>
    internal void ResetToNew()
    {
        _isKinematic = false;
        _mass = 1f;
        _drag = 0f;
        _angularDrag = 0.05f;
        _maxAngularVelocity = DefaultMaxAngularVelocity;
        _freeze = FreezeFlags.None;
        _kinematicVelocity = Vector3.Zero;
        _kinematicAngularVelocity = Vector3.Zero;
        CenterOfMassLocal = Vector3.Zero;
        IsShapeDirty = false;
        IsPoseDirty = false;
        HasMoveTarget = false;
        HasRotationTarget = false;
        ClearPendingForces();
        PreStepVelocity = PreStepAngularVelocity = PreStepCenterOfMass = Vector3.Zero;
        Jitter.MotionType = MotionType.Dynamic;
        Jitter.AllowedMotion = MotionAxes.All;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        Jitter.Damping = (0f, 0f);
        DampedStep = float.NaN;
        Jitter.AffectedByGravity = true;
        Jitter.EnableCcd = false;
    }

    internal void ClearPendingForces()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPendingForces = false;
    }

    /// <summary>Writes velocities to the solver body with frozen axes removed and the angular cap applied.</summary>
    internal void SetJitterVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        velocity = PhysicsMath.Mask(velocity, (_freeze & FreezeFlags.PositionX) != 0, (_freeze & FreezeFlags.PositionY) != 0, (_freeze & FreezeFlags.PositionZ) != 0);
        angularVelocity = PhysicsMath.Mask(angularVelocity, (_freeze & FreezeFlags.RotationX) != 0, (_freeze & FreezeFlags.RotationY) != 0, (_freeze & FreezeFlags.RotationZ) != 0);
        float speed = angularVelocity.Length();
        if (speed > _maxAngularVelocity)
            angularVelocity *= _maxAngularVelocity / speed;
        Jitter.Velocity = JitterConvert.ToJ(velocity);
        Jitter.AngularVelocity = JitterConvert.ToJ(angularVelocity);
    }

    internal void CapAngularVelocity()
    {
        var w = Jitter.AngularVelocity;
        float speedSquared = w.LengthSquared();
        if (speedSquared > _maxAngularVelocity * _maxAngularVelocity)
            Jitter.AngularVelocity = w * (_maxAngularVelocity / MathF.Sqrt(speedSquared));
    }

    private bool Accepts(Vector3 v, string name)
    {
        PhysicsMath.ThrowIfNotFinite(v, name);
        World.ThrowIfRemoved(this);
        return !_isKinematic;
    }

    private static float ValidateDrag(float value)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be finite and not negative.");
        return value;
    }

    private static MotionAxes ToMotionAxes(FreezeFlags freeze)
    {
        var axes = MotionAxes.All;
        if ((freeze & FreezeFlags.PositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((freeze & FreezeFlags.PositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((freeze & FreezeFlags.PositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((freeze & FreezeFlags.RotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((freeze & FreezeFlags.RotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((freeze & FreezeFlags.RotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
