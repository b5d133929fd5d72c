/*
 * Moves a tentacle through a cycle that DoBossAction starts and OnUpdate advances. The State
 * setter does the work of entering a state: it picks the side, starts or stops the sound and
 * reports the action finished, so the field should not be written directly once the cycle runs.
 * _targetAnchor is first the side to come out at and then, after arrival, the side to sweep to.
 * MoveTowards computes each step into _lastTargetPosition, which the end of OnUpdate writes to the
 * transform.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>Comes out to one of two anchors, winds up, sweeps across to the other, completes and hides again.</summary>
public class BossSweepingTentacleController : BossPhaseAction<BossSweepingTentacleControllerSettings>
{
    public enum TentacleState
    {
        Waiting = 0,
        /// <summary>
        /// Holds at the starting anchor until the animator reaches a state tagged "Ready".
        /// </summary>
        Backswing = 1,
        Swinging = 2,
        Hiding = 3,
        Hidden = 4,
    }

    private static readonly BossSweepingTentacleControllerSettings DefaultSettings = new();

    public Transform? _hidePosition;
    public Transform? LeftSweepPosition;
    public Transform? RightSweepPosition;
    public Animator? Animator;
    public string SwipeSound = "Glorp_SwipeTent_SlideLP";
    private LoopingEffect? _swipeLoop;
    public float MoveSpeed = 6f;
    public float HideSpeed = 16f;
    /// <summary>
    /// Seconds it stays where the sweep ended before it moves off to hide.
    /// </summary>
    public float DelayBeforeHiding;
    private Transform? _targetAnchor;
    private Vector3 _lastTargetPosition;
    private TentacleState _state = TentacleState.Hidden;
    /// <summary>
    /// Earliest time to leave for the hiding place; only Hiding reads it.
    /// </summary>
    private float _nextAction;

    public Transform? TargetAnchor => _targetAnchor;

    public TentacleState State
    {
        get => _state;
        set
        {
            // Keeps the entry work from running twice, so setting Hiding again does not finish the
            // action again.
            if (value == _state)
                return;
            _state = value;
            switch (value)
            {
                case TentacleState.Waiting:
                    // Even odds for either side, drawn on each entry into Waiting.
                    _targetAnchor = EngineRandom.Shared.Range(0f, 1f) < 0.5f ? LeftSweepPosition : RightSweepPosition;
                    _swipeLoop?.Stop();
                    break;
                case TentacleState.Swinging:
                    _swipeLoop?.Play();
                    break;
                case TentacleState.Hiding:
                    // The action ends as the tentacle starts to hide, after a full sweep and after
                    // a cancel alike, so the next request can arrive while it is still out.
                    FinishAction();
                    _nextAction = Time.GameTime + DelayBeforeHiding;
                    SetBools(false);
                    _swipeLoop?.Stop();
                    break;
                default:
                    _swipeLoop?.Stop();
                    break;
            }
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        _lastTargetPosition = Transform.Position + Transform.Forward;
        _swipeLoop = LoopingEffect.Create(SwipeSound, SceneObject);
    }

    public override void DoBossAction()
    {
        // A request during the wind-up, sweep or retreat starts over with a newly drawn side; one
        // during Waiting keeps the side it has.
        if (_state != TentacleState.Waiting)
            State = TentacleState.Waiting;
        if (Animator.Exists())
            Animator!.SetBool("Active", true);
    }

    public override void OnCancel()
    {
        // Hiding and Hidden are left alone: the action has already been finished there, or none is
        // running.
        if (_state is TentacleState.Waiting or TentacleState.Backswing or TentacleState.Swinging)
            State = TentacleState.Hiding;
        SetBools(false);
        _swipeLoop?.Stop();
    }

    protected override void OnUpdate()
    {
        if (PlayerControllerElement.Instance is null)
            return;
        switch (_state)
        {
            case TentacleState.Waiting:
                if (!MoveTowards(_targetAnchor, MoveSpeed))
                    break;
                // Noted before the anchors are swapped, since it also picks the animation:
                // arriving at the left makes the right anchor the target and sets "SwipingRight".
                bool atLeft = ReferenceEquals(_targetAnchor, LeftSweepPosition);
                _targetAnchor = atLeft ? RightSweepPosition : LeftSweepPosition;
                if (Animator.Exists())
                    Animator!.SetBool(atLeft ? "SwipingRight" : "SwipingLeft", true);
                State = TentacleState.Backswing;
                if (Boss is { } boss)
                    EffectUtil.FireEffect(boss, "Glorp_Vox_SwipePre");
                break;
            case TentacleState.Backswing:
                // Without an animator the wind-up lasts one update.
                if (!Animator.Exists() || Animator!.GetCurrentStateInfo(0).IsTag("Ready"))
                    State = TentacleState.Swinging;
                break;
            case TentacleState.Swinging:
                // Settings are read on each update, so a change of phase alters the speed of a
                // sweep already under way.
                if (MoveTowards(_targetAnchor, (CurrentSettings ?? DefaultSettings).SwipeSpeed))
                {
                    State = TentacleState.Hiding;
                    if (Animator.Exists())
                    {
                        Animator!.SetBool("SwipingRight", false);
                        Animator.SetBool("SwipingLeft", false);
                    }
                }
                break;
            case TentacleState.Hiding:
                // The time is tested first, so the tentacle does not move at all until the delay
                // is over.
                if (Time.GameTime > _nextAction && MoveTowards(_hidePosition, HideSpeed))
                    State = TentacleState.Hidden;
                break;
        }
        // Written in each state, so a hidden tentacle is held at its last position.
        Transform.Position = _lastTargetPosition;
    }

    private bool MoveTowards(Transform? point, float speed)
    {
        // A missing point counts as reached, so the cycle goes on and the action still finishes.
        if (!point.Exists())
            return true;
        _lastTargetPosition = Quilby.Engine.Mathematics.VectorUtil.MoveTowards(Transform.Position, point!.Position, speed * Time.DeltaTime);
        // A squared distance of 0.1 means arrival within about 0.32 units.
        return Vector3.DistanceSquared(_lastTargetPosition, point.Position) < 0.1f;
    }

    /// <summary>
    /// Clearing also ends the swipe flags, so a sweep cut short does not leave its animation set.
    /// </summary>
    private void SetBools(bool value)
    {
        if (!Animator.Exists())
            return;
        Animator!.SetBool("Active", value);
        Animator.SetBool("SwipingRight", value);
        Animator.SetBool("SwipingLeft", value);
    }
}
