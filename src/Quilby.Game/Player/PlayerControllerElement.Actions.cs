/*
 * Runs the hero's special moves on top of the action state and controller state that movement and
 * contact handling also use. A move typically checks its cooldown, sets ActionState, then launches
 * through JumpWithVelocity or leaves the rest to a routine or a delayed Invoke. Since another move
 * can take over during such a wait, the late steps look at the action state again before they
 * dive, drop or clear it. Stomps and mini pounces finish on contact: HandleContact calls
 * DoStompEnd for a mini pounce, and the time stored there opens the stomp grace window. Area hits
 * come from sphere queries into pooled buffers, which go back in finally blocks.
 */
using System.Buffers;
using System.Collections;
using System.Numerics;
using Quilby.Engine.Messages;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Core;
using Quilby.Game.Game;

namespace Quilby.Game.Player;

/// <summary>Pounce, mini pounce, stomp, swipe, slide, gliding, grappling and the combo counter.</summary>
public partial class PlayerControllerElement
{
    private float _nextTailSwipeTime;
    private float _nextSlideTime;
    private Vector3 _slideDirection;
    /// <summary>
    /// True from the start of the routine until its hover ends, even if the action state changes
    /// meanwhile, so a second dive cannot start during the wait.
    /// </summary>
    private bool _miniPounceRunning;
    /// <summary>
    /// Colliders already met by the current swipe. Swipe empties it and TrySwipe fills it, so
    /// repeated TrySwipe calls strike a collider once per swipe.
    /// </summary>
    private readonly List<Collider> _swipedColliders = [];

    /// <summary>Each frame from the motors: enters pounce mode after a pounce bounce and fires the pounce.</summary>
    public void EvaluatePounceModeInput()
    {
        if (!PounceEnabled)
        {
            if (_actionState == PlayerActionState.PounceMode)
                ActionState = PlayerActionState.None;
            return;
        }
        // While swinging, pounce mode may be entered but not fired; on the ground neither happens.
        if (PounceMeter < PounceCooldown || _controllerState is not (PlayerControllerState.InAir or PlayerControllerState.Swinging))
            return;
        if (_jumpType == PlayerJumpType.PounceBounce && Now - LastJump > PounceBounceGracePeriod && _actionState == PlayerActionState.None)
            ActionState = PlayerActionState.PounceMode;
        // Reads the state afresh, so mode entry and pounce can both happen in one call when jump
        // is pressed.
        if (_actionState == PlayerActionState.PounceMode && _controllerState != PlayerControllerState.Swinging && JumpDown)
            Pounce();
    }

    /// <summary>Leaps at the best pounce point on the low arc; a target out of reach is approached in a straight line.</summary>
    public bool Pounce()
    {
        // Refusing here, before anything is changed, keeps the meter and pounce mode, so the
        // player can try again once a valid point exists.
        if (PouncePoint.BestPouncePoint is not { } point || !point.Exists() || point.MarkedAsInvalid)
            return false;
        LastPouncePosition = Position;
        ActionState = PlayerActionState.None;
        PounceMeter = 0f;
        var d = point.Position - Position;
        float x = Flat(d).Length();
        float y = d.Y;
        float g = MathF.Abs(Gravity.Y);
        CurrentPounceSpeed = PounceSpeed;
        float angle = float.NaN;
        // Raises the speed until an arc reaches the point. The step comes before the test, so with
        // PounceSpeed 10 and a maximum of 12 the speeds tried are 11 and 12. If both fail, the
        // angle stays NaN and the straight line below is flown at 12.
        while (float.IsNaN(angle) && CurrentPounceSpeed < MaxPounceSpeed)
        {
            CurrentPounceSpeed = MathF.Min(CurrentPounceSpeed + 1f, MaxPounceSpeed);
            angle = LowArcAngle(x, y, CurrentPounceSpeed, g);
        }
        Vector3 direction;
        if (!float.IsNaN(angle))
        {
            var flat = SafeNormalize(Flat(d));
            direction = flat * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
        }
        else
        {
            direction = SafeNormalize(d);
        }
        JumpWithVelocity(direction * CurrentPounceSpeed, PlayerJumpType.Pounce, true);
        return true;
    }

    /// <summary>The low-arc launch angle in radians; NaN when the speed cannot reach.</summary>
    internal static float LowArcAngle(float x, float y, float v, float g)
    {
        float v2 = v * v;
        // Negative when the target is out of range. With x 10, y 0 and g 10, speed 10 gives 10000
        // - 10000 = 0 and an angle of 45 degrees, while speed 9 gives 6561 - 10000 and so NaN.
        // Subtracting the square root picks the flatter of the two arcs; adding it would give the
        // lob. Atan2 also copes with x = 0, a target straight above or below.
        float root = v2 * v2 - g * (g * x * x + 2f * y * v2);
        return root < 0f ? float.NaN : MathF.Atan2(v2 - MathF.Sqrt(root), g * x);
    }

    /// <summary>Starts the mini-pounce dive unless one runs: hover, then dive toward the direction.</summary>
    public void MiniPounce(Vector3 direction)
    {
        if (_actionState == PlayerActionState.MiniPounce || _miniPounceRunning)
            return;
        StartRoutine(MiniPounceRoutine(direction));
    }

    private IEnumerator MiniPounceRoutine(Vector3 direction)
    {
        _miniPounceRunning = true;
        ActionState = PlayerActionState.MiniPounce;
        // The assignment may not take effect, so the state is read back; without this the hero
        // would hover for a dive that was never granted.
        if (_actionState != PlayerActionState.MiniPounce)
        {
            _miniPounceRunning = false;
            yield break;
        }
        _hoveringForStomp = true;
        Events.Send(new PlayerMiniPounceBeginEvent(this));
        yield return new WaitForSeconds(MiniPounceDelay);
        _miniPounceRunning = false;
        if (_actionState != PlayerActionState.MiniPounce)
            yield break;
        // An input shorter than about 0.32 counts as no direction and the hero's facing is used.
        // Flattening then leaves the steepness to MiniPounceAngle alone: at 30 degrees the launch
        // is 0.87 forward and 0.5 down.
        var dir = direction.LengthSquared() < 0.1f ? Transform.Forward : direction;
        dir = SafeNormalize(Flat(dir));
        float radians = MiniPounceAngle * MathF.PI / 180f;
        var launch = dir * MathF.Cos(radians) - Vector3.UnitY * MathF.Sin(radians);
        _hoveringForStomp = false;
        JumpWithVelocity(launch * MiniPounceSpeed, PlayerJumpType.MiniPounce, true);
        // Cleared before the search, so a dive that finds nothing does not home in on an earlier
        // target.
        HomingTarget = null;
        var target = PointOfInterest.CalculateNearest(Position, launch, MaxMiniPounceDistance,
            static marker => HelperFunctions.FindComponentUpwards<PlayerPounceTarget>(marker) is not null);
        // A dot product above 0.9 keeps targets within about 26 degrees of the launch line, so
        // homing bends the dive only slightly.
        if (target is not null && Vector3.Dot(SafeNormalize(target.Transform.Position - Position), launch) > 0.9f)
            HomingTarget = target.Transform;
    }

    /// <summary>Begins a stomp: hover for the delay, then drop straight down.</summary>
    public void Stomp()
    {
        if (TouchingGround || Now - LastStomp <= StompCooldown)
            return;
        // Only the state is entered here; the downward speed comes from DoStompBegin. Resetting
        // _stompEnded lets DoStompEnd deliver one impact for this stomp.
        ActionState = PlayerActionState.Stomping;
        _stompEnded = false;
        MarkStompUsed();
    }

    [MessageHandler]
    public void DoStompBegin()
    {
        // The stomp may have been left or have landed before this runs. Then only the hover is
        // lifted, and the velocity stays as it is.
        if (_actionState != PlayerActionState.Stomping || _stompEnded)
        {
            _hoveringForStomp = false;
            return;
        }
        // Replaces the whole velocity, so sideways motion is lost and the drop is vertical.
        Velocity = new Vector3(0f, -StompSpeed, 0f);
        _hoveringForStomp = false;
    }

    public void EndStomp()
    {
        if (_actionState == PlayerActionState.Stomping)
            ActionState = PlayerActionState.None;
    }

    /// <summary>
    /// Forgets the key press, with its time pushed far into the past, so that one press does not
    /// count for a second stomp.
    /// </summary>
    public void MarkStompUsed()
    {
        _stompKeyDown = false;
        _lastStompKeyDown = float.MinValue;
    }

    /// <summary>The landing impact of a stomp or mini pounce, at most once per stomp.</summary>
    public void DoStompEnd()
    {
        _hoveringForStomp = false;
        if (_stompEnded)
            return;
        // Starts both the stomp cooldown and the grace window in which HandleContact still sends
        // stomp events. The action state is left alone here; HandleContact decides when it ends.
        LastStomp = Now;
        Events.Send(new PlayerStompEndEvent(this));
        StartRoutine(StompAreaRoutine(Position));
        _stompEnded = true;
        ApplyTailSwipeImpact(Vector3.Zero, StompRadiusMultiplier, StompSwipeYOffset, 0f);
    }

    /// <summary>
    /// Spreads the blast over frames, three events at a time: seven targets take three steps of 3,
    /// 3 and 1. The origin is fixed at the landing point, so the blast does not follow the hero.
    /// </summary>
    private IEnumerator StompAreaRoutine(Vector3 origin)
    {
        var hits = ArrayPool<PhysicsCollider>.Shared.Rent(64);
        int count;
        try
        {
            count = PhysicsSystem.Current.World.OverlapSphere(origin, StompAreaOfEffect, hits, out _);
            var targets = new List<Collider>(count);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is Collider collider && collider.Exists() && !collider.IsTrigger && !ReferenceEquals(collider.SceneObject, SceneObject))
                    targets.Add(collider);
            }
            int delivered = 0;
            for (int i = 0; i < targets.Count; i++)
            {
                // A target can be destroyed during the frames between deliveries, so it is checked
                // again; skipped ones do not count towards the three.
                if (!targets[i].Exists())
                    continue;
                LocalEventsHelper.SendEvent(targets[i], new AreaOfEffectEvent(origin));
                if (++delivered % 3 == 0)
                    yield return null;
            }
        }
        finally
        {
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }

    /// <summary>The swipe with its air dash; nothing in the game calls it.</summary>
    public void Swipe()
    {
        if (!SwipeEnabled)
            return;
        SetActionState(PlayerActionState.Swiping, SwipeDuration);
        if (_controllerState == PlayerControllerState.InAir)
        {
            // Above a target speed of 0.5 the dash goes that way and sinks at half of
            // DashPounceSpeed; below it the hero dashes straight down at full speed.
            var velocity = TargetVelocity.LengthSquared() > 0.25f
                ? (SafeNormalize(TargetVelocity) * DashPounceHorizontalSpeed) with { Y = -0.5f * DashPounceSpeed }
                : new Vector3(0f, -DashPounceSpeed, 0f);
            JumpWithVelocity(velocity, PlayerJumpType.DashPounce, true);
        }
        _swipedColliders.Clear();
        TrySwipe();
    }

    public void TrySwipe()
    {
        if (!SwipeEnabled)
            return;
        // One unit up and one radius ahead, so the back of the sphere just reaches the hero's own
        // axis.
        var centre = Position + Vector3.UnitY + Transform.Forward * SwipeRadius;
        var hits = ArrayPool<PhysicsCollider>.Shared.Rent(64);
        try
        {
            int count = PhysicsSystem.Current.World.OverlapSphere(centre, SwipeRadius, hits, out _);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is not Collider collider || !collider.Exists() || collider.IsTrigger || _swipedColliders.Contains(collider))
                    continue;
                _swipedColliders.Add(collider);
                if (ReferenceEquals(collider.SceneObject, SceneObject))
                    continue;
                LocalEventsHelper.SendEvent(collider, new AreaOfEffectEvent(centre));
                LocalEventsHelper.SendEvent(collider, new PlayerControllerSwipeEvent(this, null, Transform.Forward, SwipeForce));
            }
        }
        finally
        {
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }

    public void TailSwipe(Vector3 requiredDirection)
    {
        if (Now < _nextTailSwipeTime || !TailSwipeEnabled)
            return;
        ActionState = PlayerActionState.TailSwipe;
        // The refresh time counts from the start of the swipe, not from its end.
        _nextTailSwipeTime = Now + TailSwipeRefresh;
        StartRoutine(TailSwipeSequence(requiredDirection));
    }

    public void RefreshTailSwipe() => _nextTailSwipeTime = 0f;

    public void EndTailSwipe()
    {
        if (_actionState == PlayerActionState.TailSwipe)
            ActionState = PlayerActionState.None;
    }

    /// <summary>
    /// The impact lands 0.05 s in, and the state ends TailSwipeDuration later: with 0.3 it lasts
    /// 0.35 s in all.
    /// </summary>
    private IEnumerator TailSwipeSequence(Vector3 requiredDirection)
    {
        yield return new WaitForSeconds(0.05f);
        ApplyTailSwipeImpact(requiredDirection, 1f, 0f, TailSwipeDuration);
        yield return new WaitForSeconds(TailSwipeDuration);
        EndTailSwipe();
    }

    /// <summary>
    /// Does not consult CanSlide, so a caller must check the powerup first. The slide then runs on
    /// two timers, SlideBuildUpComplete and SlideEnd: a build-up of 0.2 and a duration of 1 end it
    /// after 1.2 s.
    /// </summary>
    public void Slide()
    {
        if (Now < _nextSlideTime)
            return;
        ActionState = PlayerActionState.Sliding;
        _slideDirection = Transform.Forward;
        SlideBuildUpPhase = true;
        Invoke(nameof(SlideBuildUpComplete), SlideBuildUpDuration);
    }

    [MessageHandler]
    public void SlideBuildUpComplete()
    {
        SlideBuildUpPhase = false;
        SetShieldVisual(true);
        NextVulnerableTime = Now + SlideDuration;
        Invoke(nameof(SlideEnd), SlideDuration);
    }

    /// <summary>
    /// Reached by the timer, or early from a wall or creature bounce, so the state is cleared only
    /// if it is still Sliding. The refresh time counts from here.
    /// </summary>
    [MessageHandler]
    public void SlideEnd()
    {
        SetShieldVisual(false);
        if (_actionState == PlayerActionState.Sliding)
            ActionState = PlayerActionState.None;
        _nextSlideTime = Now + SlideRefresh;
    }

    public bool CanSlide => HasSlidePowerup;

    public void ActivateSlidePower(float duration)
    {
        HasSlidePowerup = true;
        Events.Send(new ColorChangeEvent(true, SlideShoeColor));
        // Drops the pending end, so a renewed powerup gets its full time: 10 s taken again after 6
        // s ends at 16 s, not at 10.
        CancelInvoke(nameof(DeactivateSlidePower));
        Invoke(nameof(DeactivateSlidePower), duration);
    }

    [MessageHandler]
    public void DeactivateSlidePower()
    {
        HasSlidePowerup = false;
        Events.Send(new RestoreColorEvent(true));
    }

    /// <summary>
    /// Strikes what the shield touches once the build-up is over. It does not test for Sliding
    /// itself, so it must be called only during a slide.
    /// </summary>
    private void UpdateSlide()
    {
        if (SlideBuildUpPhase || !SlideShieldThing.Exists() || _enemyLayer < 0)
            return;
        var centre = SlideShieldThing.Transform.Position;
        float radius = SlideShieldThing.Transform.LossyScale.X * 0.5f;
        var hits = ArrayPool<PhysicsCollider>.Shared.Rent(32);
        try
        {
            // The shipped creatures stand on the default layer, so a creature there is struck as one on "Enemy" is.
            uint mask = (1u << _enemyLayer) | (_defaultLayer >= 0 ? 1u << _defaultLayer : 0u);
            int count = PhysicsSystem.Current.World.OverlapSphere(centre, radius, hits, out _, mask);
            for (int i = 0; i < count; i++)
            {
                if (hits[i].UserData is not Collider collider || !collider.Exists() || collider.IsTrigger
                    || ReferenceEquals(collider.SceneObject, SceneObject)
                    || (collider.SceneObject.Layer != _enemyLayer && !HeroServices.IsCreature(collider)))
                    continue;
                if (SlideDeadly)
                {
                    var top = HelperFunctions.TopLevelParent(collider.Transform);
                    LocalEventsHelper.SendEvent(top, new DamageEvent(SceneObject, collider.SceneObject, 1, DamageType.Default, true, collider));
                }
                else
                {
                    LocalEventsHelper.SendEvent(collider, new PlayerControllerStunEvent(this, collider.SceneObject, SlideStunDuration));
                }
                // A bounce ends the slide at the first creature struck, and the finally block
                // still returns the buffer. Without it the loop goes on to strike the others in
                // reach.
                if (SlideBounceOff)
                {
                    JumpWithVelocity(new Vector3(0f, CalculateJumpSpeed(WallJumpHeight), 0f), PlayerJumpType.Wall, true);
                    SlideEnd();
                    return;
                }
            }
        }
        finally
        {
            ArrayPool<PhysicsCollider>.Shared.Return(hits, true);
        }
    }

    public void SetShieldVisual(bool on)
    {
        if (!SlideShieldThing.Exists())
            return;
        // With an emitter only the emission is switched, and the object stays as active as it was;
        // without one the whole object is shown or hidden.
        if (SlideShieldThing.GetComponent<Engine.Particles.ParticleEmitter>() is { } emitter)
            emitter.EmissionEnabled = on;
        else
            SlideShieldThing.SetActive(on);
    }

    public void StartGliding()
    {
        if (GlideEnabled && _controllerState == PlayerControllerState.InAir && _actionState == PlayerActionState.None)
            ControllerState = PlayerControllerState.Gliding;
    }

    public void StopGliding()
    {
        if (_controllerState == PlayerControllerState.Gliding)
            ControllerState = PlayerControllerState.InAir;
    }

    /// <summary>Takes a hook point and swings from it, or lets go of the current one.</summary>
    public void Grapple(Transform? targetPoint)
    {
        if (targetPoint is not null)
        {
            ControllerState = PlayerControllerState.Swinging;
            ActiveHookPoint = targetPoint;
        }
        else if (_controllerState == PlayerControllerState.Swinging)
        {
            // A null target does nothing unless the hero is swinging. Without a ground tracker the
            // hero counts as in the air.
            ActiveHookPoint = null;
            ControllerState = GroundTracker is { OnAnyGround: true } ? PlayerControllerState.Grounded : PlayerControllerState.InAir;
        }
    }

    public void ComboSingle() => Combo = Math.Min(Combo + 1, Score.MaximumCombo);
}
