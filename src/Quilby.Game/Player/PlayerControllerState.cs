namespace Quilby.Game.Player;

/// <summary>The hero's movement state.</summary>
public enum PlayerControllerState
{
    /// <summary>The hero cannot move yet, for example while spawning.</summary>
    MovementLocked = 0,
    Grounded = 1,
    InAir = 2,
    Dead = 7,
}
