using System.Numerics;
using Quilby.Engine.Physics;

namespace Quilby.Game.Player;

/// <summary>Sent after a jump set the hero's velocity.</summary>
public class PlayerControllerJumpEvent(PlayerControllerElement controller, Vector3 direction, Collider? contactCollider)
    : PlayerControllerEvent(controller)
{
    /// <summary>The velocity passed to the jump, not normalised.</summary>
    public Vector3 Direction { get; set; } = direction;

    /// <summary>The collider under the hero when the jump began, or none.</summary>
    public Collider? ContactCollider { get; set; } = contactCollider;

    internal PlayerControllerJumpEvent Begin(Vector3 direction, Collider? contactCollider)
    {
        BeginSend();
        Direction = direction;
        ContactCollider = contactCollider;
        return this;
    }
}
