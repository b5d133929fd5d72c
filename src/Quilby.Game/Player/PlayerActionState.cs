namespace Quilby.Game.Player;

/// <summary>The special move the hero is performing.</summary>
public enum PlayerActionState
{
    None = 0,
    PounceMode = 1,
    MiniPounce = 2,
    Stomping = 3,
    Swiping = 4,
    Sliding = 5,
    TailSwipe = 6,
}
