/*
 * Carries one Shoe flag, set by the sender and changeable afterwards.
 */
namespace Quilby.Game.Player;

public class RestoreColorEvent(bool shoe)
{
    public bool Shoe { get; set; } = shoe;
}
