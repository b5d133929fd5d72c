using System.Numerics;
using Quilby.Engine.Content;
using Quilby.Engine.Physics;
using Quilby.Engine.Timing;
using Quilby.Game.Player;

namespace Quilby.Game.Core;

/// <summary>
/// Base of solid objects that react to the hero standing on or bumping into them. Enter and stay share one
/// once-per-frame gate with the hero's collision events, so a body contact and a tail swipe in one frame report once.
/// </summary>
public class TriggerOnPlayerCollision : Element, ICollisionReceiver
{
    private int _lastTriggerFrame;

    /// <summary>Between the hero's contact entry and exit, as the physics engine reports them.</summary>
    public bool PlayerIsInside { get; protected set; }

    /// <summary>Whether the last accepted enter or stay came from a tail swipe.</summary>
    public bool IsTriggerTailSwipe { get; protected set; }

    /// <summary>Normal of the last accepted contact, pointing toward this object; zero after an exit.</summary>
    public Vector3 CollisionNormal { get; protected set; }

    /// <summary>The hero's body in the last contact.</summary>
    public RigidBody? HitBody { get; protected set; }

    // Kept across lives of a pooled copy: registering again makes no new callback.
    [KeptOnReset]
    private Action<PlayerCollisionEvent>? _onPlayerCollision;

    protected override void OnCreate() => Events.AddExplicitReceiver(_onPlayerCollision ??= OnPlayerCollision);

    protected virtual void OnPlayerEnter(PlayerControllerElement hero)
    {
    }

    /// <summary>The hero is null when none exists.</summary>
    protected virtual void OnPlayerStay(PlayerControllerElement? hero)
    {
    }

    /// <summary>The hero is null when none exists.</summary>
    protected virtual void OnPlayerExit(PlayerControllerElement? hero)
    {
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (TakeContact(collision))
            OnPlayerEnter(PlayerControllerElement.Instance!);
    }

    /// <summary>For subclasses that watch the stay: call from their own stay callback; gated like an enter.</summary>
    public void EvaluateCollisionStay(Collision collision)
    {
        if (TakeContact(collision))
            OnPlayerStay(PlayerControllerElement.Instance);
    }

    public void OnCollisionExit(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(TriggerOnPlayerTrigger.PlayerTag))
            return;
        HitBody = collision.RigidBody;
        PlayerIsInside = false;
        CollisionNormal = Vector3.Zero;
        OnPlayerExit(PlayerControllerElement.Instance);
    }

    /// <summary>The hero's report of touching this object; its normal points at the hero, so it is turned round.</summary>
    public void OnPlayerCollision(PlayerCollisionEvent evt)
    {
        if (!CheckTrigger(evt.CollisionType == PlayerCollisionType.TailSwipe))
            return;
        HitBody = evt.Controller.GetComponent<RigidBody>();
        CollisionNormal = -evt.HitNormal;
        OnPlayerEnter(evt.Controller);
    }

    /// <summary>The once-per-frame gate shared by enters and stays.</summary>
    public bool CheckTrigger(bool isTailSwipe)
    {
        if (_lastTriggerFrame == Time.FrameCount)
            return false;
        IsTriggerTailSwipe = isTailSwipe;
        _lastTriggerFrame = Time.FrameCount;
        return true;
    }

    private bool TakeContact(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(TriggerOnPlayerTrigger.PlayerTag))
            return false;
        HitBody = collision.RigidBody;
        PlayerIsInside = true;
        if (!CheckTrigger(false))
            return false;
        CollisionNormal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        return true;
    }
}
