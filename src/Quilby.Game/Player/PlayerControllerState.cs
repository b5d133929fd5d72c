namespace Quilby.Game.Player;

/// <summary>How the hero moves; each state may have its own motor.</summary>
public enum PlayerControllerState
{
    MovementLocked = 0,
    Grounded = 1,
    InAir = 2,
    OnSlope = 3,
    OnWalkingWall = 4,
    Gliding = 5,
    Swinging = 6,
    Dead = 7,
}
