namespace Quilby.Game.Player;

/// <summary>The hero's hit points in steps; the member's number is the health value.</summary>
public enum PlayerHealthState
{
    Dead = 0,
    Small = 1,
    Normal = 2,
    PoweredUp = 3,
}
