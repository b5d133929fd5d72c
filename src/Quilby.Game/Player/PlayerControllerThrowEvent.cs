/*
 * Carries the velocity and optional target of a throw, in an instance that Begin can ready again.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

public class PlayerControllerThrowEvent(PlayerControllerElement controller, Transform? throwTarget, Vector3 velocity)
    : PlayerControllerEvent(controller)
{
    public Vector3 Velocity = velocity;

    public Transform? ThrowTarget { get; set; } = throwTarget;

    /// <summary>
    /// Replaces both values, since a kept instance still holds those of the last throw.
    /// </summary>
    internal PlayerControllerThrowEvent Begin(Transform? throwTarget, Vector3 velocity)
    {
        BeginSend();
        ThrowTarget = throwTarget;
        Velocity = velocity;
        return this;
    }
}
