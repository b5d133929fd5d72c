/*
 * Pairs an optional target with a stun duration; both stay settable while receivers handle the
 * event.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

public class PlayerControllerStunEvent(PlayerControllerElement controller, SceneObject? target, float stunDuration)
    : PlayerControllerEvent(controller)
{
    public SceneObject? Target { get; set; } = target;

    public float StunDuration { get; set; } = stunDuration;
}
