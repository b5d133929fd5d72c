/*
 * Looks upwards for a body at start and, in each update, turns its object to face along that
 * body's velocity.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Faces along its body's velocity while it moves, optionally turned by a fixed angle.</summary>
public class FaceVelocity : Behaviour
{
    public Vector3 Axis;
    public float Angle;

    private RigidBody? _body;

    protected override void OnStart() => _body = HelperFunctions.FindComponentUpwards<RigidBody>(this);

    protected override void OnUpdate()
    {
        // The limit is on the squared length, so below about 0.32 units per second the last
        // rotation is kept.
        if (!_body.Exists() || _body!.Velocity.LengthSquared() < 0.1f)
            return;
        var rotation = RotationUtil.LookRotation(_body.Velocity);
        // Multiplied on the right, so Axis is read in the velocity-facing frame, not in world
        // space.
        if (Angle != 0f && Axis != Vector3.Zero)
            rotation *= RotationUtil.AngleAxis(Angle, Axis);
        Transform.Rotation = rotation;
    }
}
