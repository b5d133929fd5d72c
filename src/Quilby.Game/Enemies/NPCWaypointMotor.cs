using Quilby.Engine.Scenes;
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Game.Enemies;

/// <summary>Moves an NPC one step toward a point, at the NPC's stepped rate.</summary>
public abstract class NPCWaypointMotor : NPCModifier
{
    private RigidBody? _body;
    private bool _rotationEnabled = true;

    public float Acceleration = 10f;
    public float Deceleration = 5f;
    public float TargetSpeed;

    public bool RotationEnabled
    {
        get => _rotationEnabled;
        set => _rotationEnabled = value;
    }

    public RigidBody? Body => _body.Exists() ? _body : _body = SceneObject.GetComponent<RigidBody>();

    /// <summary>The motor may set the body's velocity: it has one and it is not kinematic.</summary>
    public bool CanChangeVelocity => Body is { IsKinematic: false };

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public abstract void ApplyMotor(Vector3 targetPoint, float deltaTime);

    /// <summary>Moves a velocity toward a target by at most rate × time: acceleration when speeding up, else deceleration.</summary>
    protected Vector3 Accelerate(Vector3 current, Vector3 target, float deltaTime)
    {
        float rate = target.LengthSquared() > current.LengthSquared() ? Acceleration : Deceleration;
        return Quilby.Engine.Mathematics.VectorUtil.MoveTowards(current, target, rate * deltaTime);
    }
}
