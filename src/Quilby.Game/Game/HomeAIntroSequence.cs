using System.Collections;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Effects;
using Quilby.Game.Player;

namespace Quilby.Game.Game;

/// <summary>
/// The home intro: on a first entry without a checkpoint the door opens, the hero steps out, the door closes and
/// the hero waves. After the story animatic it keeps the hero until the wave has been seen.
/// </summary>
public sealed class HomeAIntroSequence : Element
{
    public Transform? MoveToAnchor;
    public string AnimTrigger = string.Empty;
    public string OnFinishTrigger = "Wave";
    public Animator? DoorAnimator;
    public string OpenTrigger = "Open";
    public string CloseTrigger = "Close";
    public string OpenEffect = string.Empty;

    private float _startTime;
    private PlayerControllerElement? _hero;

    public float ElapsedTime { get; private set; }

    /// <summary>Whether the intro holds the hero now.</summary>
    public bool IsControllingPlayer => _hero.Exists() && _hero.IsControlledBy(this);

    /// <summary>The next home intro keeps control until its wave has been seen; set by the animatic.</summary>
    public sealed class ForceFullIntro
    {
        public bool Value;
    }

    protected override void OnStart() => StartRoutine(WaitForHero());

    protected override void OnUpdate()
    {
        ElapsedTime = Time.GameTime - _startTime;
        if (IsControllingPlayer && MoveToAnchor is not null)
            CameraMotor.WarpAndFreeze(MoveToAnchor.Position, false, true);
    }

    /// <summary>Starts the intro at once.</summary>
    public void TakeControl()
    {
        if (PlayerControllerElement.Instance is { } hero)
        {
            _hero = hero;
            hero.AddControlOverride(this);
        }
    }

    public void ReleaseControl() => _hero?.RemoveControlOverride(this);

    public void OpenDoor()
    {
        DoorAnimator?.SetTrigger(OpenTrigger);
        if (DoorAnimator is not null)
            EffectUtil.PlayEffect(DoorAnimator, OpenEffect, false, false);
    }

    public void CloseDoor() => DoorAnimator?.SetTrigger(CloseTrigger);

    private IEnumerator WaitForHero()
    {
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
        TakeControl();
        hero.PositionLocked = true;
        hero.MovementEnabled = false;
        _startTime = Time.GameTime;
        if (MoveToAnchor is not null)
        {
            hero.Transform.Position = MoveToAnchor.Position;
            hero.Transform.Rotation = MoveToAnchor.Rotation;
        }
        yield return Wait.Seconds(0.2f);
        OpenDoor();
        yield return Wait.Seconds(0.15f);
        yield return Wait.Seconds(1f);
        CloseDoor();
        yield return Wait.Seconds(0.75f);
        if (!hero.Exists())
            yield break;
        hero.PositionLocked = false;
        hero.MovementEnabled = true;
        var force = StaticData.Get<ForceFullIntro>();
        bool forced = force.Value;
        force.Value = false;
        if (!forced)
            ReleaseControl();
        float end = Time.GameTime + 2.5f;
        while (Time.GameTime < end)
            yield return null;
        if (forced)
            ReleaseControl();
    }
}
