namespace Quilby.Game.Player;

/// <summary>Tried on the hero's node, then sent on the global node, before the action state changes.</summary>
public class PlayerControllerActionStateChangeEvent(PlayerControllerElement controller, PlayerActionState newState)
    : PlayerControllerEvent(controller)
{
    public PlayerActionState NewState { get; set; } = newState;

    public PlayerActionState CurrentState => Controller.ActionState;

    internal PlayerControllerActionStateChangeEvent Begin(PlayerActionState newState)
    {
        BeginSend();
        NewState = newState;
        return this;
    }
}
