/*
 * Drives the boss as a state machine whose steps are bound in OnStart and run from OnUpdate. The
 * usual round is GoingToRest, Resting, MovingToAttack, WaitingToAttack, Attacking,
 * WaitingAfterAttack and back. The states share one _timer and one set of current speeds, so a
 * state that needs them sets them on entry. OnEyeLost breaks into this round from outside, and the
 * step bound to Defeated leads nowhere else. AttackAnchorRoot is moved onto Target each update, so
 * MovingToAttack chases anchors that travel with it.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Collectables;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// The rail-shooter boss: rests, flies to an attack position travelling with the player, charges a glow and fires
/// a volley, and goes back to rest. Each eye lost sends it to rest; the last one to its defeat position.
/// </summary>
public class RailShooterBossController : Behaviour
{
    public enum State
    {
        GoingToRest = 0,
        Resting = 1,
        MovingToAttack = 2,
        WaitingToAttack = 3,
        Attacking = 4,
        WaitingAfterAttack = 5,
        Defeated = 6,
    }

    public const string FireMessage = "FireSingle";

    public Transform? AttackAnchorRoot;
    public List<Transform?> AttackAnchors = [];
    public Transform? RestingPosition;
    public Transform? DefeatPosition;
    public Transform? Target;

    /// <summary>The projectile launcher, fired once per shot.</summary>
    public ProjectileLauncher? Launcher;

    public State StartingState = State.GoingToRest;
    public float MoveSpeed = 4f;
    public float MoveLerpSpeed = 1f;
    public float MoveSpeedAcceleration = 1f;
    public float MoveLerpSpeedAcceleration = 1f;
    public float RotationSpeed = 90f;
    public float RotationSpeedAcceleration = 90f;
    public float RotationLerpSpeed = 1f;
    public float RotationLerpSpeedAcceleration = 1f;
    /// <summary>
    /// Current speeds, which climb from zero to the public limits above; ResetSpeeds puts them back
    /// so that a new move starts gently.
    /// </summary>
    private float _moveSpeed;
    private float _moveLerpSpeed;
    private float _rotationSpeed;
    private float _rotationLerpSpeed;
    public float FireRate = 2f;
    private float _shots;
    public float ClosingDistance = 0.1f;
    public float RestingDuration = 2f;
    public float WaitingToAttackDuration = 4f;
    public float PostAttackWaitDuration = 0.5f;
    public int ProjectilesPerAttack = 1;
    public int EyesLost;
    public int TotalEyes;
    private int _projectilesFired;
    private StateBasedActionController<State>? _stateController;
    public Transform? CurrentMoveTarget;
    private float _timer;
    public FlashColorController? AttackWarning;

    public State CurrentState => _stateController?.State ?? StartingState;

    public int ProjectilesFired => _projectilesFired;

    protected override void OnStart()
    {
        _stateController = new StateBasedActionController<State>(StartingState);
        Bind(State.GoingToRest, ResetSpeeds, () =>
        {
            if (UpdateMoveTo(RestingPosition))
                SetState(State.Resting);
        });
        Bind(State.Resting, () => _timer = RestingDuration, () =>
        {
            // UpdateTimer is called first, so the rest runs down even with no target; the boss
            // then leaves on the first frame that has one.
            if (UpdateTimer() && Target.Exists())
                SetState(State.MovingToAttack);
        });
        Bind(State.MovingToAttack, () =>
        {
            CurrentMoveTarget = HelperFunctions.RandomSample(AttackAnchors);
            ResetSpeeds();
        }, () =>
        {
            if (UpdateMoveTo(CurrentMoveTarget))
                SetState(State.WaitingToAttack);
        });
        Bind(State.WaitingToAttack, () => _timer = WaitingToAttackDuration, () =>
        {
            if (UpdateTimer())
                SetState(State.Attacking);
        });
        Bind(State.Attacking, () =>
        {
            _shots = 0f;
            _projectilesFired = 0;
        }, Volley);
        Bind(State.WaitingAfterAttack, () => _timer = PostAttackWaitDuration, () =>
        {
            if (UpdateTimer())
                SetState(State.GoingToRest);
        });
        Bind(State.Defeated, ResetSpeeds, () => UpdateMoveTo(DefeatPosition));
        // Cut loose from the boss: as its children the anchors would move and turn with the very
        // object that flies toward them.
        AttackAnchorRoot?.SetParent(null);
        AttackWarning?.SetAlpha(0f);
    }

    protected override void OnUpdate()
    {
        _stateController?.DoAction();
        if (!Target.Exists() && CameraMotor.Instance is { } rig)
            Target = rig.Transform;
        if (Target.Exists() && AttackAnchorRoot.Exists())
            AttackAnchorRoot!.Position = Target!.Position;
    }

    public void SetState(State state)
    {
        // Before OnStart there is no controller, and the request is dropped, not kept.
        if (_stateController is not null)
            _stateController.State = state;
    }

    [MessageHandler]
    public void OnEyeLost()
    {
        // A boss already on its way to rest also starts over from standstill. With TotalEyes at 3,
        // losses one and two send it to rest and the third defeats it.
        ResetSpeeds();
        EyesLost++;
        SetState(EyesLost < TotalEyes ? State.GoingToRest : State.Defeated);
    }

    public void ResetSpeeds() => _moveSpeed = _moveLerpSpeed = _rotationSpeed = _rotationLerpSpeed = 0f;

    public bool UpdateTimer()
    {
        // Keeps counting below zero, so it goes on returning true until a state sets _timer again.
        _timer -= Time.DeltaTime;
        return _timer <= 0f;
    }

    public void ApplyAcceleration()
    {
        // The speeds climb in a straight line and stop at their limits: with the defaults the move
        // speed takes 4 s to reach 4, the rotation speed 1 s to reach 90.
        float dt = Time.DeltaTime;
        _moveSpeed = MathUtil.MoveTowards(_moveSpeed, MoveSpeed, MoveSpeedAcceleration * dt);
        _moveLerpSpeed = MathUtil.MoveTowards(_moveLerpSpeed, MoveLerpSpeed, MoveLerpSpeedAcceleration * dt);
        _rotationSpeed = MathUtil.MoveTowards(_rotationSpeed, RotationSpeed, RotationSpeedAcceleration * dt);
        _rotationLerpSpeed = MathUtil.MoveTowards(_rotationLerpSpeed, RotationLerpSpeed, RotationLerpSpeedAcceleration * dt);
    }

    /// <summary>One smoothed, accelerating step toward the transform; true on arrival (at once without one).</summary>
    public bool UpdateMoveTo(Transform? target)
    {
        if (!target.Exists())
            return true;
        ApplyAcceleration();
        float dt = Time.DeltaTime;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        // The lerp covers a share of the remaining distance and slows near the target; the
        // constant step below closes the rest. At full default speeds, 10 units away and with a
        // 0.1 s frame, the lerp leaves 9 and the step 8.6.
        if (_moveLerpSpeed > 0f)
            position = Vector3.Lerp(position, target!.Position, MathUtil.Clamp01(_moveLerpSpeed * dt));
        if (_rotationLerpSpeed > 0f)
            rotation = RotationUtil.Slerp(rotation, target!.Rotation, _rotationLerpSpeed * dt);
        if (_moveSpeed > 0f)
            position = Quilby.Engine.Mathematics.VectorUtil.MoveTowards(position, target!.Position, _moveSpeed * dt);
        if (_rotationSpeed > 0f)
            rotation = RotationUtil.RotateTowards(rotation, target!.Rotation, _rotationSpeed * dt);
        Transform.SetPositionAndRotation(position, rotation);
        // Arrival looks at position alone; the rotation may still be short of the target's.
        return Vector3.Distance(position, target!.Position) < ClosingDistance;
    }

    private void Volley()
    {
        // Without this a count of zero would still fire one shot, as the count is checked after
        // firing.
        if (ProjectilesPerAttack <= 0)
        {
            SetState(State.WaitingAfterAttack);
            return;
        }
        _shots += FireRate * Time.DeltaTime;
        if (_shots >= 1f)
        {
            // Subtracting rather than clearing keeps the surplus for the next shot. At FireRate 2
            // and 0.125 s frames, _shots goes 0.25, 0.5, 0.75 and fires at 1, so every half
            // second. At most one shot leaves per frame.
            _shots -= 1f;
            if (Launcher.Exists())
                Launcher!.FireSingle();
            AttackWarning?.SetAlpha(0f);
            _projectilesFired++;
            if (_projectilesFired >= ProjectilesPerAttack)
                SetState(State.WaitingAfterAttack);
            return;
        }
        AttackWarning?.SetAlpha(_shots);
    }

    private void Bind(State state, Action entry, Action frame)
    {
        _stateController!.BindTransition(state, entry);
        _stateController.BindAction(state, frame);
    }
}
