/*
 * Plays a one-time launch sequence from the hero's first touch to the reload of the level.
 * OnPlayerHit freezes and seats the hero, then schedules Launch and FadeOut, both counted from the
 * touch; FadeOut in turn schedules Reload. Launch only sets a flag, slows time and plays the
 * effect, while OnUpdate does the actual flying. Triggered guards the whole chain against a second
 * start, and the camera's fade colour is borrowed in FadeOut and given back in Reload.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Physics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Player;
using GameFlow = Quilby.Game.Game.Game;

namespace Quilby.Game.Level;

/// <summary>
/// A scripted cannon: the hero's first touch seats it in the cannon, which after a pause shoots off into the sky
/// in slow motion; the view then fades out and the level is loaded again.
/// </summary>
public class LaunchIntoSkyWhenPlayerHits : Element
{
    public string CannonEffect = "EndLevelCannonExplosion";
    public Transform? LaunchDirection;
    public Transform? PlayerPosition;
    public CameraPositionOverride? CameraOverride;
    public SceneObject? ToDestroy;
    public float InitialLaunchDelay = 2f;
    /// <summary>
    /// Counted from the touch, not from the launch: with 2 and 5 seconds the fade begins 3 seconds
    /// after the shot. It should be longer than InitialLaunchDelay for the flight to be seen.
    /// </summary>
    public float FadeOutDelay = 5f;
    public float FadeOutDuration = 1f;
    public float SlowTimeScale = 0.1f;
    public float SlowTimeDuration = 1f;
    /// <summary>
    /// Chooses where the slow motion goes: at the launch when true, at the fade when false, so it
    /// is started once per sequence.
    /// </summary>
    public bool SlowFirst = true;
    public Color FadeColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float Speed = 20f;

    private PlayerControllerElement? _hero;
    /// <summary>
    /// The flight is added up here and written over the transform each frame, so other changes to
    /// the cannon's position are lost once it flies.
    /// </summary>
    private Vector3 _position;
    /// <summary>
    /// Stays null when no camera was present at the fade, which tells Reload that there is nothing
    /// to restore.
    /// </summary>
    private Color? _previousFadeColor;
    private Action? _launch;
    private Action? _fadeOut;
    private Action? _reload;

    public bool Triggered { get; set; }

    public bool LaunchStarted { get; set; }

    /// <summary>Raised just before the level is loaded again; tests and tools may replace the reload by clearing <see cref="ReloadsLevel"/>.</summary>
    public event Action? Reloading;

    /// <summary>When false the sequence ends without loading the level again.</summary>
    public bool ReloadsLevel { get; set; } = true;

    protected override void OnStart()
    {
        _position = Transform.Position;
        LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, OnPlayerCollision, true);
    }

    private void OnPlayerCollision(PlayerCollisionEvent evt) => OnPlayerHit(evt.Controller);

    /// <summary>
    /// Public, so the sequence can also be started without a collision.
    /// </summary>
    public void OnPlayerHit(PlayerControllerElement hero)
    {
        if (Triggered)
            return;
        if (ToDestroy.Exists())
            SceneObject.Destroy(ToDestroy);
        // Switched off so the cannon's own collider does not push against the hero placed inside
        // it.
        if (SceneObject.GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        Triggered = true;
        _hero = hero;
        hero.MovementEnabled = false;
        hero.InputEnabled = false;
        if (PlayerPosition.Exists())
        {
            // The hero takes the seat's space and then its exact origin, so it rides along when
            // the seat moves with the cannon.
            hero.Transform.SetParent(PlayerPosition, keepWorldPose: false);
            hero.Transform.LocalPosition = Vector3.Zero;
        }
        // Set after the parenting and in world axes, so the hero faces along negative Z however
        // the seat is turned.
        hero.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitZ);
        if (hero.Visual is { } visual)
        {
            // The hero and its visual stop updating before the fly-away animation starts, so their
            // own logic does not replace it.
            hero.Enabled = false;
            visual.Enabled = false;
            visual.DoFlyAwayAnimation();
        }
        if (CameraOverride.Exists())
            CameraOverride!.Apply();
        HelperFunctions.DelayAction(this, _launch ??= Launch, InitialLaunchDelay);
        HelperFunctions.DelayAction(this, _fadeOut ??= FadeOut, FadeOutDelay);
    }

    private void Launch()
    {
        LaunchStarted = true;
        if (SlowFirst)
            TimeController.SlowTime(SlowTimeScale, SlowTimeDuration, 0.35f);
        var at = PlayerPosition.Exists() ? (Component)PlayerPosition! : this;
        // Played at the seat if there is one, otherwise at the cannon; a missing effect does not
        // hold up the launch.
        var effect = Effects.EffectUtil.PlayEffect(at, CannonEffect, false, false);
        // Turned against the launch direction, so the blast points backwards out of the shot.
        if (effect is not null && LaunchDirection.Exists())
            effect.Transform.Rotation = RotationUtil.LookRotation(-LaunchDirection!.Forward);
    }

    protected override void OnUpdate()
    {
        if (!LaunchStarted || !_hero.Exists() || !LaunchDirection.Exists())
            return;
        // Scaled by the frame time: at a speed of 20 the cannon covers 20 units per second of game
        // time.
        _position += LaunchDirection!.Forward * (Speed * Time.DeltaTime);
        Transform.Position = _position;
    }

    private void FadeOut()
    {
        if (!SlowFirst)
            TimeController.SlowTime(SlowTimeScale, SlowTimeDuration, 0.35f);
        if (CameraMotor.Instance is { } rig)
        {
            _previousFadeColor = rig.FadeColor;
            rig.FadeColor = FadeColor;
            // The duration is multiplied by the slow time scale to suit slowed time: 0.1 × 1 gives
            // a fade of 0.1 seconds.
            rig.FadeOut(SlowTimeScale * FadeOutDuration);
        }
        // Waits for the fade plus a margin of 0.1, 0.2 seconds by default, so the level is not
        // reloaded while the view is still fading.
        HelperFunctions.DelayAction(this, _reload ??= Reload, FadeOutDuration * SlowTimeScale + 0.1f);
    }

    private void Reload()
    {
        if (CameraMotor.Instance is { } rig && _previousFadeColor is { } colour)
            rig.FadeColor = colour;
        // Raised before ReloadsLevel is read, so a handler can still clear it and prevent the
        // reload.
        Reloading?.Invoke();
        if (ReloadsLevel)
            GameFlow.ReloadCurrentLevel();
    }
}
