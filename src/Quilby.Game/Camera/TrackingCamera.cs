/*
 * Chases the hero through three points, each following the one before: a leash point on the hero's
 * path, a target computed from it, and a chase point the camera eases towards. Each late update
 * runs the base step, moves the leash, recomputes the target, advances the state and then moves
 * the camera, so later stages read the same frame's values. States normally run from
 * WaitingForDirection to Moving to Stopping and back. The first chase towards a distant target
 * snaps instead of easing.
 */
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Engine.Timing;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.CameraRig;

/// <summary>
/// The leash camera: a leash point follows the hero only when the hero strays beyond a radius on an axis, and the
/// camera chases it in committed runs (pick a direction, move until the hero turns or stops, settle, wait). It runs
/// on game time, sends no warp events and shows a frame counter at the top-left of the screen.
/// </summary>
public class TrackingCamera : CameraMotor
{
    public enum MoveState
    {
        Stopping = 0,
        Moving = 1,
        WaitingForDirection = 2,
    }

    private Vector3 _targetPosition;
    /// <summary>
    /// False until the first snap onto the target; while false, _initialPosition is rewritten with
    /// each new target.
    /// </summary>
    private bool _initialized;

    [ContentField]
    internal Vector3 _leashRadius = new(1f, 1f, 1f);

    [ContentField]
    internal float _translationSpeed = 8f;

    [ContentField]
    internal float _lerpRatio = 2f;

    [ContentField]
    internal float _maxLerpSpeed = 4f;

    /// <summary>
    /// Seconds after a break on an axis during which the leash keeps copying the hero there; at 0
    /// that window never opens.
    /// </summary>
    [ContentField]
    internal float _leashTime;

    [ContentField]
    internal Vector3 _positionOffset = new(0f, 4f, 4f);

    [ContentField]
    internal float _stopRange = 1f;

    [ContentField]
    internal float _directionChangeThreshold = 10f;

    [ContentField]
    internal float _pushZ = 4f;

    private Vector3 _leashPosition;
    private Vector3 _lerpPosition;
    /// <summary>
    /// Game time of the last break per axis; -100 keeps windows of up to 100 seconds closed at the
    /// start.
    /// </summary>
    private Vector3 _leashTimes = new(-100f, -100f, -100f);
    private Quaternion _direction = Quaternion.Identity;

    [ContentField]
    internal MoveState _moveState = MoveState.WaitingForDirection;

    [ContentField]
    internal Vector3 _moveVector;

    [ContentField]
    internal bool _useMoveVector;

    [ContentField]
    internal float _playerIdleBeforeStopping = 0.75f;

    private float _lastPlayerMove;
    private Vector3 _initialPosition;
    private float _nextFrameTime;
    private int _frames;
    private int _fps;
    private ScreenText? _fpsLabel;

    public Vector3 LeashPosition => _leashPosition;

    public Vector3 LerpPosition => _lerpPosition;

    public Vector3 TargetPosition => _targetPosition;

    public MoveState State => _moveState;

    public int FramesPerSecond => _fps;

    protected override void OnStart()
    {
        base.OnStart();
        if (Tracking is { } hero)
        {
            // Leash and chase point start on the hero, so the first frame sees no false break from
            // the world origin.
            _leashPosition = hero.Transform.Position;
            _lerpPosition = hero.Transform.Position;
        }
        var label = new SceneObject("FrameCounter");
        label.Transform.SetParent(Transform, keepWorldPose: false);
        _fpsLabel = label.AddComponent<ScreenText>();
        _fpsLabel.BoxWidth = 64f;
    }

    /// <summary>The frame counter takes the place of the rig's off-angle and look-target step.</summary>
    protected override void OnUpdate()
    {
        _frames++;
        // The count is published once more than a second of game time has passed, so paused time
        // does not end a count.
        if (Time.GameTime <= _nextFrameTime)
            return;
        _fps = _frames;
        _frames = 0;
        _nextFrameTime = Time.GameTime + 1f;
        if (_fpsLabel.Exists())
            _fpsLabel.Text = _fps.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Tracking is not { } hero)
            return;
        float now = Time.GameTime;
        float dt = Time.DeltaTime;
        var p = hero.Transform.Position;
        var position = Transform.Position;
        Leash(p, hero.TouchingGround, position, now);
        CalculateTargetPosition();
        // Equal positions give no direction to look along, so the state and the chase point wait
        // until target and camera differ.
        if (_moveState != MoveState.Stopping && Vector3.DistanceSquared(_targetPosition, position) > 0f)
        {
            var q = RotationUtil.LookRotation(_targetPosition - position);
            if (_moveState == MoveState.Moving)
            {
                if (!VectorUtil.IsNearlyZero(hero.LocalVelocity))
                    _lastPlayerMove = now;
                // A run ends when the way to the target turns past the threshold from the
                // committed direction, or the hero has stood still too long.
                if (RotationUtil.Angle(q, _direction) > _directionChangeThreshold || now - _lastPlayerMove > _playerIdleBeforeStopping)
                {
                    _moveState = MoveState.Stopping;
                    // Pulling the chase point halfway back shortens the glide: with the camera at
                    // 0 and the point at 3, it becomes 1.5.
                    _lerpPosition = Vector3.Lerp(_lerpPosition, position, 0.5f);
                }
            }
            else if (_moveState == MoveState.WaitingForDirection)
            {
                _direction = q;
                _moveState = MoveState.Moving;
            }
            if (_initialized)
                _lerpPosition = VectorUtil.MoveTowards(_lerpPosition, _targetPosition, _translationSpeed * dt);
            else
            {
                _initialized = true;
                _lerpPosition = _targetPosition;
                position = _targetPosition;
            }
        }
        float distance = Vector3.Distance(position, _lerpPosition);
        // Speed grows with distance up to a cap: with the defaults, 1 unit away gives 2 units per
        // second, and 2 or more give 4.
        float speed = MathF.Min(distance * _lerpRatio, _maxLerpSpeed);
        position = VectorUtil.MoveTowards(position, _lerpPosition, speed * dt);
        Transform.Position = position;
        // Measured from the hero plus offset, not from the target, which a zone or the move ray
        // may hold elsewhere.
        if (Vector3.Distance(position, p + _positionOffset) < _stopRange)
            _moveState = MoveState.Stopping;
        // Runs after the check above, so a stop can settle within the same frame.
        if (_moveState == MoveState.Stopping && Vector3.Distance(position, _lerpPosition) < _stopRange)
            _moveState = MoveState.WaitingForDirection;
    }

    /// <summary>Moves the leash and camera onto the target at once; sends no warp event.</summary>
    public override void Warp(bool recalculatePosition = true, bool ignoreGrounded = true)
    {
        // ignoreGrounded has no effect here: the leash takes the hero's height even in mid-air.
        // Without recalculation the last computed target is used.
        if (Tracking is not { } hero)
            return;
        if (recalculatePosition)
        {
            _leashPosition = hero.Transform.Position;
            CalculateTargetPosition();
        }
        _lerpPosition = _targetPosition;
        Transform.Position = _targetPosition;
    }

    public void CalculateTargetPosition()
    {
        // Order matters: the zone constrains the offset point first, then the move ray constrains
        // that result, so the ray has the last word.
        var target = _leashPosition + _positionOffset;
        if (!_initialized)
            _initialPosition = target;
        if (ActiveZone is { } zone)
            target = zone.GetNearestPoint(target);
        if (_useMoveVector)
            target = CameraZone.GetNearestPointOnRay(_initialPosition, _moveVector, target);
        _targetPosition = target;
    }

    /// <summary>
    /// A break moves the leash all the way to the hero, not to the radius edge: leash 0, radius 1
    /// and hero 1.2 give 1.2.
    /// </summary>
    private void Leash(Vector3 p, bool grounded, Vector3 camera, float now)
    {
        if (MathF.Abs(p.X - _leashPosition.X) > _leashRadius.X)
        {
            _leashTimes.X = now;
            _leashPosition.X = p.X;
        }
        else if (now - _leashTimes.X < _leashTime)
            _leashPosition.X = p.X;
        // Height follows only on the ground, so a jump does not lift the camera.
        if (grounded)
        {
            if (MathF.Abs(p.Y - _leashPosition.Y) > _leashRadius.Y)
            {
                _leashTimes.Y = now;
                _leashPosition.Y = p.Y;
            }
            else if (now - _leashTimes.Y < _leashTime)
                _leashPosition.Y = p.Y;
        }
        // Z also follows while the hero is within _pushZ of the camera, so walking towards the
        // camera pushes the target back.
        if (MathF.Abs(p.Z - camera.Z) < _pushZ || MathF.Abs(p.Z - _leashPosition.Z) > _leashRadius.Z)
        {
            _leashTimes.Z = now;
            _leashPosition.Z = p.Z;
        }
        else if (now - _leashTimes.Z < _leashTime)
            _leashPosition.Z = p.Z;
    }
}
