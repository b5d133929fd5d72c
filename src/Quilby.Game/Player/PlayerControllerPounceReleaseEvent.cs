/*
 * Hands the receivers of a pounce release its target, which may be null.
 */
using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

public class PlayerControllerPounceReleaseEvent(PlayerControllerElement controller, SceneObject? target) : PlayerControllerEvent(controller)
{
    public SceneObject? Target { get; set; } = target;
}
