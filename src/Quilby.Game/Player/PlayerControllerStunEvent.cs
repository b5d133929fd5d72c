using Quilby.Engine.Scenes;

namespace Quilby.Game.Player;

/// <summary>Sent by the hero's slide to what it slides into.</summary>
public class PlayerControllerStunEvent(PlayerControllerElement controller, SceneObject? target, float stunDuration)
    : PlayerControllerEvent(controller)
{
    public SceneObject? Target { get; set; } = target;

    public float StunDuration { get; set; } = stunDuration;
}
