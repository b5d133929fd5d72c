/*
 * Lists the hero's movement modes, Default being the zero value.
 */
namespace Quilby.Game.Player;

public enum PlayerMovementType
{
    Default = 0,
    HotFoot = 1,
    Happy = 2,
    Crouch = 3,
    HasPickup = 4,
}
