/*
 * Plays a one-time scripted scene as a coroutine started by the player trigger event. It stops and
 * turns the hero, sends the object to its trigger pose, optionally on towards the hero and the
 * camera, then hands control back and returns the object to its reset pose. The tweens run on
 * their own, so the coroutine keeps in step by waiting for their durations. While control is held,
 * the update stops the hero again each frame.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using AnimatorComponent = Quilby.Engine.Animation.Animator;

namespace Quilby.Game.Player;

/// <summary>When the hero enters its trigger, the hero stops and looks at a target while an object moves to show itself.</summary>
public class PlayerPointingMovingObjectSequence : PlayerControlOverride
{
    public Transform? ObjectToMove;
    public Transform? TriggerPosition;
    public Transform? ResetPosition;
    public Transform? PointTarget;
    public LookAtTarget? SourceLook;
    public AnimatorComponent? Animator;
    public SceneObject? EffectObject;
    public float InitialMoveDuration = 1f;
    public float MoveDuration = 0.75f;
    public float WaitBeforeSequentialMoveDuration = 1f;
    public float WaitBeforeResetDuration = 3f;
    public float ResetDuration = 2f;
    public bool MoveToPlayer;
    public bool MoveToCamera;
    public bool PauseOnPlayer;
    public bool PauseOnCamera;
    public bool TakesControl = true;
    public float MoveOffset = 4f;
    public float MoveYOffset = 3f;
    public string Music = string.Empty;
    public bool StartMusicInstantly = true;
    public bool LetTrackFinish = true;

    /// <summary>
    /// Set when the sequence begins and not cleared afterwards, so later trigger events are
    /// ignored.
    /// </summary>
    private bool _triggered;
    private bool _registered;

    public bool Triggered => _triggered;

    protected override void OnEnable()
    {
        // Enabling can happen repeatedly; this guard keeps the receiver from being added twice and
        // the object from jumping back to its reset position in the middle of a sequence.
        if (_registered)
            return;
        _registered = true;
        Events.AddExplicitReceiver<PlayerTriggerEvent>(OnPlayerTrigger);
        if (ObjectToMove.Exists() && ResetPosition.Exists())
            ObjectToMove.Position = ResetPosition.Position;
    }

    public void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (_triggered)
            return;
        StartRoutine(TriggerSequence(evt.Controller));
    }

    protected override void OnUpdate()
    {
        if (IsControllingPlayer && PlayerControllerElement.Instance is { } hero)
            StopHero(hero);
    }

    // Under external control no motor runs and the physics step rebuilds the level velocity from the hero's full
    // velocity: zeroing only the level velocity left the hero running on through the whole sequence.
    private static void StopHero(PlayerControllerElement hero)
    {
        hero.SetXZVelocity(Vector3.Zero);
        hero.SetTargetXZVelocity(Vector3.Zero);
        hero.Velocity = hero.Velocity with { X = 0f, Z = 0f };
    }

    /// <summary>
    /// With the default durations and no move flags, control returns after 1 + 3 = 4 seconds. With
    /// MoveToPlayer and PauseOnPlayer it is 1 + 1 + 1.75 + 1.75 = 5.5 seconds, each 1.75 being a
    /// 0.75 move plus a 1 second wait. Calling this directly skips the check of _triggered in
    /// OnPlayerTrigger.
    /// </summary>
    public IEnumerator TriggerSequence(PlayerControllerElement player)
    {
        _triggered = true;
        EncounterMusic.Play(SceneObject.Name, Music, StartMusicInstantly);
        if (TakesControl)
            TakeControl();
        EffectObject?.SetActive(true);
        var headLook = player.SceneObject.GetComponent<PlayerHeadLookController>();
        // PlayerHeadLookController uses this target only in animator states that permit a forced
        // look, or when it has no working animator.
        if (headLook is not null)
            headLook.ForcedLookTarget = PointTarget;
        StopHero(player);
        if (PointTarget.Exists())
            player.Transform.Rotation = RotationUtil.LookRotation(PlayerControllerElement.Flat(PointTarget.Position - player.Position));
        if (TriggerPosition.Exists())
            MoveObject(TriggerPosition.Position, TriggerPosition.Rotation, InitialMoveDuration);
        Animator?.SetTrigger("Action");
        yield return new WaitForSeconds(InitialMoveDuration);
        if (SourceLook.Exists())
            SourceLook.LookTarget = player.Transform;
        if (MoveToPlayer || MoveToCamera)
            yield return new WaitForSeconds(WaitBeforeSequentialMoveDuration);
        // The pause flag opens the step and the move flag only adds the motion: pausing without
        // moving still waits the full time, and MoveToPlayer without PauseOnPlayer does not send
        // the object to the hero. The camera step works the same way.
        if (PauseOnPlayer)
        {
            // The position is read once here, after the waits, so the tween heads for where the
            // hero is now and does not follow it later.
            if (MoveToPlayer && player.Exists())
                MoveTowards(player.Position);
            yield return new WaitForSeconds(MoveDuration + WaitBeforeSequentialMoveDuration);
        }
        if (PauseOnCamera)
        {
            var camera = HelperFunctions.GetMainCamera();
            if (MoveToCamera && camera is not null)
                MoveTowards(camera.Transform.Position);
            if (SourceLook.Exists() && camera is not null)
                SourceLook.LookTarget = camera.Transform;
            yield return new WaitForSeconds(MoveDuration + WaitBeforeSequentialMoveDuration);
        }
        if (!MoveToPlayer && !MoveToCamera)
        {
            yield return new WaitForSeconds(WaitBeforeResetDuration);
        }
        else
        {
            // The object may have been sent elsewhere, so it first goes back to the trigger pose,
            // and the wait lets that tween end before the reset tween starts.
            if (TriggerPosition.Exists())
                MoveObject(TriggerPosition.Position, TriggerPosition.Rotation, MoveDuration);
            yield return new WaitForSeconds(MoveDuration + WaitBeforeSequentialMoveDuration);
        }
        // Clearing the forced target lets the head look search for points of interest again. The
        // component is checked anew because several waits have passed since it was fetched.
        if (headLook.Exists())
            headLook.ForcedLookTarget = null;
        ReleaseControl();
        HeroServices.RemoveFromGroup(SceneObject);
        Animator?.SetTrigger("Reset");
        if (SourceLook.Exists())
            SourceLook.LookTarget = null;
        // Nothing waits for this last tween: the hero is already released and the music is told to
        // stop while the object is still travelling.
        if (ResetPosition.Exists())
            MoveObject(ResetPosition.Position, ResetPosition.Rotation, ResetDuration);
        EncounterMusic.Stop(SceneObject.Name, LetTrackFinish);
    }

    private void MoveTowards(Vector3 anchor)
    {
        if (!ObjectToMove.Exists())
            return;
        // Stops short of the anchor on the object's own side and raised above it. With the default
        // offsets, an object at (10, 0, 0) and an anchor at the origin give (4, 3, 0).
        var stop = anchor + PlayerControllerElement.SafeNormalize(ObjectToMove.Position - anchor) * MoveOffset + Vector3.UnitY * MoveYOffset;
        GenericTween.MoveTo(ObjectToMove, stop, MoveDuration, true);
    }

    private void MoveObject(Vector3 position, Quaternion rotation, float duration)
    {
        if (!ObjectToMove.Exists())
            return;
        GenericTween.MoveTo(ObjectToMove, position, duration, true);
        GenericTween.RotateTo(ObjectToMove, rotation, duration, true);
    }
}
