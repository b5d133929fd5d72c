using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;
using Quilby.Game.Player;

namespace Quilby.Game.Core;

/// <summary>
/// Base of the volumes the hero walks through. The physics engine and the hero's own trigger event usually both
/// report one entry in the same frame; a shared once-per-frame gate turns them into a single <see cref="OnPlayerEnter"/>.
/// </summary>
public class TriggerOnPlayerTrigger : Element, ITriggerReceiver
{
    public const string PlayerTag = "Player";

    private int _lastTriggerFrame;

    /// <summary>When set, only the physics engine's entries count; the hero's trigger events are ignored.</summary>
    public bool OnlyWorksOnDirectTrigger;

    /// <summary>Set by a "Player" collider entering, cleared by one leaving: a flag, not a count.</summary>
    public bool PlayerIsInside { get; protected set; }

    /// <summary>Whether the current enter came from the hero's tail swipe.</summary>
    public bool CurrentTriggerIsTailSwipe { get; protected set; }

    public static bool IsPlayerTrigger(Collider? collider) => collider.Exists() && collider.CompareTag(PlayerTag);

    protected virtual void OnPlayerEnter(PlayerControllerElement hero)
    {
    }

    /// <summary>The hero is null when none exists.</summary>
    protected virtual void OnPlayerExit(PlayerControllerElement? hero)
    {
    }

    /// <summary>The hero is null when none exists.</summary>
    protected virtual void OnPlayerStay(PlayerControllerElement? hero)
    {
    }

    protected override void OnCreate() => Events.AddExplicitReceiver<PlayerTriggerEvent>(OnPlayerTrigger);

    /// <summary>The hero's report of touching this volume: refused when destroyed, disabled or direct-only.</summary>
    public virtual void OnPlayerTrigger(PlayerTriggerEvent evt)
    {
        if (IsDestroyed || !Enabled || OnlyWorksOnDirectTrigger)
            return;
        // The gate goes first, so a report about another object's collider still uses up this frame's enter.
        if (!CheckTrigger())
            return;
        if (evt.Other is { } other && !HelperFunctions.EqualsOrIsDeepChildOf(other.Transform, Transform))
            return;
        CurrentTriggerIsTailSwipe = evt.IsTailSwipe;
        OnPlayerEnter(evt.Controller);
    }

    public virtual void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerTrigger(other))
            return;
        PlayerIsInside = true;
        CurrentTriggerIsTailSwipe = false;
        if (CheckTrigger())
            OnPlayerEnter(PlayerControllerElement.Instance!);
    }

    public void OnTriggerExit(Collider other)
    {
        // A collider destroyed inside still leaves: its tag is read without the liveness test.
        if (!other.SceneObject.CompareTag(PlayerTag))
            return;
        PlayerIsInside = false;
        OnPlayerExit(PlayerControllerElement.Instance);
    }

    /// <summary>For subclasses that watch the stay: call from their own stay callback. No frame gate.</summary>
    public void EvaluateTriggerStay(Collider other)
    {
        if (!IsPlayerTrigger(other))
            return;
        CurrentTriggerIsTailSwipe = false;
        OnPlayerStay(PlayerControllerElement.Instance);
    }

    /// <summary>The once-per-frame gate for enters; refuses while no hero exists.</summary>
    public bool CheckTrigger()
    {
        if (_lastTriggerFrame == Time.FrameCount || PlayerControllerElement.Instance is null)
            return false;
        _lastTriggerFrame = Time.FrameCount;
        return true;
    }
}
