/*
 * Adds only its own type to the base event, for receivers to subscribe to.
 */
namespace Quilby.Game.Player;

public class PlayerControllerMovementInputEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller);
