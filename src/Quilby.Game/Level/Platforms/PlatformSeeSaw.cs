using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// Tips about an axis under the weight and impacts of dynamic bodies touching it, within angle limits.
/// There is no damping and no restoring force: only a limit or an opposite load stops it.
/// </summary>
public class PlatformSeeSaw : Behaviour, ICollisionReceiver
{
    public Vector3 RotationAxis = Vector3.UnitZ;
    public Vector3 ForceAxis = -Vector3.UnitY;
    public Vector3 DistanceAxis = Vector3.UnitX;
    public float ResistanceMass = 10f;
    public float MinAngle = -30f;
    public float MaxAngle = 30f;
    public float PlayerForceMultiplier = 4f;

    private float _angle;
    private float _angularVelocity;

    public float Angle => _angle;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity => _angularVelocity;

    protected override void OnStart() => UpdateForceAxis();

    public void UpdateForceAxis()
    {
        var look = RotationUtil.LookRotation(RotationAxis, Vector3.UnitY);
        ForceAxis = Vector3.Transform(-Vector3.UnitZ, look * RotationUtil.AngleAxis(90f, Vector3.UnitX));
        DistanceAxis = Vector3.Transform(Vector3.UnitZ, look * RotationUtil.AngleAxis(90f, Vector3.UnitY));
    }

    public void OnCollisionEnter(Collision collision) => HandleCollision(collision);

    public void OnCollisionStay(Collision collision) => HandleCollision(collision);

    public void HandleCollision(Collision collision)
    {
        var body = collision.RigidBody;
        if (body is null || body.IsKinematic || collision.ContactCount == 0)
            return;
        var position = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++)
            position += collision.GetContact(i).Point;
        position /= collision.ContactCount;
        float multiplier = HelperFunctions.FindComponentUpwards<PlayerControllerElement>(body) is not null ? PlayerForceMultiplier : 1f;
        HandleForce(collision.RelativeVelocity * multiplier, position);
        HandleForce(PhysicsSystem.Current.World.Gravity * body.Mass * multiplier, position);
    }

    /// <summary>Mass the hero weighs with when it stands on the board without a rigid body of its own.</summary>
    public const float HeroMass = 1f;

    // The shipped hero is a character controller: it raises no collision with the board, so its weight is taken
    // from what its ground tracker stands on, once per physics step as a body's stay would be.
    protected override void OnPhysicsStep()
    {
        if (PlayerControllerElement.Instance is not { } hero || !hero.Exists() || hero.GetComponent<RigidBody>() is not null
            || hero.GroundTracker?.ContactCollider is not { } ground || !ground.Exists() || !ground.Transform.IsChildOf(Transform))
            return;
        HandleForce(PhysicsSystem.Current.World.Gravity * HeroMass * PlayerForceMultiplier, hero.GroundTracker.GroundContactPosition);
    }

    /// <summary>Adds the torque of a force at a point to the tipping rate; impulses per contact, not per second.</summary>
    public void HandleForce(Vector3 force, Vector3 position)
    {
        var r = position - Transform.Position;
        if (r.LengthSquared() == 0f || force.LengthSquared() == 0f)
            return;
        float torque = Vector3.Dot(force, ForceAxis) * Vector3.Dot(r, DistanceAxis);
        _angularVelocity += torque / ResistanceMass;
    }

    protected override void OnUpdate()
    {
        _angle += _angularVelocity * Time.DeltaTime;
        if (_angle < MinAngle)
        {
            _angle = MinAngle;
            if (_angularVelocity < 0f)
                _angularVelocity = 0f;
        }
        else if (_angle > MaxAngle)
        {
            _angle = MaxAngle;
            if (_angularVelocity > 0f)
                _angularVelocity = 0f;
        }
        Transform.LocalRotation = RotationUtil.AngleAxis(_angle, RotationAxis);
    }
}
