/*
 * Carries the given controller through its base event, adding no data.
 */
namespace Quilby.Game.Player;

public class PlayerMiniPounceBeginEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller);
