/*
 * Works out each frame where the two feet of a moving body belong and hands the points to their
 * joint chains. OnUpdate first derives a smoothed direction, speed and stride height from the
 * body's movement, then steps both FootControllers, which read those values back from their
 * walker, and then moves the joints. A planted foot starts a step by itself once its lag exceeds
 * MaxFootLagDistance; otherwise OnUpdate starts one when both feet are planted and both lag
 * enough.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>
/// Drives two joint chains as legs: each foot stays planted until the body has moved past it, then swings forward
/// in an arc, feet alternating, with a stride height that grows with the body's speed.
/// </summary>
public sealed class WalkerIK : Behaviour
{
    public KinematicJoint? LeftJoint;
    public KinematicJoint? RightJoint;
    public Vector3 GroundOffset = new(0f, -1f, 0f);
    public float FeetSpacing = 2f;
    public float Stride = 10f;
    public float AverageSpeedLerp = 10f;
    public float TargetDirectionLerp = 10f;
    public float MaxStrideHeight = 10f;
    public float StrideHeightPerUnitOfSpeed = 1f;
    public float StrideHeightLerp = 4f;
    public float MaxFootLagDistance = 2f;
    public float MinFootLagDistanceToMove = 1f;
    public float MaxStrideDuration = 0.5f;

    private Vector3 _previousPosition;
    private FootController? _left;
    private FootController? _right;
    private bool _setUp;

    public Vector3 GroundPosition => Transform.Position + GroundOffset;

    public Vector3 TargetDirection { get; private set; } = Vector3.UnitZ;

    public Quaternion TargetRotation { get; private set; } = Quaternion.Identity;

    public float CurrentStrideHeight { get; private set; }

    public float AverageSpeed { get; private set; }

    public FootController? LeftFoot => _left;

    public FootController? RightFoot => _right;

    protected override void OnEnable()
    {
        // The feet are made on the first enabling only, so switching the component off and on
        // keeps their positions and any step under way.
        if (_setUp)
            return;
        _setUp = true;
        _previousPosition = Transform.Position;
        _left = new FootController(this, -Vector3.UnitX, LeftJoint);
        _right = new FootController(this, Vector3.UnitX, RightJoint);
    }

    protected override void OnUpdate()
    {
        if (_left is null || _right is null)
            return;
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        var movement = position - _previousPosition;
        float d = movement.Length();
        // At rest this blends toward zero, so the last walking direction holds for a moment while
        // it shrinks. At 60 frames a second the default rate keeps 5/6 of the length per frame, so
        // from length 1 the seventh still frame drops the squared length below 0.1 and the body's
        // own rotation takes over.
        var direction = SlerpVector(TargetDirection, d > 1e-6f ? movement / d : Vector3.Zero, Math.Clamp(TargetDirectionLerp * dt, 0f, 1f));
        TargetDirection = direction;
        if (direction.LengthSquared() > 0.1f)
        {
            TargetRotation = RotationUtil.LookRotation(direction);
        }
        else
        {
            TargetRotation = Transform.Rotation;
            TargetDirection = Vector3.Transform(Vector3.UnitZ, TargetRotation);
        }
        // A zero time step counts as no speed, which avoids a division by zero.
        float speed = dt > 0f ? d / dt : 0f;
        // The blend weight is clamped to 1, so a long frame lands on the target value instead of
        // overshooting it.
        AverageSpeed += (speed - AverageSpeed) * Math.Clamp(AverageSpeedLerp * dt, 0f, 1f);
        // With the default settings an average speed of 4 asks for a height of 4, and speeds of 10
        // and above for 10.
        float strideTarget = MathF.Min(AverageSpeed * StrideHeightPerUnitOfSpeed, MaxStrideHeight);
        CurrentStrideHeight += (strideTarget - CurrentStrideHeight) * Math.Clamp(StrideHeightLerp * dt, 0f, 1f);

        _left.Step(dt);
        _right.Step(dt);
        LeftJoint?.MoveToTarget(_left.CurrentPosition);
        RightJoint?.MoveToTarget(_right.CurrentPosition);
        _previousPosition = position;

        // One foot is started here at a time, the one with the larger lag: with lags of 1.2 and
        // 1.5 the second goes. On a tie the right foot goes.
        if (!_left.FootIsMoving && !_right.FootIsMoving
            && _left.CurrentLagDistance > MinFootLagDistanceToMove && _right.CurrentLagDistance > MinFootLagDistanceToMove)
        {
            if (_left.CurrentLagDistance > _right.CurrentLagDistance)
                _left.StartMoving();
            else
                _right.StartMoving();
        }
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by angle while blending their lengths; a zero vector blends linearly.</summary>
    public static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        float a = from.Length();
        float b = to.Length();
        if (a < 1e-6f || b < 1e-6f)
            return Vector3.Lerp(from, to, t);
        var fromDir = from / a;
        var toDir = to / b;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(fromDir, toDir), -1f, 1f));
        float length = a + (b - a) * t;
        // Nearly parallel vectors give a cross product too short to serve as an axis, so the
        // directions are blended linearly and normalised again.
        if (angle < 1e-5f)
            return Vector3.Normalize(Vector3.Lerp(fromDir, toDir, t)) * length;
        var axis = Vector3.Cross(fromDir, toDir);
        // Opposite vectors have no cross product either, so an axis at right angles to the first
        // is picked; UnitX steps in when that vector is almost vertical and UnitY would fail too.
        // Turning from +Z to -Z at t = 0.5 thus passes through +Y.
        if (axis.LengthSquared() < 1e-12f)
            axis = MathF.Abs(fromDir.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(fromDir, Vector3.UnitY)) : Vector3.UnitX;
        else
            axis = Vector3.Normalize(axis);
        return Vector3.Transform(fromDir, Quaternion.CreateFromAxisAngle(axis, angle * t)) * length;
    }

    /// <summary>One foot of a walker: planted with its lag measured, or stepping toward its next position.</summary>
    public sealed class FootController
    {
        public FootController(WalkerIK walker, Vector3 footPositionAxis, KinematicJoint? joint)
        {
            Walker = walker;
            FootPositionAxis = footPositionAxis;
            // Without a joint, or a bone end on it, the foot starts at the walker's ground point.
            var start = joint?.BoneEnd?.Position ?? walker.GroundPosition;
            TargetPosition = start;
            CurrentPosition = start;
        }

        public Vector3 FootPositionAxis { get; }

        public Vector3 FootStrideAxis { get; } = Vector3.UnitZ;

        public Vector3 StrideHeightAxis { get; } = Vector3.UnitY;

        public float CurrentProgress { get; private set; }

        public Vector3 TargetPosition { get; private set; }

        public Vector3 CurrentPosition { get; private set; }

        public bool FootIsMoving { get; private set; }

        public WalkerIK Walker { get; }

        public float CurrentLagDistance { get; private set; }

        public void Step(float dt)
        {
            if (FootIsMoving)
            {
                // The lift shrinks as progress grows, so the foot comes down toward its target by
                // the end of the step.
                var lifted = TargetPosition + StrideHeightAxis * Walker.CurrentStrideHeight * (1f - CurrentProgress);
                // A duration of zero or less finishes the step in a single update.
                CurrentProgress += Walker.MaxStrideDuration > 0f ? dt / Walker.MaxStrideDuration : 1f;
                if (CurrentProgress >= 1f)
                {
                    FootIsMoving = false;
                    CurrentPosition = TargetPosition;
                }
                else
                {
                    // Blends from where the foot is now, not from where the step began. With
                    // progress growing by 0.25 it covers 25, 50 and then 75 percent of the way
                    // left, and the fourth update sets it on the target.
                    CurrentPosition = Vector3.Lerp(CurrentPosition, lifted, CurrentProgress);
                }
                return;
            }
            var lag = TargetPosition - Walker.GroundPosition + Vector3.Transform(FootPositionAxis, Walker.TargetRotation) * Walker.FeetSpacing;
            // The foot counts as lagging only when this vector points against the direction of
            // travel; until then its lag stays zero and it remains planted.
            if (Vector3.Dot(lag, Walker.TargetDirection) < 0f)
            {
                CurrentLagDistance = lag.Length();
                if (CurrentLagDistance > Walker.MaxFootLagDistance)
                    StartMoving();
            }
            else
            {
                CurrentLagDistance = 0f;
            }
        }

        public void StartMoving()
        {
            FootIsMoving = true;
            CurrentLagDistance = 0f;
            // The landing point is fixed as the step begins and does not follow the body if it
            // turns or speeds up meanwhile.
            TargetPosition = CalculateNextFootPosition(Walker);
            CurrentProgress = 0f;
        }

        /// <summary>
        /// With the default settings and an unrotated body at the origin, the left foot gets (-2,
        /// -1, 10).
        /// </summary>
        public Vector3 CalculateNextFootPosition(WalkerIK walker) =>
            walker.GroundPosition + Vector3.Transform(FootPositionAxis * walker.FeetSpacing + FootStrideAxis * walker.Stride, walker.Transform.Rotation);
    }
}
