namespace Quilby.Game.Player;

public enum PlayerActionState
{
    None = 0,
    TailSwipe = 6,
}
