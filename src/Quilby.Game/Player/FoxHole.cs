/*
 * Runs a burrow as a small state machine around CurrentAction. A touch or a jump leads to DoEnter,
 * OnUpdate then drives UpdateEnter until the hero's animation ends, and OnEnterFinished either
 * loads TargetLevel or schedules DoWarp behind a camera fade. DoWarp hands the hero to the
 * destination hole's DoExit, and UpdateExit on that hole holds the hero until the climb is over.
 * StartUp calls DoExit itself when the hero arrives at this hole through a scene load. _startTime
 * and _playerWasNear are shared by both directions, so changes to one path affect the other.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Game;
using AnimatorComponent = Quilby.Engine.Animation.Animator;

namespace Quilby.Game.Player;

/// <summary>
/// A burrow the hero dives into and comes out of elsewhere: a linked point or hole in this scene, or an anchor in
/// another scene of the level. While the hero dives or climbs out, the hole holds it as a control override.
/// </summary>
public class FoxHole : PlayerControlOverride, ICollisionReceiver, ITriggerReceiver
{
    public const float MinimumLifeDurationBeforePlayerCanEnter = 0.2f;

    public string EnterPlayerAnimation = string.Empty;
    public string EnterFinishAnimation = string.Empty;
    public string ExitPlayerAnimation = string.Empty;
    public string SelfEnterAnimation = string.Empty;
    public string SelfEnterResetAnimation = string.Empty;
    public string SelfExitAnimation = string.Empty;
    public AnimatorComponent? Animator;
    public AnimatorComponent? ClosedAnimator;
    public SceneObject? OpenObject;
    public SceneObject? ClosedObject;
    public string EnterEffect = string.Empty;
    public string ExitLandEffect = string.Empty;
    public string ExitStartEffect = string.Empty;
    public string CloseEffect = "Foxhole_Close_Effect";
    public float ExitEffectDelay = 0.5f;
    public string SceneEnterEffect = "Foxhole_Scene_Enter";
    public string TransportEnterEffect = "FoxholeTransport_Enter";
    public string TransportExitEffect = "FoxholeTransport_Exit";
    public Transform? PositionOverride;
    /// <summary>
    /// Takes precedence over TargetTransform: when both are set, OnEnterFinished loads the level
    /// and never warps.
    /// </summary>
    public string TargetLevel = string.Empty;
    public string TargetAnchorID = string.Empty;
    public Transform? TargetTransform;
    public float EnterMoveDuration = 1f;
    public float FadeOutDuration = 0.35f;
    public float FadeInDuration = 0.35f;
    public bool OverrideGroundPosition;
    public bool TransitionsToFalling;
    public bool OnlyTriggersOnJump;
    public bool CanBeEntered = true;
    public bool CloseUponEntering;
    public Vector3 JumpVelocity = new(0f, 10f, 0f);
    /// <summary>
    /// Measured in three dimensions by IsPlayerNear, but only across the ground plane by
    /// OnPlayerJump.
    /// </summary>
    public float MaximumTriggerRadius = 2f;
    public bool DestroyOnExit;
    public string DestroyEffect = string.Empty;
    public float TimeBeforeDestruction = 0.5f;

    private Vector3 _jumpOffset;
    private Vector3 _startPosition;
    /// <summary>
    /// Set when the hole starts and again by DoEnter and DoExit. It times the minimum life, the
    /// enter move, the exit effect and the grace period in CheckIfPlayerIsTransitioning.
    /// </summary>
    private float _startTime;
    private bool _started;
    private bool _exitEffectsTriggered;
    private Quaternion _targetRotation = Quaternion.Identity;
    private Vector3 _groundTracePosition;
    /// <summary>
    /// Blocks touch entry until the hero has left the trigger radius once. Without it, a hero that
    /// has just climbed out, or that started on top of the hole, would be pulled straight in.
    /// </summary>
    private bool _playerWasNear;

    public enum FoxHoleAction
    {
        None = 0,
        Enter = 1,
        Exit = 2,
        Destroying = 3,
    }

    public FoxHoleAction CurrentAction { get; set; }

    public Vector3 Position => PositionOverride.Exists() ? PositionOverride.Position : Transform.Position;

    protected override void OnStart() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        _started = true;
        _startTime = Time.GameTime;
        if (IsPlayerNear())
            _playerWasNear = true;
        // A hole without a destination would swallow the hero with nowhere to go, so entry is
        // switched off before the open and closed looks are chosen below.
        if (CanBeEntered && !HasDestination())
        {
            CanBeEntered = false;
            Log.ErrorFormat("Foxhole [{0}] does not have an destination set, but is marked as can be entered.", SceneObject.Name);
        }
        if (!TransitionsToFalling)
        {
            ClosedObject?.SetActive(!CanBeEntered);
            OpenObject?.SetActive(CanBeEntered);
        }
        Events.AddExplicitReceiver<PlayerControllerAttemptingJumpEvent>(OnPlayerJump);
        // Either a hero or a checkpoint manager is enough to go on, so the hero may still be
        // missing after this loop.
        while (PlayerControllerElement.Instance is null && !CheckpointManager.HasInstance)
            yield return null;
        // The 0.1 is compared with a squared distance, so the saved exit matches within about 0.32
        // units of the transform or the override position.
        if (HeroServices.TryGetExitPosition(out var exit) && PointIsCloseToTransformOrHangPosition(exit, 0.1f))
        {
            ResetGroundPosition();
            // Control is taken before the short wait, so the hero is already held when DoExit
            // begins.
            TakeControl();
            yield return new WaitForSeconds(0.1f);
            DoExit();
        }
        else if (!CanBeEntered && !TransitionsToFalling)
        {
            // A hole that can be neither entered nor fallen out of stays hidden until a DoExit on
            // it switches it back on.
            SceneObject.SetActive(false);
        }
        if (CloseUponEntering)
        {
            HelperFunctions.EnsureComponent<Resettable>(SceneObject);
            // DoEnter stores true under this hole when it closes, so a hole that was already used
            // comes back closed.
            if (CheckpointManager.TryGetResetInfo(this, out bool closed) && closed)
            {
                CanBeEntered = false;
                if (ClosedObject is not null)
                {
                    ClosedObject.SetActive(true);
                    ClosedAnimator?.SetTrigger("Action");
                }
                OpenObject?.SetActive(false);
            }
        }
    }

    protected override void OnUpdate()
    {
        if (CurrentAction != FoxHoleAction.None)
        {
            // Enter and exit stand still while something else controls the hero. Destroying has no
            // update step, since its coroutine ends it.
            if (!IsControllingPlayer)
                return;
            if (CurrentAction == FoxHoleAction.Exit)
                UpdateExit();
            else if (CurrentAction == FoxHoleAction.Enter)
                UpdateEnter();
            return;
        }
        // Reached only while no action runs, so the latch can't clear in the middle of a dive or a
        // climb.
        if (_playerWasNear && !IsPlayerNear())
            _playerWasNear = false;
    }

    public bool HasDestination() => !string.IsNullOrEmpty(TargetLevel) || TargetTransform is not null;

    public bool IsPlayerNear() =>
        PlayerControllerElement.Instance is { } hero && Vector3.Distance(hero.Position, Position) <= MaximumTriggerRadius;

    /// <summary>
    /// closeSquareDistance is in squared units: pass 0.25 to accept points less than 0.5 away.
    /// </summary>
    public bool PointIsCloseToTransformOrHangPosition(Vector3 point, float closeSquareDistance) =>
        Vector3.DistanceSquared(point, Transform.Position) < closeSquareDistance
        || (PositionOverride.Exists() && Vector3.DistanceSquared(point, PositionOverride.Position) < closeSquareDistance);

    public string GetRespawnEvent() => HeroServices.LastLoadWasLifeLost() && TransitionsToFalling ? "Quilby_Respawn_Foxhole" : string.Empty;

    public bool TryAnimationTrigger(string? name)
    {
        if (string.IsNullOrEmpty(name) || PlayerControllerElement.Instance?.Visual?.Animator is not { } animator || !animator.Exists())
            return false;
        animator.SetTrigger(name);
        return true;
    }

    /// <summary>
    /// Reports true for the first 0.75 seconds after _startTime, which gives the animator time to
    /// reach its tagged state. A dive begun at 10.0 thus lasts at least until 10.75, and after that
    /// the "Transitioning" tag on layer 0 decides. Without an animator the answer is false once the
    /// grace is over, so the action still ends.
    /// </summary>
    public bool CheckIfPlayerIsTransitioning()
    {
        if (Time.GameTime - _startTime < 0.75f)
            return true;
        if (PlayerControllerElement.Instance?.Visual?.Animator is not { } animator || !animator.Exists())
            return false;
        return animator.GetCurrentStateInfo(0).IsTag("Transitioning");
    }

    public void OnCollisionEnter(Collision collision) => HandleCollision(collision.Collider);

    public void OnCollisionStay(Collision collision) => HandleCollision(collision.Collider);

    public void OnTriggerEnter(Collider other) => HandleCollision(other);

    public void OnTriggerStay(Collider other) => HandleCollision(other);

    /// <summary>
    /// Stay callbacks come here as well as enter callbacks, so a hero refused at first contact, for
    /// example because the hole is too young, is tried again while it keeps touching.
    /// </summary>
    public void HandleCollision(Collider other)
    {
        if (other.Exists() && other.SceneObject.CompareTag("Player"))
            CheckForEnter();
    }

    public void CheckForEnter()
    {
        if (!CanBeEntered || OnlyTriggersOnJump || _playerWasNear)
            return;
        // A hole started at 5.0 refuses touches until 5.2.
        if (_started && Time.GameTime < _startTime + MinimumLifeDurationBeforePlayerCanEnter)
            return;
        if (HeroServices.TimeTrialBlocksHole(this))
            return;
        if (IsPlayerNear())
            DoEnter();
    }

    public void OnPlayerJump(PlayerControllerAttemptingJumpEvent evt)
    {
        if (!OnlyTriggersOnJump || HeroServices.TimeTrialBlocksHole(this))
            return;
        var offset = evt.Controller.Position - Position;
        // Height is ignored: an offset of (1, 5, 1) has a flat length of about 1.41 and counts as
        // inside the default radius of 2.
        if (new Vector2(offset.X, offset.Z).Length() < MaximumTriggerRadius)
        {
            DoEnter();
            // Only a jump made within reach is cancelled; jumps elsewhere go ahead normally.
            evt.Cancel();
        }
    }

    public void DoEnter()
    {
        _playerWasNear = true;
        if (CurrentAction != FoxHoleAction.None || PlayerControllerElement.Instance is not { } hero)
            return;
        _jumpOffset = Vector3.Zero;
        if (!string.IsNullOrEmpty(SelfEnterAnimation))
            Animator?.SetTrigger(SelfEnterAnimation);
        hero.StopCrouching();
        hero.DropPickupAndDelayNextPickupTime();
        CurrentAction = FoxHoleAction.Enter;
        TakeControl();
        TryAnimationTrigger(EnterPlayerAnimation);
        _startPosition = hero.Position;
        _startTime = Time.GameTime;
        var look = Position - _startPosition;
        // Flattening the direction keeps the hero upright while it turns toward a hole above or
        // below it.
        look.Y = 0f;
        _targetRotation = RotationUtil.LookRotation(look);
        EffectUtil.FireEffectAt(this, EnterEffect, hero.Position);
        if (!string.IsNullOrEmpty(TargetLevel))
            EffectUtil.FireEffect(this, SceneEnterEffect);
        else if (TargetTransform is not null)
            EffectUtil.FireEffect(this, TransportEnterEffect);
        HeroServices.CollectTimeTrialFlag(this);
        // The hole closes as the dive begins, and the stored flag lets StartUp restore the closed
        // state later.
        if (CloseUponEntering)
        {
            CanBeEntered = false;
            HelperFunctions.EnsureComponent<Resettable>(SceneObject);
            CheckpointManager.SetResetInfo(this, true);
        }
    }

    public void UpdateEnter()
    {
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        if (!CheckIfPlayerIsTransitioning())
        {
            OnEnterFinished();
            return;
        }
        // The locks, position and rotation are applied again on each update of the dive, so the
        // hero stays on the path even if other code changes them in between.
        hero.MovementEnabled = false;
        hero.InputEnabled = false;
        hero.PositionLocked = true;
        // A zero or negative duration counts as finished, which avoids a division by zero. With a
        // duration of 1, the hero is a quarter of the way after 0.25 seconds.
        float t = EnterMoveDuration > 0f ? (Time.GameTime - _startTime) / EnterMoveDuration : 1f;
        // The offset grows for as long as the dive lasts and isn't clamped like t: at the default
        // 10 units per second, the hero is 5 units above the straight path after half a second.
        if (OnlyTriggersOnJump)
            _jumpOffset += JumpVelocity * Time.DeltaTime;
        hero.Position = Vector3.Lerp(_startPosition, Position, Math.Clamp(t, 0f, 1f)) + _jumpOffset;
        hero.Transform.Rotation = _targetRotation;
        hero.ClearVelocity();
    }

    public void OnEnterFinished()
    {
        // Clearing the action keeps OnUpdate from calling UpdateEnter again, so the load or the
        // warp is started once per dive. Control isn't released here; on the warp path DoWarp does
        // that.
        CurrentAction = FoxHoleAction.None;
        if (!string.IsNullOrEmpty(TargetLevel))
        {
            HeroServices.SetExitPosition(Position);
            CheckpointManager.MarkCheckpoint(Position, true);
            PlayerControllerElement.OverrideRespawnEvent = GetRespawnEvent();
            HeroServices.LoadSceneForSameLevel(TargetLevel);
            CheckpointManager.ExitOverride = TargetAnchorID;
        }
        else if (TargetTransform is not null)
        {
            // The extra 0.1 seconds puts the warp after the fade has ended: with the default 0.35,
            // it happens at 0.45.
            HelperFunctions.DelayAction(this, DoWarp, FadeOutDuration + 0.1f);
            CameraMotor.Instance?.FadeOut(FadeOutDuration);
            // Only the position lock is lifted; movement and input stay off until DoWarp, so the
            // hero can't walk away during the fade.
            if (PlayerControllerElement.Instance is { } hero)
                hero.PositionLocked = false;
        }
        if (!string.IsNullOrEmpty(SelfEnterResetAnimation))
            Animator?.SetTrigger(SelfEnterResetAnimation);
    }

    public void DoWarp()
    {
        CurrentAction = FoxHoleAction.None;
        // This hole lets go first because the destination's DoExit takes control for itself.
        ReleaseControl();
        if (PlayerControllerElement.Instance is { } hero)
        {
            hero.MovementEnabled = true;
            hero.InputEnabled = true;
            // The target may be destroyed during the fade. The hero then stays where it is, but
            // still gets movement, input and the picture back.
            if (TargetTransform.Exists())
                hero.Warp(TargetTransform.Position);
        }
        if (TargetTransform.Exists() && TargetTransform.SceneObject.GetComponent<FoxHole>() is { } destination)
        {
            destination.DoExit();
            EffectUtil.FireEffect(destination, destination.TransportExitEffect);
        }
        else
        {
            TryAnimationTrigger(EnterFinishAnimation);
        }
        CameraMotor.Instance?.FadeIn(FadeInDuration);
    }

    public void DoExit()
    {
        if (CurrentAction != FoxHoleAction.None)
            return;
        // The event is non-empty only for a falling hole after a load caused by a lost life.
        PlayerControllerElement.OverrideRespawnEvent = GetRespawnEvent();
        _playerWasNear = true;
        OpenObject?.SetActive(false);
        ClosedObject?.SetActive(true);
        ClosedAnimator?.SetTrigger("Reset");
        // StartUp may have switched this hole off, as it does for holes that serve only as exits.
        if (!SceneObject.ActiveSelf)
            SceneObject.SetActive(true);
        if (!string.IsNullOrEmpty(SelfExitAnimation))
            Animator?.SetTrigger(SelfExitAnimation);
        CurrentAction = FoxHoleAction.Exit;
        ResetGroundPosition();
        TakeControl();
        TryAnimationTrigger(ExitPlayerAnimation);
        var hero = PlayerControllerElement.Instance;
        _startPosition = hero?.Position ?? Position;
        // Restarts the clock for both the 0.75 second grace and ExitEffectDelay.
        _startTime = Time.GameTime;
        _exitEffectsTriggered = false;
        EffectUtil.FireEffect(this, ExitStartEffect);
        hero?.Warp(Position);
    }

    /// <summary>
    /// Casts a ray straight down from the hole to find the ground below. A hit becomes the hero's
    /// last ground contact and the camera jumps to match; a miss only remembers the hero's present
    /// position.
    /// </summary>
    public void ResetGroundPosition()
    {
        if (!OverrideGroundPosition || PlayerControllerElement.Instance is not { } hero)
            return;
        if (PhysicsSystem.Current.World.Raycast(Position, -Vector3.UnitY, out var hit))
        {
            _groundTracePosition = hit.Point;
            hero.OverrideLastGroundContactPosition(hit.Point);
            CameraMotor.Instance?.Warp(true, false);
        }
        else
        {
            _groundTracePosition = hero.Position;
        }
    }

    public void UpdateExit()
    {
        if (PlayerControllerElement.Instance is not { } hero)
            return;
        // Fires once per exit, and only while the exit is running. The default delay of 0.5 falls
        // inside the 0.75 second grace; a delay longer than the whole transition would never be
        // reached.
        if (!_exitEffectsTriggered && Time.GameTime > _startTime + ExitEffectDelay)
        {
            _exitEffectsTriggered = true;
            ClosedAnimator?.SetTrigger("Action");
            EffectUtil.FireEffectAt(this, CloseEffect, Position);
        }
        if (CheckIfPlayerIsTransitioning())
        {
            hero.MovementEnabled = false;
            hero.InputEnabled = false;
            hero.Position = Position;
            hero.Transform.Rotation = Transform.Rotation;
            hero.Visual?.SetLookForward(hero.Transform.Forward);
            hero.ClearVelocity();
            if (TransitionsToFalling)
            {
                hero.ForceStateAndJumpType(PlayerControllerState.InAir, PlayerJumpType.None);
                hero.OverrideLastGroundContactPosition(_groundTracePosition);
            }
            return;
        }
        HeroServices.CollectTimeTrialFlag(this);
        // Cleared before the sequence below is started, because that coroutine sets Destroying and
        // a later reset would wipe it out.
        CurrentAction = FoxHoleAction.None;
        ReleaseControl();
        hero.MovementEnabled = true;
        hero.InputEnabled = true;
        if (TransitionsToFalling && hero.Visual is { } visual)
            visual.NextLandEffect = ExitLandEffect;
        // A hole the hero has come out of takes no more touches.
        CanBeEntered = false;
        if (DestroyOnExit || !TransitionsToFalling)
            StartRoutine(DoDestroySequence());
        if (TransitionsToFalling)
            hero.OverrideLastGroundContactPosition(_groundTracePosition);
    }

    public IEnumerator DoDestroySequence()
    {
        // While this value is set, DoEnter and DoExit both return early, so the hole can't be used
        // before the effect has played.
        CurrentAction = FoxHoleAction.Destroying;
        if (TimeBeforeDestruction > 0f)
            yield return new WaitForSeconds(TimeBeforeDestruction);
        if (!string.IsNullOrEmpty(DestroyEffect))
            EffectUtil.FireEffectAt(this, DestroyEffect, Transform.Position);
        CurrentAction = FoxHoleAction.None;
    }
}
