namespace Quilby.Game.Player;

/// <summary>Tried on the hero's node before its health step changes; cancelling keeps the health.</summary>
public class PlayerControllerHealthStateChangeEvent(PlayerControllerElement controller, PlayerHealthState newState)
    : PlayerControllerEvent(controller)
{
    public PlayerHealthState NewState { get; set; } = newState;

    public PlayerHealthState CurrentState => Controller.HealthState;
}
