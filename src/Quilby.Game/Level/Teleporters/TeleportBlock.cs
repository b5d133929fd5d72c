/*
 * Runs a hero's warp from one block to another as a timed routine. A collision on this block's own
 * collider passes the checks in OnPlayerCollision and reaches WarpPlayer, which starts Warp. That
 * routine switches both blocks' colliders off, draws the hero in unless the warp is instant, moves
 * and launches it, then waits before making the blocks solid again.
 */
using System.Collections;
using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Engine.Tweening;
using Quilby.Game.CameraRig;
using Quilby.Game.Core;
using Quilby.Game.Player;

namespace Quilby.Game.Level;

/// <summary>
/// A solid block paired with a target block: the hero's touch (or stomp, when asked) draws it in, warps it to
/// the target and throws it out with a forced jump; both blocks are solid again after the warp ends.
/// </summary>
public class TeleportBlock : Element
{
    public Transform? _target;
    public float _warpDelay = 1f;
    public float _warpEndDelay = 0.75f;
    public float _playerTweenDuration = 0.25f;
    public float _tweenScale = 1.25f;
    public float _tweenScaleDuration = 0.25f;
    public bool _requiresPounce;
    public bool _launchPlayerForward = true;
    public bool _instantlyWarp;

    /// <summary>Warps started so far.</summary>
    public int WarpCount { get; private set; }

    protected override void OnStart() => LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, OnPlayerCollision, true);

    private void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        // The null test comes first because a block without a collider would otherwise match an
        // event without one.
        if (evt.Other is null || evt.Other != SceneObject.GetComponent<Collider>())
            return;
        if (_requiresPounce && !evt.Controller.IsStomping)
            return;
        WarpPlayer(evt.Controller);
    }

    /// <summary>
    /// Callers from outside skip the collider and stomp checks; only a missing target stops the
    /// warp, and then it is not counted.
    /// </summary>
    public void WarpPlayer(PlayerControllerElement hero)
    {
        if (!_target.Exists())
            return;
        WarpCount++;
        StartRoutine(Warp(hero));
    }

    private IEnumerator Warp(PlayerControllerElement hero)
    {
        ToggleColliders(false);
        if (hero.IsStomping)
            hero.EndStomp();
        if (!_instantlyWarp)
        {
            hero.MovementEnabled = false;
            Tweens.MoveTo(hero.SceneObject, Transform.Position, _playerTweenDuration).SetEase(Ease.InSine);
            Pulse(SceneObject);
            yield return Wait.Seconds(_warpDelay);
            hero.MovementEnabled = true;
        }
        // Either object may have been destroyed during the wait, so both are checked again.
        if (!_target.Exists() || !hero.Exists())
            yield break;
        // A pull-in tween longer than the warp delay would still be running and drag the hero back
        // towards this block.
        Tweens.Kill(hero.SceneObject);
        if (CameraMotor.Instance is { } rig)
            rig.Flipped = _target!.Forward.Z < 0f;
        hero.Warp(_target!.Position);
        hero.ForceJump(_launchPlayerForward ? Transform.Forward : Vector3.UnitY);
        CameraMotor.Instance?.FadeIn(0.25f);
        if (!_instantlyWarp)
            Pulse(_target.SceneObject);
        // The hero arrives at the target block's own position, so the colliders stay off while the
        // jump carries it clear; with the defaults they are off for 1 + 0.75 = 1.75 s.
        yield return Wait.Seconds(_warpEndDelay);
        ToggleColliders(true);
    }

    private void Pulse(SceneObject block)
    {
        // Half the time goes to growing and half to shrinking: 0.25 s gives 0.125 s up to 1.25 and
        // 0.125 s back to 1.
        var half = _tweenScaleDuration / 2f;
        var pulse = Tweens.Sequence(block);
        pulse.Append(Tweens.ScaleTo(block, new Vector3(_tweenScale), half).SetEase(Ease.InOutSine));
        pulse.Append(Tweens.ScaleTo(block, Vector3.One, half).SetEase(Ease.InOutSine));
    }

    public void ToggleColliders(bool enabled)
    {
        if (SceneObject.GetComponent<Collider>() is { } own)
            own.Enabled = enabled;
        if (_target.Exists() && _target!.SceneObject.GetComponent<Collider>() is { } other)
            other.Enabled = enabled;
    }
}
