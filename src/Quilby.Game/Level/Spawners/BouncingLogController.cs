/*
 * Moves a log by writing its transform each frame, through the states Launching, Bouncing, Rolling
 * and Falling in that order. OnStart places it on the launch anchor and sets its velocity;
 * OnUpdate then runs the current state's method, which moves the log and asks
 * ApproachedOrPassedTarget whether to go on to the next state. That test compares against the
 * distance kept from the call before, so CalculateInitialDistance has to run for each new target.
 * BouncingLogSpawner supplies the anchors and nodes, and calls ResetCourse on a reused log.
 */
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Level;

/// <summary>
/// A log that moves itself along its course with its own gravity: launched in a low arc to the landing anchor,
/// bounces once, rolls along the roll nodes gathering speed, then drops towards the fall anchor and is removed.
/// </summary>
public class BouncingLogController : Behaviour
{
    /// <summary>
    /// In squared units: the log has arrived when its bottom is within about 0.32 units, the square
    /// root of 0.1.
    /// </summary>
    public const float ClosingDistanceSquared = 0.1f;
    public const float MaximumErrorDuration = 20f;

    public Transform? LaunchAnchor;
    public Transform? LandAnchor;
    public Transform? FallAnchor;
    public List<Transform> RollNodes = [];
    public string LandEffect = string.Empty;
    public string BounceEffect = string.Empty;
    public float LaunchSpeed = 4f;
    public float BounceRatio = 0.25f;
    public float RollingStartSpeed = 1f;
    public float MaximumRollingSpeed = 6f;
    public float MinimumGravityRatioWhileRolling = 0.1f;
    public float Radius = 1f;

    private LogState _state;
    private Vector3 _currentVelocity;
    private float _lastChange;
    private float _lastDistanceSquared;
    private float _halfDistanceSquared;
    private int _rollIndex;
    private float _lastRollSpeed;

    public enum LogState
    {
        Launching = 0,
        Bouncing = 1,
        Rolling = 2,
        Falling = 3,
    }

    public LogState State => _state;

    public Vector3 Velocity => _currentVelocity;

    /// <summary>
    /// Anchors and nodes mark where the log touches, while the transform is its centre, so targets
    /// are compared with the point one Radius below.
    /// </summary>
    public Vector3 BottomPosition
    {
        get => Transform.Position - Vector3.UnitY * Radius;
        set => Transform.Position = value + Vector3.UnitY * Radius;
    }

    private static Vector3 WorldGravity => PhysicsSystem.Current.World.Gravity;

    protected override void OnStart()
    {
        _lastChange = Time.GameTime;
        if (!LaunchAnchor.Exists() || !LandAnchor.Exists())
            return;
        BottomPosition = LaunchAnchor!.Position;
        _currentVelocity = Ballistics.CalculateLaunchVelocity(LaunchAnchor.Position, LandAnchor!.Position, false, LaunchSpeed);
        CalculateInitialDistance(LandAnchor.Position);
    }

    /// <summary>Puts a log thrown again from its spawner's pool back where a new one starts its course, before its start hook runs again.</summary>
    public void ResetCourse()
    {
        // The timer _lastChange is not reset here because OnStart stamps it.
        _state = LogState.Launching;
        _currentVelocity = Vector3.Zero;
        _lastDistanceSquared = 0f;
        _halfDistanceSquared = 0f;
        _rollIndex = 0;
        _lastRollSpeed = 0f;
    }

    public void ApplyGravity() => ApplyGravity(WorldGravity, 0f);

    public void ApplyGravity(Vector3 gravity, float maximumSpeed)
    {
        float dt = Time.DeltaTime;
        _currentVelocity += gravity * dt;
        // A maximum of zero means no cap, which is how the launch, bounce and fall use it.
        if (maximumSpeed > 0f && _currentVelocity.Length() > maximumSpeed)
            _currentVelocity = VectorUtil.SafeNormalize(_currentVelocity) * maximumSpeed;
        Transform.Position += _currentVelocity * dt;
    }

    public float CalculateDistance(Vector3 target) => Vector3.DistanceSquared(BottomPosition, target);

    public void CalculateInitialDistance(Vector3 target)
    {
        _lastDistanceSquared = CalculateDistance(target);
        _halfDistanceSquared = _lastDistanceSquared / 2f;
    }

    /// <summary>
    /// Tells arrival from passing by whether the squared distance grew since the last call. Growth
    /// is ignored until the kept distance has dropped to half its starting value, because an arc
    /// may first carry the log away: from 10 units off (100 squared), it counts only after 50,
    /// about 7 units. Falling skips that gate, so there the first growth counts.
    /// </summary>
    public bool ApproachedOrPassedTarget(Vector3 target)
    {
        float d = CalculateDistance(target);
        float p = _lastDistanceSquared;
        _lastDistanceSquared = d;
        if (d < ClosingDistanceSquared)
            return true;
        if (p > _halfDistanceSquared && _state != LogState.Falling)
            return false;
        return d > p;
    }

    public void BeginFalling()
    {
        _lastChange = Time.GameTime;
        _state = LogState.Falling;
        // Without a fall anchor no distance can end the fall, and the log stays until the time
        // limit in OnUpdate removes it.
        if (FallAnchor.Exists())
            CalculateInitialDistance(FallAnchor!.Position);
    }

    protected override void OnUpdate()
    {
        // Removes a log stuck in one state for over 20 seconds. Rolling is exempt as its length
        // depends on the nodes, and BeginFalling restamps the time so the roll does not count
        // against the fall.
        if (_state != LogState.Rolling && Time.GameTime - _lastChange > MaximumErrorDuration)
            SceneObject.Destroy(SceneObject);
        switch (_state)
        {
            case LogState.Launching:
                UpdateLaunching();
                break;
            case LogState.Bouncing:
                UpdateBouncing();
                break;
            case LogState.Rolling:
                UpdateRolling();
                break;
            default:
                UpdateFalling();
                break;
        }
    }

    private void UpdateLaunching()
    {
        ApplyGravity();
        if (!LandAnchor.Exists() || !ApproachedOrPassedTarget(LandAnchor!.Position))
            return;
        // The test has just stored the current distance, so a value above the limit means the log
        // passed the anchor; it is put back on it so the bounce starts there.
        if (_lastDistanceSquared > ClosingDistanceSquared)
            BottomPosition = LandAnchor.Position;
        LevelEffects.PlayAt(this, LandEffect, BottomPosition);
        ChangeState(LogState.Bouncing);
        // Negative marks the bounce's distance as not yet measured; UpdateBouncing measures it on
        // the way down, since the log starts on its target and would otherwise arrive at once.
        _halfDistanceSquared = -1f;
        // The bounce goes straight up with a share of the landing speed: 8 units per second at a
        // ratio of 0.25 leaves 2.
        _currentVelocity = Vector3.UnitY * (_currentVelocity.Length() * BounceRatio);
    }

    private void UpdateBouncing()
    {
        ApplyGravity();
        if (_currentVelocity.Y > 0f || !LandAnchor.Exists())
            return;
        if (_halfDistanceSquared < 0f)
            CalculateInitialDistance(LandAnchor!.Position);
        if (!ApproachedOrPassedTarget(LandAnchor!.Position))
            return;
        LevelEffects.PlayAt(this, BounceEffect, BottomPosition);
        _currentVelocity = Vector3.Zero;
        ChangeState(LogState.Rolling);
        if (RollNodes.Count > 0 && RollNodes[0].Exists())
        {
            _currentVelocity = VectorUtil.SafeNormalize(RollNodes[0].Position - BottomPosition) * RollingStartSpeed;
            CalculateInitialDistance(RollNodes[0].Position);
        }
    }

    private void UpdateRolling()
    {
        // Also the way out for a course with no nodes: the bounce still enters Rolling, and the
        // first update here starts the fall.
        if (_rollIndex >= RollNodes.Count || !RollNodes[_rollIndex].Exists())
        {
            BeginFalling();
            return;
        }
        var node = RollNodes[_rollIndex].Position;
        var direction = VectorUtil.SafeNormalize(node - BottomPosition);
        float drive = MathF.Max(direction.Y, MinimumGravityRatioWhileRolling) * MathF.Abs(WorldGravity.Y);
        ApplyGravity(direction * drive, MaximumRollingSpeed);
        // Degrees per second for rolling without slipping: at speed 6 and radius 1, 6 / 6.28
        // turns, or about 344 degrees. The fall keeps spinning at the last value.
        _lastRollSpeed = _currentVelocity.Length() / (2f * MathF.PI * Radius) * 360f;
        Roll();
        if (!ApproachedOrPassedTarget(node))
            return;
        _rollIndex++;
        if (_rollIndex < RollNodes.Count && RollNodes[_rollIndex].Exists())
        {
            var next = RollNodes[_rollIndex].Position;
            // Turns the velocity towards the next node but keeps its speed, so corners do not slow
            // the log.
            _currentVelocity = VectorUtil.SafeNormalize(next - BottomPosition) * _currentVelocity.Length();
            CalculateInitialDistance(next);
        }
        else
        {
            BeginFalling();
        }
    }

    private void UpdateFalling()
    {
        ApplyGravity();
        Roll();
        if (FallAnchor.Exists() && ApproachedOrPassedTarget(FallAnchor!.Position))
            SceneObject.Destroy(SceneObject);
    }

    private void Roll() => Transform.RotateLocal(Vector3.UnitX, _lastRollSpeed * Time.DeltaTime);

    private void ChangeState(LogState state)
    {
        _state = state;
        _lastChange = Time.GameTime;
    }
}
