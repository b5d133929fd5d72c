/*
 * Converts two hero events into launches of the hero. OnStart registers both handlers, and
 * OnlyTriggersOnJump decides which of them acts, so a pad answers either to entry or to jumps.
 * Both lead to BouncePlayer, which refuses while paused or too soon after the last bounce, and
 * parks a stomping hero in _controllerToBounce. Simulate retries the parked hero each step until a
 * launch goes through or a pause clears it.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Particles;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Audio;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A bounce pad: launches the hero straight up its own axis or towards a target when the hero enters its
/// volume, or, with <see cref="OnlyTriggersOnJump"/>, in place of a normal jump made near its centre.
/// A stomping hero is held until its stomp ends.
/// </summary>
public class PlatformBounce : QM.Platform
{
    public const float MinBounceDelay = 0.2f;

    public string _bounceSound = "BounceBlock";
    public Transform? BounceTarget;
    public string ActionAnimationTrigger = "Action";
    public string ResetAnimationTrigger = "Reset";
    public float ResetDelay = 1f;
    public float BounceHeightOverride;
    public ParticleEmitter? Particle;
    public Transform? CenterAnchor;
    public bool OnlyTriggersOnJump;
    public float MaximumJumpTriggerRadius = 1f;

    private Animator? _animator;
    private PlayerControllerElement? _controllerToBounce;
    private float _lastBounce;
    private Action? _triggerReset;

    /// <summary>Bounces made so far.</summary>
    public int BounceCount { get; private set; }

    public Vector3 CenterPosition => CenterAnchor.Exists() ? CenterAnchor!.Position : Transform.Position;

    protected override void OnStart()
    {
        base.OnStart();
        Events.AddExplicitReceiver<PlayerTriggerEvent>(OnPlayerTrigger);
        Events.AddExplicitReceiver<PlayerControllerAttemptingJumpEvent>(OnPlayerJump);
        _animator = HelperFunctions.FindComponentInChildren<Animator>(this);
    }

    public void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (evt.Other is not { IsTrigger: true } || evt.IsTailSwipe || OnlyTriggersOnJump)
            return;
        BouncePlayer(evt.Controller);
        if (Particle.Exists())
            Particle!.Play();
    }

    public void OnPlayerJump(PlayerControllerAttemptingJumpEvent evt)
    {
        if (!OnlyTriggersOnJump || evt.AttemptedJumpTyped != PlayerJumpType.Normal)
            return;
        var offset = evt.Controller.Position - CenterPosition;
        // Height is dropped, so the trigger area is an upright cylinder: an offset of (0.6, 2,
        // 0.6) measures about 0.85 and passes the default radius of 1.
        offset.Y = 0f;
        if (offset.Length() >= MaximumJumpTriggerRadius)
            return;
        evt.Cancel();
        BouncePlayer(evt.Controller);
    }

    public void BouncePlayer(PlayerControllerElement hero)
    {
        // After a bounce at 10.0 s, calls up to and including 10.2 s are ignored, which absorbs
        // repeated triggers from one contact.
        if (Paused || Time.GameTime <= _lastBounce + MinBounceDelay)
            return;
        if (hero.ActionState == PlayerActionState.Stomping)
        {
            // _lastBounce stays untouched here, so holding a hero does not put off its own launch.
            _controllerToBounce = hero;
            return;
        }
        _lastBounce = Time.GameTime;
        _controllerToBounce = null;
        BounceCount++;
        hero.JumpWithVelocity(CalculateLaunchVelocity(hero, hero.Position), PlayerJumpType.PlatformBounce, true);
        TriggerAction();
        // The delegate is cached, so bounces after the first do not allocate a new one.
        HelperFunctions.DelayAction(this, _triggerReset ??= TriggerReset, ResetDelay);
        QuilbyAudio.PostEventAttached(_bounceSound, SceneObject);
    }

    public Vector3 CalculateLaunchVelocity(PlayerControllerElement hero, Vector3 origin)
    {
        // A zero or negative override leaves the choice to the hero's own PlatformBounceHeight.
        float height = BounceHeightOverride > 0f ? BounceHeightOverride : hero.PlatformBounceHeight;
        float speed = PlayerControllerElement.CalculateJumpSpeed(height);
        // Without a target the launch follows the pad's own up axis, so a tilted pad throws
        // sideways as well as up.
        return BounceTarget.Exists()
            ? Ballistics.CalculateLaunchVelocity(origin, BounceTarget!.Position, true, speed)
            : Transform.Up * speed;
    }

    protected override void Simulate(float deltaTime)
    {
        if (_controllerToBounce.Exists())
            BouncePlayer(_controllerToBounce!);
    }

    protected override void OnPauseChange(bool paused)
    {
        base.OnPauseChange(paused);
        // Forgetting the held hero keeps the pad from launching it on resume, when it may have
        // moved elsewhere.
        if (paused)
            _controllerToBounce = null;
    }

    public void TriggerAction()
    {
        if (_animator.Exists() && !string.IsNullOrEmpty(ActionAnimationTrigger))
            _animator!.SetTrigger(ActionAnimationTrigger);
    }

    public void TriggerReset()
    {
        if (_animator.Exists() && !string.IsNullOrEmpty(ResetAnimationTrigger))
            _animator!.SetTrigger(ResetAnimationTrigger);
    }
}
