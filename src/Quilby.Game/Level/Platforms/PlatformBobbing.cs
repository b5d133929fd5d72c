/*
 * Records the pose at start and drives the body back to it in each physics step with a force and a
 * torque. The force grows with the distance from the initial position. The torque is worked out
 * one axis at a time by GetTorque, and no damping is added here.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>Springs pull its dynamic body back to its initial pose, so hits make it bob and rock.</summary>
public class PlatformBobbing : Behaviour
{
    public const float GradientStep = 1f;

    public bool RotateX = true;
    public bool RotateY = true;
    public bool RotateZ = true;
    public float Torque = 1f;
    public float Force = 1f;

    private Vector3 _initialPosition;
    private Quaternion _initialRotation = Quaternion.Identity;
    private RigidBody? _body;

    protected override void OnStart()
    {
        _initialPosition = Transform.Position;
        _initialRotation = Transform.Rotation;
        _body = SceneObject.GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        if (!_body.Exists())
            return;
        _body!.AddForce((_initialPosition - _body.Position) * Force);
        // Each probe is perpendicular to its axis, as a vector along the axis wouldn't move when
        // turned about it.
        var torque = new Vector3(
            RotateX ? GetTorque(_initialRotation, Vector3.UnitX, Vector3.UnitZ) : 0f,
            RotateY ? GetTorque(_initialRotation, Vector3.UnitY, Vector3.UnitZ) : 0f,
            RotateZ ? GetTorque(_initialRotation, Vector3.UnitZ, Vector3.UnitY) : 0f);
        _body.AddRelativeTorque(torque);
    }

    /// <summary>Torque about an own axis that turns the probe direction towards where the target pose has it.</summary>
    public float GetTorque(Quaternion target, Vector3 axis, Vector3 probe)
    {
        var rotation = _body.Exists() ? _body!.Rotation : Transform.Rotation;
        var to = Vector3.Transform(probe, target);
        // Tries a small turn each way to find which brings the probe closer: angles of 9 after
        // plus, 11 after minus and 10 now give +10 times Torque.
        var plus = Vector3.Transform(probe, rotation * RotationUtil.AngleAxis(GradientStep, axis));
        var minus = Vector3.Transform(probe, rotation * RotationUtil.AngleAxis(-GradientStep, axis));
        var now = Vector3.Transform(probe, rotation);
        return VectorUtil.Angle(now, to) * LevelEffects.SignOrPositive(VectorUtil.Angle(minus, to) - VectorUtil.Angle(plus, to)) * Torque;
    }
}
