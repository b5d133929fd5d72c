/*
 * Each update compares the distance between the camera rig's eye centre and this object with
 * CloseDistance, and sets the trigger when it is within range. A viewer who stays close sets it
 * again each time the cooldown runs out.
 */
using System.Numerics;
using Quilby.Engine.Animation;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.CameraRig;

namespace Quilby.Game.Effects;

/// <summary>Sets an animator trigger when the viewer comes close, at most once per cooldown.</summary>
public sealed class SetAnimTriggerCloseToCamera : Behaviour
{
    public Animator? Animator;
    public string AnimTrigger = "Interact";
    public float CloseDistance = 6f;
    public float Cooldown = 6f;

    private float _nextAllowed;
    private bool _setUp;

    protected override void OnEnable()
    {
        if (_setUp)
            return;
        _setUp = true;
        // A time below zero lets the first approach count at once, even at game time 0.
        if (Cooldown > 0f)
            _nextAllowed = -Cooldown;
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        if (now < _nextAllowed || Animator is null || !Animator.Exists() || CameraMotor.Instance is not { } rig)
            return;
        // Comparing squares saves a root: the default distance of 6 is tested as 36.
        if (Vector3.DistanceSquared(rig.EyeCenterPosition, Transform.Position) > CloseDistance * CloseDistance)
            return;
        // Only a trigger that was really set starts the cooldown.
        _nextAllowed = now + Cooldown;
        Animator.SetTrigger(AnimTrigger);
    }
}
