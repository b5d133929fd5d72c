namespace Quilby.Game.Player;

/// <summary>The hero's action state changes; <see cref="CurrentState"/> is read live, so it is the state being left.</summary>
public class PlayerControllerActionStateChangeEvent(PlayerControllerElement controller, PlayerActionState newState)
    : PlayerControllerEvent(controller)
{
    public PlayerActionState CurrentState => Controller.ActionState;

    public PlayerActionState NewState { get; } = newState;
}
