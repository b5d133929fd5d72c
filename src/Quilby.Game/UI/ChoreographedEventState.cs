/*
 * Moves from None to Playing to Finished as ChoreographedEvent plays; without a routine it skips
 * Playing.
 */
namespace Quilby.Game.UI;

public enum ChoreographedEventState
{
    None = 0,
    Playing = 1,
    Finished = 2,
}
