/*
 * Steers a rigid body toward a target point whose height swings on a sine wave. ApplyMotor turns
 * the offset to that point into a wanted velocity, accelerates toward it, damps the change per
 * axis, and then turns the NPC toward the point if it moves fast enough.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Timing;

namespace Quilby.Game.Enemies;

/// <summary>Flies an NPC toward its point with a gentle vertical bob.</summary>
public class AirWaypointMotor : NPCWaypointMotor
{
    public const float MinSpeedToLook = 0.5f;

    public float RotationSpeed = 90f;
    public float BobHeight = 0.25f;
    /// <summary>
    /// A full bob takes 2 / BobFrequency seconds: 2 seconds at 1, 1 second at 2.
    /// </summary>
    public float BobFrequency = 1f;
    private float _sineOffset;
    private bool _started;
    public Vector3 AccelerationDamping = new(0f, 0.75f, 0f);
    public bool UseForwardForVelocity;

    protected override void OnEnable()
    {
        if (_started)
            return;
        _started = true;
        // Drawn once, so that flyers do not all bob in step and enabling one again does not make
        // its bob jump.
        _sineOffset = EngineRandom.Shared.Range(0f, 99.999f);
    }

    /// <summary>The bob offset at a game time.</summary>
    public Vector3 BobAt(float time) => Vector3.UnitY * (MathF.Sin(BobFrequency * MathF.PI * (time + _sineOffset)) * BobHeight);

    public override void ApplyMotor(Vector3 targetPoint, float deltaTime)
    {
        if (!CanChangeVelocity)
            return;
        var body = Body!;
        var velocity = body.Velocity;
        var offset = targetPoint + BobAt(Time.GameTime) - body.Position;
        // Closer than 1 unit the direction is shorter than 1, so the NPC slows down: at 0.25 units
        // it asks for a quarter of TargetSpeed.
        var direction = UseForwardForVelocity ? Transform.Forward : VectorUtil.ClampMagnitude(offset, 1f);
        var next = Accelerate(velocity, direction * TargetSpeed, deltaTime);
        // Each component is the share of the change held back: at 0.75 a vertical change from 0 to
        // 4 gives 1, while 0 lets the change through whole.
        var damped = next + (velocity - next) * AccelerationDamping;
        body.Velocity = damped;
        if (!RotationEnabled || damped.LengthSquared() <= MinSpeedToLook)
            return;
        var look = offset;
        if (NPC is { LookRotationIsHorizontal: true })
            look.Y = 0f;
        // Almost at the point, or straight above or below it once height is dropped, the offset
        // gives no usable heading, so the current one is kept.
        if (look.LengthSquared() < 0.1f)
            look = Transform.Forward;
        var up = NPC?.UpVector ?? Vector3.UnitY;
        Rotation = RotationUtil.RotateTowards(Rotation, RotationUtil.LookRotation(look, up), RotationSpeed * deltaTime);
    }
}
