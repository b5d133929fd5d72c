using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Physics;

/// <summary>
/// A dynamic or kinematic rigid body on its object; colliders on the object and its descendants form its shape.
/// Settings written before the body is live are kept and applied when it becomes live. Writing the object's
/// transform teleports the body (keeping its velocity); dynamic poses are written back after every step.
/// </summary>
public sealed class RigidBody : Behaviour
{
    [ContentField]
    private float _mass = 1f;
    [ContentField]
    private bool _isKinematic;
    [ContentField]
    private bool _useGravity = true;
    [ContentField]
    private float _drag;
    [ContentField]
    private float _angularDrag = 0.05f;
    [ContentField]
    private float _maxAngularVelocity = 7f;
    [ContentField]
    private FreezeFlags _freeze;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private int _syncedPose = int.MinValue;
    private bool _hasMoveRequest;

    internal PhysicsBody? Physics { get; private set; }

    /// <summary>
    /// The body taken out of the world at the last disable, kept for the next enable, and across a pooled copy's
    /// retire and reset: it leaves the world only when the component is torn down.
    /// </summary>
    [field: KeptOnReset]
    internal PhysicsBody? Parked { get; set; }

    public float Mass
    {
        get => Physics?.Mass ?? _mass;
        set
        {
            _mass = value;
            if (Physics is { } p)
                p.Mass = value;
        }
    }

    public bool IsKinematic
    {
        get => Physics?.IsKinematic ?? _isKinematic;
        set
        {
            _isKinematic = value;
            if (Physics is { } p)
                p.IsKinematic = value;
        }
    }

    public bool UseGravity
    {
        get => Physics?.UseGravity ?? _useGravity;
        set
        {
            _useGravity = value;
            if (Physics is { } p)
                p.UseGravity = value;
        }
    }

    public float Drag
    {
        get => Physics?.Drag ?? _drag;
        set
        {
            _drag = value;
            if (Physics is { } p)
                p.Drag = value;
        }
    }

    public float AngularDrag
    {
        get => Physics?.AngularDrag ?? _angularDrag;
        set
        {
            _angularDrag = value;
            if (Physics is { } p)
                p.AngularDrag = value;
        }
    }

    public float MaxAngularVelocity
    {
        get => Physics?.MaxAngularVelocity ?? _maxAngularVelocity;
        set
        {
            _maxAngularVelocity = value;
            if (Physics is { } p)
                p.MaxAngularVelocity = value;
        }
    }

    public FreezeFlags Freeze
    {
        get => Physics?.Freeze ?? _freeze;
        set
        {
            _freeze = value;
            if (Physics is { } p)
                p.Freeze = value;
        }
    }

    public Vector3 Velocity
    {
        get => Physics?.Velocity ?? _velocity;
        set
        {
            // Refused before it is stored: a kept NaN would throw again when the body next becomes live.
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            _velocity = value;
            if (Live() is { } p)
                p.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Physics?.AngularVelocity ?? _angularVelocity;
        set
        {
            PhysicsMath.ThrowIfNotFinite(value, nameof(value));
            _angularVelocity = value;
            if (Live() is { } p)
                p.AngularVelocity = value;
        }
    }

    /// <summary>The simulated position (the object's, not the centre of mass).</summary>
    public Vector3 Position => Live()?.Position ?? Transform.Position;

    public Quaternion Rotation => Live()?.Rotation ?? Transform.Rotation;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Live() is not { } p)
                return Transform.Position;
            PhysicsSystem.Current.World.Synchronize();
            return p.WorldCenterOfMass;
        }
    }

    public bool IsSleeping => Physics?.IsSleeping ?? true;

    public void Sleep() => Live()?.Sleep();

    public void WakeUp() => Live()?.WakeUp();

    /// <summary>Moves the body to <paramref name="position"/> during the next step; the object's transform follows after it.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Live() is not { } p)
            return;
        p.MovePosition(position);
        _hasMoveRequest = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Live() is not { } p)
            return;
        p.MoveRotation(rotation);
        _hasMoveRequest = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Live()?.AddForce(force, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force) => Live()?.AddForceAtPosition(force, point, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Live()?.AddTorque(torque, mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Live()?.AddRelativeTorque(torque, mode);

    public void AddExplosionForce(float strength, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Impulse) =>
        Live()?.AddExplosionForce(strength, center, radius, upwardsModifier, mode);

    public Vector3 GetPointVelocity(Vector3 worldPoint) => Live()?.GetPointVelocity(worldPoint) ?? Vector3.Zero;

    protected internal override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected internal override void OnDisable() => PhysicsSystem.Current.Unregister(this);

    internal override void OnTeardown() => PhysicsSystem.Forget(this);

    internal PhysicsBody CreatePhysics(PhysicsWorld world)
    {
        var p = Parked;
        Parked = null;
        if (p is not null && p.World == world)
            world.Restore(p);
        else
            p = world.CreateBody(SceneObject);
        p.UserData = this;
        p.SetPose(Transform.Position, Transform.Rotation);
        _mass = Authored(_mass, 1f, positive: true, "mass");
        _drag = Authored(_drag, 0f, positive: false, "drag");
        _angularDrag = Authored(_angularDrag, 0.05f, positive: false, "angular drag");
        _maxAngularVelocity = Authored(_maxAngularVelocity, 7f, positive: false, "maximum angular velocity");
        p.Mass = _mass;
        p.IsKinematic = _isKinematic;
        p.UseGravity = _useGravity;
        p.Drag = _drag;
        p.AngularDrag = _angularDrag;
        p.MaxAngularVelocity = _maxAngularVelocity;
        p.Freeze = _freeze;
        p.Velocity = _velocity;
        p.AngularVelocity = _angularVelocity;
        Physics = p;
        _syncedPose = Transform.PoseVersion;
        return p;
    }

    /// <summary>A setting from content that the body cannot take is logged and replaced by its default.</summary>
    private float Authored(float value, float fallback, bool positive, string name)
    {
        if (float.IsFinite(value) && (positive ? value > 0f : value >= 0f))
            return value;
        EngineLog.ContentError($"Rigid body on '{SceneObject.Name}': {name} {value} is out of range; using {fallback}", this);
        return fallback;
    }

    /// <summary>Keeps the settings and velocities for a later re-enable.</summary>
    internal void ReleasePhysics()
    {
        if (Physics is { IsRegistered: true } p)
        {
            _velocity = p.Velocity;
            _angularVelocity = p.AngularVelocity;
        }
        Physics = null;
    }

    /// <summary>A transform written by anyone but the physics write-back teleports the body.</summary>
    internal void SyncFromTransform()
    {
        var transform = Transform;
        if (transform.PoseVersion == _syncedPose || Physics is not { } p)
            return;
        _syncedPose = transform.PoseVersion;
        // Whether a character controller carries the body is asked only when its object moved: this runs for
        // every body at every step in which anything in the scene moved.
        if (p.IsKinematic && SceneObject.GetComponent<CharacterController>() is not null)
        {
            p.MovePosition(transform.Position);
            p.MoveRotation(transform.Rotation);
        }
        else
        {
            p.SetPose(transform.Position, transform.Rotation);
        }
    }

    /// <summary>
    /// After a step: an awake dynamic body, or a kinematic one that travelled to a move request, carries its
    /// object there. A kinematic body that follows its object (a character's) already has the object's pose.
    /// </summary>
    internal void WriteBack()
    {
        bool requested = _hasMoveRequest;
        _hasMoveRequest = false;
        if (Physics is not { } p || (p.IsKinematic ? !requested : p.IsSleeping))
            return;
        Transform.SetPositionAndRotation(p.Position, p.Rotation);
        _syncedPose = Transform.PoseVersion;
    }

    /// <summary>The live body with this object's transform pushed in (cheap: one version check).</summary>
    private PhysicsBody? Live()
    {
        if (Physics is not { } p)
            return null;
        SyncFromTransform();
        return p;
    }
}
