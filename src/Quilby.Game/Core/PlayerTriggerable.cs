using System.Numerics;
using Quilby.Engine.Physics;
using Quilby.Engine.Scenes;
using Quilby.Game.Player;

namespace Quilby.Game.Core;

/// <summary>
/// Makes the hero's passage through this volume count as a solid collision for every collision listener of the
/// entity; <see cref="OnPlayerHit"/> decides whether such a hit is lethal.
/// </summary>
public class PlayerTriggerable : Behaviour, ITriggerReceiver
{
    /// <summary>Whether the last hero collision event received was a tail swipe.</summary>
    public bool LastTriggerWasTailSwipe { get; protected set; }

    /// <summary>Whether a hero collision with this object kills the hero.</summary>
    protected virtual bool OnPlayerHit(PlayerControllerElement hero) => false;

    protected override void OnStart() =>
        LocalEventsHelper.ListenForEvent<PlayerCollisionEvent>(this, HandlePlayerCollisionEvent, true);

    public void OnTriggerEnter(Collider other)
    {
        if (!TriggerOnPlayerTrigger.IsPlayerTrigger(other))
            return;
        var hero = HelperFunctions.TopLevelParent(other.Transform).SceneObject.GetComponentInChildren<PlayerControllerElement>();
        hero?.TriggerOther(SceneObject, GetComponent<Collider>(), Vector3.Zero, true);
    }

    public void HandlePlayerCollisionEvent(PlayerCollisionEvent evt)
    {
        LastTriggerWasTailSwipe = evt.CollisionType == PlayerCollisionType.TailSwipe;
        if (evt.Other is { } other && HelperFunctions.EqualsOrIsDeepChildOf(other.Transform, Transform) && OnPlayerHit(evt.Controller))
            evt.MakeLethal();
    }
}
