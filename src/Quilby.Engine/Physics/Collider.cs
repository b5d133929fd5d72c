using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider belongs to the nearest rigid body on its object or an ancestor
/// (children of one body form a compound); without one it is static. It takes part in physics while enabled on
/// an object active in the hierarchy; its transform, scale and layer are picked up before every query and step.
/// </summary>
public abstract class Collider : Behaviour
{
    [ContentField]
    private bool _isTrigger;
    [ContentField]
    private PhysicsMaterial _material = PhysicsMaterial.Default;
    private int _syncedPose = int.MinValue;
    private int _syncedAttachment = int.MinValue;

    /// <summary>The kind as authored (a mesh on a moving body collides as its convex hull but still reports Mesh).</summary>
    public abstract ColliderKind Kind { get; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Physics is { } p)
                p.IsTrigger = value;
        }
    }

    public PhysicsMaterial Material
    {
        get => _material;
        set
        {
            _material = value;
            if (Physics is { } p)
                p.Material = value;
        }
    }

    /// <summary>The rigid body this collider is part of (a character controller's: the body on its object); null when static.</summary>
    public RigidBody? AttachedRigidBody { get; private protected set; }

    /// <summary>World bounds; false (and the object's position) while the collider takes part in nothing.</summary>
    public bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        if (Physics is { } p)
        {
            PhysicsSystem.Current.World.Synchronize();
            return p.TryGetBounds(out min, out max);
        }
        min = max = Transform.Position;
        return false;
    }

    public Vector3 BoundsCenter => TryGetBounds(out var min, out var max) ? 0.5f * (min + max) : Transform.Position;

    public bool ContainsPoint(Vector3 point) => Physics is { } p && p.ContainsPoint(point);

    /// <summary>A ray against this collider only.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return Physics is { } p && p.Raycast(origin, direction, maxDistance, out hit);
    }

    internal PhysicsCollider? Physics { get; private set; }

    /// <summary>The collider a pooled copy's retire took out of the world, made new again at its next enable.</summary>
    [field: KeptOnReset]
    internal PhysicsCollider? Retired { get; set; }

    protected internal override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected internal override void OnDisable() => PhysicsSystem.Current.Unregister(this);

    protected internal override void OnDestroyed()
    {
        if (PhysicsSystem.TryGetCurrent(out var system))
            system.Forget(this);
    }

    /// <summary>Called by the system the first time the collider becomes live.</summary>
    internal virtual PhysicsCollider CreatePhysics(PhysicsWorld world)
    {
        var kept = Retired;
        Retired = null;
        var p = kept is not null && kept.World == world ? world.Renew(kept, SceneObject) : world.CreateCollider(Kind, SceneObject);
        p.UserData = this;
        p.IsTrigger = _isTrigger;
        p.Material = _material;
        Physics = p;
        ApplyAuthoredShape(p);
        return p;
    }

    /// <summary>Sizes from content may be out of range: those are logged and the collider keeps its default shape.</summary>
    private protected void ApplyAuthoredShape(PhysicsCollider p)
    {
        try
        {
            ApplyShape(p);
        }
        catch (ArgumentException exception)
        {
            EngineLog.ContentError($"{GetType().Name} on '{SceneObject.Name}': {exception.Message}", this);
        }
    }

    internal void ReleasePhysics() => Physics = null;

    private protected void SetPhysics(PhysicsCollider collider) => Physics = collider;

    /// <summary>Pushes sizes into the physics collider.</summary>
    internal abstract void ApplyShape(PhysicsCollider collider);

    protected void OnShapeFieldChanged()
    {
        if (Physics is { } p)
            ApplyShape(p);
    }

    /// <summary>Brings layer, attachment and pose up to date; cheap when nothing changed.</summary>
    internal virtual void Sync(PhysicsSystem system)
    {
        var p = Physics!;
        var owner = SceneObject;
        if (p.Layer != owner.Layer)
            p.Layer = owner.Layer;
        var transform = Transform;
        int version = transform.PoseVersion;
        if (_syncedAttachment == system.AttachmentVersion && version == _syncedPose)
            return;
        // Re-parenting changes the pose version too, so a moved collider looks for its body again: it may now
        // sit under another body, or under none.
        _syncedAttachment = system.AttachmentVersion;
        _syncedPose = version;
        var body = FindBody(owner);
        // The same component may stand for a new body: one switched off and on again between two syncs.
        if (AttachedRigidBody != body || p.Body != body?.Physics)
        {
            AttachedRigidBody = body;
            p.Body = body?.Physics;
        }
        if (AttachedRigidBody is { } rigidBody)
        {
            RelativePose(transform, rigidBody.Transform, out var position, out var rotation);
            p.SetPose(position, rotation, transform.LossyScale);
        }
        else
        {
            p.SetPose(transform.Position, transform.Rotation, transform.LossyScale);
        }
    }

    internal void InvalidateAttachment() => _syncedAttachment = int.MinValue;

    private static RigidBody? FindBody(SceneObject owner)
    {
        for (var t = owner.Transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<RigidBody>();
            if (body is not null && body.Physics is not null)
                return body;
        }
        return null;
    }

    /// <summary>Pose of <paramref name="child"/> in <paramref name="ancestor"/>'s frame, composed from local poses so it stays exact.</summary>
    private static void RelativePose(Transform child, Transform ancestor, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (var t = child; t is not null && t != ancestor; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        // The body's frame is unscaled; its own scale still stretches where its children sit.
        position *= ancestor.LossyScale;
    }
}
