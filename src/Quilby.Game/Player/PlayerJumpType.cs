namespace Quilby.Game.Player;

public enum PlayerJumpType
{
    None = 0,
    DamageKnockback = 8,
}
