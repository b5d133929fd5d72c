using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.CameraRig;

/// <summary>
/// The follow camera: each frame after all other updates it aims at a point behind and above the hero (moved by the
/// zone in force or a camera path) and drives the rig there with a blend of a thrust motor and a proportional
/// approach, on unscaled time so it keeps following while the game is paused. The height follows where the hero
/// last touched ground, so jumps do not bob the view.
/// </summary>
public class CurveTrackingCamera : CameraMotor
{
    /// <summary>Below this squared distance the rig counts as on its target.</summary>
    public const float ArrivedDistanceSquared = 1e-10f;

    /// <summary>Zones that become active this soon after a scene load cut instead of gliding.</summary>
    public const float CutAfterLoadSeconds = 0.25f;

    /// <summary>The proportional part of a step rises or sinks at most this fast, units per second.</summary>
    public const float MaxProportionalRise = 0.4f;

    public const string IgnoredWallTag = "Collider";

    private Vector3 _targetPosition;
    private Vector3 _lastTargetPosition;
    private CameraZone? _lastZone;
    private Vector3 _velocity;

    [ContentField]
    internal float _trackPredictionTime = 0.15f;

    [ContentField]
    internal float _nonAccelerationGain = 3f;

    [ContentField]
    internal float _gainCameraProportion = 0.5f;

    [ContentField]
    internal bool _enableWallCollisions;

    public Vector3 TargetPosition => _targetPosition;

    public Vector3 Velocity => _velocity;

    public float GainCameraProportion => _gainCameraProportion;

    public override void ZeroOutVelocity() => _velocity = Vector3.Zero;

    public override void CalculatePositionFromOrigin(Vector3 origin, bool ignoreGrounded = false)
    {
        var hero = Tracking;
        if (hero is null)
            return;
        var settings = ActiveSettings;
        var offset = settings.TargetOffset;
        if (Flipped)
            offset.Z = -offset.Z;
        origin = SwingOrigin(hero, origin);
        var lead = hero.Velocity * _trackPredictionTime;
        lead.Y = 0f;
        var p = origin + offset + lead;
        if (!ignoreGrounded)
            p.Y = settings.TargetOffset.Y + hero.LastGroundContactPosition.Y;
        var zone = ActiveZone;
        if (!IsTargetPositionFrozen)
        {
            if (zone is not null)
            {
                if (zone.ControlsCameraFlip)
                    Flipped = zone.FlipCamera;
                if (zone.IsPositional)
                    p = zone.GetNearestPoint(p);
                _targetPosition = p;
            }
            else if (settings.FollowPath)
                _targetPosition = CameraPath.GetNearestPoint(p, settings.CameraBias);
            else
                _targetPosition = p;
        }
        if (!ReferenceEquals(zone, _lastZone))
        {
            bool cut = (zone is not null && zone.ForceBlinkIn)
                || (_lastZone.Exists() && _lastZone.ForceBlinkOut)
                || (zone is not null && Time.GameTime - LastLevelLoad < CutAfterLoadSeconds);
            if (cut)
                Transform.Position = _targetPosition;
            Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Zone change @ {0}. Last level load: {1}", Time.GameTime, LastLevelLoad));
            _lastZone = zone;
        }
        _targetPosition.Y = Math.Clamp(_targetPosition.Y, settings.MinY, settings.MaxY);
    }

    /// <summary>The target for the hero where its body is now.</summary>
    public void CalculatePosition(bool ignoreGrounded = false)
    {
        if (Tracking is not { } hero)
            return;
        var body = HelperFunctions.FindComponentUpwards<RigidBody>(hero);
        CalculatePositionFromOrigin(body is not null ? body.Transform.Position : hero.Transform.Position, ignoreGrounded);
    }

    /// <summary>The hero's turn in a first-person zone, half a turn when flipped, else none.</summary>
    public void CalculateRotation()
    {
        if (ActiveZone is { ActiveZoneType: CameraZone.ZoneType.CharacterEyes } && PlayerControllerElement.Instance is { } hero)
            Transform.Rotation = hero.Transform.Rotation;
        else
            Transform.Rotation = Flipped ? RotationUtil.AngleAxis(180f, Vector3.UnitY) : Quaternion.Identity;
    }

    /// <summary>A point is valid when the camera would pitch less than the settings' limit to see the hero from it.</summary>
    public bool ValidatePoint(Vector3 point)
    {
        if (Tracking is not { } hero)
            return true;
        var d = hero.Transform.Position - point;
        var look = RotationUtil.LookRotation(new Vector3(0f, d.Y, d.Z));
        return RotationUtil.Angle(Quaternion.Identity, look) < ActiveSettings.MaxPitchOffset;
    }

    public override void Warp(bool recalculatePosition = true, bool ignoreGrounded = true)
    {
        if (recalculatePosition)
            CalculatePosition(ignoreGrounded);
        if (Tracking is not null)
            Transform.Position = _targetPosition;
        _velocity = Vector3.Zero;
        base.Warp(recalculatePosition, ignoreGrounded);
    }

    protected override void OnStart()
    {
        base.OnStart();
        Warp(true, true);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Tracking is null || UnderExternalControl)
        {
            FollowZoneWithoutHero();
            return;
        }
        CalculateRotation();
        CalculatePosition(false);
        if (IsFrozen)
            _velocity = Vector3.Zero;
        float dt = MathF.Min(GameFlow.SystemDeltaTime, 1f);
        if (IsFrozen)
            return;
        var settings = ActiveSettings;
        var position = Transform.Position;
        if (Vector3.DistanceSquared(_targetPosition, position) < ArrivedDistanceSquared || !settings.UseThrustMotor)
            return;
        var zone = ActiveZone;
        Vector3 aim;
        if (zone is { ActiveZoneType: CameraZone.ZoneType.StopCamera })
            aim = _lastTargetPosition;
        else
        {
            _lastTargetPosition = _targetPosition;
            aim = _targetPosition;
        }
        var d = aim - position;
        if (_enableWallCollisions)
            d.X = AvoidWalls(position, d.X, settings);
        var desired = d * settings.SpeedScalar * settings.TargetSpeed;
        float depth = MathF.Abs(Tracking.Transform.Position.Z - position.Z);
        if (depth < settings.CloseZ && (zone is null || !zone.IsPositional))
        {
            position -= Transform.Forward * (settings.CloseZ - depth);
            Transform.Position = position;
        }
        _velocity = VectorUtil.ClampMagnitude(VectorUtil.MoveTowards(_velocity, desired, dt * settings.Thrust), settings.MaxVelocity);
        var step = _velocity * dt * (1f - ClampedGain());
        if (dt > 0f)
        {
            var q = Vector3.Lerp(position, _targetPosition, MathUtil.Clamp01(dt * _nonAccelerationGain));
            var w = VectorUtil.ClampMagnitude((q - position) / dt, settings.MaxVelocity);
            var proportional = w * dt * _gainCameraProportion;
            float rise = MaxProportionalRise * dt;
            proportional.Y = Math.Clamp(proportional.Y, -rise, rise);
            step += proportional;
        }
        Transform.Position = position + step;
    }

    private float ClampedGain()
    {
        _gainCameraProportion = MathUtil.Clamp01(_gainCameraProportion);
        return _gainCameraProportion;
    }

    /// <summary>Without a hero or under external control the rig only obeys the zone's flip and placement.</summary>
    private void FollowZoneWithoutHero()
    {
        var zone = ActiveZone;
        if (zone is null)
            return;
        if (zone.ControlsCameraFlip)
            Flipped = zone.FlipCamera;
        if (IsTargetPositionFrozen || !zone.IsPositional)
            return;
        _targetPosition = zone.GetNearestPoint(Transform.Position);
        Transform.Position = _targetPosition;
    }

    /// <summary>Turns a camera heading into a wall back towards the open side, no faster than its depth speed.</summary>
    private float AvoidWalls(Vector3 position, float dx, CameraMotorSettings settings)
    {
        float radius = settings.CollisionSpherecastRadius;
        float distance = settings.CollisionSpherecastDistance;
        float h = 0f;
        var world = PhysicsSystem.Current.World;
        if (world.SphereCast(position, radius, Vector3.UnitX, out var right, distance) && !IsIgnoredWall(right))
            h = Vector3.Distance(right.Point, position) - (distance + radius);
        if (world.SphereCast(position, radius, -Vector3.UnitX, out var left, distance) && !IsIgnoredWall(left))
            h -= Vector3.Distance(left.Point, position) - (distance + radius);
        if (h == 0f || MathUtil.Sign(dx) == MathUtil.Sign(h))
            return dx;
        float damp = settings.CollisionSpherecastDampDistance > 0f
            ? MathUtil.Clamp01(MathF.Abs(h) / settings.CollisionSpherecastDampDistance)
            : 1f;
        return MathUtil.LerpUnclamped(dx, MathUtil.Sign(h) * MathF.Min(MathF.Abs(h), MathF.Abs(_velocity.Z)), damp);
    }

    private static bool IsIgnoredWall(RaycastHit hit) => hit.Owner is Component { } owner && owner.Exists() && owner.CompareTag(IgnoredWallTag);

    /// <summary>While swinging the camera aims at the bottom of the rope, where the hero hangs.</summary>
    private static Vector3 SwingOrigin(PlayerControllerElement hero, Vector3 origin)
    {
        if (hero.ActiveHookPoint is { } hook && hook.Exists() && hero.GetComponent<PlayerSwingingMotorElement>() is { } swing)
            return hook.Position - new Vector3(0f, swing.SwingDistance, 0f);
        return origin;
    }
}
