/*
 * Runs a scripted walk that takes control of the hero, opens a door, moves the hero to the end
 * anchor and hands control back. TakeControl places the hero and schedules the door; OnUpdate then
 * drives the walk frame by frame until arrival schedules the door's closing and ReleaseControl.
 * StartUp begins this by itself only when TriggerOnStart is set and no checkpoint exists. _ending
 * separates walking from the wait before release, and ReleaseControl resets it so the walk can be
 * run again.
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

/// <summary>Walks the hero from a start anchor to an end anchor, through a door that opens and closes, then waves.</summary>
public class TakeOverAndWalkPlayer : PlayerControlOverride
{
    public Transform? StartAnchor;
    public Transform? EndAnchor;
    public float WalkSpeed = 3f;
    public AnimatorComponent? DoorAnimator;
    public string OpenTrigger = string.Empty;
    public string CloseTrigger = string.Empty;
    public string OpenEffect = "HomeDoor";
    public string WaveEffect = string.Empty;
    public float StartDelay = 1f;
    /// <summary>
    /// Counted from the moment control is taken, not from the door opening. With both delays at 1,
    /// the door opens and the walk starts at about the same time.
    /// </summary>
    public float MoveDelayAfterOpen = 1f;
    public float CloseDelayAfterEndMove = 1f;
    public float EndDelay;
    public bool TriggerOnStart;
    public bool StartAtPlayerPosition;
    public bool TakeOverCamera = true;
    public bool FaceCameraOnWave;
    public bool FaceCameraOnStart;
    public bool ReleaseControlOnApproach = true;
    public string WaveTrigger = string.Empty;

    private float _controlBeginTime;
    private bool _ending;
    private PlayerHeadLookController? _headLook;

    protected override void OnCreate() => GlobalEvents.Node.AddExplicitReceiver<ShouldThePlayerReallyWave>(OnWaveQuestion);

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver<ShouldThePlayerReallyWave>(OnWaveQuestion);
    }

    protected override void OnDisable()
    {
        // Giving control back here keeps a disabled walk from leaving the hero locked. The check
        // reads the hero's override list directly, so it does not rest on this component's enabled
        // state.
        if (IsControllingPlayerRegardlessOfEnabled)
            ReleaseControl();
    }

    private bool IsControllingPlayerRegardlessOfEnabled =>
        PlayerControllerElement.Instance is { } hero && hero.IsListedOverride(this);

    public void OnWaveQuestion(ShouldThePlayerReallyWave question)
    {
        // Uses the same condition as StartUp, so the intro wave is dropped just when this walk is
        // going to take over.
        if (TriggerOnStart && !CheckpointManager.HasCheckpoint)
            question.DoNotWave();
    }

    private IEnumerator StartUp()
    {
        if (!TriggerOnStart)
            yield break;
        // The hero may not exist yet when this starts, so the routine retries each frame.
        while (PlayerControllerElement.Instance is null)
            yield return null;
        if (!CheckpointManager.HasCheckpoint)
            TakeControl();
    }

    /// <summary>
    /// Hides the base method rather than overriding it, so a call through a base-typed reference
    /// skips this setup.
    /// </summary>
    public new void TakeControl()
    {
        var hero = PlayerControllerElement.Instance;
        if (StartAtPlayerPosition && hero is not null)
            StartAnchor = hero.Transform;
        if (StartAnchor is null || EndAnchor is null)
            return;
        _controlBeginTime = Time.GameTime;
        base.TakeControl();
        // The base call may not yield control; in that case the hero, door and camera stay
        // untouched.
        if (!IsControllingPlayer || hero is null)
            return;
        HelperFunctions.DelayAction(this, OpenDoor, StartDelay);
        hero.PositionLocked = true;
        hero.SetTargetXZVelocity(Vector3.Zero);
        hero.Position = StartAnchor.Position;
        var look = EndAnchor.Position - StartAnchor.Position;
        // Dropping the height difference keeps the hero upright when the anchors sit at different
        // levels.
        look.Y = 0f;
        hero.Transform.Rotation = RotationUtil.LookRotation(look);
        _headLook = hero.SceneObject.GetComponent<PlayerHeadLookController>();
        if (TakeOverCamera)
            CameraMotor.WarpAndFreeze(EndAnchor.Position, false, true);
        if (FaceCameraOnStart && _headLook is not null)
            _headLook.ForcedLookTarget = CameraMotor.Instance?.CenterAnchor;
    }

    /// <summary>
    /// Undoes what TakeControl and the walk left on the hero: the position lock, the locked
    /// movement state and the forced head look. The base call comes last, after the hero is back in
    /// a normal state.
    /// </summary>
    public new void ReleaseControl()
    {
        if (PlayerControllerElement.Instance is { } hero)
        {
            hero.PositionLocked = false;
            hero.ForceStateAndJumpType(PlayerControllerState.Grounded, PlayerJumpType.None);
        }
        if (_headLook.Exists())
            _headLook.ForcedLookTarget = null;
        _ending = false;
        base.ReleaseControl();
    }

    public void OpenDoor()
    {
        if (!DoorAnimator.Exists())
            return;
        if (!string.IsNullOrEmpty(OpenTrigger))
            DoorAnimator.SetTrigger(OpenTrigger);
        // Plays even when OpenTrigger is empty, but not without a live animator.
        EffectUtil.FireEffect(DoorAnimator, OpenEffect);
    }

    public void CloseDoor()
    {
        if (DoorAnimator.Exists() && !string.IsNullOrEmpty(CloseTrigger))
            DoorAnimator.SetTrigger(CloseTrigger);
    }

    protected override void OnUpdate()
    {
        bool controlling = IsControllingPlayer;
        // Repeated every frame under control, including the wait after arrival, because it comes
        // before the _ending check.
        if (controlling && TakeOverCamera && EndAnchor.Exists())
            CameraMotor.WarpAndFreeze(EndAnchor.Position, false, true);
        if (_ending || !controlling || PlayerControllerElement.Instance is not { } hero)
            return;
        // An anchor destroyed during the walk ends it early, as there is no longer a route to
        // follow.
        if (!StartAnchor.Exists() || !EndAnchor.Exists())
        {
            ReleaseControl();
            return;
        }
        float now = Time.GameTime;
        if (TakeOverCamera && CameraMotor.Instance is { } rig)
            rig.FreezeTime = now;
        hero.ForceStateAndJumpType(PlayerControllerState.MovementLocked, PlayerJumpType.None);
        if (now < _controlBeginTime + MoveDelayAfterOpen)
            return;
        var goal = EndAnchor.Position;
        var offset = PlayerControllerElement.Flat(goal - hero.Position);
        // The limit is a squared horizontal distance, so 0.1 means roughly 0.32 units. Inside it
        // the leftover offset itself serves as the velocity, which shrinks towards zero and avoids
        // normalizing a zero vector.
        if (offset.LengthSquared() > 0.1f)
        {
            hero.SetTargetXZVelocity(Vector3.Normalize(offset) * WalkSpeed);
            hero.Transform.Rotation = RotationUtil.LookRotation(offset);
        }
        else
        {
            hero.SetTargetXZVelocity(offset);
        }
        // At speed 3 and a frame of 0.02 seconds the step is at most 0.06 units.
        hero.Position = PlayerControllerElement.MoveTowards(hero.Position, goal, WalkSpeed * Time.DeltaTime);
        hero.OverrideLastGroundContactPosition(hero.Position);
        offset = PlayerControllerElement.Flat(goal - hero.Position);
        // Measured again after the step. With ReleaseControlOnApproach off this stays false, so
        // the hero is held at the goal until something else releases it.
        bool arrived = offset.LengthSquared() < 0.1f && ReleaseControlOnApproach;
        if (arrived)
            hero.Position = goal;
        // The ray starts 0.25 above the hero and is 0.5 long, so it snaps to ground up to 0.25
        // above or below.
        if (PhysicsSystem.Current.World.Raycast(hero.Position + new Vector3(0f, 0.25f, 0f), -Vector3.UnitY, out var hit, 0.5f, uint.MaxValue))
            hero.Position = hit.Point;
        if (!arrived)
            return;
        HelperFunctions.DelayAction(this, CloseDoor, CloseDelayAfterEndMove);
        // Stops later frames from repeating the arrival steps while the delayed release is
        // pending.
        _ending = true;
        hero.SetTargetXZVelocity(Vector3.Zero);
        if (!string.IsNullOrEmpty(WaveTrigger))
            hero.Visual?.SetAnimTrigger(WaveTrigger);
        var anchor = CameraMotor.Instance?.CenterAnchor;
        if (FaceCameraOnWave && anchor is not null)
            hero.Visual?.SetLookForward(PlayerControllerElement.Flat(anchor.Position - hero.Position));
        EffectUtil.FireEffect(hero, WaveEffect);
        if (FaceCameraOnWave && _headLook is not null)
            _headLook.ForcedLookTarget = anchor;
        // Runs on its own timer, separate from the door's. With the defaults, 0 here and 1 for the
        // door, control returns before the door closes.
        HelperFunctions.DelayAction(this, ReleaseControl, EndDelay);
    }
}
