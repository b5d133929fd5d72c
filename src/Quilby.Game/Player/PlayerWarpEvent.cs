namespace Quilby.Game.Player;

/// <summary>Sent on the hero's node and then the global node right after the hero was teleported.</summary>
public class PlayerWarpEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller);
