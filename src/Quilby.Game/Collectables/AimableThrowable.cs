using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Data;
using Quilby.Game.Effects;
using Quilby.Game.Input;
using Quilby.Game.Player;

namespace Quilby.Game.Collectables;

/// <summary>
/// Replaces the hero's fixed throw by one aimed where the player looks: while carried it solves an arc to the view
/// ray's hit, shows an aim line and a marker, and throws along that arc. Without a headset the screen camera always
/// looks at the hero's feet, so while the object is carried the view stick steers the view ray away from them.
/// </summary>
public class AimableThrowable : TriggerOnPlayerUse
{
    public const float XNormalMultiplier = 4f;
    public const float YNormalMultiplier = 2f;
    public const float XAngleOffset = -30f;
    public const float SpeedStep = 5f;
    public const float PathStep = 0.1f;

    public enum AimType
    {
        TransformForward = 0,
        LookDirection = 1,
        LookTarget = 2,
    }

    private static int _traceLayer;

    public AimType LookType = AimType.LookTarget;
    public Transform? AimArrow;
    public Transform? TargetIndicator;
    public float LaunchSpeed = 25f;
    public float MaximumLaunchSpeed = 60f;
    public float MaxTraceDistance = 60f;
    public bool HighArc;
    public bool HideIndicators;
    public string PlayerVoxEffectThrowNear = string.Empty;
    public string PlayerVoxEffectThrowFar = string.Empty;
    public float PlayerVoxEffectThrowNearLimit = 35f;

    /// <summary>Degrees per second a full push of the view stick turns the view ray (no headset only).</summary>
    public float ViewSteerSpeed = 40f;

    /// <summary>How far the view stick may turn the view ray from the screen camera's forward, in degrees.</summary>
    public float MaxViewSteer = 35f;

    /// <summary>The view ray's lift above the screen camera's forward when picked up, in degrees (no headset only).</summary>
    public float ViewLiftOnPickup = 15f;

    private bool _wasHeld;
    private Vector2 _viewSteer;

    public Vector3 LastLookTarget { get; private set; }

    public Vector3 LastForward { get; private set; }

    public float LastSpeed { get; private set; }

    /// <summary>The view ray's turn from the screen camera's forward: x to the right, y upwards, in degrees.</summary>
    public Vector2 ViewSteer => _viewSteer;

    private static int TraceLayer => _traceLayer != 0
        ? _traceLayer
        : _traceLayer = Layers.GetMask("Default", "DetailSmall", "DetailLarge", "Enemy");

    protected override void OnStart()
    {
        base.OnStart();
        HelperFunctions.EnsureComponent<CanBePickedUp>(this);
    }

    protected override void OnLateUpdate()
    {
        bool held = IsBeingHeld;
        if (held && !_wasHeld)
        {
            CreateIndicators();
            _viewSteer = IsScreenView ? new Vector2(0f, Math.Clamp(ViewLiftOnPickup, -MaxViewSteer, MaxViewSteer)) : Vector2.Zero;
        }
        _wasHeld = held;
        if (held)
        {
            SteerView();
            HideIndicators = LookType != AimType.LookTarget;
            OrientArrowTowardsPath();
        }
        SetActive(AimArrow, held && !HideIndicators);
        SetActive(TargetIndicator, held && !HideIndicators && LookType == AimType.LookTarget);
    }

    protected override void OnPlayerThrow(PlayerControllerThrowEvent evt)
    {
        if (SceneObject.GetComponent<RigidBody>() is not { } body || !_wasHeld)
            return;
        var direction = CalculateForward();
        body.Velocity = direction * LastSpeed;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        evt.Controller.Events.SendExplicit(new ForceDirectionChangeEvent(RotationUtil.LookRotation(flat)));
        bool far = Vector3.DistanceSquared(Transform.Position, LastLookTarget) > PlayerVoxEffectThrowNearLimit * PlayerVoxEffectThrowNearLimit;
        CollectableFx.PlayEffect(this, far ? PlayerVoxEffectThrowFar : PlayerVoxEffectThrowNear, reallyAttached: true);
    }

    /// <summary>The throw direction; also updates the last speed, direction and, for looked-at targets, aim point.</summary>
    public Vector3 CalculateForward()
    {
        LastSpeed = LaunchSpeed;
        var camera = HelperFunctions.GetMainCamera();
        Vector3 direction;
        if (LookType == AimType.LookTarget)
        {
            GetLookTarget(out var aim);
            LastLookTarget = aim;
            bool arc = CalculateLaunchAngleAndSpeed(aim, out float angle, out float speed);
            LastSpeed = speed;
            if (!arc)
                direction = camera is not null ? ViewForward(camera.Transform) : Transform.Forward;
            else
                direction = ThrowMath.TiltUp(aim - Transform.Position, angle * 180f / MathF.PI);
        }
        else
        {
            if (LookType == AimType.TransformForward)
            {
                direction = Transform.Forward;
            }
            else
            {
                var forward = camera is not null ? ViewForward(camera.Transform) : Transform.Forward;
                direction = Vector3.Normalize(new Vector3(forward.X * XNormalMultiplier, forward.Y * YNormalMultiplier, forward.Z));
            }
            if (HighArc)
                direction = ThrowMath.TurnAboutRight(direction, XAngleOffset);
        }
        LastForward = direction;
        return direction;
    }

    /// <summary>The view ray's hit, or its end point; whether it hit.</summary>
    public bool GetLookTarget(out Vector3 aim)
    {
        var camera = HelperFunctions.GetMainCamera();
        var origin = camera is not null ? camera.Transform.Position : Transform.Position;
        var forward = camera is not null ? ViewForward(camera.Transform) : Transform.Forward;
        if (CollectablePhysics.Raycast(origin, forward, MaxTraceDistance, out var hit, TraceLayer))
        {
            aim = hit.Point;
            return true;
        }
        aim = origin + forward * MaxTraceDistance;
        return false;
    }

    /// <summary>Tries speeds from the launch speed up in steps of 5 until an arc reaches the point; whether one does.</summary>
    public bool CalculateLaunchAngleAndSpeed(Vector3 point, out float angle, out float speed)
    {
        var offset = point - Transform.Position;
        float d = new Vector2(offset.X, offset.Z).Length();
        float h = offset.Y;
        float g = -PhysicsSystem.Current.World.Gravity.Y;
        speed = LaunchSpeed;
        angle = ThrowMath.LaunchAngle(d, h, speed, g, HighArc);
        while (float.IsNaN(angle) && speed < MaximumLaunchSpeed)
        {
            speed = MathF.Min(speed + SpeedStep, MaximumLaunchSpeed);
            angle = ThrowMath.LaunchAngle(d, h, speed, g, HighArc);
        }
        return !float.IsNaN(angle);
    }

    public void CreateIndicators()
    {
        AimArrow ??= MakeIndicator("AimLineIndicator");
        TargetIndicator ??= MakeIndicator("LookTargetIndicator");
    }

    public void OrientArrowTowardsPath()
    {
        var direction = CalculateForward();
        if (AimArrow is not null)
        {
            AimArrow.Rotation = RotationUtil.LookRotation(direction);
            if (AimArrow.SceneObject.GetComponent<StaticLineRenderer>() is { } line)
            {
                var gravity = PhysicsSystem.Current.World.Gravity;
                var p = Transform.Position;
                var velocity = direction * LastSpeed;
                line.PositionCount = 3;
                line[0] = p;
                for (int i = 1; i < 3; i++)
                {
                    velocity += gravity * PathStep;
                    p += velocity * PathStep;
                    line[i] = p;
                }
            }
        }
        if (TargetIndicator is not null)
            TargetIndicator.Position = LastLookTarget;
    }

    /// <summary>The camera's forward turned by the view steer in the camera's own frame: right about its up, then up about its left.</summary>
    private Vector3 ViewForward(Transform camera)
    {
        if (_viewSteer == Vector2.Zero)
            return camera.Forward;
        var turn = camera.Rotation * RotationUtil.AngleAxis(_viewSteer.X, Vector3.UnitY) * RotationUtil.AngleAxis(_viewSteer.Y, -Vector3.UnitX);
        return Vector3.Transform(Vector3.UnitZ, turn);
    }

    // A headset's camera is the player's head, which aims by itself; the screen camera only follows the hero.
    private static bool IsScreenView => CameraMotor.Instance is not { VRCameraIsActive: true };

    private void SteerView()
    {
        if (!IsScreenView || PlayerControllerElement.Instance is not { InputEnabled: true })
            return;
        var controller = QMInput.Controller;
        var stick = new Vector2(controller.RightStickHorizontal.Value, controller.RightStickVertical.Value);
        if (stick == Vector2.Zero)
            return;
        float step = ViewSteerSpeed * Time.DeltaTime;
        _viewSteer = new Vector2(
            Math.Clamp(_viewSteer.X + stick.X * step, -MaxViewSteer, MaxViewSteer),
            Math.Clamp(_viewSteer.Y + stick.Y * step, -MaxViewSteer, MaxViewSteer));
    }

    private Transform? MakeIndicator(string name)
    {
        var indicator = GameDB.CreatePrefab(name, Transform.Position, Transform.Rotation);
        if (indicator is null)
            return null;
        indicator.Transform.SetParent(Transform, keepWorldPose: true);
        indicator.SetActive(false);
        return indicator.Transform;
    }

    private static void SetActive(Transform? indicator, bool active)
    {
        if (indicator.Exists() && indicator.SceneObject.ActiveSelf != active)
            indicator.SceneObject.SetActive(active);
    }
}
