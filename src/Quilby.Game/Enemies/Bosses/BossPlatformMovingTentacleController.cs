/*
 * Moves a platform between three slots in answer to requests on the global node. OnRequest waits a
 * random time, then MoveStep rolls the chance, picks a slot and sets the target. From there
 * OnUpdate runs the states: the tentacle travels to its push position, pushes the platform to the
 * target, returns to its hiding place and goes idle. The animator's "Gripped" and "Released" tags
 * hold back the steps before and after the push.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Grips one floating platform and, when asked and by chance, pushes it to another of three slots along world forward.</summary>
public class BossPlatformMovingTentacleController : Element
{
    public enum MoveState
    {
        Idle = 0,
        MovingToPush = 1,
        Pushing = 2,
        Hiding = 3,
    }

    public float _moveSpeed = 2f;
    public Transform? _hidePosition;
    public Transform? _pushPosition;
    public Transform? _platformToMove;
    public float _randomDelay = 1.5f;
    public Animator? Animator;
    private MoveState _state = MoveState.Idle;
    private Vector3 _initialPosition;
    private Vector3 _targetPosition;
    /// <summary>
    /// The slot last chosen: -1, 0 or 1, where 0 is the platform's place at the start.
    /// </summary>
    private int _lastPosition;
    public string MoveSound = "BossPlat_Move";
    private Action<BossPlatformMovingTentacleRequestMoveEvent>? _receiver;
    // One waiting move goes through a call made once; a request that comes while it waits gets its own.
    private Action? _pendingMoveCall;
    /// <summary>
    /// While true, the two fields below belong to the waiting move and must not be overwritten.
    /// </summary>
    private bool _movePending;
    private float _pendingChance;
    private float _pendingAmount;

    public MoveState State => _state;

    public int LastSlot => _lastPosition;

    public Vector3 TargetPosition => _targetPosition;

    protected override void OnStart()
    {
        _receiver = OnRequest;
        // Made with the level rather than at the first request.
        _pendingMoveCall ??= PendingMove;
        QuilbyAudioHook.ReadyEmitterName(MoveSound);
        GlobalEvents.Node.AddExplicitReceiver(_receiver);
        if (_platformToMove.Exists())
            _initialPosition = _targetPosition = _platformToMove!.Position;
    }

    protected override void OnDisable()
    {
        // Its routines end with it, the waiting move too.
        _movePending = false;
        if (_receiver is not null && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(_receiver);
    }

    private void OnRequest(BossPlatformMovingTentacleRequestMoveEvent e)
    {
        if (!this.Exists())
            return;
        float delay = EngineRandom.Shared.Range(0f, _randomDelay);
        // The second request keeps its own chance and amount in a closure, so both moves run with
        // their own values.
        if (_movePending)
        {
            DelayAnotherMove(e.MoveChance, e.MoveAmount, delay);
            return;
        }
        _movePending = true;
        _pendingChance = e.MoveChance;
        _pendingAmount = e.MoveAmount;
        HelperFunctions.DelayAction(this, _pendingMoveCall ??= PendingMove, delay);
    }

    // A closure's captures are made where their scope begins: here only a second request pays for them.
    private void DelayAnotherMove(float chance, float amount, float delay) =>
        HelperFunctions.DelayAction(this, () => MoveStep(chance, amount), delay);

    private void PendingMove()
    {
        // Frees the kept call for the next request; the values are still read right after.
        _movePending = false;
        MoveStep(_pendingChance, _pendingAmount);
    }

    /// <summary>By chance, pushes the platform to a slot other than the last one.</summary>
    public void MoveStep(float moveChance, float moveAmount)
    {
        // A chance of 0 never moves, as no roll lies below it. A step that comes while Pushing or
        // Hiding is accepted and starts again from MovingToPush.
        if (_state == MoveState.MovingToPush || !_platformToMove.Exists() || EngineRandom.Shared.Range(0f, 1f) >= moveChance)
            return;
        int slot = EngineRandom.Shared.Range(0, 2) - 1;
        // A repeated slot steps on by one and wraps after 1: -1 becomes 0, 0 becomes 1, and 1
        // becomes -1.
        if (slot == _lastPosition)
            slot = slot + 1 > 1 ? -1 : slot + 1;
        _lastPosition = slot;
        // Takes the platform's present height, so the push changes only its Z when it has floated
        // up or down.
        float height = _platformToMove!.Position.Y;
        _initialPosition.Y = height;
        // Measured from the starting place, so pushes don't add up: from Z 10 with an amount of 2,
        // slot -1 gives 8 and slot 1 gives 12.
        _targetPosition = new Vector3(_initialPosition.X, height, _initialPosition.Z) + Vector3.UnitZ * (slot * moveAmount);
        _state = MoveState.MovingToPush;
        if (Animator.Exists())
            Animator!.SetTrigger("Action");
    }

    protected override void OnUpdate()
    {
        switch (_state)
        {
            case MoveState.MovingToPush:
                // Move comes first so that the tentacle keeps travelling while the grip animation
                // is still playing.
                if (Move(Transform, _pushPosition) && (!Animator.Exists() || Animator!.GetCurrentStateInfo(0).IsTag("Gripped")))
                {
                    _state = MoveState.Pushing;
                    QuilbyAudio.PostEventAttached(MoveSound, SceneObject);
                }
                break;
            case MoveState.Pushing:
                if (!_platformToMove.Exists())
                    break;
                _platformToMove!.Position = Quilby.Engine.Mathematics.VectorUtil.MoveTowards(_platformToMove.Position, _targetPosition, _moveSpeed * Time.DeltaTime);
                // The distance is squared, so the platform counts as arrived within about 0.32
                // units.
                if (Vector3.DistanceSquared(_platformToMove.Position, _targetPosition) < 0.1f)
                {
                    _state = MoveState.Hiding;
                    if (Animator.Exists())
                        Animator!.SetTrigger("Reset");
                }
                break;
            case MoveState.Hiding:
                // Here the animator is asked first: the tentacle stays in place until it has let
                // go of the platform.
                if ((!Animator.Exists() || Animator!.GetCurrentStateInfo(0).IsTag("Released")) && Move(Transform, _hidePosition))
                    _state = MoveState.Idle;
                break;
        }
    }

    private bool Move(Transform mover, Transform? to)
    {
        // A position that isn't set counts as reached, so the states still advance without it.
        if (!to.Exists())
            return true;
        mover.Position = Quilby.Engine.Mathematics.VectorUtil.MoveTowards(mover.Position, to!.Position, _moveSpeed * Time.DeltaTime);
        return Vector3.DistanceSquared(mover.Position, to.Position) < 0.1f;
    }
}
