/*
 * Steers a guide bird on each update towards a target that CalculateTargetPosition picks from the
 * hero and the static TimeTrialFlag.Current. The wished speed follows from the remaining distance
 * and is smoothed by an acceleration limit before the bird is moved and turned. Two things bypass
 * that steering and place the bird outright: the routine begun in OnStart, once a hero exists, and
 * a player warp event.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>The guide bird of the time trial: flies ahead to the current flag and waits beside a hero held by a sequence.</summary>
public sealed class TimeTrialBird : Element
{
    public float FlySpeed = 10f;
    public float SpeedCurvePower = 3f;
    public float SpeedCurveDistance = 5f;
    public float Acceleration = 10f;
    public float CloseToTargetDistance = 3f;
    public Vector3 FlightOffset = new(0f, 2f, 0f);
    public Vector3 QuilbyFlightOffset = new(2f, 3f, 0f);
    public float RotationLerpSpeed = 8f;

    private float _currentSpeed;
    private Action<PlayerWarpEvent>? _onWarp;

    public float CurrentSpeed => _currentSpeed;

    protected override void OnStart()
    {
        // Kept in a field so that OnDestroyed hands RemoveReceiver the same delegate that was
        // registered.
        _onWarp = OnPlayerWarp;
        GlobalEvents.Node.AddExplicitReceiver(_onWarp);
        StartRoutine(WaitForHero());
    }

    protected override void OnDestroyed()
    {
        if (_onWarp is not null && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(_onWarp);
    }

    protected override void OnUpdate()
    {
        var target = CalculateTargetPosition();
        float distance = Vector3.Distance(Transform.Position, target);
        // Near its target the bird faces the camera; without a camera rig it keeps facing the
        // target.
        var look = distance < CloseToTargetDistance && CameraMotor.Instance is { } rig ? rig.EyeCenterPosition : target;
        // Full speed holds from SpeedCurveDistance outwards and falls to zero at the target: with
        // the defaults, 2.5 units away gives 10 * 0.5^3 = 1.25 units per second.
        float wished = FlySpeed * MathF.Pow(Math.Clamp(distance / SpeedCurveDistance, 0f, 1f), SpeedCurvePower);
        float dt = Time.DeltaTime;
        _currentSpeed = MoveTowards(_currentSpeed, wished, Acceleration * dt);
        Transform.Position = Engine.Mathematics.VectorUtil.MoveTowards(Transform.Position, target, _currentSpeed * dt);
        var facing = look - Transform.Position;
        // At zero length there is no direction to normalize, so the old rotation stays.
        if (facing.LengthSquared() > 0f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, RotationUtil.LookRotation(Vector3.Normalize(facing)), Math.Clamp(RotationLerpSpeed * dt, 0f, 1f));
    }

    /// <summary>The current flag plus the offset, the hero's side while a sequence holds it, else where the bird is.</summary>
    public Vector3 CalculateTargetPosition()
    {
        if (PlayerControllerElement.Instance is { UnderExternalControl: true } hero)
            return hero.Transform.Position + QuilbyFlightOffset;
        return TimeTrialFlag.Current is { } flag ? flag.Transform.Position + FlightOffset : Transform.Position;
    }

    public void OnPlayerWarp(PlayerWarpEvent warp)
    {
        if (PlayerControllerElement.Instance is { } hero)
            Transform.Position = hero.Transform.Position + FlightOffset;
    }

    private IEnumerator WaitForHero()
    {
        while (PlayerControllerElement.Instance is null)
            yield return null;
        Transform.Position = PlayerControllerElement.Instance.Transform.Position + QuilbyFlightOffset;
    }

    /// <summary>
    /// Steps by at most maxDelta and lands exactly on the target instead of overshooting: towards
    /// 10 with a step of 0.2, 0 becomes 0.2 and 9.9 becomes 10.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
