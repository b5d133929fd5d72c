namespace Quilby.Game.Player;

public enum PlayerHealthState
{
    Dead = 0,
    Small = 1,
    Normal = 2,

    /// <summary>Full health.</summary>
    PoweredUp = 3,
}
