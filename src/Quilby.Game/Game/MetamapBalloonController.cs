using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Input;

namespace Quilby.Game.Game;

/// <summary>A free-flying balloon on the book's map: the first controller's left stick steers it relative to the viewer.</summary>
public sealed class MetamapBalloonController : Behaviour
{
    public const float DeadZoneSquared = 0.1f;

    public float MaxSpeed = 2f;
    public float Acceleration = 2f;
    public float TiltPerUnitOfSpeed = 2f;
    public float RotationLerp = 4f;

    private Vector2 _rawInput;
    private Vector3 _worldSpaceInput;
    private Vector3 _velocity;

    public Vector3 Velocity => _velocity;

    protected override void OnUpdate()
    {
        _rawInput = new Vector2(OuyaInput.GetAxis(OuyaAxis.LX, OuyaPlayer.P01), OuyaInput.GetAxis(OuyaAxis.LY, OuyaPlayer.P01));
        Step(_rawInput, Time.DeltaTime);
    }

    /// <summary>One frame of steering with the given stick values.</summary>
    public void Step(Vector2 stick, float deltaTime)
    {
        var input = new Vector3(stick.X, 0f, stick.Y);
        if (input.LengthSquared() < DeadZoneSquared)
            input = Vector3.Zero;
        var viewer = CameraMotor.Instance is { } rig ? rig.EyeCenterPosition : Vector3.Zero;
        var away = Transform.Position - viewer;
        away.Y = 0f;
        var facing = away.LengthSquared() > 0f ? RotationUtil.LookRotation(Vector3.Normalize(away)) : Quaternion.Identity;
        _worldSpaceInput = Vector3.Transform(input, facing);
        _velocity = VectorUtil.MoveTowards(_velocity, _worldSpaceInput * MaxSpeed, Acceleration * deltaTime);
        float speed = _velocity.Length();
        if (speed > 0f)
        {
            var look = RotationUtil.LookRotation(_velocity / speed);
            var tilted = look * RotationUtil.AngleAxis(speed * TiltPerUnitOfSpeed, Vector3.UnitX);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, tilted, Math.Clamp(RotationLerp * deltaTime, 0f, 1f));
        }
        Transform.Position += _velocity * deltaTime;
    }
}
