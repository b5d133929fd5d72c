/*
 * Drives a tentacle through a state machine that OnUpdate advances once per update and
 * DoBossAction starts. Each state only moves _lastTargetPosition; the end of OnUpdate then shifts
 * the object so that its tip lands there. _nextAction is shared by the states and changes meaning:
 * slam time while Waiting, NaN while a fall awaits its impact, rise time after it. OnTentacleSmash
 * ends that wait and finishes the action while the tentacle is still down, so a new request can
 * arrive before it has hidden, and _slamAsked remembers it.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Level;
using Quilby.Game.Player;

namespace Quilby.Game.Enemies.Bosses;

/// <summary>
/// The swamp boss's front tentacle: rises at the platform nearest the hero, follows it trembling, then slams down,
/// signals the boulder throw, may break the platform under it and completes the action; it rests, rises and hides.
/// A request that finds it still down or rising from the last slam is slammed once it has hidden.
/// </summary>
public class BossSmashingTentacleController : BossPhaseAction<BossTentacleControllerSettings>
{
    public enum TentacleState
    {
        Waiting = 0,
        /// <summary>
        /// Lasts a single update, which starts the fall and the smash animation.
        /// </summary>
        Backswing = 1,
        Falling = 2,
        Rising = 3,
        Hiding = 4,
        Hidden = 5,
    }

    public const string PlatformGroup = "boulder_spawn";
    public const string BreakableName = "Breakable";
    public const string BombTag = "swamp_monster_bomb";

    private static readonly BossTentacleControllerSettings DefaultSettings = new();

    /// <summary>
    /// Upper limit of the follow rate. It grows from 0 by _positionLerpAcceleration per second, so
    /// 2 and 2 give full rate after one second.
    /// </summary>
    public float _positionLerp = 2f;
    public float _positionLerpAcceleration = 2f;
    public Transform? _hidePosition;
    public Transform? _smashHeight;
    public Transform? _smashLandHeight;
    public Transform? _end;
    public float _fallSpeed = 10f;
    public float _riseSpeed = 4f;
    public float _closingDistance = 0.2f;
    /// <summary>
    /// Slam time in Waiting, NaN in Falling until the impact, then the earliest time to rise. Each
    /// comparison with NaN is false, so no timer can fire before the impact.
    /// </summary>
    private float _nextAction;
    public float _riseDelay = 3f;
    /// <summary>
    /// Distance from _hidePosition at which it already counts as Hidden; it keeps gliding closer
    /// after that.
    /// </summary>
    public float _hiddenDistance = 10f;
    public float _maximumSmashDistance = 6f;
    public float _trembleMagnitude = 0.25f;
    public float _trembleLerpSpeed = 8f;
    public float _trembleInterval = 0.1f;
    public float _trembleWarningDuration = 1f;
    public float _maximumMoveRadiusFromAnchor = 3f;
    public Animator? Animator;
    public string SpawnBoulderTriggerName = "piggy_launch";
    public string RangeSignalName = "piggy_area_range";
    public string MoveSound = "Glorp_FrontTent_WaterMove";
    /// <summary>
    /// Starts in Hiding without passing through the setter, so the first updates glide it to its
    /// hiding place.
    /// </summary>
    public TentacleState _state = TentacleState.Hiding;
    private float _nextTremble;
    private float _lastStateChange;
    private Vector3 _lastTargetPosition;
    private float _initialY;
    /// <summary>
    /// Landing height of the latest fall, 0 before the first; ComeOut starts from this height.
    /// </summary>
    private float _targetY;
    private Vector3 _trembleOffsetTarget;
    private Vector3 _trembleOffset;
    private float _currentPositionLerp;
    private KillPlayerOnHit? _killPlayerOnHit;
    private bool _shouldHurtPlayer;
    private LoopingEffect? _moveLoop;
    /// <summary>
    /// A request that came after the impact or during the rise; the Hiding and Hidden states answer
    /// it and OnCancel drops it.
    /// </summary>
    private bool _slamAsked;

    public TentacleState State
    {
        get => _state;
        set
        {
            if (value == _state)
                return;
            _state = value;
            // The fall speed grows with the time since this moment, so Falling has to be entered
            // through the setter.
            _lastStateChange = Time.GameTime;
            _trembleOffset = _trembleOffsetTarget = Vector3.Zero;
            if (_state == TentacleState.Waiting)
                _moveLoop?.Play();
            else
                _moveLoop?.Stop();
            // Hiding keeps the rate built up so far, so a tentacle cancelled while following its
            // target glides off without slowing first.
            if (_state != TentacleState.Hiding)
                _currentPositionLerp = 0f;
        }
    }

    public Vector3 TargetPosition => _lastTargetPosition;

    public int Impacts { get; private set; }

    private Transform Tip => _end.Exists() ? _end! : Transform;

    private BossTentacleControllerSettings Settings => CurrentSettings ?? DefaultSettings;

    protected override void OnStart()
    {
        base.OnStart();
        _lastTargetPosition = Transform.Position + Transform.Forward;
        // Read once here: the height it waits at and rises back to stays fixed even if the marker
        // moves later.
        _initialY = (_smashHeight.Exists() ? _smashHeight! : Tip).Position.Y;
        ScheduleNextAttack();
        _killPlayerOnHit = SceneObject.GetComponentInChildren<KillPlayerOnHit>(true);
        _moveLoop = LoopingEffect.Create(MoveSound, SceneObject);
    }

    public override void DoBossAction()
    {
        switch (_state)
        {
            case TentacleState.Hiding or TentacleState.Hidden:
                ComeOut();
                break;
            // Returning before ScheduleNextAttack keeps the NaN. With a time in its place
            // OnTentacleSmash would ignore the impact and the action would not finish.
            case TentacleState.Falling when float.IsNaN(_nextAction):
                // The coming impact answers it.
                return;
            case TentacleState.Falling or TentacleState.Rising:
                // Still out from the last slam: it comes out again once it has hidden.
                _slamAsked = true;
                break;
        }
        // For a tentacle already waiting, a request does nothing but draw a new slam time.
        ScheduleNextAttack();
    }

    private void ComeOut()
    {
        State = TentacleState.Waiting;
        if (Animator.Exists())
            Animator!.SetBool("Active", true);
        // Falls back from the platform nearest the hero to the hero, and without a hero to its own
        // position.
        var anchor = NearestPlatformTo(PlayerControllerElement.Instance?.Transform.Position ?? Transform.Position)?.Transform.Position
            ?? PlayerControllerElement.Instance?.Transform.Position ?? Transform.Position;
        _lastTargetPosition = new Vector3(anchor.X, _targetY, anchor.Z);
        // Clears a trigger that no transition has used yet, which could otherwise start the smash
        // while the tentacle still waits.
        if (Animator.Exists())
            Animator!.ResetTrigger("Smash");
    }

    public override void OnCancel()
    {
        _slamAsked = false;
        // Already hidden: going back to Hiding would only repeat the way there.
        if (_state == TentacleState.Hidden)
            return;
        State = TentacleState.Hiding;
        if (Animator.Exists())
            Animator!.SetBool("Active", false);
    }

    protected override void OnUpdate()
    {
        // Without a hero the tentacle stands still in its state, while the times it compares with
        // run on.
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        float dt = Time.DeltaTime;
        float now = Time.GameTime;
        var settings = Settings;
        switch (_state)
        {
            case TentacleState.Waiting:
            {
                _currentPositionLerp = MathUtil.MoveTowards(_currentPositionLerp, _positionLerp, _positionLerpAcceleration * dt);
                var heroPosition = hero.Transform.Position;
                var aim = new Vector3(heroPosition.X, _initialY, heroPosition.Z);
                if (NearestPlatformTo(heroPosition) is { } marker)
                {
                    var m = marker.Transform.Position;
                    // Leans from the platform towards the hero by at most the radius, and only X
                    // is used. With the platform at X 10 and the hero at X 15 on the same height
                    // and depth, a radius of 3 aims at X 13.
                    var toward = Quilby.Engine.Mathematics.VectorUtil.MoveTowards(m, heroPosition, _maximumMoveRadiusFromAnchor);
                    aim = new Vector3(toward.X, _initialY, m.Z);
                }
                // At rate 2 and a step of 0.02 s this closes 4% of the gap. The clamp stops a long
                // frame from overshooting the aim.
                _lastTargetPosition = Vector3.Lerp(_lastTargetPosition, aim, MathUtil.Clamp01(_currentPositionLerp * dt));
                if (now > _nextAction - _trembleWarningDuration)
                {
                    if (now > _nextTremble)
                    {
                        _trembleOffsetTarget = EngineRandom.Shared.OnUnitSphere() * _trembleMagnitude;
                        _nextTremble = now + _trembleInterval;
                    }
                    _trembleOffset = Vector3.Lerp(_trembleOffset, _trembleOffsetTarget, MathUtil.Clamp01(_trembleLerpSpeed * dt));
                }
                // The time alone is not enough: the smoothed position must be within 1 of the aim,
                // height included, so a fast hero can put off the slam while the trembling goes
                // on.
                if (now > _nextAction && Vector3.Distance(aim, _lastTargetPosition) < 1f)
                    State = TentacleState.Backswing;
                break;
            }
            case TentacleState.Backswing:
                State = TentacleState.Falling;
                // Marks the impact as pending; OnTentacleSmash accepts an impact only while this
                // is NaN.
                _nextAction = float.NaN;
                _shouldHurtPlayer = true;
                if (Animator.Exists())
                {
                    Animator!.SetTrigger("Smash");
                    Animator.SetBool("Active", false);
                }
                break;
            case TentacleState.Falling:
                _targetY = _smashLandHeight.Exists() ? _smashLandHeight!.Position.Y : _initialY - 5f;
                // Speeds up like a falling body: with a gravity of 20, half a second into the fall
                // gives 10 + 20 * 0.5 = 20, before the settings' multiplier.
                float fall = _fallSpeed + MathF.Abs(PhysicsSystem.Current.World.Gravity.Y) * (now - _lastStateChange);
                if (!MoveVertical(_targetY, fall, settings))
                    break;
                _shouldHurtPlayer = false;
                if (float.IsNaN(_nextAction))
                {
                    // With an animator the impact comes from its event, so a landed tentacle waits
                    // here for it.
                    if (!Animator.Exists())
                        OnTentacleSmash();
                }
                else if (now > _nextAction && (!Animator.Exists() || Animator!.GetCurrentStateInfo(0).IsTag("Ready")))
                {
                    State = TentacleState.Rising;
                }
                break;
            case TentacleState.Rising:
            {
                _shouldHurtPlayer = true;
                float span = MathF.Abs(_initialY - _targetY);
                // Fast at the bottom and slow near the top. Over a span of 5 the share starts at
                // 2, speed 8; with 1 left it is 0.4, speed 1.6; the floor of 0.25 keeps it moving
                // at 1. A zero span would divide by zero.
                float share = span > 0f ? 2f * MathF.Abs(_initialY - _lastTargetPosition.Y) / span : 0f;
                // MoveVertical stands first so that the tentacle moves even while the animator is
                // not ready.
                if (MoveVertical(_initialY, _riseSpeed * MathF.Max(0.25f, share), settings)
                    && (!Animator.Exists() || Animator!.GetCurrentStateInfo(0).IsTag("Ready")))
                {
                    State = TentacleState.Hiding;
                    ScheduleNextAttack();
                }
                break;
            }
            case TentacleState.Hiding:
            case TentacleState.Hidden:
                _currentPositionLerp = MathUtil.MoveTowards(_currentPositionLerp, _positionLerp, _positionLerpAcceleration * dt);
                if (_hidePosition.Exists())
                {
                    _lastTargetPosition = Vector3.Lerp(_lastTargetPosition, _hidePosition!.Position, MathUtil.Clamp01(_currentPositionLerp * dt));
                    if (_state == TentacleState.Hiding && Vector3.Distance(_lastTargetPosition, _hidePosition.Position) < _hiddenDistance)
                        State = TentacleState.Hidden;
                }
                // Without a hide position Hidden is not reached, so the kept request is then
                // answered from Hiding.
                if (_slamAsked && (_state == TentacleState.Hidden || !_hidePosition.Exists()))
                {
                    _slamAsked = false;
                    ComeOut();
                    // Draws a fresh slam time, as the one drawn with the request may have passed
                    // during the rise and the hiding.
                    ScheduleNextAttack();
                }
                break;
        }
        var offset = _lastTargetPosition - Tip.Position;
        // The tremble is added to the offset and not to _lastTargetPosition, so it does not build
        // up or disturb the distance check before the slam.
        if (_state == TentacleState.Waiting)
            offset += _trembleOffset;
        Transform.Position += offset;
        if (_killPlayerOnHit.Exists())
            _killPlayerOnHit!.Enabled = _shouldHurtPlayer;
    }

    /// <summary>The impact: raised by the smash animation's event, or on landing without an animator.</summary>
    [MessageHandler]
    public void OnTentacleSmash()
    {
        // Accepts one impact per fall: a repeated event, or one arriving after a cancel, does
        // nothing.
        if (_state != TentacleState.Falling || !float.IsNaN(_nextAction))
            return;
        // Set before FinishAction, so that a request made in response is kept as a new slam and
        // not taken for this one.
        _nextAction = Time.GameTime + _riseDelay;
        Impacts++;
        ObjectShake.DoShake(1f);
        var settings = Settings;
        if (UniqueTag.GetObject(BombTag) is null)
        {
            // The distance goes out before the launch trigger, so that it is known to whatever
            // acts on the trigger at once.
            SharedTrigger.SendSignal(this, RangeSignalName, settings.BombSpawnDistance.RandomInRange);
            SharedTrigger.Send(this, SpawnBoulderTriggerName);
        }
        // SmashBreakable comes last because it acts: it runs only for a platform in reach, and the
        // plain slam effect plays only when there is nothing to break.
        if (settings.CanBreakPlatforms && NearestPlatformTo(Tip.Position) is { } marker
            && Vector3.Distance(marker.Transform.Position, Tip.Position) < _maximumSmashDistance
            && !SmashBreakable(marker.Transform))
            EffectUtil.FireEffect(this, "BossPlat_Slammed");
        FinishAction();
    }

    /// <summary>Breaks the platform that the marker belongs to; false when it has no "Breakable" part.</summary>
    public static bool SmashBreakable(Transform? child)
    {
        // The marker and the breakable part are children of the same parent, so the search goes up
        // one level first.
        if (child?.Parent is not { } parent || parent.Find(BreakableName) is not { } breakable)
            return false;
        Tweens.ShakePosition(breakable.SceneObject, new Vector3(0.1f), 0.5f, local: true);
        EffectUtil.FireEffect(breakable, "BossPlat_Break");
        StaticCoroutine.Do(() =>
        {
            // The part may have been destroyed during the half second of shaking.
            if (!breakable.Exists())
                return;
            // With its colliders off the part drops through whatever is below it once the body is
            // no longer kinematic.
            HelperFunctions.ToggleAllColliders(breakable, false);
            var body = HelperFunctions.EnsureComponent<RigidBody>(breakable.SceneObject);
            body.Mass = 100f;
            body.IsKinematic = false;
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere();
            HelperFunctions.EnsureComponent<DestroyMeBelowDeathPlane>(breakable.SceneObject);
        }, 0.5f);
        // True means the break has begun; the part comes loose half a second later.
        return true;
    }

    private void ScheduleNextAttack()
    {
        var settings = Settings;
        // At time 20 with delays of 4 to 6 the slam is due between 24 and 26, and the trembling
        // starts _trembleWarningDuration earlier.
        _nextAction = Time.GameTime + EngineRandom.Shared.Range(settings.MinDelayBetweenHits, settings.MaxDelayBetweenHits);
    }

    /// <summary>
    /// Changes only the wanted height; OnUpdate moves the object. Reports arrival within
    /// _closingDistance, and further calls still close the rest.
    /// </summary>
    private bool MoveVertical(float target, float speed, BossTentacleControllerSettings settings)
    {
        _lastTargetPosition.Y = MathUtil.MoveTowards(_lastTargetPosition.Y, target, settings.SpeedMultiplier * speed * Time.DeltaTime);
        return MathF.Abs(_lastTargetPosition.Y - target) < _closingDistance;
    }

    private static MappedTransform? NearestPlatformTo(Vector3 point) => MappedTransformDictionary.FindNearest(PlatformGroup, point, 0f);
}
