/*
 * Each update aims at a point set in the hero's local space, turns toward it at a limited rate and
 * moves along its own forward axis, so the path bends into circles instead of ending at the goal.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>Flies a bird after the hero, circling its goal above the hero once there.</summary>
public class FlyingBirdMotor : Behaviour
{
    public Vector3 TargetOffset = new(0f, 2f, 0f);
    public float TargetSpeedPerUnitOfDistance = 0.5f;
    public float Acceleration = 4f;
    public float RotationSpeed = 90f;
    public float MinimumSpeed = 2f;
    private float _speed;

    public float CurrentSpeed => _speed;

    protected override void OnUpdate()
    {
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        float dt = Time.DeltaTime;
        var goal = hero.Transform.TransformPoint(TargetOffset);
        var d = goal - Transform.Position;
        // At 10 units the bird wants speed 5; nearer than 4 units the minimum of 2 takes over, so
        // it keeps moving even at the goal.
        float desired = MathF.Max(MinimumSpeed, d.Length() * TargetSpeedPerUnitOfDistance);
        if (d != Vector3.Zero)
            Transform.Rotation = RotationUtil.RotateTowards(Transform.Rotation, RotationUtil.LookRotation(d), RotationSpeed * dt);
        _speed = MathUtil.MoveTowards(_speed, desired, Acceleration * dt);
        Transform.Position += Transform.Forward * (_speed * dt);
    }
}
