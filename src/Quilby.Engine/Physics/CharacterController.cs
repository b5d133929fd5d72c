using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Diagnostics;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Physics;

/// <summary>
/// The capsule character controller on its object: <see cref="Move"/> collides and slides, keeps the skin width,
/// writes the object's position and reports hits before it returns. Disabled, it does not move and reports
/// nothing. As a collider it takes part in triggers and contacts; writing the transform teleports it.
/// </summary>
public sealed class CharacterController : Collider, IControllerHitHandler
{
    [ContentField]
    private float _radius = 0.5f;
    [ContentField]
    private float _height = 2f;
    [ContentField]
    private Vector3 _center;
    [ContentField]
    private float _skinWidth = 0.02f;
    [ContentField]
    private float _slopeLimit = 45f;
    [ContentField]
    private float _stepOffset;
    private int _syncedPose = int.MinValue;
    private bool _isPlaced = true;
    private readonly ControllerColliderHit _hit = new();

    public override ColliderKind Kind => ColliderKind.Capsule;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            if (Character is { } c)
                c.Radius = value;
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            if (Character is { } c)
                c.Height = value;
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            if (Character is { } c)
                c.Center = value;
        }
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            _skinWidth = value;
            if (Character is { } c)
                c.SkinWidth = value;
        }
    }

    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = value;
            if (Character is { } c)
                c.SlopeLimit = value;
        }
    }

    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            _stepOffset = value;
            if (Character is { } c)
                c.StepOffset = value;
        }
    }

    public bool IsGrounded => Character?.IsGrounded ?? false;

    public CollisionFlags CollisionFlags => Character?.Flags ?? CollisionFlags.None;

    public Vector3 Velocity => Character?.Velocity ?? Vector3.Zero;

    internal PhysicsCharacter? Character { get; private set; }

    /// <summary>Moves by a displacement; returns what was touched. Hit receivers run before this returns.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (Character is not { IsEnabled: true } c || !IsActiveAndEnabled)
            return CollisionFlags.None;
        var system = PhysicsSystem.Current;
        system.World.Synchronize();
        _isPlaced = false;
        var flags = c.Move(motion);
        PlaceAfterMove();
        return flags;
    }

    internal override PhysicsCollider CreatePhysics(PhysicsWorld world)
    {
        var c = world.CreateCharacter(SceneObject);
        c.Collider.UserData = this;
        c.HitHandler = this;
        try
        {
            c.Radius = _radius;
            c.Height = _height;
            c.Center = _center;
            c.SkinWidth = _skinWidth;
            c.SlopeLimit = _slopeLimit;
            c.StepOffset = _stepOffset;
        }
        catch (ArgumentException exception)
        {
            EngineLog.ContentError($"Character controller on '{SceneObject.Name}': {exception.Message}", this);
        }
        Character = c;
        SetPhysics(c.Collider);
        return c.Collider;
    }

    internal override void ApplyShape(PhysicsCollider collider)
    {
    }

    internal override void Sync(PhysicsSystem system)
    {
        var c = Character!;
        var owner = SceneObject;
        if (c.Layer != owner.Layer)
            c.Layer = owner.Layer;
        // The capsule counts as attached to its object's body: receivers see that body, and its colliders never pair with it.
        var body = owner.GetComponent<RigidBody>() is { Physics: not null } live ? live : null;
        AttachedRigidBody = body;
        c.Body = body?.Physics;
        var transform = Transform;
        if (transform.PoseVersion == _syncedPose)
            return;
        _syncedPose = transform.PoseVersion;
        c.Position = transform.Position;
        c.Rotation = transform.Rotation;
        c.Scale = transform.LossyScale;
    }

    /// <summary>
    /// Writes the moved position to the transform once per move, before the first hit report: receivers see
    /// where the capsule ended, and a receiver that places the object itself (a respawn) is not overwritten.
    /// </summary>
    private void PlaceAfterMove()
    {
        if (_isPlaced || Character is not { } c)
            return;
        _isPlaced = true;
        Transform.Position = c.Position;
        _syncedPose = Transform.PoseVersion;
    }

    void IControllerHitHandler.OnControllerHit(in ControllerHit hit)
    {
        PlaceAfterMove();
        if (hit.Collider.UserData is not Collider other)
            return;
        _hit.Set(this, other, hit, flip: false);
        PhysicsSystem.Current.DeliverControllerHit(SceneObject, null, _hit);
        _hit.Set(this, this, hit, flip: true);
        var body = other.AttachedRigidBody?.SceneObject;
        PhysicsSystem.Current.DeliverControllerHit(other.SceneObject, body, _hit);
    }
}
