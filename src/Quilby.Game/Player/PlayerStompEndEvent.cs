/*
 * Adds no data to its base, so its type alone distinguishes it.
 */
namespace Quilby.Game.Player;

public class PlayerStompEndEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller);
