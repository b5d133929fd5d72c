using System.Numerics;
using Quilby.Engine.Input;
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

    /// <summary>How far from where it started the balloon may roam on each axis; zero on an axis leaves it free.</summary>
    public Vector3 RoamHalfExtents;

    private Vector3 _home;
    private bool _started;

    private Vector2 _rawInput;
    private Vector3 _worldSpaceInput;
    private Vector3 _velocity;

    public Vector3 Velocity => _velocity;

    protected override void OnStart()
    {
        _home = Transform.Position;
        _started = true;
    }

    protected override void OnUpdate()
    {
        _rawInput = new Vector2(OuyaInput.GetAxis(OuyaAxis.LX, OuyaPlayer.P01), OuyaInput.GetAxis(OuyaAxis.LY, OuyaPlayer.P01));
        // Without a game controller the arrow keys steer.
        if (_rawInput == Vector2.Zero && InputSystem.Current is { } input)
        {
            var keys = input.Keyboard;
            _rawInput = new Vector2(
                (keys.IsHeld(KeyCode.RightArrow) ? 1f : 0f) - (keys.IsHeld(KeyCode.LeftArrow) ? 1f : 0f),
                (keys.IsHeld(KeyCode.UpArrow) ? 1f : 0f) - (keys.IsHeld(KeyCode.DownArrow) ? 1f : 0f));
        }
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
        var position = Transform.Position + _velocity * deltaTime;
        if (_started)
            position = Confine(position);
        Transform.Position = position;
    }

    // Held inside the roaming box; the velocity into a wall it has reached is dropped.
    private Vector3 Confine(Vector3 position)
    {
        var offset = position - _home;
        var limit = RoamHalfExtents;
        if (limit.X > 0f && Math.Abs(offset.X) > limit.X)
        {
            offset.X = Math.Clamp(offset.X, -limit.X, limit.X);
            _velocity.X = 0f;
        }
        if (limit.Y > 0f && Math.Abs(offset.Y) > limit.Y)
        {
            offset.Y = Math.Clamp(offset.Y, -limit.Y, limit.Y);
            _velocity.Y = 0f;
        }
        if (limit.Z > 0f && Math.Abs(offset.Z) > limit.Z)
        {
            offset.Z = Math.Clamp(offset.Z, -limit.Z, limit.Z);
            _velocity.Z = 0f;
        }
        return _home + offset;
    }
}
