/*
 * Carries one contact of the hero to its listeners and brings their answers back through IsLethal
 * and ReceivedImpact. An instance can serve many contacts, each one started by Begin.
 */
using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Game.Player;

/// <summary>The hero's body or tail swipe touched a solid collider.</summary>
public class PlayerCollisionEvent(PlayerControllerElement controller, Collider? other, Vector3 hitNormal, PlayerCollisionType collisionType)
    : PlayerControllerEvent(controller)
{
    public bool IsLethal { get; set; }

    public Collider? Other { get; set; } = other;

    public Vector3 HitNormal { get; set; } = hitNormal;

    public PlayerCollisionType CollisionType { get; set; } = collisionType;

    public bool ReceivedImpact { get; set; }

    public void MakeLethal() => IsLethal = true;

    public void ReceiveImpact() => ReceivedImpact = true;

    /// <summary>
    /// Clears both answers before the new contact is stored; otherwise a lethal verdict from the
    /// last send would carry over to this one.
    /// </summary>
    internal PlayerCollisionEvent Begin(Collider? other, Vector3 hitNormal, PlayerCollisionType collisionType)
    {
        BeginSend();
        IsLethal = false;
        ReceivedImpact = false;
        Other = other;
        HitNormal = hitNormal;
        CollisionType = collisionType;
        return this;
    }
}
