using System.Numerics;
using Quilby.Engine.Mathematics;

namespace Quilby.Game.Level;

/// <summary>
/// Turns at a constant rate about an axis of its own frame, and tells walkers which way its top surface moves
/// and how fast its rim moves.
/// </summary>
public class PlatformRotating : QM.Platform
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float _rotationPerSecond = 45f;

    public Vector3 _localAxis = Vector3.UnitY;

    /// <summary>Rim radius used for the surface speed.</summary>
    public float Radius = 2f;

    protected override void Simulate(float deltaTime) =>
        Transform.Rotation *= RotationUtil.AngleAxis(_rotationPerSecond * deltaTime, _localAxis);

    /// <summary>The direction the top of the surface moves in; zero for an axis along world up.</summary>
    public Vector3 GetForward() => VectorUtil.SafeNormalize(Vector3.Cross(Vector3.UnitY, Transform.TransformVector(_localAxis)));

    /// <summary>Rim speed in units per second, scaled by the platform's own y scale.</summary>
    public float GetSurfaceVelocity() => Radius * (MathF.PI / 180f) * _rotationPerSecond * Transform.LocalScale.Y;

    public void SetSpeed(float degreesPerSecond) => _rotationPerSecond = degreesPerSecond;

    public float GetSpeed() => _rotationPerSecond;
}
