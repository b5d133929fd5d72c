namespace Quilby.Game.Player;

/// <summary>The hero bumped a solid from below.</summary>
public class PlayerBonkEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller);
