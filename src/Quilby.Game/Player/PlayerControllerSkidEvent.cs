/*
 * Tells receivers of a skid; BeginSkidding sends a new instance each time.
 */
namespace Quilby.Game.Player;

public class PlayerControllerSkidEvent(PlayerControllerElement controller) : PlayerControllerEvent(controller);
