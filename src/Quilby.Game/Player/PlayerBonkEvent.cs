namespace Quilby.Game.Player;

/// <summary>The rising hero bumped into the receiver from below.</summary>
public class PlayerBonkEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller);
