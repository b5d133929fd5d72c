/*
 * Plays the hero's entrance at home as a chain of routines. OnStart runs WaitForHero, which starts
 * Intro only when no checkpoint exists; Intro hides and places the hero, works the door, triggers
 * the wave and gives control back. Meanwhile OnUpdate holds the camera at the anchor for as long
 * as this override controls the player. The shared ForceFullIntro flag decides whether control
 * returns before or after the wave.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// The home intro: on a first entry without a checkpoint the door opens, the hero steps out, the door closes and
/// the hero waves at the viewer. After the story animatic it keeps the hero until the wave has been seen.
/// </summary>
public sealed class HomeAIntroSequence : PlayerControlOverride
{
    public Transform? MoveToAnchor;
    public string AnimTrigger = string.Empty;
    public string OnFinishTrigger = "Wave";
    public Animator? DoorAnimator;
    public string OpenTrigger = "Open";
    public string CloseTrigger = "Close";
    public string OpenEffect = string.Empty;

    private readonly List<Renderer> _renderers = [];
    private readonly List<bool> _wasEnabled = [];
    private float _startTime;
    /// <summary>
    /// Kept in a field so that OnDestroyed removes the same delegate that OnCreate registered.
    /// </summary>
    private Action<ShouldThePlayerReallyWave>? _onWaveQuestion;

    public float ElapsedTime { get; private set; }

    /// <summary>The next home intro keeps control until its wave has been seen; set by the animatic.</summary>
    public sealed class ForceFullIntro
    {
        public bool Value;
    }

    protected override void OnCreate()
    {
        _onWaveQuestion = OnWaveQuestion;
        GlobalEvents.Node.AddExplicitReceiver(_onWaveQuestion);
    }

    protected override void OnStart() => StartRoutine(WaitForHero());

    protected override void OnUpdate()
    {
        // Counts from the moment Intro takes control; until then _startTime is zero and this is
        // simply the game time.
        ElapsedTime = Time.GameTime - _startTime;
        if (IsControllingPlayer && MoveToAnchor is not null)
            CameraMotor.WarpAndFreeze(MoveToAnchor.Position, false, true);
    }

    protected override void OnDestroyed()
    {
        // HasInstance is tested first so that teardown does not reach for the event node when
        // there is none.
        if (_onWaveQuestion is not null && GlobalEvents.HasInstance)
            GlobalEvents.Node.RemoveReceiver(_onWaveQuestion);
    }

    public void OpenDoor()
    {
        if (DoorAnimator is null)
            return;
        DoorAnimator.SetTrigger(OpenTrigger);
        EffectUtil.PlayEffect(DoorAnimator, OpenEffect, false, false);
    }

    public void CloseDoor() => DoorAnimator?.SetTrigger(CloseTrigger);

    private void OnWaveQuestion(ShouldThePlayerReallyWave question)
    {
        // Without a checkpoint Intro triggers its own finishing animation, so a wave asked for
        // elsewhere is declined.
        if (!CheckpointManager.HasCheckpoint)
            question.DoNotWave();
    }

    private IEnumerator WaitForHero()
    {
        // The hero may appear later than this object, so it is polled once per frame with no time
        // limit.
        while (PlayerControllerElement.Instance is null)
            yield return null;
        if (!CheckpointManager.HasCheckpoint)
            StartRoutine(Intro());
    }

    private IEnumerator Intro()
    {
        var hero = PlayerControllerElement.Instance;
        if (hero is null)
            yield break;
        var visual = hero.Visual;
        // The animator may arrive after the visual. The wait also ends if the visual is missing or
        // destroyed, and the later steps allow for that.
        while (visual.Exists() && visual.Animator is null)
            yield return null;
        var headLook = hero.SceneObject.GetComponentInChildren<PlayerHeadLookController>();
        if (headLook is not null)
            headLook.Enabled = false;
        // Hidden before the move to the anchor, so that neither the jump in position nor the
        // change of pose is seen.
        HideRenderers(visual);

        TakeControl();
        hero.PositionLocked = true;
        hero.ForceStateAndJumpType(PlayerControllerState.Grounded, PlayerJumpType.None);
        _startTime = Time.GameTime;
        hero.SetXZVelocity(Vector3.Zero);
        PlaceAtAnchor(hero, visual);
        // Almost freezes the entrance animation near its start: over the 0.2 second wait below it
        // advances by only about 0.002 seconds. Full speed returns 0.15 seconds after the door
        // begins to open.
        if (visual?.Animator is { } animator)
            animator.Speed = 0.01f;
        visual?.SetAnimTrigger(AnimTrigger);
        yield return Wait.Seconds(0.2f);

        RestoreRenderers();
        OpenDoor();
        // Placed again in case the hero or its look direction shifted during the wait.
        PlaceAtAnchor(hero, visual);
        yield return Wait.Seconds(0.15f);
        if (visual?.Animator is { } playing)
            playing.Speed = 1f;
        yield return Wait.Seconds(1f);
        CloseDoor();
        yield return Wait.Seconds(0.75f);
        if (!hero.Exists())
            yield break;

        hero.PositionLocked = false;
        // Read and cleared together, so one request affects one intro only.
        var force = StaticData.Get<ForceFullIntro>();
        bool forced = force.Value;
        force.Value = false;
        // An ordinary intro hands control back here, before the wave; a forced one keeps it until
        // the loop below has ended.
        if (!forced)
            ReleaseControl();
        if (headLook is not null)
        {
            headLook.Enabled = true;
            headLook.ForcedLookTarget = CameraMotor.Instance?.CenterAnchor;
        }
        visual?.SetAnimTrigger(OnFinishTrigger);
        float end = Time.GameTime + 2.5f;
        // Lets the head look at the camera for up to 2.5 seconds, but stops early once
        // CurrentAnimSpeed reaches 0.01 or the visual is gone.
        while (Time.GameTime < end && visual.Exists() && visual.CurrentAnimSpeed < 0.01f)
            yield return null;
        if (forced)
            ReleaseControl();
        if (headLook.Exists())
            headLook.ForcedLookTarget = null;
    }

    private void PlaceAtAnchor(PlayerControllerElement hero, PlayerVisualElement? visual)
    {
        if (MoveToAnchor is null)
            return;
        hero.Transform.Position = MoveToAnchor.Position;
        hero.Transform.Rotation = MoveToAnchor.Rotation;
        visual?.SetLookForward(MoveToAnchor.Forward);
    }

    private void HideRenderers(PlayerVisualElement? visual)
    {
        _renderers.Clear();
        _wasEnabled.Clear();
        if (visual is null)
            return;
        // Inactive children are included, so that one activated during the wait does not show up
        // early.
        visual.SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            // Entry i belongs to renderer i. States of true and false both become false here and
            // return as true and false, so a renderer that was already off stays off.
            _wasEnabled.Add(_renderers[i].Enabled);
            _renderers[i].Enabled = false;
        }
    }

    private void RestoreRenderers()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            // A renderer destroyed during the wait is skipped, but its entry stays in the list so
            // the indexes still match.
            if (_renderers[i].Exists())
                _renderers[i].Enabled = _wasEnabled[i];
        }
        _renderers.Clear();
        _wasEnabled.Clear();
    }
}
