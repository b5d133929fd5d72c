/*
 * Runs the hero's flight as a small state machine. BeginSequence picks the first living point,
 * launches the hero and takes control; after that OnUpdate decides each frame whether the hero is
 * flying, arriving, waiting or done. The arc tween writes the position during a flight, and
 * OnUpdate pins the hero to the point once the tween completes. _index and _current hold the place
 * in the chain, and _closingIn separates waiting at a point from flying to it. Fail turns the
 * flight back to the start position, and ReleaseControl cancels the tweens and lifts the slowed
 * time.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Player;

/// <summary>
/// A chain of points the hero is launched through one after another; at each it hangs until jump is pressed.
/// Finishing the chain rewards a shimmer; time slows while the hero closes in on a point.
/// </summary>
public class PlayerPounceSequence : PlayerControlOverride
{
    public const float ClosingDistance = 0.75f;
    public const float InitialClosingTimeScale = 0.25f;
    public const float ClosingTimeScale = 0.2f;

    public List<Transform?> SequenceTransforms = [];
    public float TimeScaleTweenDuration = 0.25f;

    private int _index = -1;
    private Transform? _current;
    private bool _closingIn;
    private Vector3 _controlPosition;
    private bool _failed;
    private GenericTween.TweenInstance? _timeTween;
    private GenericTween.TweenInstance? _launchTween;
    private PlayerControllerElement? _hero;
    private PlayerVisualElement? _visual;
    private Vector3 _lastPosition;
    private ObjectBoundTimeModifier? _timeModifier;

    public Transform? CurrentPoint => _current;

    public bool IsClosingIn => _closingIn;

    /// <summary>
    /// Advances before testing, so the start value of -1 leads to entry 0. Null or destroyed
    /// entries are skipped: with [null, A, B] the first call stops at index 1. When nothing is
    /// left, _current stays null, which callers read as the end of the chain.
    /// </summary>
    public void NextSegment()
    {
        _current = null;
        while (++_index < SequenceTransforms.Count)
        {
            if (SequenceTransforms[_index] is { } point && point.Exists())
            {
                _current = point;
                return;
            }
        }
    }

    public void BeginSequence()
    {
        _failed = false;
        _index = -1;
        NextSegment();
        // Leaves before control is taken when there is no living point or no hero, so an empty
        // chain does not capture the player.
        if (_current is null || PlayerControllerElement.Instance is not { } hero)
            return;
        _hero = hero;
        _visual = hero.Visual;
        _lastPosition = hero.Position;
        if (_visual is { } visual)
        {
            visual.LockAnimValue(visual.IsOnGroundAnimBool);
            visual.LockAnimValue(visual.IsPouncingAnimBool);
            visual.SetAnimBool(visual.IsPouncingAnimBool, true);
        }
        // Remembered as the place Fail sends the hero back to.
        _controlPosition = hero.Position;
        LaunchPlayerAt(_current.Position);
        TakeControl();
    }

    public void LaunchPlayerAt(Vector3 target)
    {
        if (_hero is not { } hero || !hero.Exists())
            return;
        if (_visual is { } visual)
            visual.SetAnimBool(visual.IsOnGroundAnimBool, false);
        // Drops the press that caused this launch, so it is not read again as a wish to leave the
        // next point.
        hero.ClearJumpDownState();
        // A flight still under way must stop first, or two tweens would both write the hero's
        // position.
        if (_launchTween is not null)
            _launchTween.IsCanceled = true;
        _launchTween = CreateArcTween(hero, target);
        var d = target - hero.Position;
        hero.SetTargetXZVelocity(d);
        hero.ForceJumpWithVelocity(d, PlayerJumpType.ForcedJump);
    }

    /// <summary>Flies the hero along an arc raised by half the horizontal distance, timed by 0.05 s per unit of path.</summary>
    private static GenericTween.TweenInstance CreateArcTween(PlayerControllerElement hero, Vector3 target)
    {
        var start = hero.Position;
        var flat = new Vector2(target.X - start.X, target.Z - start.Z).Length();
        // The control point sits above the midpoint. From (0,0,0) to (4,0,0) it is (2,2,0), the
        // two legs add up to about 5.66, and the flight takes about 0.28 s.
        var control = (start + target) * 0.5f + new Vector3(0f, flat * 0.5f, 0f);
        float length = Vector3.Distance(start, control) + Vector3.Distance(control, target);
        return GenericTween.Create(hero, ratio =>
        {
            if (!hero.Exists())
                return;
            // Blends linear motion with a sine ease: it still runs from 0 to 1 but starts faster
            // than it ends, giving about 0.55 at half time.
            float r = 0.75f * ratio + 0.25f * MathF.Sin(ratio * MathF.PI * 0.5f);
            // The lower bound on the duration below keeps it above zero when the target is where
            // the hero already stands.
            hero.Position = VelocityTween.CalculateBezier(start, control, target, r);
        }, MathF.Max(length * 0.05f, 0.01f));
    }

    protected override void OnUpdate()
    {
        if (!IsControllingPlayer || _hero is not { } hero || !hero.Exists())
            return;
        if (_visual is { } visual)
        {
            visual.SetAnimBool(visual.IsPouncingAnimBool, true);
            visual.UseExternalLookDirection = true;
            var moved = hero.Position - _lastPosition;
            // Only a move of more than about 0.32 units since the last update gives a look
            // direction; a smaller one keeps the hero's own rotation.
            visual.ExternalLookDirection = moved.LengthSquared() > 0.1f ? RotationUtil.LookRotation(moved) : hero.Transform.Rotation;
        }
        _lastPosition = hero.Position;
        if (_launchTween is { } launch)
        {
            if (!launch.IsComplete)
            {
                // Repeated on each update of the flight, so the hero's state stays airborne until
                // the tween completes.
                hero.ForceStateAndJumpType(PlayerControllerState.InAir, PlayerJumpType.ForcedJump);
            }
            else if (_failed)
            {
                ReleaseControl();
                return;
            }
            else if (_current is not null)
            {
                // Holds the hero on the point from landing until the next launch, with no velocity
                // left to carry it off.
                hero.ClearVelocity();
                hero.Position = _current.Position;
            }
        }
        // During the flight back after Fail, the points must not be entered or left.
        if (_failed)
            return;
        if (_current is null)
        {
            ReleaseControl();
            return;
        }
        // Compares squares, so the limit is 0.5625. This can be met before the arc ends, which
        // lets time slow during the last stretch; _closingIn keeps the arrival from firing twice.
        if (!_closingIn && Vector3.DistanceSquared(hero.Position, _current.Position) < ClosingDistance * ClosingDistance)
        {
            if (_visual is { } v)
                v.SetAnimBool(v.IsOnGroundAnimBool, true);
            _closingIn = true;
            StartTimeTween();
            EffectUtil.FireEffect(_current, "Star Impact");
            _current.SceneObject.GetComponent<PlayerPounceSequencePoint>()?.OnPlayerEnter(hero);
        }
        else if (_closingIn && (hero.JumpDown || _index == SequenceTransforms.Count - 1))
        {
            var point = _current.SceneObject.GetComponent<PlayerPounceSequencePoint>();
            if (point is null || point.OnPlayerTryToLeave(hero))
            {
                NextSegment();
                if (_current is not null)
                {
                    SetTimeScale(1f);
                    LaunchPlayerAt(_current.Position);
                    QuilbyAudio.PostEventAt("PouncePointTargetLand", hero.Position);
                    _closingIn = false;
                }
                else
                {
                    ReleaseControl();
                    HeroServices.CreateShimmerFlyoff(hero.Position);
                }
            }
            else
            {
                hero.ClearJumpDownState();
                if (_visual is { } v && v.Animator.Exists())
                    v.Animator.SetTrigger(v.DoubleJumpAnimTrigger);
                // The tween must go first, or its next step would overwrite the 0.5. With MaxUses
                // of 2, the first press ends here and the second one leaves.
                CancelTimeTween();
                SetTimeScale(0.5f);
                QuilbyAudio.PostEventAt("PouncePointTargetLand", hero.Position);
                EffectUtil.FireEffect(_current, "Star Impact");
            }
        }
    }

    /// <summary>
    /// Hides the base method instead of overriding it, so this cleanup belongs to calls made
    /// through this type.
    /// </summary>
    public new void ReleaseControl()
    {
        base.ReleaseControl();
        if (_visual.Exists())
            _visual.UseExternalLookDirection = false;
        _closingIn = false;
        if (_launchTween is not null)
            _launchTween.IsCanceled = true;
        _launchTween = null;
        CancelTimeTween();
        DisableTimeModifier();
    }

    /// <summary>
    /// Control is kept while the hero flies back at normal time; OnUpdate releases it when that
    /// flight completes. _failed stays set until the next BeginSequence.
    /// </summary>
    public void Fail()
    {
        _failed = true;
        _closingIn = false;
        if (_launchTween is not null)
            _launchTween.IsCanceled = true;
        CancelTimeTween();
        DisableTimeModifier();
        LaunchPlayerAt(_controlPosition);
        QuilbyAudio.PostEventAt("Shameful Failure", _controlPosition);
    }

    private void StartTimeTween()
    {
        CancelTimeTween();
        _timeTween = GenericTween.Create(this, ratio =>
        {
            // Leaving a point clears _closingIn without cancelling this tween, so the check stops
            // it from slowing the next flight.
            if (_closingIn)
                SetTimeScale(float.Lerp(InitialClosingTimeScale, ClosingTimeScale, ratio));
        }, TimeScaleTweenDuration, true);
    }

    private void CancelTimeTween()
    {
        if (_timeTween is not null)
            _timeTween.IsCanceled = true;
        _timeTween = null;
    }

    private void SetTimeScale(float scale)
    {
        // One modifier is reused while it is valid, so repeated calls change its scale and do not
        // stack new ones.
        if (_timeModifier is null || !_timeModifier.IsValid)
            _timeModifier = TimeController.AddModifier(this, scale);
        _timeModifier.TimeScale = scale;
    }

    private void DisableTimeModifier()
    {
        _timeModifier?.Disable();
        _timeModifier = null;
    }
}
