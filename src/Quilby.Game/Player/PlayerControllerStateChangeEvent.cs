namespace Quilby.Game.Player;

/// <summary>Tried on the hero's node before its controller state changes; cancelling keeps the old state.</summary>
public class PlayerControllerStateChangeEvent(PlayerControllerElement controller, PlayerControllerState newState)
    : PlayerControllerEvent(controller)
{
    public PlayerControllerState NewState { get; set; } = newState;

    /// <summary>The state being left: the hero stores the new one only after delivery.</summary>
    public PlayerControllerState CurrentState => Controller.ControllerState;

    internal PlayerControllerStateChangeEvent Begin(PlayerControllerState newState)
    {
        BeginSend();
        NewState = newState;
        return this;
    }
}
