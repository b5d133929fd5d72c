/*
 * Moves a bird by spline tweens while it is well and leaves it to its rigid body while it is
 * stunned. Each update first asks the Manager for a path if the flight timer has run out or the
 * hero is near, then lets a playing tween go on; otherwise the bird turns to the camera and hops
 * within its perch. MakePath starts flights and hops alike and sets the timer for the next of that
 * kind. A stun switches Enabled off, and its routine switches it on again and makes a new flight
 * due.
 */
using System.Collections;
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
using Quilby.Game.Player;
using VectorUtil = Quilby.Engine.Mathematics.VectorUtil;

namespace Quilby.Game.Enemies.Creatures;

/// <summary>
/// A bird in a perch area: hops about watching the camera, flies along a curve to another area every few seconds
/// or when the hero comes close, and tumbles away under physics for a while when the hero hits it.
/// </summary>
public class PathBird : Behaviour
{
    public float PlayerScatterRadius = 1f;
    public float MinTimeBetweenFlee = 0.2f;
    public float MinSpeed = 1f;
    public float MaxSpeed = 2f;
    public float HopSpeed = 2f;
    public float MinTimeBetweenPath = 5f;
    public float MaxTimeBetweenPath = 10f;
    public float PathHeight = 2f;
    public float MinTimeBetweenHop = 0.25f;
    public float MaxTimeBetweenHop = 1f;
    public float HopHeight = 0.5f;
    public float LookLerp = 1f;
    public float StunDuration = 3f;
    public float StunFlySpeed = 8f;
    public float StunAngularVelocity = 360f;
    public bool AvoidPlayer = true;
    public PerchPosition? InitialPerch;
    public string? FlyAwaySound;
    public string IsFlyingAnimBool = "IsFlying";
    public string? PlayerReactionEffect;
    public float MinTimeBetweenPlayerReactions = 5f;
    private TweenHandle _tween;
    private float _lastFlee = float.NegativeInfinity;
    private PerchPosition? _targetPerch;
    /// <summary>
    /// At infinity no timed flight comes due, so a bird without an initial perch stays until the
    /// hero scares it, it is stunned or MakePath is called.
    /// </summary>
    private float _nextPath = float.PositiveInfinity;
    private float _nextHop;
    private Animator? _animator;
    private int _stunCounter = 1;
    private float _lastReaction = float.NegativeInfinity;

    public BirdInteraction? Manager { get; set; }

    public PerchPosition? TargetPerch => _targetPerch;

    public bool IsFlying => _tween.IsPlaying;

    /// <summary>The middle node of the last path.</summary>
    public Vector3 LastPathPeak { get; private set; }

    protected override void OnStart()
    {
        _animator = SceneObject.GetComponentInChildren<Animator>(true);
        if (InitialPerch.Exists())
        {
            _targetPerch = InitialPerch;
            _nextPath = Time.GameTime + EngineRandom.Shared.Range(MinTimeBetweenPath, MaxTimeBetweenPath);
        }
        var node = LocalEventsHelper.FindLocalEvents(this, true)!.Events;
        node.AddExplicitReceiver<PlayerControllerStunEvent>(OnStun);
        node.AddExplicitReceiver<PlayerControllerSwipeEvent>(OnSwipe);
        node.AddExplicitReceiver<PlayerCollisionEvent>(OnPlayerCollision);
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        if (now < _nextPath)
        {
            var hero = PlayerControllerElement.Instance;
            // This runs before the tween is looked at, so a bird in the air can be scared onto a
            // new path too. The minimum gap keeps a hero who stays close from asking for one each
            // update.
            if (AvoidPlayer && now - _lastFlee > MinTimeBetweenFlee && hero is not null
                && Vector3.Distance(hero.Transform.Position, Transform.Position) < PlayerScatterRadius)
            {
                _lastFlee = now;
                if (!string.IsNullOrEmpty(PlayerReactionEffect) && now - _lastReaction > MinTimeBetweenPlayerReactions)
                {
                    EffectUtil.FireEffect(hero, PlayerReactionEffect, true);
                    _lastReaction = now;
                }
                Manager?.GivePath(this);
            }
        }
        else
        {
            // The timer moves on only when a flight is made or a stun ends, so without a path the
            // bird asks again at the next update.
            Manager?.GivePath(this);
        }
        if (_tween.IsAlive)
        {
            if (_tween.IsPlaying)
            {
                // While a tween plays, the return keeps the camera turn and the next hop from
                // working against it.
                SetFlying(true);
                return;
            }
            _tween = default;
        }
        if (HelperFunctions.GetMainCamera() is { } camera)
        {
            var toCamera = camera.Transform.Position - Transform.Position;
            if (!VectorUtil.IsNearlyZero(toCamera))
                Transform.Rotation = RotationUtil.Nlerp(Transform.Rotation, RotationUtil.LookRotation(toCamera), MathUtil.Clamp01(LookLerp * Time.DeltaTime));
        }
        if (now > _nextHop && _targetPerch.Exists())
        {
            _targetPerch!.GetPosition(out var position, out var rotation);
            MakePath(position, rotation, _targetPerch, true);
        }
        SetFlying(false);
    }

    public void MakePath(Vector3 targetPosition, Quaternion targetRotation, PerchPosition? area, bool isHop)
    {
        _ = targetRotation;
        if (!isHop)
        {
            // Leaving the old perch before joining the new one keeps the bird counted in one perch
            // at most. A hop stays in its perch and changes no list. With a null area the bird
            // belongs nowhere and does not hop.
            _targetPerch?.RemoveBird(this);
            _targetPerch = area;
            area?.AddBird(this);
            if (!string.IsNullOrEmpty(FlyAwaySound))
                QuilbyAudio.PostEventAttached(FlyAwaySound, SceneObject);
        }
        // The old tween must go first, or two of them would move the same object.
        if (_tween.IsAlive)
            _tween.Kill();
        var start = Transform.Position;
        // The peak stands straight above the start, not midway, so the bird rises before it
        // crosses.
        var peak = start + Vector3.UnitY * (PathHeight * (isHop ? HopHeight : PathHeight));
        LastPathPeak = peak;
        // Two straight legs stand in for the length of the curve. A hop with a peak 1 up and a
        // target 1 to the side on level ground measures 1 + 1.41 = 2.41, which takes about 1.2
        // seconds at hop speed 2.
        float length = Vector3.Distance(start, peak) + Vector3.Distance(peak, targetPosition);
        float now = Time.GameTime;
        float duration;
        if (isHop)
        {
            duration = length / HopSpeed;
            // Counted from the landing, since the duration is added before the random pause.
            _nextHop = now + duration + EngineRandom.Shared.Range(MinTimeBetweenHop, MaxTimeBetweenHop);
        }
        else
        {
            duration = length / EngineRandom.Shared.Range(MinSpeed, MaxSpeed);
            _nextPath = now + duration + EngineRandom.Shared.Range(MinTimeBetweenPath, MaxTimeBetweenPath);
        }
        Span<Vector3> nodes = [start, peak, targetPosition];
        _tween = Tweens.MoveSpline(SceneObject, nodes, MathF.Max(duration, 0.01f), faceAlongPath: !isHop);
    }

    /// <summary>
    /// Each call starts a further routine; the counter in StunRoutine lets the newest one end the
    /// stun.
    /// </summary>
    [MessageHandler]
    public void Stun() => StartRoutine(StunRoutine(StunDuration));

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        // Enabled is off during a stun, so lasting contact does not prolong it.
        if (Enabled)
            Stun();
    }

    private void OnSwipe(PlayerControllerSwipeEvent evt)
    {
        if (!Enabled)
            return;
        // The stun goes before the velocities because its routine takes the body out of kinematic
        // mode.
        Stun();
        if (SceneObject.GetComponent<RigidBody>() is { } body)
        {
            // The swipe acts as an impulse: a force of 10 on a mass of 2 gives a speed of 5.
            body.Velocity = evt.SwipeDirection * evt.SwipeForce / body.Mass;
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * StunAngularVelocity;
        }
    }

    private void OnStun(PlayerControllerStunEvent evt)
    {
        // Unlike the other two hits, this one has no Enabled check and so restarts a stun that is
        // under way.
        Stun();
        if (SceneObject.GetComponent<RigidBody>() is { } body)
        {
            var away = VectorUtil.SafeNormalize(Transform.Position - evt.Controller.Transform.Position);
            // The blend is three quarters upward and is not normalized: away along X gives (0.25,
            // 0.75, 0), times 8 a velocity of (2, 6, 0).
            body.Velocity = Vector3.Lerp(away, Vector3.UnitY, 0.75f) * StunFlySpeed;
            body.AngularVelocity = EngineRandom.Shared.OnUnitSphere() * StunAngularVelocity;
        }
    }

    private IEnumerator StunRoutine(float duration)
    {
        // With 3 second stuns at 0 and 2 seconds, the first routine wakes at 3, finds a newer
        // number and quits; the second ends the stun at 5.
        int mine = ++_stunCounter;
        Enabled = false;
        var body = SceneObject.GetComponent<RigidBody>();
        if (body is not null)
            body.IsKinematic = false;
        SetFlying(false);
        if (_tween.IsAlive)
            _tween.Kill();
        _tween = default;
        yield return Wait.Seconds(duration);
        if (mine != _stunCounter)
            yield break;
        Enabled = true;
        // Makes a flight due at the next update, so the bird leaves the place where it tumbled to.
        _nextPath = Time.GameTime;
        // Back to kinematic, so that tweens and not forces move the bird. The body is checked
        // again because it may have been destroyed during the wait.
        if (body.Exists())
            body!.IsKinematic = true;
    }

    private void SetFlying(bool flying)
    {
        if (_animator.Exists() && !string.IsNullOrEmpty(IsFlyingAnimBool))
            _animator!.SetBool(IsFlyingAnimBool, flying);
    }
}
